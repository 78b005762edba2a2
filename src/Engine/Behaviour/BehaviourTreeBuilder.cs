/*
 * Turns the parsed elements of a tree file into the nodes of one BehaviourTree. Build makes a
 * builder for a single run; BuildFile checks a file and gathers its locals, BuildNode makes a node
 * and recurses into its children, and Subtree leads back to BuildFile for the file it names. The
 * node counter, the start values of locals and the stack of open paths are shared by all files of
 * the run, while names of locals belong to one file. A ContentException ends the run, and
 * BehaviourWorkspace.Load turns it into LastError and null.
 */
namespace Windfall.Engine;

/// <summary>
/// Builds a tree from its XML: each subtree reference gets nodes of its own, and every member that a node names is
/// bound once, here, into a delegate. Anything unknown fails the build with the file and line where it was written.
/// </summary>
internal sealed class BehaviourTreeBuilder
{
    private const string RootElement = "Tree";
    private const string LocalElement = "Local";
    private const int MaxDepth = 32;

    private readonly Func<string, DataNode> _read;
    private readonly Type _agentType;
    /// <summary>
    /// Start values of the locals, where a local's slot is its position. With two locals in the
    /// root file, the first local of a subtree gets slot 2, and a second reference to that subtree
    /// gets new slots again.
    /// </summary>
    private readonly List<double> _locals = [];
    private readonly Stack<string> _open = new();
    private int _nodes;

    private BehaviourTreeBuilder(Type agentType, Func<string, DataNode> read) =>
        (_agentType, _read) = (agentType, read);

    public static BehaviourTree Build(string path, Type agentType, Func<string, DataNode> read)
    {
        var builder = new BehaviourTreeBuilder(agentType, read);
        var (root, scope) = builder.BuildFile(path);
        // The count and the values are complete only once BuildFile has returned, since subtrees
        // add to both.
        return new BehaviourTree(path, root, builder._nodes, [.. builder._locals], scope);
    }

    private (BehaviourNode Root, Dictionary<string, int> Scope) BuildFile(string path)
    {
        // An open path that comes up again is a cycle. The count also bounds chains without one:
        // 33 files may be open inside each other, and the 34th fails.
        if (_open.Contains(path) || _open.Count > MaxDepth)
            throw new ContentException(path, 0, "the tree refers to itself");

        var source = _read(path);
        if (source.Name != RootElement)
            throw source.Error($"a tree file holds one <{RootElement}>, not <{source.Name}>");
        source.AllowOnly("agent");
        var declared = source.Get<string>("agent");
        var agentType =
            BehaviourWorkspace.FindAgentType(declared)
            ?? throw source.Error($"'{declared}' is no agent type that trees may use");
        // A file may declare a base type of the real agent type, so one subtree can serve several
        // agent types. Its members are then bound against the declared type, not the real one.
        if (!agentType.IsAssignableFrom(_agentType))
            throw source.Error($"the tree is for {declared}, not for {_agentType.Name}");

        var scope = new Dictionary<string, int>();
        BehaviourNode? root = null;
        foreach (var child in source.Children)
        {
            if (child.Name == LocalElement)
            {
                child.AllowOnly("name", "value");
                // A repeated name takes a new slot and hides the earlier one. A local written
                // after the root node enters the scope only when that node has been built.
                scope[child.Get<string>("name")] = _locals.Count;
                _locals.Add(child.Get("value", 0.0));
                continue;
            }
            if (root is not null)
                throw child.Error("a tree has one root node");
            _open.Push(path);
            root = BuildNode(child, new BehaviourBinder(agentType, scope, child));
            // Skipped when BuildNode throws, which leaves the path in _open. The filter in Subtree
            // relies on that.
            _open.Pop();
        }
        return (root ?? throw source.Error("the tree has no node"), scope);
    }

