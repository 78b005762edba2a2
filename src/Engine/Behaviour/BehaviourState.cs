namespace Windfall.Engine;

/// <summary>What one agent's run of a tree keeps between ticks: per node, and the tree's locals.</summary>
public sealed class BehaviourState
{
    internal BehaviourState(int nodes, double[] locals)
    {
        Status = new BehaviourStatus[nodes];
        Slot = new int[nodes];
        Until = new double[nodes];
        Locals = locals;
    }

    internal BehaviourStatus[] Status { get; }
    internal int[] Slot { get; }
    internal double[] Until { get; }
    internal double[] Locals { get; }

    /// <summary>Milliseconds of the tick that runs.</summary>
    internal double Now { get; set; }

    /// <summary>Back to the state of a run that has not ticked, as a new one would be.</summary>
    internal BehaviourState Renew(double[] initialLocals)
    {
        Array.Clear(Status);
        Array.Clear(Slot);
        Array.Clear(Until);
        initialLocals.CopyTo(Locals, 0);
        Now = 0;
        return this;
    }
}

/// <summary>A tree built for one agent type, shared by all agents of that type that run it.</summary>
public sealed class BehaviourTree
{
    private readonly double[] _initialLocals;

    // The states that agents have let go of, for the next agents: robots that come near each start a run of the tree.
    private readonly Stack<BehaviourState> _spare = new();

    internal BehaviourTree(
        string path,
        BehaviourNode root,
        int nodeCount,
        double[] initialLocals,
        Dictionary<string, int> locals
    )
    {
        (Path, Root, NodeCount, _initialLocals, LocalSlots) = (path, root, nodeCount, initialLocals, locals);
    }

    public string Path { get; }
    public BehaviourNode Root { get; }
    public int NodeCount { get; }

    /// <summary>The slots of the root file's own locals, by name.</summary>
    public IReadOnlyDictionary<string, int> LocalSlots { get; }

    public BehaviourState NewState() =>
        _spare.TryPop(out var spare) ? spare.Renew(_initialLocals) : new(NodeCount, (double[])_initialLocals.Clone());

    /// <summary>Makes states ahead, up to a count waiting, for agents that are yet to start the tree.</summary>
    public void StockStates(int count)
    {
        while (_spare.Count < count)
            _spare.Push(new(NodeCount, (double[])_initialLocals.Clone()));
    }

    /// <summary>Takes back a state that its agent no longer runs, to serve a later <see cref="NewState"/>.</summary>
    internal void TakeBack(BehaviourState state) => _spare.Push(state);

    public BehaviourStatus Tick(object agent, BehaviourState state, double nowMs)
    {
        state.Now = nowMs;
        return Root.Tick(agent, state);
    }
}
