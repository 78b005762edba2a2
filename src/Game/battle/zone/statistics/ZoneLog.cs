namespace Windfall.Game;

// TODO: build the battle statistics.
public static class ZoneLog
{
    public static bool NonNormalExit;

    public static void RecordBackstage() { }
}
