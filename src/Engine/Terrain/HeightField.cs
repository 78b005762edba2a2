/*
 * Holds the ground of a terrain in flat arrays and answers questions about it. The constructor
 * sizes the arrays and leaves them to be filled, as ReadPacked does from the bytes that ToNode
 * lays out. Point queries go through CellAt to TrianglesOf and work on the plane of the triangle
 * found, while Collect gathers the same triangles under a box. Points are in the field's own
 * frame, with Z in the vector's Y, so Terrain takes off its position before it asks.
 */
using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>
/// The shape and look of a terrain: a grid of square cells from the origin toward +X and +Z, with a height and a
/// colour at each corner and a kind of surface in each cell. A cell is two triangles, the same for eye and foot.
/// </summary>
public sealed class HeightField : Asset
{
    public const int MaxCells = 2048;

    public HeightField(int columns, int rows, float cellSize)
    {
        (Columns, Rows, CellSize) = (columns, rows, cellSize);
        // Corners number one more than cells each way: 2 by 3 cells have 3 * 4 = 12 heights and
        // colours, but 6 surfaces.
        Heights = new float[(columns + 1) * (rows + 1)];
        Colors = new Color32[Heights.Length];
        Surfaces = new byte[columns * rows];
    }

    public int Columns { get; }
    public int Rows { get; }
    public float CellSize { get; }

    /// <summary>By <see cref="CornerIndex"/>. They must not change once the field is in use.</summary>
    public float[] Heights { get; }

    public Color32[] Colors { get; }

    /// <summary>For each cell, row by row, its place in <see cref="SurfaceNames"/>.</summary>
    public byte[] Surfaces { get; }

    /// <summary>
    /// Cells refer to these by position, in a byte, so reordering them changes the ground's
    /// surfaces, and a position above 255 cannot be stored.
    /// </summary>
    public List<string> SurfaceNames { get; } = [];

    /// <summary>Laid over the colours of the corners, each over those before it.</summary>
    public List<TerrainPaint> Paints { get; } = [];

    /// <summary>
    /// Worked out on the first read and then kept, so the heights must be filled in before that.
    /// </summary>
    public Bounds Bounds =>
        field == default
            ? field = Bounds.FromCorners(
                new(0, Heights.Min(), 0),
                new(Columns * CellSize, Heights.Max(), Rows * CellSize)
            )
            : field;

    /// <summary>
    /// With 4 columns, corner (2, 1) is at 1 * 5 + 2 = 7, whereas cell (2, 1) is at 1 * 4 + 2 = 6
    /// in Surfaces.
    /// </summary>
    public int CornerIndex(int column, int row) => row * (Columns + 1) + column;

    public Vector3 Corner(int column, int row) =>
        new(column * CellSize, Heights[CornerIndex(column, row)], row * CellSize);

    /// <summary>Beyond the edge, the height at the edge.</summary>
    public float HeightAt(Vector2 point)
    {
        // CellAt would still pick an edge cell for a point outside, but the slope of its triangle
        // would be carried on past the edge.
        point = Vector2.Clamp(point, Vector2.Zero, new Vector2(Columns, Rows) * CellSize);
        var triangle = TriangleAt(point);
        var normal = triangle.Normal;
        // Solves the triangle's plane for the height above the point. The corners' spacing keeps
        // the triangle from standing upright, so normal.Y is not zero.
        return triangle.A.Y - Vector2.Dot(point - triangle.A.XZ, normal.XZ) / normal.Y;
    }

    public Vector3 NormalAt(Vector2 point) => TriangleAt(point).Normal;

    public string SurfaceAt(Vector2 point)
    {
        var (column, row) = CellAt(point);
        return SurfaceNames.Count == 0 ? "" : SurfaceNames[Surfaces[row * Columns + column]];
    }

    /// <summary>The packed form, for generators.</summary>
    public DataNode ToNode(DataNode place)
    {
        var node = place.Derive(nameof(HeightField));
        node["resource"] = place["resource"];
        (node["columns"], node["rows"]) = (Columns.ToString(), Rows.ToString());
        node["cell"] = FormattableString.Invariant($"{CellSize}");
        node["surfaces"] = string.Join(',', SurfaceNames);
        // Heights, colours, then surfaces, with nothing between them and in the machine's own byte
        // order. ReadPacked cuts the data up in this order, so change both together.
        node.Data =
        [
            .. MemoryMarshal.AsBytes(Heights.AsSpan()),
            .. MemoryMarshal.AsBytes(Colors.AsSpan()),
            .. Surfaces,
        ];
        foreach (var paint in Paints)
        {
            var layer = place.Derive("Paint");
            layer.Data = [.. MemoryMarshal.AsBytes(paint.Depths.AsSpan())];
            Color32 color = paint.Color;
            layer["color"] = $"#{color.R:x2}{color.G:x2}{color.B:x2}";
            node.Children.Add(layer);
        }
        return node;
    }

