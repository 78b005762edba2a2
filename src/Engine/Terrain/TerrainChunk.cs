namespace Windfall.Engine;

/// <summary>
/// Draws one square of a terrain in flat facets. The coarsest level of detail is made with the square, while the world
/// loads, since the flight shows nearly every square from afar; the finer ones, which cost more, when first seen, a few
/// squares in each frame, into meshes made while the world loads.
/// </summary>
internal sealed class TerrainChunk : Renderer
{
    public const int Cells = 16;

    // A quarter of a square, in cells: whole cells at every level.
    private const int QuarterCells = Cells / 2;
    private const int Quarters = 4;

    private const int Levels = 3;

    // Neighbouring facets differ this much in brightness, so that level ground shows them too.
    private const float Mottle = 0.02f;

    public Terrain Terrain = null!;
    public int Column;
    public int Row;

    // A finer level that has not been drawn for this many frames may be refilled for another square.
    private const int UnusedFramesToSpare = 120;
    private const int MostSpare = 64;

    // What building the finer levels costs, in facets of the coarsest: each level has four times the facets of the next.
    // A frame builds about two squares of the finest level, or eight of the next, so that a camera that comes near many
    // squares at once, as at the boarding and the landing, refines them over a few frames, while the others draw the
    // finest level that they have. The coarsest, made while the world loads, is never put off.
    private const int FacetsBuiltPerFrame = 2 << (2 * (Levels - 1));

    [ThreadStatic]
    private static int _buildingFrame;

    [ThreadStatic]
    private static int _facetsBuilt;

    // The facets are gathered here first, so that a mesh, made while the game plays, takes only the room it needs.
    [ThreadStatic]
    private static Mesh? _scratch;

    // Meshes made with the terrain or given up by squares, by level, and the squares that hold a finer level. A square that comes into
    // sight refills one of the same level, so that crossing the island does not make a new mesh for every square on the
    // way; one of another level would have to grow, or would keep more room than its level needs.
    [ThreadStatic]
    private static List<Mesh>[]? _spare;

    // Paint cuts some facets into more corners, so a refilled mesh has room for a little more than its first square.
    private const int RoomPerCorners = 5;
    private const int CornersPerRoom = 4;

    [ThreadStatic]
    private static List<TerrainChunk>? _holdingFiner;

    private readonly Mesh?[] _meshes = new Mesh?[Levels];
    private readonly int[] _usedInFrame = new int[Levels];
    private bool _listed;
    private Bounds? _localBounds;

    // The coarsest level, kept whole along only some sides, for the screen's view.
    private Mesh? _coarselyJoined;
    private int _joinedSides;

    // Every side of the square, as <see cref="JoinedSides"/> gives them.
    private const int AllSides = 0b1111;

    public override Bounds Bounds => (_localBounds ??= Measure()).Transformed(Transform.LocalToWorld);

    protected internal override bool HasSteadyBounds => true;

    private HeightField Field => Terrain.Field!;
    private int EndColumn => Math.Min(Column + Cells, Field.Columns);
    private int EndRow => Math.Min(Row + Cells, Field.Rows);

    public override void Submit(CameraPass pass, List<DrawItem> items)
    {
        var eye = pass.Camera?.Transform.Position ?? Bounds.Center;
        var level = LevelSeenFrom(eye);
        _usedInFrame[level] = Clock.FrameCount;
        var mesh = MeshOf(level);
        if (mesh == _meshes[Levels - 1] && level == Levels - 1 && Terrain.MayJoinCoarsely(pass))
            mesh = CoarselyJoined(JoinedSides(eye));
        AddSeenParts(items, pass, new(mesh, SharedMaterial, Transform.LocalToWorld));
    }

    private int LevelSeenFrom(Vector3 eye) =>
        Math.Clamp((int)(Vector3.Distance(eye, Bounds.ClosestPoint(eye)) / Terrain.DetailDistance), 0, Levels - 1);

    /// <summary>The sides, as bits in the order of <see cref="AddCell"/>'s rim, where a neighbour seen from the eye is drawn finer.</summary>
    private int JoinedSides(Vector3 eye)
    {
        ReadOnlySpan<(int Column, int Row)> beside =
        [
            (Column - Cells, Row),
            (Column, Row + Cells),
            (Column + Cells, Row),
            (Column, Row - Cells),
        ];
        var sides = 0;
        for (var side = 0; side < beside.Length; side++)
        {
            if (Terrain.SquareAt(beside[side].Column, beside[side].Row) is { } neighbour)
                sides |= neighbour.LevelSeenFrom(eye) < Levels - 1 ? 1 << side : 0;
        }
        return sides;
    }

