namespace Windfall.Game;

// TODO: build the server-time timers.
public static class TimerRefreshLib
{
    public static void Update() { }

    public static void ClearAll() { }
}
