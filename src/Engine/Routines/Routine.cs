/*
 * Steps enumerators forward in slices, each slice lasting until a yield has to wait.
 * Routines.Start runs the first slice at once; Routines.Run then offers a phase to the listed
 * routines, and Resume passes it on to RunSlice only if it suits what the routine awaits. Stopping
 * merely sets a flag, and Run drops ended routines after its loop.
 */
using System.Collections;

namespace Windfall.Engine;

/// <summary>A running sequence of steps that pauses wherever it yields; see <see cref="Wait"/>.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);
    /// <summary>
    /// A count rather than the active flag, so that an object switched off and on again between two
    /// looks still ends the routine.
    /// </summary>
    private readonly int _ownerDeactivations;
    private bool _ended;
    private object? _awaited;
    private float _due;
    private int _earliestFrame;

    internal Routine(Component? owner, IEnumerator steps)
    {
        Owner = owner;
        _ownerDeactivations = owner?.SceneObject.Deactivations ?? 0;
        _stack.Push(steps);
    }

    public bool IsDone =>
        _ended || (Owner is not null && (Owner.IsDestroyed || Owner.SceneObject.Deactivations != _ownerDeactivations));

    internal Component? Owner { get; }

    /// <summary>Ends the routine and those nested in it where they stand.</summary>
    public void Stop() => _ended = true;

    internal void Resume(RoutinePhase phase)
    {
        if (phase != ((_awaited as Wait)?.Phase ?? RoutinePhase.Frame))
            return;
        // A null yielded in frame 10 sets 11, so a Frame phase still to come in frame 10 does not
        // resume it.
        if (phase == RoutinePhase.Frame && Clock.FrameCount < _earliestFrame)
            return;

        RunSlice();
    }

    internal void RunSlice()
    {
        try
        {
            while (!IsDone && IsWaitOver())
            {
                if (!_stack.Peek().MoveNext())
                {
                    _stack.Pop();
                    // Otherwise the outer steps would test the nested steps' last wait again, and
                    // a condition that has since turned false would hold them up.
                    _awaited = null;
                    _ended |= _stack.Count == 0;
                }
                else if (Pauses(_stack.Peek().Current))
                    return;
            }
        }
        catch (Exception failure)
        {
            // Ends the outer steps too; catching here lets Run go on to the other routines.
            _ended = true;
            Log.Exception(failure);
        }
    }

    private bool Pauses(object? yielded)
    {
        _awaited = yielded;
        _earliestFrame = Clock.FrameCount + 1;
        switch (yielded)
        {
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            // Even a wait of zero seconds lasts until the next frame, because of the earliest
            // frame set above.
            case Wait { Condition: null } wait:
                _due = Now(wait) + wait.Duration;
                return true;
            case Wait or Routine or Operation or Task:
                // The loop tests these at once and goes on if they are over; if not, they may be
                // tested again within this frame.
                _earliestFrame = 0;
                return false;
            default:
                return true;
        }
    }

    private bool IsWaitOver() =>
        _awaited switch
        {
            Wait { Condition: { } condition } => condition(),
            Wait wait => wait.Phase != RoutinePhase.Frame || Now(wait) >= _due,
            Routine routine => routine.IsDone,
            Operation operation => operation.IsDone,
            Task task => task.IsCompleted,
            _ => true,
        };

    private static float Now(Wait wait) => wait.IgnoresScale ? Clock.UnscaledTime : Clock.Time;
}

/// <summary>All running routines, in the order they were started.</summary>
internal static class Routines
{
    private static readonly List<Routine> Running = [];

    /// <summary>A routine without an owner belongs to the engine and outlives every scene.</summary>
    public static Routine Start(Component? owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (owner is not null && !owner.SceneObject.IsActive)
        {
            Log.Error($"A routine cannot start on {owner}, which is inactive");
            routine.Stop();
            return routine;
        }

        Running.Add(routine);
        routine.RunSlice();
        return routine;
    }

    public static void StopAll(Component owner)
    {
        foreach (var routine in Running)
        {
            if (routine.Owner == owner)
                routine.Stop();
        }
    }

    public static void Run(RoutinePhase phase)
    {
        // Steps may start routines, which append to the list; the fixed count leaves those, whose
        // first slice has already run, for the next call.
        for (int i = 0, count = Running.Count; i < count; i++)
            Running[i].Resume(phase);
        Running.RemoveAll(static routine => routine.IsDone);
    }

    public static void Reset() => Running.Clear();
}