    /// <summary>
    /// The coarsest level with every corner kept only along the given sides: along a side where the neighbour is drawn
    /// as coarsely, both meet on the same coarse corners, and the facets that would keep the finer ones are not needed.
    /// Rebuilt in place when the sides change, as the camera moves the finer squares round it.
    /// </summary>
    private Mesh CoarselyJoined(int sides)
    {
        if (_coarselyJoined is { } built && _joinedSides == sides)
            return built;

        // With room for every corner on every side, the most that it can hold, so that rebuilding it makes no garbage.
        var whole = _meshes[Levels - 1]!;
        var mesh = _coarselyJoined ??= new Mesh
        {
            Name = whole.Name,
            Vertices = { Capacity = whole.Vertices.Count },
            Indices = { Capacity = whole.Indices.Count },
            Parts = { Capacity = whole.Parts.Count },
        };
        var scratch = _scratch ??= new Mesh();
        Gather(scratch, Levels - 1, sides);
        mesh.Vertices.Clear();
        mesh.Indices.Clear();
        CopyInto(mesh, scratch);
        mesh.MarkChanged();
        _joinedSides = sides;
        return mesh;
    }

    public void BuildCoarsestLevel() => _meshes[Levels - 1] ??= Build(Levels - 1);

    /// <summary>The level's mesh, built now if this frame's building allows it, or else the finest coarser one there is.</summary>
    private Mesh MeshOf(int level)
    {
        if (_meshes[level] is { } built)
            return built;
        if (level == Levels - 1)
            return _meshes[level] = Build(level);

        if (_buildingFrame != Clock.FrameCount)
            (_buildingFrame, _facetsBuilt) = (Clock.FrameCount, 0);
        var facets = 1 << (2 * (Levels - 1 - level));
        if (_facetsBuilt > 0 && _facetsBuilt + facets > FacetsBuiltPerFrame)
        {
            for (var coarser = level + 1; coarser < Levels; coarser++)
            {
                if (_meshes[coarser] is { } standIn)
                {
                    _usedInFrame[coarser] = Clock.FrameCount;
                    return standIn;
                }
            }
        }

        _facetsBuilt += facets;
        return _meshes[level] = Build(level);
    }

    /// <summary>
    /// Makes, while the world loads, the finer meshes that squares coming into sight will refill, so that walking or
    /// falling onto the ground makes none. Each level has as many as the squares within its reach of one eye, with room
    /// for the corners of the square that needs the most at that level.
    /// </summary>
    internal static void StockSpares(IReadOnlyList<TerrainChunk> squares)
    {
        if (squares.Count == 0)
            return;
        var terrain = squares[0].Terrain;
        var squareSize = Cells * terrain.Field!.CellSize;
        var holders = _holdingFiner ??= [];
        holders.Capacity = Math.Max(holders.Capacity, squares.Count);
        for (var level = 0; level < Levels - 1; level++)
        {
            // Every square is gathered to find the most, which takes long enough on a large island to share out.
            var (vertices, indices) = (new int[squares.Count], new int[squares.Count]);
            Parallel.For(
                0,
                squares.Count,
                () => new Mesh(),
                (i, _, into) =>
                {
                    squares[i].Gather(into, level);
                    (vertices[i], indices[i]) = (into.Vertices.Count, into.Indices.Count);
                    return into;
                },
                _ => { }
            );

            var spare = SpareOf(level);
            var count = Math.Min(Math.Min(squares.Count, MostSpare), WithinReach((level + 1) * terrain.DetailDistance));
            spare.Capacity = Math.Max(spare.Capacity, MostSpare);
            while (spare.Count < count)
                spare.Add(
                    new()
                    {
                        Vertices = { Capacity = vertices.Max() },
                        Indices = { Capacity = indices.Max() },
                        Parts = { Capacity = Quarters },
                    }
                );
        }

        // The squares whose bounds come within the reach of a point on the ground: those with a corner in the square
        // grown by the reach on every side, its corners rounded.
        int WithinReach(float reach)
        {
            var across = reach / squareSize;
            return (int)MathF.Ceiling(1 + 4 * across + MathF.PI * across * across);
        }
    }

    /// <summary>The meshes of a level that no square holds.</summary>
    internal static IReadOnlyList<Mesh> SparesOfLevel(int level) => SpareOf(level);

    /// <summary>Forgets the meshes of a world that is gone.</summary>
    internal static void Reset()
    {
        foreach (var spare in _spare ?? [])
            spare.Clear();
        _holdingFiner?.Clear();
        // The frames are counted afresh, and the first of the next world must not find this world's refining spent.
        (_buildingFrame, _facetsBuilt) = (-1, 0);
    }

