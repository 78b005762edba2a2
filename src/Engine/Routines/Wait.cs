namespace Windfall.Engine;

internal enum RoutinePhase
{
    Step,
    Frame,
    EndOfFrame,
}

/// <summary>
/// What a routine yields to pause. It may also yield null for the next frame, another routine's steps to run them
/// in place, or a <see cref="Routine"/>, an <see cref="Operation"/> or a task to wait for its end. A wait keeps no
/// state, so one can be yielded again and again.
/// </summary>
public sealed class Wait
{
    public static readonly Wait EndOfFrame = new() { Phase = RoutinePhase.EndOfFrame };

    /// <summary>Until just after the next physics step.</summary>
    public static readonly Wait Step = new() { Phase = RoutinePhase.Step };

    private Wait() { }

    internal RoutinePhase Phase { get; private init; } = RoutinePhase.Frame;
    internal float Duration { get; private init; }
    internal bool IgnoresScale { get; private init; }
    internal Func<bool>? Condition { get; private init; }

    public static Wait Seconds(float seconds) => new() { Duration = seconds };

    public static Wait RealSeconds(float seconds) => new() { Duration = seconds, IgnoresScale = true };

    /// <summary>Does not pause when the condition holds already.</summary>
    public static Wait Until(Func<bool> condition) => new() { Condition = condition };
}
