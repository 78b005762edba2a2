namespace Windfall.Engine;

/// <summary>One playing of a state. The clips of a blend keep in step, so one position serves them all.</summary>
internal sealed class Playhead
{
    private const float EmptyLength = 1;

    private bool _isFresh;

    public AnimatorState State { get; private set; } = null!;
    public List<WeightedSlot> Slots { get; } = new(8);
    public double Previous { get; private set; }
    public double Cycles { get; private set; }
    public float Length { get; private set; }

    /// <summary>The clip with the most weight, which alone sends events: a blend of runs must not double its footsteps.</summary>
    public Clip? Leader { get; private set; }

    /// <summary>Its share of the layer.</summary>
    public float Weight { get; set; }

    public StateInfo Info => new(State.Name, State.Tag, (float)Cycles, Length);

    public void Start(AnimatorState state, float offset, double[] values, ClipTable table)
    {
        (State, Previous, Cycles, _isFresh) = (state, offset, offset, true);
        Blend(values, table);
    }

    public void Advance(float seconds, double[] values, ClipTable table)
    {
        Blend(values, table);
        var speed = State.Speed * (State.SpeedParameter is { } parameter ? values[parameter] : 1);
        Previous = Cycles;
        Cycles += seconds * speed / Length;
    }

    /// <summary>A looping state offers its exit once in each loop; any other from that point on.</summary>
    public bool HasReached(float exit) =>
        Cycles >= exit
        && (
            Leader is not { Loops: true } || Math.Floor(Cycles - exit) > Math.Floor(Previous - exit) || Previous == exit
        );

    /// <summary>Adds the events that the latest advance has passed, in their order.</summary>
    public void CollectEvents(List<ClipEvent> due)
    {
        if (Cycles == Previous)
            return;

        var includesStart = _isFresh;
        _isFresh = false;
        if (Leader is not { Events.Length: > 0 } clip)
            return;

        var first = due.Count;
        var (low, high) = (Math.Min(Previous, Cycles), Math.Max(Previous, Cycles));
        var (firstLoop, lastLoop) = clip.Loops ? (Math.Floor(low), Math.Floor(high)) : (0, 0);
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            foreach (var call in clip.Events)
            {
                var at = loop + call.Progress;
                if (at >= low && at <= high && (at != Previous || includesStart))
                    due.Add(call);
            }
        }
        if (Cycles < Previous)
            due.Reverse(first, due.Count - first);
    }

    private void Blend(double[] values, ClipTable table)
    {
        Slots.Clear();
        State.Motion?.Collect(values, 1, Slots);
        (Length, Leader) = (Slots.Count == 0 ? EmptyLength : 0, null);
        var heaviest = 0f;
        foreach (var (slot, weight) in Slots)
        {
            var clip = table.Clips[slot];
            Length += weight * (clip?.Length ?? EmptyLength);
            if (weight > heaviest)
                (heaviest, Leader) = (weight, clip);
        }
    }
}
