namespace Windfall.Engine;

/// <summary>Draws one square of a terrain in flat facets. Each level of detail is made when it is first seen.</summary>
internal sealed class TerrainChunk : Renderer
{
    public const int Cells = 16;

    private const int Levels = 3;

    // Neighbouring facets differ this much in brightness, so that level ground shows them too.
    private const float Mottle = 0.035f;

    public Terrain Terrain = null!;
    public int Column;
    public int Row;

    private readonly Mesh?[] _meshes = new Mesh?[Levels];
    private Bounds? _localBounds;

    public override Bounds Bounds => (_localBounds ??= Measure()).Transformed(Transform.LocalToWorld);

    protected internal override bool HasSteadyBounds => true;

    private HeightField Field => Terrain.Field!;
    private int EndColumn => Math.Min(Column + Cells, Field.Columns);
    private int EndRow => Math.Min(Row + Cells, Field.Rows);

    public override void Submit(CameraPass pass, List<DrawItem> items)
    {
        var eye = pass.Camera?.Transform.Position ?? Bounds.Center;
        var level = Math.Clamp(
            (int)(Vector3.Distance(eye, Bounds.ClosestPoint(eye)) / Terrain.DetailDistance),
            0,
            Levels - 1
        );
        AddWithMaterials(items, new(_meshes[level] ??= Build(1 << level), SharedMaterial, Transform.LocalToWorld));
    }

    private Bounds Measure()
    {
        var (min, max) = (Field.Corner(Column, Row), Field.Corner(Column, Row));
        for (var row = Row; row <= EndRow; row++)
        {
            for (var column = Column; column <= EndColumn; column++)
                (min, max) = (Vector3.Min(min, Field.Corner(column, row)), Vector3.Max(max, Field.Corner(column, row)));
        }
        return Bounds.FromCorners(min, max);
    }

    private Mesh Build(int stride)
    {
        var mesh = new Mesh { Name = $"{Field.Name} {Column} {Row}" };
        for (var row = Row; row < EndRow; row += stride)
        {
            for (var column = Column; column < EndColumn; column += stride)
                AddCell(mesh, column, row, stride);
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A coarse cell on the chunk's rim keeps every corner along it, so that neighbours meet without cracks.</summary>
    private void AddCell(Mesh mesh, int column, int row, int stride)
    {
        var (right, far) = (Math.Min(column + stride, EndColumn), Math.Min(row + stride, EndRow));
        ReadOnlySpan<(int, int)> ring = [(column, row), (column, far), (right, far), (right, row), (column, row)];
        ReadOnlySpan<bool> onRim = [column == Column, far == EndRow, right == EndColumn, row == Row];
        if (stride == 1 || !onRim.Contains(true))
        {
            var pivot = HeightField.SplitsFromOrigin(column / stride, row / stride) ? 0 : 3;
            AddFacet(mesh, ring[pivot], ring[(pivot + 1) % 4], ring[(pivot + 2) % 4]);
            AddFacet(mesh, ring[pivot], ring[(pivot + 2) % 4], ring[(pivot + 3) % 4]);
            return;
        }

        var middle = ((column + right) / 2, (row + far) / 2);
        for (var side = 0; side < 4; side++)
        {
            var (from, end) = (ring[side], ring[side + 1]);
            while (from != end)
            {
                var to = onRim[side] ? StepToward(from, end) : end;
                AddFacet(mesh, middle, from, to);
                from = to;
            }
        }

        static (int, int) StepToward((int X, int Z) from, (int X, int Z) to) =>
            (from.X + Math.Sign(to.X - from.X), from.Z + Math.Sign(to.Z - from.Z));
    }

    private void AddFacet(Mesh mesh, (int X, int Z) a, (int X, int Z) b, (int X, int Z) c)
    {
        var facet = new Triangle(Field.Corner(a.X, a.Z), Field.Corner(b.X, b.Z), Field.Corner(c.X, c.Z));
        var grain = Grain(a.X + b.X + c.X, a.Z + b.Z + c.Z);
        var color = ((ColorAt(a) + ColorAt(b) + ColorAt(c)) * ((1 + grain * Mottle) / 3)).WithAlpha(1);
        foreach (var corner in (ReadOnlySpan<Vector3>)[facet.A, facet.B, facet.C])
        {
            mesh.Indices.Add(mesh.Vertices.Count);
            mesh.Vertices.Add(new(corner, facet.Normal, default, color));
        }
    }

    /// <summary>From -1 to 1, with no pattern that the eye would find.</summary>
    private static float Grain(int x, int z)
    {
        var bits = BitOperations.Crc32C((uint)x * 0x9E3779B1, (uint)z) * 0x85EBCA77;
        return bits / (uint.MaxValue / 2f) - 1;
    }

    private Color ColorAt((int X, int Z) corner) => Field.Colors[Field.CornerIndex(corner.X, corner.Z)];
}