    private BehaviourNode BuildNode(DataNode element, BehaviourBinder binder)
    {
        binder = binder.At(element);
        BehaviourNode node = element.Name switch
        {
            "Selector" => Plain(element, new SelectorNode()),
            "Sequence" => Plain(element, new SequenceNode()),
            "Parallel" => Parallel(element),
            "WeightedRandom" => WeightedRandom(element),
            "AlwaysSuccess" => Plain(element, new AlwaysSuccessNode()),
            "LoopUntilSuccess" => Plain(element, new LoopUntilSuccessNode()),
            "Subtree" => Subtree(element),
            "Condition" => Leaf(element, "test", text => new ConditionNode(binder.Test(text))),
            "Action" => Leaf(element, "call", text => new ActionNode(binder.Call(text))),
            "Wait" => Leaf(element, "ms", text => new WaitNode(binder.Milliseconds(text))),
            "Assign" => Assign(element, binder),
            _ => throw element.Error($"<{element.Name}> is no kind of node"),
        };
        // Indexes run from 0 without gaps, as BehaviourState sizes its arrays by the final count.
        // The nodes inside a subtree are numbered before the SubtreeNode itself, because the
        // switch has already built them.
        node.Index = _nodes++;
        node.Place = $"{element.File}:{element.Line}";
        // Subtree has already set Children to the root of the other file, which the assignment
        // below would overwrite.
        if (node is SubtreeNode)
            return node;

        node.Children = [.. element.Children.Select(child => BuildNode(child, binder))];
        var wanted = node is AlwaysSuccessNode or LoopUntilSuccessNode ? 1 : -1;
        if (wanted > 0 && node.Children.Length != wanted)
            throw element.Error($"<{element.Name}> decorates exactly one node");
        // What remains here are the leaves. The four composites pass with any number of children.
        if (node is not (SelectorNode or SequenceNode or ParallelNode or WeightedRandomNode) && wanted < 0)
        {
            if (node.Children.Length > 0)
                throw element.Error($"<{element.Name}> has no child nodes");
        }
        return node;
    }

    private static BehaviourNode Plain(DataNode element, BehaviourNode node)
    {
        element.AllowOnly("weight");
        return node;
    }

    private static BehaviourNode Parallel(DataNode element)
    {
        element.AllowOnly("weight", "fail", "succeed");
        // True stands for "all", so without attributes the node gets false for failing and true
        // for succeeding.
        return new ParallelNode(Policy(element, "fail", "one"), Policy(element, "succeed", "all"));
    }

    private static bool Policy(DataNode element, string attribute, string fallback) =>
        (element[attribute] ?? fallback) switch
        {
            "all" => true,
            "one" => false,
            var other => throw element.Error($"'{attribute}' is 'one' or 'all', not '{other}'"),
        };

    private static BehaviourNode WeightedRandom(DataNode element)
    {
        element.AllowOnly("weight");
        // Weights keep the order of the children, and a child without one counts as 1: a first
        // child with 3 and a second with none give [3, 1]. The parent reads them, which is why
        // each kind of node allows "weight".
        var weights = element.Children.Select(child => child.Get("weight", 1f)).ToArray();
        if (weights.Length == 0 || weights.Any(weight => weight < 0 || !float.IsFinite(weight)))
            throw element.Error("a weighted choice needs children with weights of 0 or more");
        return new WeightedRandomNode(weights);
    }

    private BehaviourNode Subtree(DataNode element)
    {
        element.AllowOnly("weight", "path");
        var path = element.Get<string>("path");
        var node = new SubtreeNode(path);
        // A failure before or after the nodes of the file are built, such as a wrong agent type,
        // finds the path closed and is reported at this reference. A failure inside its nodes, or
        // a cycle, finds it open and passes unchanged with its own place.
        try
        {
            node.Children = [BuildFile(path).Root];
        }
        catch (ContentException failure) when (!_open.Contains(path))
        {
            throw element.Error($"the subtree '{path}' cannot be used: {failure.Message}");
        }
        return node;
    }

    private static BehaviourNode Leaf(DataNode element, string attribute, Func<string, BehaviourNode> make)
    {
        element.AllowOnly("weight", attribute);
        return make(element.Get<string>(attribute));
    }

    private static BehaviourNode Assign(DataNode element, BehaviourBinder binder)
    {
        element.AllowOnly("weight", "to", "value");
        return new AssignmentNode(binder.Assign(element.Get<string>("to"), element.Get<string>("value")));
    }
}
