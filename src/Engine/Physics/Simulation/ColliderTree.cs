using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Windfall.Engine;

/// <summary>Finds the colliders near a box or along a cast.</summary>
internal sealed class ColliderTree
{
    // A moving collider gets this much room, so that it need not be filed anew at every step.
    private const float MovingMargin = 0.4f;

    // Pairs are found by asking, so the tree need not keep any.
    private readonly DynamicTree _tree = new(static (_, _) => false);

    /// <summary>How many colliders are filed.</summary>
    public int Count => _tree.Proxies.Count;

    /// <summary>Files a collider for good; it is not told of this tree.</summary>
    public Leaf Add(Collider collider)
    {
        var leaf = new Leaf(collider) { Room = collider.WorldBounds };
        _tree.AddProxy(leaf, false);
        return leaf;
    }

    /// <summary>Files a live collider, or keeps it filed after a move.</summary>
    public void Place(Collider collider)
    {
        var bounds = collider.WorldBounds;
        if (!float.IsFinite(bounds.Center.LengthSquared() + bounds.Size.LengthSquared()))
        {
            Log.Error($"{collider} has a place or size that is not a number");
            Remove(collider);
            return;
        }

        if (collider.Leaf is not { } leaf)
        {
            collider.Leaf = Add(collider);
        }
        else if (!leaf.Room.Contains(bounds.Min) || !leaf.Room.Contains(bounds.Max))
        {
            if (leaf.Room == bounds)
                return;

            leaf.Room = bounds with { Size = bounds.Size + new Vector3(2 * MovingMargin) };
            _tree.Update(leaf);
        }
    }

    /// <summary>
    /// Grows the tree's tables to hold this many colliders at once, so that filing them later does not: the tree
    /// doubles its tables as it fills, a megabyte at once in the middle of play on a large map, and has no way to be
    /// sized. Stand-ins are filed and taken out again; the tree keeps the room that they took.
    /// </summary>
    public void Reserve(int colliders)
    {
        var more = colliders - _tree.Proxies.Count;
        if (more <= 0)
            return;

        var standIns = new StandIn[more];
        for (var i = 0; i < more; i++)
            _tree.AddProxy(standIns[i] = new StandIn(i), false);
        foreach (var standIn in standIns)
            _tree.RemoveProxy(standIn);
    }

    public void Remove(Collider collider)
    {
        if (collider.Leaf is not null)
            _tree.RemoveProxy(collider.Leaf);
        collider.Leaf = null;
    }

    /// <summary>Fills the list with the colliders whose bounds reach into a box.</summary>
    public void Collect(Bounds area, List<Collider> found)
    {
        found.Clear();
        if (_tree.Root != DynamicTree.NullNode)
            Collect(_tree.Nodes, _tree.Root, new TreeBox(area.Min, area.Max), area, found);
    }

    /// <summary>Fills the list with the colliders that a cast may hit.</summary>
    public void Collect(in Cast cast, List<Collider> found)
    {
        found.Clear();
        if (_tree.Root != DynamicTree.NullNode)
            Collect(_tree.Nodes, _tree.Root, cast, found);
    }

    private static void Collect(
        ReadOnlySpan<DynamicTree.Node> nodes,
        int index,
        in TreeBox box,
        in Bounds area,
        List<Collider> found
    )
    {
        ref readonly var node = ref nodes[index];
        if (TreeBox.Disjoint(node.ExpandedBox, box))
            return;

        if (node.Proxy is not Leaf leaf)
        {
            Collect(nodes, node.Left, box, area, found);
            Collect(nodes, node.Right, box, area, found);
        }
        else if (leaf.Collider.WorldBounds.Overlaps(area))
        {
            found.Add(leaf.Collider);
        }
    }

    private static void Collect(ReadOnlySpan<DynamicTree.Node> nodes, int index, in Cast cast, List<Collider> found)
    {
        ref readonly var node = ref nodes[index];
        if (!cast.Crosses(node.ExpandedBox.Min, node.ExpandedBox.Max, out _, out _))
            return;

        if (node.Proxy is Leaf leaf)
        {
            found.Add(leaf.Collider);
            return;
        }

        Collect(nodes, node.Left, cast, found);
        Collect(nodes, node.Right, cast, found);
    }

    /// <summary>
    /// Holds a place in the tree while it is sized. Each has a box of its own, in rows far below the world: boxes that
    /// all lay on one another made filing them take a third of a second, and these take milliseconds.
    /// </summary>
    private sealed class StandIn(int place) : IDynamicTreeProxy
    {
        private const int Row = 64;
        private const float Spacing = 2;
        private const float Far = -100_000;

        public int NodePtr { get; set; } = DynamicTree.NullNode;
        public int SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox
        {
            get
            {
                var min = new JVector(Spacing * (place % Row), Far, Spacing * (place / Row));
                return new(min, min + new JVector(1, 1, 1));
            }
        }
    }

    internal sealed class Leaf(Collider collider) : IDynamicTreeProxy
    {
        public Collider Collider { get; } = collider;
        public Bounds Room { get; set; }
        public int NodePtr { get; set; } = DynamicTree.NullNode;
        public int SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox => new(Room.Min, Room.Max);
    }
}
