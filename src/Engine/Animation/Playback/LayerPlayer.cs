/*
 * Cross-fades the states of a layer on a small set of reused playheads, whose weights add up to 1.
 * Reset must come first, since it enters the starting state and the other steps read the newest
 * playhead. Advance then takes at most one transition, moves the fade on, and last moves the
 * playheads and gathers their events. Entries and exits are only queued along the way, until
 * RunBehaviours passes them on.
 */
namespace Windfall.Engine;

/// <summary>Runs the states of one layer for one animator.</summary>
internal sealed class LayerPlayer(AnimatorLayer layer, Animator animator)
{
    // A fade may interrupt a fade. Beyond this many states the oldest hands its weight to the next.
    private const int MaxHeads = 4;

    /// <summary>
    /// The first _count are live, oldest first, and the rest wait for reuse. Reordering has to swap
    /// or rotate them, or one playhead would stand in two places.
    /// </summary>
    private readonly Playhead[] _heads = [new(), new(), new(), new()];
    private readonly List<(StateInfo Info, AnimatorState State, bool Entered)> _changes = new(MaxHeads);
    private int _count;
    private float _fadeLength;

    public AnimatorLayer Layer => layer;
    public float Weight { get; set; }

    /// <summary>The oldest first.</summary>
    public ReadOnlySpan<Playhead> Heads => _heads.AsSpan(0, _count);

    public bool IsFading => _count > 1;
    public Playhead Newest => _heads[_count - 1];

    /// <summary>During a fade, the state that is being left.</summary>
    public Playhead Current => _heads[Math.Max(0, _count - 2)];

    public void Reset()
    {
        (_count, Weight) = (0, layer.Weight);
        _changes.Clear();
        Enter(layer.States[0], 0, 0);
    }

    public void Enter(AnimatorState state, float fade, float offset)
    {
        // The newest state is about to become the current one, so the state that was fading out
        // has its exit noted here and not again when the fade ends.
        if (IsFading)
            Note(Current, entered: false);
        if (fade <= 0 && _count > 0)
        {
            Note(Newest, entered: false);
            _count = 0;
        }
        if (_count == MaxHeads)
            DropOldest();

        var head = _heads[_count++];
        head.Start(state, offset, animator.DampedValues, animator.Table);
        head.Weight = IsFading ? 0 : 1;
        _fadeLength = fade;
        Note(head, entered: true);
    }

    public void Advance(float seconds, List<ClipEvent> due)
    {
        if (!TryTransitions(layer.FromAnyState, fromAnyState: true))
            TryTransitions(Newest.State.Transitions, fromAnyState: false);
        if (IsFading)
            Fade(seconds);

        var first = due.Count;
        foreach (var head in Heads)
        {
            head.Advance(seconds, animator.DampedValues, animator.Table);
            head.CollectEvents(due);
        }
        // A layer without weight still plays on, but the events it has just added are dropped.
        if (Weight <= 0)
            due.RemoveRange(first, due.Count - first);
    }

    /// <summary>Tells the behaviours of the states that were entered and left. They may play other states.</summary>
    public void RunBehaviours()
    {
        // The count taken beforehand bounds the loop, so states that keep playing each other
        // cannot hold it forever. A Reset by a behaviour empties the list, hence the second test.
        for (var left = _changes.Count; left > 0 && _changes.Count > 0; left--)
        {
            var (info, state, entered) = _changes[0];
            _changes.RemoveAt(0);
            foreach (var behaviour in state.Behaviours)
            {
                try
                {
                    if (entered)
                        behaviour.WhenEntered(animator, info);
                    else
                        behaviour.WhenExited(animator, info);
                }
                catch (Exception failure)
                {
                    Log.Exception(failure);
                }
            }
        }
    }

    private bool TryTransitions(Transition[] transitions, bool fromAnyState)
    {
        foreach (var transition in transitions)
        {
            if ((fromAnyState && transition.Target == Newest.State && !transition.Restarts) || !IsOpen(transition))
                continue;

            // Triggers are used up only by a transition that is taken; one that fails a later
            // condition leaves them set.
            foreach (var condition in transition.Conditions)
                animator.ConsumeIfTrigger(condition.Parameter);
            Enter(transition.Target, transition.Fade, transition.Offset);
            return true;
        }
        return false;
    }

    private bool IsOpen(Transition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            if (!condition.Holds(animator.Values))
                return false;
        }
        return transition.ExitAt is not { } exit || Newest.HasReached(exit);
    }

    private void Fade(float seconds)
    {
        var before = Newest.Weight;
        var after = before + MathF.Abs(seconds) / _fadeLength;
        if (after >= 1)
        {
            Note(Current, entered: false);
            (_heads[0], _heads[_count - 1]) = (Newest, _heads[0]);
            (_count, _heads[0].Weight) = (1, 1);
            return;
        }

        // Older weights shrink in proportion. With 0.6 and 0.4, a step to 0.5 multiplies the 0.6
        // by 0.5 / 0.6, giving 0.5 and 0.5.
        foreach (var head in Heads)
            head.Weight *= (1 - after) / (1 - before);
        Newest.Weight = after;
    }

    private void DropOldest()
    {
        // Its exit was noted when a later state displaced it, so only its weight has to move on.
        var oldest = _heads[0];
        _heads[1].Weight += oldest.Weight;
        Array.Copy(_heads, 1, _heads, 0, --_count);
        _heads[_count] = oldest;
    }

    private void Note(Playhead head, bool entered)
    {
        // The info is taken now, because the playhead may hold another state by the time
        // behaviours run.
        if (head.State.Behaviours.Length > 0)
            _changes.Add((head.Info, head.State, entered));
    }
}
