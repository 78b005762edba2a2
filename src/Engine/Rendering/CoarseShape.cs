namespace Windfall.Engine;

/// <summary>
/// A coarse copy of a skinned mesh's triangles, which stands in for the mesh where its detail cannot be seen: in the
/// shadow map, more coarsely where its shadow is small there, and on screen when the figure is small; and a coarse
/// mesh of its own for a still mesh small on screen (<see cref="FarCopyOf"/>). A figure is drawn twice a frame, as the camera and as the sun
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
        var merged = Merge(mesh, cellsAcross, keepsColours);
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

    /// <summary>
    /// A still mesh of its own that stands in for a still mesh where it is small on screen, as a prop far off is: the
    /// corners of one colour in one cell of a grid on its bounds become one, which lies as far out along each axis as
    /// the farthest of them, so that a box keeps its size as its rounded edges go; a triangle that loses a corner so
    /// goes. Each triangle has corners of its own that keep the normal, colour and place in a texture of those that they
    /// come from, so that each face is shaded as before, and faces the way of the one that it comes from.
    /// </summary>
    public static Mesh FarCopyOf(Mesh mesh, int cellsAcross)
    {
        var merged = Merge(mesh, cellsAcross, keepsColours: true, onBounds: true);
        var middle = mesh.Bounds.Center;
        var outer = new Vector3[merged.Length];
        for (var i = 0; i < merged.Length; i++)
        {
            var (position, kept) = (mesh.Vertices[i].Position, merged[i]);
            outer[kept] = kept == i ? position : Farther(outer[kept], position, middle);
        }

        var copy = new Mesh { Name = $"{mesh.Name} far {cellsAcross}" };
        for (var t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            var (i, j, k) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            if (merged[i] == merged[j] || merged[j] == merged[k] || merged[i] == merged[k])
                continue;

            var (a, b, c) = (outer[merged[i]], outer[merged[j]], outer[merged[k]]);
            var (ai, bi, ci) = (mesh.Vertices[i].Position, mesh.Vertices[j].Position, mesh.Vertices[k].Position);
            if (Vector3.Dot(Vector3.Cross(bi - ai, ci - ai), Vector3.Cross(b - a, c - a)) < 0)
                (b, c, j, k) = (c, b, k, j);

            var first = copy.Vertices.Count;
            copy.Vertices.AddRange(
                mesh.Vertices[i] with
                {
                    Position = a,
                },
                mesh.Vertices[j] with
                {
                    Position = b,
                },
                mesh.Vertices[k] with
                {
                    Position = c,
                }
            );
            copy.Indices.AddRange(first, first + 1, first + 2);
        }
        copy.MarkChanged();
        return copy;
    }

    /// <summary>Along each axis, whichever of the two lies farther from the middle.</summary>
    private static Vector3 Farther(Vector3 a, Vector3 b, Vector3 middle)
    {
        var (fromA, fromB) = (Vector3.Abs(a - middle), Vector3.Abs(b - middle));
        return new(fromB.X > fromA.X ? b.X : a.X, fromB.Y > fromA.Y ? b.Y : a.Y, fromB.Z > fromA.Z ? b.Z : a.Z);
    }

    /// <summary>For each corner of the mesh, the first corner that shares its cell of the grid, and its bone.</summary>
    /// <param name="onBounds">
    /// Lays the grid from the bounds' least corner, its last cells holding the far sides, so that the corners that round
    /// an edge of a box fall in one cell; else from the mesh's origin.
    /// </param>
    private static int[] Merge(Mesh mesh, int cellsAcross, bool keepsColours, bool onBounds = false)
    {
        var size = mesh.Bounds.Size;
        var cell = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / cellsAcross;
        var scale = cell > 0 ? 1 / cell : 1;
        var (origin, last) = onBounds ? (mesh.Bounds.Min, cellsAcross - 1) : (Vector3.Zero, int.MaxValue);

        var first = new Dictionary<(int X, int Y, int Z, int Bone, Color32 Color), int>();
        var merged = new int[mesh.Vertices.Count];
        for (var i = 0; i < merged.Length; i++)
        {
            var vertex = mesh.Vertices[i];
            var place = (vertex.Position - origin) * scale;
            var key = (
                Math.Min((int)MathF.Floor(place.X), last),
                Math.Min((int)MathF.Floor(place.Y), last),
                Math.Min((int)MathF.Floor(place.Z), last),
                (int)vertex.Bone,
                keepsColours ? vertex.Color : default
            );
            merged[i] = first.TryAdd(key, i) ? i : first[key];
        }
        return merged;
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
