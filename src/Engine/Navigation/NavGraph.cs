/*
 * Answers which point of the graph lies nearest to a given one, and stores the graph as raw bytes.
 * The constructor sorts the nodes into square buckets on the XZ plane, and the public and internal
 * searches share one private FindNearest that differs only in the range of regions it accepts.
 * ToNode and ReadPacked are a pair: both depend on the memory layout of NavNode and NavPortal, so
 * a change to either struct makes data packed earlier unreadable or wrong.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>Where a figure can stand and walk, on any number of floors. <see cref="NavBaker"/> makes it.</summary>
public sealed class NavGraph : Asset
{
    private const float BucketSize = 8;

    private readonly NavNode[] _nodes;
    private readonly NavPortal[] _portals;
    private readonly Dictionary<(int, int), List<int>> _buckets = [];

    internal NavGraph(NavNode[] nodes, NavPortal[] portals)
    {
        (_nodes, _portals) = (nodes, portals);
        for (var i = 0; i < nodes.Length; i++)
        {
            // A node goes into every bucket that its rectangle touches, so one from 7 to 9 along X
            // lies in columns 0 and 1.
            var ((left, near), (right, far)) = (BucketOf(nodes[i].Min), BucketOf(nodes[i].Max));
            for (var z = near; z <= far; z++)
            {
                for (var x = left; x <= right; x++)
                    (CollectionsMarshal.GetValueRefOrAddDefault(_buckets, (x, z), out _) ??= []).Add(i);
            }
        }
    }

    public int NodeCount => _nodes.Length;

    internal ReadOnlySpan<NavNode> Nodes => _nodes;

    /// <summary>The nearest point of any node, walkable or not.</summary>
    public NavPoint FindNearest(Vector3 point, float within = 50) =>
        FindNearest(point, within, NavNode.Unwalkable, int.MaxValue);

    public NavPoint FindNearestWalkable(Vector3 point, float within = 50) =>
        FindNearest(point, within, 0, int.MaxValue);

    /// <summary>The packed form, for generators.</summary>
    public DataNode ToNode(DataNode place)
    {
        var node = place.Derive(nameof(NavGraph));
        (node["resource"], node["nodes"]) = (place["resource"], _nodes.Length.ToString());
        // The nodes come first and the portals fill the rest, so the stored count of nodes is what
        // tells the reader where to split.
        node.Data = [.. MemoryMarshal.AsBytes(_nodes.AsSpan()), .. MemoryMarshal.AsBytes(_portals.AsSpan())];
        return node;
    }

    internal ReadOnlySpan<NavPortal> PortalsOf(int node) =>
        _portals.AsSpan(_nodes[node].FirstPortal, _nodes[node].PortalCount);

    /// <summary>
    /// Takes the region of the starting node as both limits, so just nodes joined to it are
    /// considered. The point must come from this graph, as its Node is used as an index.
    /// </summary>
    internal NavPoint FindNearestReachable(NavPoint from, Vector3 point, float within) =>
        FindNearest(point, within, _nodes[from.Node].Region, _nodes[from.Node].Region);

    [AssetReader(nameof(NavGraph))]
    private static NavGraph ReadPacked(DataNode node)
    {
        // Multiplied as long, so that a large count cannot wrap round to a small size and pass the
        // test below.
        var nodeBytes = (long)node.Get<int>("nodes") * Unsafe.SizeOf<NavNode>();
        if (nodeBytes < 0 || nodeBytes > node.Data.Length)
            throw node.Error("the graph's data is cut short");

        var nodes = MemoryMarshal.Cast<byte, NavNode>(node.Data.AsSpan(0, (int)nodeBytes)).ToArray();
        var portals = MemoryMarshal.Cast<byte, NavPortal>(node.Data.AsSpan((int)nodeBytes)).ToArray();
        // The casts to uint turn negative indices into huge ones, so one comparison rejects both,
        // and the sum is made as long so that it cannot wrap.
        var fits =
            nodes.All(each => (uint)each.FirstPortal + (long)(uint)each.PortalCount <= portals.Length)
            && portals.All(portal => (uint)portal.To < nodes.Length);
        return fits ? new(nodes, portals) : throw node.Error("the graph's portals do not fit its nodes");
    }

    private static (int X, int Z) BucketOf(Vector2 point) =>
        (Maths.FloorToInt(point.X / BucketSize), Maths.FloorToInt(point.Y / BucketSize));

    /// <summary>Searches rings of buckets outward, until they lie farther off than the best point so far.</summary>
    private NavPoint FindNearest(Vector3 point, float within, int leastRegion, int lastRegion)
    {
        const float Farthest = 2000;

        // What is returned if nothing is near enough: the point itself, marked as not walkable.
        var best = new NavPoint(point, false);
        var bestDistance = MathF.Min(within, Farthest);
        var (column, row) = BucketOf(point.XZ);
        // The point may lie at the edge of its own bucket, so ring r is at least (r - 1) * 8 m
        // away. A hit at 3 m ends the search after ring 1; with no hit within 50 m it ends after
        // ring 7.
        for (var ring = 0; (ring - 1) * BucketSize <= bestDistance; ring++)
        {
            for (var z = -ring; z <= ring; z++)
            {
                // The first and last rows are walked whole, the others just at their two ends.
                // Ring 0 takes the step of 1, as a step of 0 would never end.
                for (var x = -ring; x <= ring; x += Math.Abs(z) == ring ? 1 : 2 * ring)
                    Search(_buckets.GetValueOrDefault((column + x, row + z)));
            }
        }
        return best;

        void Search(List<int>? bucket)
        {
            // A missing bucket is null and gives an empty span.
            foreach (var index in CollectionsMarshal.AsSpan(bucket))
            {
                ref readonly var node = ref _nodes[index];
                if (node.Region < leastRegion || node.Region > lastRegion)
                    continue;

                var nearest = node.NearestPoint(point.XZ);
                var distance = Vector3.Distance(nearest, point);
                if (distance < bestDistance)
                    (best, bestDistance) = (new(nearest, node.IsWalkable) { Node = index }, distance);
            }
        }
    }
}
