namespace Windfall.Game;

// TODO: build the slot of a daily buff.
public sealed class DailyBuff
{
    public int buffId;

    public int level;
}