    protected internal override void WhenDestroyed()
    {
        base.WhenDestroyed();
        for (var level = 0; level < Levels; level++)
        {
            if (_meshes[level] is { } mesh && SpareOf(level) is { Count: < MostSpare } spare)
                spare.Add(mesh);
            _meshes[level] = null;
        }
    }

    private Bounds Measure()
    {
        var (min, max) = (Field.Corner(Column, Row), Field.Corner(Column, Row));
        for (var row = Row; row <= EndRow; row++)
        {
            for (var column = Column; column <= EndColumn; column++)
                (min, max) = (Vector3.Min(min, Field.Corner(column, row)), Vector3.Max(max, Field.Corner(column, row)));
        }
        return Bounds.FromCorners(min + Terrain.SquaresOrigin, max + Terrain.SquaresOrigin);
    }

    private Mesh Build(int level)
    {
        var scratch = _scratch ??= new Mesh();
        Gather(scratch, level);
        var mesh = TakeSpare(level, scratch.Vertices.Count, scratch.Indices.Count) ?? new Mesh();
        mesh.Vertices.Clear();
        mesh.Indices.Clear();
        Reserve(mesh.Vertices, scratch.Vertices.Count);
        Reserve(mesh.Indices, scratch.Indices.Count);
        mesh.Name = $"{Field.Name} {Column} {Row}";
        CopyInto(mesh, scratch);
        mesh.MarkChanged();
        if (level < Levels - 1 && !_listed)
            (_holdingFiner ??= []).Add(this);
        _listed |= level < Levels - 1;
        return mesh;
    }

    /// <summary>Puts the facets of a level in place of what the mesh held. Reads nothing that changes while it runs.</summary>
    /// <param name="sides">The sides along which a coarse level keeps every corner.</param>
    private void Gather(Mesh into, int level, int sides = AllSides)
    {
        var stride = 1 << level;
        into.Vertices.Clear();
        into.Indices.Clear();
        into.Parts.Clear();
        // By quarters, each a part of the mesh, so that a view that takes in only some of the square leaves the others out.
        for (var quarterRow = Row; quarterRow < EndRow; quarterRow += QuarterCells)
        {
            for (var quarterColumn = Column; quarterColumn < EndColumn; quarterColumn += QuarterCells)
            {
                for (var row = quarterRow; row < Math.Min(quarterRow + QuarterCells, EndRow); row += stride)
                {
                    for (
                        var column = quarterColumn;
                        column < Math.Min(quarterColumn + QuarterCells, EndColumn);
                        column += stride
                    )
                        AddCell(into, column, row, stride, sides);
                }
                into.EndPart();
            }
        }
    }

    /// <summary>Copies the corners, indices and parts of one mesh into another.</summary>
    private static void CopyInto(Mesh mesh, Mesh from)
    {
        mesh.Vertices.AddRange(from.Vertices);
        mesh.Indices.AddRange(from.Indices);
        mesh.Parts.Clear();
        mesh.Parts.AddRange(from.Parts);
    }

    private static List<Mesh> SpareOf(int level) =>
        (_spare ??= [.. Enumerable.Range(0, Levels).Select(_ => new List<Mesh>())])[level];

    private static void Reserve<T>(List<T> items, int count)
    {
        if (items.Capacity < count)
            items.Capacity = count * RoomPerCorners / CornersPerRoom;
    }

    /// <summary>
    /// A mesh of the level given up by a square that is gone, or, for a finer level, taken from a square that has long
    /// not drawn it. One with room for the corners is taken first, since growing another costs as much as a new one.
    /// </summary>
    private Mesh? TakeSpare(int level, int vertices, int indices)
    {
        var spare = SpareOf(level);
        for (var i = spare.Count - 1; i >= 0; i--)
        {
            if (Fits(spare[i], vertices, indices))
                return TakeAt(spare, i);
        }
        if (level == Levels - 1 || _holdingFiner is not { } holders)
            return spare.Count > 0 ? TakeAt(spare, spare.Count - 1) : null;

        TerrainChunk? unfitting = null;
        for (var i = holders.Count - 1; i >= 0; i--)
        {
            var holder = holders[i];
            if (holder.IsDestroyed || !holder.HoldsFiner())
            {
                holder._listed = false;
                holders.RemoveAt(i);
                continue;
            }
            if (holder == this || holder.Unused(level) is not { } mesh)
                continue;
            if (Fits(mesh, vertices, indices))
                return holder.GiveUp(level);
            unfitting ??= holder;
        }
        return spare.Count > 0 ? TakeAt(spare, spare.Count - 1) : unfitting?.GiveUp(level);
    }

    private static bool Fits(Mesh mesh, int vertices, int indices) =>
        mesh.Vertices.Capacity >= vertices && mesh.Indices.Capacity >= indices;

