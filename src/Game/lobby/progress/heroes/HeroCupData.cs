namespace Windfall.Game;

// TODO: build the trophy record.
public sealed class HeroCupData
{
    public int TotalCup;
}
