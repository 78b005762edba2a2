namespace Windfall.Game;

/// <summary>The only writer of the time scale, which is the pause factor times the developers' factor.</summary>
public static class TimeScaleManager
{
    private static float timeScaleForPause = 1;
    private static float timeScaleForG = 1;

    public static float GetTimeScale() => Clock.Scale;

    public static void SetTimeScaleForPause(float factor)
    {
        timeScaleForPause = factor;
        CalcTimeScale();
    }

    public static void SetTimeScaleForDebugG(float factor)
    {
        timeScaleForG = factor;
        CalcTimeScale();
    }

    public static void CalcTimeScale()
    {
        Clock.Scale = timeScaleForPause * timeScaleForG;
        GameEventCenter.Send(GameEvent.TimeScaleChanged, Clock.Scale);
    }

    /// <summary>Back to normal speed, without an event.</summary>
    public static void ResetTimeScale() => Clock.Scale = timeScaleForPause = timeScaleForG = 1;

    public static float GetTimeScaleForDebugG() => timeScaleForG;
}