    /// <summary>The diagonals alternate, so that slopes have no grain.</summary>
    internal static bool SplitsFromOrigin(int column, int row) => (column + row) % 2 == 0;

    /// <summary>
    /// Adds to the list without clearing it. Triangles are tested by height alone, and CellAt pulls
    /// the area in to the edge cells, so what is found are candidates, not proven hits.
    /// </summary>
    internal void Collect(Bounds area, List<Triangle> found)
    {
        var (min, max) = (area.Min, area.Max);
        var (firstColumn, firstRow) = CellAt(min.XZ);
        var (lastColumn, lastRow) = CellAt(max.XZ);
        for (var row = firstRow; row <= lastRow; row++)
        {
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                var (first, second) = TrianglesOf(column, row);
                if (first.Max.Y >= min.Y && first.Min.Y <= max.Y)
                    found.Add(first);
                if (second.Max.Y >= min.Y && second.Min.Y <= max.Y)
                    found.Add(second);
            }
        }
    }

    [AssetReader(nameof(HeightField))]
    private static HeightField ReadPacked(DataNode node)
    {
        var (columns, rows, cell) = (node.Get<int>("columns"), node.Get<int>("rows"), node.Get<float>("cell"));
        // Written as !(cell > 0) so that NaN is refused too.
        if (columns is < 1 or > MaxCells || rows is < 1 or > MaxCells || !(cell > 0))
            throw node.Error($"a height field has 1 to {MaxCells} cells each way, of a size above 0");

        var read = new HeightField(columns, rows, cell);
        read.SurfaceNames.AddRange(node.Get<string[]>("surfaces"));
        // A view of the array's own memory: copying into it fills Heights.
        var heights = MemoryMarshal.AsBytes(read.Heights.AsSpan());
        var colors = MemoryMarshal.AsBytes(read.Colors.AsSpan());
        if (node.Data.Length != heights.Length + colors.Length + read.Surfaces.Length)
            throw node.Error("the height field's data does not fit its size");

        node.Data.AsSpan(0, heights.Length).CopyTo(heights);
        node.Data.AsSpan(heights.Length, colors.Length).CopyTo(colors);
        node.Data.AsSpan(heights.Length + colors.Length).CopyTo(read.Surfaces);
        foreach (var layer in node.Children)
        {
            // A depth is one signed byte for each corner, so the byte count equals the number of
            // heights.
            if (layer.Data.Length != read.Heights.Length)
                throw layer.Error("the paint does not fit the height field");
            read.Paints.Add(new(layer.Get<Color>("color"), [.. MemoryMarshal.Cast<byte, sbyte>(layer.Data.AsSpan())]));
        }
        // With no names, surface 0 is still allowed, and SurfaceAt gives an empty string for it.
        return read.Surfaces.Max() < Math.Max(1, read.SurfaceNames.Count)
            ? read
            : throw node.Error("a cell has an unnamed surface");
    }

    /// <summary>
    /// A point on the far edge belongs to the last cell: with 4 columns of size 2, X = 8 gives 4,
    /// held to 3.
    /// </summary>
    private (int Column, int Row) CellAt(Vector2 point) =>
        (Math.Clamp((int)(point.X / CellSize), 0, Columns - 1), Math.Clamp((int)(point.Y / CellSize), 0, Rows - 1));

    private Triangle TriangleAt(Vector2 point)
    {
        var (column, row) = CellAt(point);
        var (first, second) = TrianglesOf(column, row);
        var within = point / CellSize - new Vector2(column, row);
        // Must agree with the order in TrianglesOf. At (0.75, 0.2) within a cell, a diagonal from
        // the origin gives the second triangle, since 0.2 < 0.75; the other diagonal gives the
        // first, since 0.95 <= 1.
        var inFirst = SplitsFromOrigin(column, row) ? within.Y >= within.X : within.X + within.Y <= 1;
        return inFirst ? first : second;
    }

    private (Triangle, Triangle) TrianglesOf(int column, int row)
    {
        var (a, b, c, d) = (
            Corner(column, row),
            Corner(column, row + 1),
            Corner(column + 1, row + 1),
            Corner(column + 1, row)
        );
        // Both cuts go round the same way, so the normals face the same side. TerrainChunk.AddCell
        // cuts its finest cells alike, and the drawn ground would part from HeightAt if only one
        // changed.
        return SplitsFromOrigin(column, row) ? (new(a, b, c), new(a, c, d)) : (new(d, a, b), new(d, b, c));
    }
}
