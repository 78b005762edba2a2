using System.Runtime.CompilerServices;

namespace Windfall.Engine;

/// <summary>A mesh's triangles in a tree of boxes, shared by all the colliders that use the mesh.</summary>
internal sealed class MeshGeometry
{
    private const int LeafSize = 4;

    private static readonly ConditionalWeakTable<Mesh, MeshGeometry> Built = [];

    private readonly int _version;
    private readonly Bounds _bounds;
    private readonly Triangle[] _triangles;
    private readonly List<Node> _nodes = [];

    private MeshGeometry(Mesh mesh)
    {
        (_version, _bounds) = (mesh.Version, mesh.Bounds);
        _triangles =
        [
            .. mesh
                .Indices.Select(index => mesh.Vertices[index].Position)
                .Chunk(3)
                .Select(corners => new Triangle(corners[0], corners[1], corners[2]))
                .Where(triangle => triangle.Normal != default),
        ];
        if (_triangles.Length > 0)
            Split(0, _triangles.Length);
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

    public void Collect(Bounds area, List<Triangle> found)
    {
        var (min, max) = (area.Min, area.Max);
        for (var i = 0; i < _nodes.Count; )
        {
            var node = _nodes[i];
            if (!Meet(node.Min, node.Max))
            {
                i = node.After;
                continue;
            }

            foreach (var triangle in _triangles.AsSpan(node.First, node.Count))
            {
                if (Meet(triangle.Min, triangle.Max))
                    found.Add(triangle);
            }
            i++;
        }

        bool Meet(Vector3 low, Vector3 high) =>
            Vector3.LessThanOrEqualAll(low, max) && Vector3.LessThanOrEqualAll(min, high);
    }

    private void Split(int first, int count)
    {
        var triangles = _triangles.AsSpan(first, count);
        var (min, max) = (triangles[0].Min, triangles[0].Max);
        foreach (var triangle in triangles)
            (min, max) = (Vector3.Min(min, triangle.Min), Vector3.Max(max, triangle.Max));

        var place = _nodes.Count;
        _nodes.Add(default);
        if (count > LeafSize)
        {
            var size = max - min;
            var axis =
                size.X >= size.Y && size.X >= size.Z ? 0
                : size.Y >= size.Z ? 1
                : 2;
            triangles.Sort((a, b) => (a.Min + a.Max)[axis].CompareTo((b.Min + b.Max)[axis]));
            Split(first, count / 2);
            Split(first + count / 2, count - count / 2);
        }
        _nodes[place] = new(min, max, first, count > LeafSize ? 0 : count, _nodes.Count);
    }

    /// <summary>Nodes lie in depth-first order; <paramref name="After"/> is the first one outside this branch.</summary>
    private readonly record struct Node(Vector3 Min, Vector3 Max, int First, int Count, int After);
}
