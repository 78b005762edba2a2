namespace Windfall.Engine;

/// <summary>
/// One node of a built tree. Nodes are shared by every agent that runs the tree; what a node must remember between
/// ticks lives in the agent's <see cref="BehaviourState"/> at the node's index.
/// </summary>
public abstract class BehaviourNode
{
    internal int Index;
    internal BehaviourNode[] Children = [];

    /// <summary>The file and line that the node was written at.</summary>
    public string Place { get; internal set; } = "";

    public IReadOnlyList<BehaviourNode> Nodes => Children;

    internal BehaviourStatus Tick(object agent, BehaviourState state)
    {
        if (state.Status[Index] != BehaviourStatus.Running)
            Enter(agent, state);
        var status = Update(agent, state);
        state.Status[Index] = status == BehaviourStatus.Running ? BehaviourStatus.Running : BehaviourStatus.Invalid;
        return status;
    }

    /// <summary>Stops a running node and everything running below it, so that it starts afresh next time.</summary>
    internal void Abort(BehaviourState state)
    {
        if (state.Status[Index] != BehaviourStatus.Running)
            return;

        state.Status[Index] = BehaviourStatus.Invalid;
        foreach (var child in Children)
            child.Abort(state);
    }

    protected virtual void Enter(object agent, BehaviourState state) { }

    protected abstract BehaviourStatus Update(object agent, BehaviourState state);
}

/// <summary>Runs its children in order until one succeeds.</summary>
public sealed class SelectorNode : BehaviourNode
{
    protected override void Enter(object agent, BehaviourState state) => state.Slot[Index] = 0;

    protected override BehaviourStatus Update(object agent, BehaviourState state)
    {
        for (var i = state.Slot[Index]; i < Children.Length; i++)
        {
            var status = Children[i].Tick(agent, state);
            if (status == BehaviourStatus.Running)
            {
                state.Slot[Index] = i;
                return status;
            }
            if (status == BehaviourStatus.Success)
                return status;
        }
        return BehaviourStatus.Failure;
    }
}

/// <summary>Runs its children in order until one fails.</summary>
public sealed class SequenceNode : BehaviourNode
{
    protected override void Enter(object agent, BehaviourState state) => state.Slot[Index] = 0;

    protected override BehaviourStatus Update(object agent, BehaviourState state)
    {
        for (var i = state.Slot[Index]; i < Children.Length; i++)
        {
            var status = Children[i].Tick(agent, state);
            if (status == BehaviourStatus.Running)
            {
                state.Slot[Index] = i;
                return status;
            }
            if (status == BehaviourStatus.Failure)
                return status;
        }
        return BehaviourStatus.Success;
    }
}

/// <summary>
/// Runs every child in each tick, starting again a child that has finished, and ends by its two policies, judged on
/// the answers of this tick; ending aborts the children that still run.
/// </summary>
public sealed class ParallelNode(bool failOnAll, bool succeedOnAll) : BehaviourNode
{
    protected override BehaviourStatus Update(object agent, BehaviourState state)
    {
        var (successes, failures) = (0, 0);
        foreach (var child in Children)
        {
            var status = child.Tick(agent, state);
            if (status == BehaviourStatus.Success)
                successes++;
            else if (status == BehaviourStatus.Failure)
                failures++;
        }

        var result = BehaviourStatus.Running;
        if (failOnAll ? failures == Children.Length : failures > 0)
            result = BehaviourStatus.Failure;
        else if (succeedOnAll ? successes == Children.Length : successes > 0)
            result = BehaviourStatus.Success;
        if (result != BehaviourStatus.Running)
        {
            foreach (var child in Children)
                child.Abort(state);
        }
        return result;
    }
}

/// <summary>Picks one child at random in proportion to the children's weights, and runs it to its end.</summary>
public sealed class WeightedRandomNode(float[] weights) : BehaviourNode
{
    public IReadOnlyList<float> Weights => weights;

    protected override void Enter(object agent, BehaviourState state)
    {
        var total = 0f;
        foreach (var weight in weights)
            total += weight;
        var draw = Rng.Value * total;
        var pick = weights.Length - 1;
        for (var i = 0; i < weights.Length; i++)
        {
            draw -= weights[i];
            if (draw < 0)
            {
                pick = i;
                break;
            }
        }
        state.Slot[Index] = pick;
    }

    protected override BehaviourStatus Update(object agent, BehaviourState state) =>
        Children.Length == 0 ? BehaviourStatus.Failure : Children[state.Slot[Index]].Tick(agent, state);
}

/// <summary>Turns its child's end into success.</summary>
public sealed class AlwaysSuccessNode : BehaviourNode
{
    protected override BehaviourStatus Update(object agent, BehaviourState state) =>
        Children[0].Tick(agent, state) == BehaviourStatus.Running ? BehaviourStatus.Running : BehaviourStatus.Success;
}

/// <summary>Runs its child again, one run a tick, until it succeeds.</summary>
public sealed class LoopUntilSuccessNode : BehaviourNode
{
    protected override BehaviourStatus Update(object agent, BehaviourState state) =>
        Children[0].Tick(agent, state) == BehaviourStatus.Success ? BehaviourStatus.Success : BehaviourStatus.Running;
}

/// <summary>Runs the tree of another file in its place; the subtree's nodes are this reference's own.</summary>
public sealed class SubtreeNode(string path) : BehaviourNode
{
    public string Path => path;

    protected override BehaviourStatus Update(object agent, BehaviourState state) => Children[0].Tick(agent, state);
}

/// <summary>Succeeds when a test on the agent holds.</summary>
public sealed class ConditionNode(Func<object, double[], bool> test) : BehaviourNode
{
    protected override BehaviourStatus Update(object agent, BehaviourState state) =>
        test(agent, state.Locals) ? BehaviourStatus.Success : BehaviourStatus.Failure;
}

/// <summary>Calls a member of the agent; a member that answers a status gives the node's, others success.</summary>
public sealed class ActionNode(Func<object, double[], int> call) : BehaviourNode
{
    protected override BehaviourStatus Update(object agent, BehaviourState state) =>
        call(agent, state.Locals) switch
        {
            (int)BehaviourStatus.Success => BehaviourStatus.Success,
            (int)BehaviourStatus.Running => BehaviourStatus.Running,
            _ => BehaviourStatus.Failure,
        };
}

/// <summary>Writes a value into a field of the agent or into a local of the tree.</summary>
public sealed class AssignmentNode(Action<object, double[]> assign) : BehaviourNode
{
    protected override BehaviourStatus Update(object agent, BehaviourState state)
    {
        assign(agent, state.Locals);
        return BehaviourStatus.Success;
    }
}

/// <summary>Runs for a number of milliseconds, read when the wait starts.</summary>
public sealed class WaitNode(Func<object, double[], double> milliseconds) : BehaviourNode
{
    protected override void Enter(object agent, BehaviourState state) =>
        state.Until[Index] = state.Now + milliseconds(agent, state.Locals);

    protected override BehaviourStatus Update(object agent, BehaviourState state) =>
        state.Now >= state.Until[Index] ? BehaviourStatus.Success : BehaviourStatus.Running;
}
