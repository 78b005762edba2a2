namespace Windfall.Game;

// TODO: build the slot of a daily buff.
public sealed class DailyBuffData
{
    public int buffId;

    public int level;
}
