namespace Windfall.Game;

// TODO: build the waiting area's player counter.
public sealed class ZoneBornLand : ZoneMoudleBase
{
    public static void InitWaitingStart(int leftSeconds) { }
}
