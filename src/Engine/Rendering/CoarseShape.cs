namespace Windfall.Engine;

/// <summary>
/// A coarse copy of a skinned mesh's triangles, which stands in for the mesh where its detail cannot be seen: in the
/// shadow map, more coarsely where its shadow is small there, and on screen when the figure is small. A figure is drawn twice a frame, as the camera and as the sun
/// sees it, and a software renderer spends most of that on its corners and triangles, not its pixels; a shadow only
/// some texels tall, or a figure only some pixels tall, looks nearly the same from a copy on a coarse grid at a
/// fraction of the cost. Corners that share a bone and a cell (and, for a copy that is seen, a colour) become the
/// first of them, and a triangle that loses a corner so goes. The copy keeps the mesh's vertices, so only its indices
/// differ, and each of its triangles faces the way of the one that it comes from, so that it is drawn one-sided as the
/// mesh is.
/// </summary>
public sealed class CoarseShape
{
    /// <summary>Cells along the longest side of the mesh's bounds, for the shadow map.</summary>
    public const int ShadowCellsAcross = 16;

    /// <summary>Cells along the longest side of the mesh's bounds, for a figure whose shadow is small in the map.</summary>
    public const int SmallShadowCellsAcross = 10;

    /// <summary>Cells along the longest side of the mesh's bounds, for a figure small on screen.</summary>
    public const int FarCellsAcross = 24;

    // For each triangle of the mesh, and one past the last, how many triangles before it the copy kept.
    private readonly int[] _keptBefore;

    private CoarseShape(int[] indices, int[] keptBefore) => (Indices, _keptBefore) = (indices, keptBefore);

    /// <summary>Into the mesh's vertices, three to a triangle, in the order of the mesh's triangles.</summary>
    public int[] Indices { get; }

    /// <summary>The copy that casts the mesh's shadow.</summary>
    public static CoarseShape ForShadow(Mesh mesh) => Of(mesh, ShadowCellsAcross, keepsColours: false);

    /// <summary>The coarser copy that casts the shadow where it is only some texels tall in the map.</summary>
    public static CoarseShape ForSmallShadow(Mesh mesh) => Of(mesh, SmallShadowCellsAcross, keepsColours: false);

    /// <summary>The copy that is drawn in the mesh's place when it is small on screen.</summary>
    public static CoarseShape ForFar(Mesh mesh) => Of(mesh, FarCellsAcross, keepsColours: true);

    /// <param name="keepsColours">Merges only corners of one colour, so that a face keeps its eyes and mouth.</param>
    public static CoarseShape Of(Mesh mesh, int cellsAcross, bool keepsColours)
    {
        var size = mesh.Bounds.Size;
        var cell = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / cellsAcross;
        var scale = cell > 0 ? 1 / cell : 1;

        var first = new Dictionary<(int X, int Y, int Z, int Bone, Color32 Color), int>();
        var merged = new int[mesh.Vertices.Count];
        for (var i = 0; i < merged.Length; i++)
        {
            var vertex = mesh.Vertices[i];
            var place = vertex.Position * scale;
            var key = (
                (int)MathF.Floor(place.X),
                (int)MathF.Floor(place.Y),
                (int)MathF.Floor(place.Z),
                (int)vertex.Bone,
                keepsColours ? vertex.Color : default
            );
            merged[i] = first.TryAdd(key, i) ? i : first[key];
        }

        var triangles = mesh.Indices.Count / 3;
        var kept = new List<int>(mesh.Indices.Count / 2);
        var keptBefore = new int[triangles + 1];
        for (var t = 0; t < triangles; t++)
        {
            keptBefore[t] = kept.Count / 3;
            var (a, b, c) = (
                merged[mesh.Indices[3 * t]],
                merged[mesh.Indices[3 * t + 1]],
                merged[mesh.Indices[3 * t + 2]]
            );
            if (a == b || b == c || a == c)
                continue;

            // Moving corners onto others can turn a triangle over; turned back, the copy can hide its far sides.
            if (Facing(mesh, mesh.Indices[3 * t], mesh.Indices[3 * t + 1], mesh.Indices[3 * t + 2], a, b, c) < 0)
                (b, c) = (c, b);
            kept.AddRange(a, b, c);
        }
        keptBefore[triangles] = kept.Count / 3;
        return new([.. kept], keptBefore);
    }

    /// <summary>Above 0 where the second triangle faces the way of the first, below where it faces away.</summary>
    private static float Facing(Mesh mesh, int a, int b, int c, int a2, int b2, int c2) =>
        Vector3.Dot(Normal(mesh, a, b, c), Normal(mesh, a2, b2, c2));

    private static Vector3 Normal(Mesh mesh, int a, int b, int c)
    {
        var corner = mesh.Vertices[a].Position;
        return Vector3.Cross(mesh.Vertices[b].Position - corner, mesh.Vertices[c].Position - corner);
    }

    /// <summary>The run of <see cref="Indices"/> that stands in for a run of the mesh's indices.</summary>
    public (int FirstIndex, int IndexCount) RangeOf(int firstIndex, int indexCount)
    {
        var from = _keptBefore[Math.Clamp(firstIndex / 3, 0, _keptBefore.Length - 1)];
        var to = _keptBefore[Math.Clamp((firstIndex + indexCount) / 3, 0, _keptBefore.Length - 1)];
        return (3 * from, 3 * (to - from));
    }
}