    private static Mesh TakeAt(List<Mesh> meshes, int index)
    {
        var taken = meshes[index];
        meshes[index] = meshes[^1];
        meshes.RemoveAt(meshes.Count - 1);
        return taken;
    }

    private bool HoldsFiner()
    {
        for (var level = 0; level < Levels - 1; level++)
        {
            if (_meshes[level] is not null)
                return true;
        }
        return false;
    }

    private Mesh? Unused(int level) =>
        _meshes[level] is { } mesh && Clock.FrameCount - _usedInFrame[level] > UnusedFramesToSpare ? mesh : null;

    private Mesh GiveUp(int level)
    {
        var mesh = _meshes[level]!;
        _meshes[level] = null;
        return mesh;
    }

    /// <summary>
    /// A coarse cell on the chunk's rim keeps every corner along the sides given, so that neighbours drawn finer meet
    /// it without cracks.
    /// </summary>
    private void AddCell(Mesh mesh, int column, int row, int stride, int sides)
    {
        var (right, far) = (Math.Min(column + stride, EndColumn), Math.Min(row + stride, EndRow));
        ReadOnlySpan<(int, int)> ring = [(column, row), (column, far), (right, far), (right, row), (column, row)];
        ReadOnlySpan<bool> onRim =
        [
            column == Column && (sides & 1) != 0,
            far == EndRow && (sides & 2) != 0,
            right == EndColumn && (sides & 4) != 0,
            row == Row && (sides & 8) != 0,
        ];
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
        var brightness = 1 + Grain(a.X + b.X + c.X, a.Z + b.Z + c.Z) * Mottle;
        var origin = Terrain.SquaresOrigin;

        // What no paint has covered yet, with each corner as its shares of the facet's three.
        Span<Vector3> bare = stackalloc Vector3[Field.Paints.Count + 3];
        Span<Vector3> covered = stackalloc Vector3[bare.Length];
        Span<Vector3> rest = stackalloc Vector3[bare.Length];
        (bare[0], bare[1], bare[2]) = (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        var corners = 3;
        for (var layer = Field.Paints.Count - 1; layer >= 0 && corners > 0; layer--)
        {
            var paint = Field.Paints[layer];
            var depths = new Vector3(DepthAt(paint, a), DepthAt(paint, b), DepthAt(paint, c));
            if (!Vector3.GreaterThanAny(depths, Vector3.Zero))
                continue;

            AddPolygon(
                mesh,
                facet,
                covered[..Clip(bare[..corners], depths, covered)],
                paint.Color * brightness,
                origin
            );
            corners = Clip(bare[..corners], -depths, rest);
            rest[..corners].CopyTo(bare);
        }
        AddPolygon(mesh, facet, bare[..corners], (ColorAt(a) + ColorAt(b) + ColorAt(c)) * (brightness / 3), origin);
    }

    /// <summary>Keeps the part of a convex polygon where the depth is above 0, and gives its number of corners.</summary>
    private static int Clip(ReadOnlySpan<Vector3> polygon, Vector3 depths, Span<Vector3> kept)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var (from, to) = (polygon[i], polygon[(i + 1) % polygon.Length]);
            var (here, there) = (Vector3.Dot(from, depths), Vector3.Dot(to, depths));
            if (here > 0 && count < kept.Length)
                kept[count++] = from;
            if (here > 0 != there > 0 && count < kept.Length)
                kept[count++] = Vector3.Lerp(from, to, here / (here - there));
        }
        return count;
    }

    /// <param name="origin">Where the field's corner lies in the mesh's frame.</param>
    private static void AddPolygon(
        Mesh mesh,
        in Triangle facet,
        ReadOnlySpan<Vector3> shares,
        Color color,
        Vector3 origin
    )
    {
        var first = mesh.Vertices.Count;
        foreach (var share in shares)
            mesh.Vertices.Add(
                new(
                    facet.A * share.X + facet.B * share.Y + facet.C * share.Z + origin,
                    facet.Normal,
                    default,
                    color.WithAlpha(1)
                )
            );
        for (var i = 2; i < shares.Length; i++)
            mesh.Indices.AddRange(first, first + i - 1, first + i);
    }

    private float DepthAt(TerrainPaint paint, (int X, int Z) corner) =>
        paint.Depths[Field.CornerIndex(corner.X, corner.Z)];

    /// <summary>From -1 to 1, with no pattern that the eye would find.</summary>
    private static float Grain(int x, int z)
    {
        var bits = BitOperations.Crc32C((uint)x * 0x9E3779B1, (uint)z) * 0x85EBCA77;
        return bits / (uint.MaxValue / 2f) - 1;
    }

    private Color ColorAt((int X, int Z) corner) => Field.Colors[Field.CornerIndex(corner.X, corner.Z)];
}
