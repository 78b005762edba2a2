namespace Windfall.Engine;

/// <summary>Every clock of the game, all read from one time source.</summary>
public static class Clock
{
    public const float DefaultStepLength = 0.02f;

    /// <summary>A longer frame is cut to this, so that a stall is not followed by a flood of physics steps.</summary>
    public const float MaxDelta = 1f / 3;

    // The step length is a float: without this slack, rounding would postpone a step that is exactly due.
    private const double StepSlack = 1e-6;

    private static long _origin = TimeProvider.System.GetTimestamp();
    private static double _time;
    private static double _unscaledTime;
    private static double _stepTime;
    private static float _delta;

    public static TimeProvider Source { get; private set; } = TimeProvider.System;

    /// <summary>Scaled seconds at the start of this frame, or of this physics step while one runs.</summary>
    public static float Time => (float)(InStep ? _stepTime : _time);

    /// <summary>Scaled length of this frame, or the step length while a physics step runs.</summary>
    public static float Delta => InStep ? StepLength : _delta;

    public static float UnscaledTime => (float)_unscaledTime;
    public static float UnscaledDelta { get; private set; }
    public static float StepLength { get; set; } = DefaultStepLength;
    public static bool InStep { get; internal set; }
    public static int FrameCount { get; private set; }

    /// <summary>How far this frame lies between the latest physics step and the next, from 0 to 1.</summary>
    public static float StepFraction => Maths.Clamp01((float)((_time - _stepTime) / StepLength));

    public static float Scale
    {
        get;
        set => field = MathF.Max(0, value);
    } = 1;

    /// <summary>Seconds since start, read at the moment of the call. Safe on any thread.</summary>
    public static float RealTime => (float)PreciseRealTime;

    public static double PreciseRealTime => Source.GetElapsedTime(_origin).TotalSeconds;
    public static DateTime UtcNow => Source.GetUtcNow().UtcDateTime;
    public static DateTime Now => DateTime.SpecifyKind(Source.GetLocalNow().DateTime, DateTimeKind.Local);

    internal static void Reset(TimeProvider source)
    {
        Source = source;
        _origin = source.GetTimestamp();
        _time = _unscaledTime = _stepTime = 0;
        _delta = UnscaledDelta = 0;
        FrameCount = 0;
        InStep = false;
        Scale = 1;
        StepLength = DefaultStepLength;
    }

    internal static void BeginFrame()
    {
        var now = PreciseRealTime;
        var elapsed = now - _unscaledTime;
        var scaled = Math.Min(elapsed, MaxDelta) * Scale;
        _unscaledTime = now;
        _time += scaled;
        _delta = (float)scaled;
        UnscaledDelta = (float)elapsed;
        FrameCount++;
    }

    internal static bool TryTakeStep()
    {
        if (_stepTime + StepLength > _time + StepSlack)
            return false;

        _stepTime += StepLength;
        return true;
    }
}
