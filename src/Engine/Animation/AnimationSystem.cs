namespace Windfall.Engine;

/// <summary>Advances and poses the live animators.</summary>
internal static class AnimationSystem
{
    // Events may enable and disable animators, so removal leaves a hole that is closed after the pass.
    private static readonly List<Animator?> Live = [];

    public static void Add(Animator animator) => Live.Add(animator);

    public static void Remove(Animator animator)
    {
        if (Live.IndexOf(animator) is >= 0 and var index)
            Live[index] = null;
    }

    public static void Step()
    {
        for (int i = 0, count = Live.Count; i < count; i++)
        {
            if (Live[i] is { RunsOn: AnimatorClock.Step } animator)
                animator.Advance(Clock.StepLength);
        }
    }

    public static void Update()
    {
        for (int i = 0, count = Live.Count; i < count; i++)
        {
            if (Live[i] is { RunsOn: not AnimatorClock.Step } animator)
                animator.Advance(animator.RunsOn == AnimatorClock.Unscaled ? Clock.UnscaledDelta : Clock.Delta);
        }

        // This also reaches those that an event or another's pose has just enabled, so none is drawn unposed.
        for (var i = 0; i < Live.Count; i++)
        {
            if (Live[i] is { } animator)
                Hooks.Guard(animator, static component => ((Animator)component).PoseIfWanted());
        }
        Live.RemoveAll(static animator => animator is null);
    }

    public static void Reset() => Live.Clear();
}
