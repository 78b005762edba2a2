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
}

/// <summary>A tree built for one agent type, shared by all agents of that type that run it.</summary>
public sealed class BehaviourTree
{
    private readonly double[] _initialLocals;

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

    public BehaviourState NewState() => new(NodeCount, (double[])_initialLocals.Clone());

    public BehaviourStatus Tick(object agent, BehaviourState state, double nowMs)
    {
        state.Now = nowMs;
        return Root.Tick(agent, state);
    }
}
