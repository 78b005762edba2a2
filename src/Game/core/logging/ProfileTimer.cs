namespace Windfall.Game;

/// <summary>A developers' stopwatch that logs total and split times in milliseconds.</summary>
public static class ProfileTimer
{
    // A stamp on the game's clock source stands for a stopwatch, so the split times follow the clock the game runs on.
    private static long _startStamp;
    private static long lasterSwTime;
    private static bool isStrat;

    public static void Init()
    {
        _startStamp = Clock.Source.GetTimestamp();
        lasterSwTime = 0;
        isStrat = true;
    }

    public static void Stop() => isStrat = false;

    public static void PrintTime(string label)
    {
        if (!isStrat)
            return;

        var elapsed = (long)Clock.Source.GetElapsedTime(_startStamp).TotalMilliseconds;
        Dbg.ColorLog($"{label} {elapsed} , {elapsed - lasterSwTime}", "blue");
        lasterSwTime = elapsed;
    }
}
