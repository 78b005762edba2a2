/*
 * Finds the triangles of a mesh whose boxes meet a given box, passing over whole branches that do
 * not. Of hands out one geometry per mesh and builds a new one once the mesh's version has
 * changed. The constructor drops triangles without area, Split then sorts the rest in place and
 * writes the nodes, and Collect walks those nodes in one forward loop, with neither recursion nor
 * a stack.
 */
using System.Runtime.CompilerServices;

namespace Windfall.Engine;

/// <summary>A mesh's triangles in a tree of boxes, shared by all the colliders that use the mesh.</summary>
internal sealed class MeshGeometry
{
    private const int LeafSize = 4;

    /// <summary>
    /// The table holds its keys weakly, so an entry here does not keep its mesh alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Mesh, MeshGeometry> Built = [];

    private readonly int _version;
    private readonly Bounds _bounds;
    private readonly Triangle[] _triangles;

    // The boxes of the triangles, beside them, so that a query need not work them out again.
    private readonly Vector3[] _lows;
    private readonly Vector3[] _highs;
    private readonly Node[] _nodes;

    private MeshGeometry(Mesh mesh)
    {
        (_version, _bounds) = (mesh.Version, mesh.Bounds);
        // The number of indices must be a multiple of three: a shorter last chunk lacks a corner,
        // and reading it throws.
        _triangles =
        [
            .. mesh
                .Indices.Select(index => mesh.Vertices[index].Position)
                .Chunk(3)
                .Select(corners => new Triangle(corners[0], corners[1], corners[2]))
                .Where(triangle => triangle.Normal != default),
        ];
        var nodes = new List<Node>();
        if (_triangles.Length > 0)
            Split(0, _triangles.Length, nodes);
        _nodes = [.. nodes];
        // The boxes are taken only after Split has sorted the triangles, because _lows[t] and
        // _highs[t] must belong to _triangles[t].
        _lows = [.. _triangles.Select(triangle => triangle.Min)];
        _highs = [.. _triangles.Select(triangle => triangle.Max)];
    }

    /// <summary>The distinct corners, as fractions of the half size from the middle of the bounds.</summary>
    public Vector3[] HullPoints =>
        field ??= [
            .. _triangles
                .SelectMany(triangle => (Vector3[])[triangle.A, triangle.B, triangle.C])
                .Distinct()
                .Select(point => (point - _bounds.Center) / Vector3.Max(_bounds.Extents, new(float.Epsilon)))
                .DefaultIfEmpty(),
        ];

    public static MeshGeometry Of(Mesh mesh)
    {
        if (!Built.TryGetValue(mesh, out var geometry) || geometry._version != mesh.Version)
            Built.AddOrUpdate(mesh, geometry = new(mesh));
        return geometry;
    }

    /// <summary>
    /// Adds to the list without clearing it, so the caller empties it when it wants this area
    /// alone.
    /// </summary>
    public void Collect(Bounds area, List<Triangle> found)
    {
        var (min, max) = (area.Min, area.Max);
        var nodes = _nodes;
        for (var i = 0; i < nodes.Length; )
        {
            ref readonly var node = ref nodes[i];
            if (!Meet(node.Min, node.Max, min, max))
            {
                i = node.After;
                continue;
            }

            for (int t = node.First, end = node.First + node.Count; t < end; t++)
            {
                if (Meet(_lows[t], _highs[t], min, max))
                    found.Add(_triangles[t]);
            }
            // An inner node has a count of 0, so the loop above does nothing and the next node is
            // its first child.
            i++;
        }
    }

    private static bool Meet(Vector3 low, Vector3 high, Vector3 min, Vector3 max) =>
        Vector3.LessThanOrEqualAll(low, max) && Vector3.LessThanOrEqualAll(min, high);

    private void Split(int first, int count, List<Node> nodes)
    {
        var triangles = _triangles.AsSpan(first, count);
        var (min, max) = (triangles[0].Min, triangles[0].Max);
        foreach (var triangle in triangles)
            (min, max) = (Vector3.Min(min, triangle.Min), Vector3.Max(max, triangle.Max));

        // The place is taken before the children are added, so that a parent comes before its
        // branch; the node is filled in once its end is known.
        var place = nodes.Count;
        nodes.Add(default);
        if (count > LeafSize)
        {
            var size = max - min;
            var axis =
                size.X >= size.Y && size.X >= size.Z ? 0
                : size.Y >= size.Z ? 1
                : 2;
            // Min + Max is twice the middle of the box, which sorts the same as the middle. Only
            // this node's own range is reordered, so the ranges of its ancestors still hold the
            // same triangles.
            triangles.Sort((a, b) => (a.Min + a.Max)[axis].CompareTo((b.Min + b.Max)[axis]));
            // Halving by count ends even when all the middles coincide. Ten triangles give 5 and
            // 5, then 2 and 3 in each half: seven nodes, where the root's After is 7 and that of
            // its first child, node 1, is 4.
            Split(first, count / 2, nodes);
            Split(first + count / 2, count - count / 2, nodes);
        }
        nodes[place] = new(min, max, first, count > LeafSize ? 0 : count, nodes.Count);
    }

    /// <summary>Nodes lie in depth-first order; <paramref name="After"/> is the first one outside this branch.</summary>
    private readonly record struct Node(Vector3 Min, Vector3 Max, int First, int Count, int After);
}
