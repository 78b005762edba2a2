using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>
/// A copy of a flat-shaded mesh whose faces share their corners, to be drawn with each face's colour and normal taken
/// from one corner of its own. Each face of a flat-shaded mesh has corners of its own, three or more to a face, though
/// neighbours meet at the same points; a software renderer spends much of a frame on each corner, so the copy keeps one
/// corner for each point, uv and bone, and gives each triangle a last corner that holds its colour and normal: one that
/// no triangle of another colour or facing has taken, or else a corner of its own. The copy keeps the triangles in
/// their order and each one's winding, so that a run of the mesh's indices draws the same triangles in the copy.
/// </summary>
public static class SharedCorners
{
    /// <summary>
    /// Fills the copy of the mesh, or says why there is none: it holds lines, or a triangle whose corners differ in
    /// colour or normal, which only corners of their own can show.
    /// </summary>
    /// <param name="vertices">Cleared and filled with the copy's corners.</param>
    /// <param name="indices">Cleared and filled with three to a triangle, in the order of the mesh's.</param>
    public static bool TryShare(Mesh mesh, List<Vertex> vertices, List<int> indices)
    {
        vertices.Clear();
        indices.Clear();
        if (mesh.HoldsLines || mesh.Indices.Count % 3 != 0)
            return false;

        var (from, to) = (mesh.Vertices, mesh.Indices);
        var points = Points;
        var taken = Taken;
        points.Clear();
        points.EnsureCapacity(from.Count);
        taken.Clear();
        for (var t = 0; t < to.Count; t += 3)
        {
            var (a, b, c) = (from[to[t]], from[to[t + 1]], from[to[t + 2]]);
            if (a.Normal != b.Normal || a.Normal != c.Normal || a.Color != b.Color || a.Color != c.Color)
            {
                vertices.Clear();
                indices.Clear();
                return false;
            }

            var (first, second, third) = (PointOf(a), PointOf(b), PointOf(c));
            // Whichever corner leads, the winding stays: (a, b, c), (b, c, a) and (c, a, b) turn the same way.
            if (Takes(third, a))
                indices.AddRange(first, second, third);
            else if (Takes(first, a))
                indices.AddRange(second, third, first);
            else if (Takes(second, a))
                indices.AddRange(third, first, second);
            else
            {
                vertices.Add(c);
                taken.Add(true);
                indices.AddRange(first, second, vertices.Count - 1);
            }
        }
        return true;

        int PointOf(in Vertex corner)
        {
            ref var index = ref CollectionsMarshal.GetValueRefOrAddDefault(points, new(corner), out var known);
            if (known)
                return index;
            vertices.Add(corner);
            taken.Add(false);
            return index = vertices.Count - 1;
        }

        // Gives the corner the face's colour and normal, unless another face has given it others.
        bool Takes(int corner, in Vertex face)
        {
            var held = vertices[corner];
            if (taken[corner])
                return held.Normal == face.Normal && held.Color == face.Color;
            vertices[corner] = held with { Normal = face.Normal, Color = face.Color };
            taken[corner] = true;
            return true;
        }
    }

    // Kept from call to call, so that sharing the corners of a mesh made while the game plays makes no garbage.
    [ThreadStatic]
    private static Dictionary<Point, int>? _points;

    [ThreadStatic]
    private static List<bool>? _taken;

    private static Dictionary<Point, int> Points => _points ??= [];
    private static List<bool> Taken => _taken ??= [];

    /// <summary>What corners must share to be one: their place, their place in a texture and their bone.</summary>
    private readonly struct Point(in Vertex corner) : IEquatable<Point>
    {
        private readonly Vector3 _position = corner.Position;
        private readonly Vector2 _uv = corner.Uv;
        private readonly float _bone = corner.Bone;

        public bool Equals(Point other) => _position == other._position && _uv == other._uv && _bone == other._bone;

        public override bool Equals(object? other) => other is Point point && Equals(point);

        // Most corners differ in place alone, and a plain mix of its bits is quicker than a general hash. Adding 0 makes
        // -0 the 0 that it equals.
        public override int GetHashCode() =>
            (int)(
                (uint)BitConverter.SingleToInt32Bits(_position.X + 0f) * 73856093u
                ^ (uint)BitConverter.SingleToInt32Bits(_position.Y + 0f) * 19349663u
                ^ (uint)BitConverter.SingleToInt32Bits(_position.Z + 0f) * 83492791u
            );
    }
}
