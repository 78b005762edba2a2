namespace Windfall.Game;

// TODO: build the golden pig's record.
public sealed class GoldenPigData
{
    public int GoldenPigMoney { get; set; }

    public int GoldenPigOpenCount { get; set; }
}
