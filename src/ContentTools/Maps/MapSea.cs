using Windfall.Game;

namespace Windfall.ContentTools;

/// <summary>The sea round a map, at height 0: its surface, its bed out to the horizon, and the barrier off the shore.</summary>
internal sealed class MapSea(DataNode sea, MapGround ground)
{
    private const float BarrierTop = 6;
    private const float EdgeTop = 1000;
    private const float WaterDepth = 10;

    /// <summary>How much of the mirrored sky the surface shows over its own colour.</summary>
    private const float ReflectionShare = 0.4f;

    /// <summary>Lines of the sea's grid, in half widths of the map. Fog is worked out at its corners.</summary>
    private static readonly float[] GridLines =
    [
        .. Enumerable.Range(1, 16).Select(line => line / 16f),
        1.25f,
        1.5f,
        2,
        3,
        5,
        9,
        18,
    ];

    /// <summary>The colour that the surface lays over the bed, as strongly as its alpha says.</summary>
    public Color Tint { get; } = sea.Get<Color>("color");

    private float BedHeight => ground.Field.Heights[0];

    /// <summary>Adds its objects to the scene and gives the assets that they use.</summary>
    public IEnumerable<DataNode> AddTo(DataNode scene, string stem)
    {
        sea.AllowOnly("color", "bed-color", "barrier-depth");
        var material = sea.Make(nameof(Material), ("resource", $"{stem}_water.mat"), ("shader", "Fade"));
        material.Add("Float", ("name", MaterialProperties.Alpha), ("value", Tint.A));
        material.Add("Float", ("name", MaterialProperties.DepthWrite), ("value", 0));
        material.Add("Float", ("name", MaterialProperties.ReflectionShare), ("value", ReflectionShare));
        var surface = Pack(Sheet(0, Tint.WithAlpha(1), coversMap: true), $"{stem}_water.asset");
        var bed = Pack(Sheet(BedHeight, sea.Get<Color>("bed-color"), coversMap: false), $"{stem}_bed.asset");
        var barrier = Pack(Barrier(-sea.Get<float>("barrier-depth")), $"{stem}_barrier.asset");

        var water = scene.Add("Object", ("name", "Water"), ("layer", Layers.Water));
        water.Add(
            nameof(MeshRenderer),
            ("mesh", surface["resource"]),
            ("material", material["resource"]),
            ("casts-shadows", false),
            ("is-backdrop", true)
        );
        water.Add(
            nameof(BoxCollider),
            ("is-trigger", true),
            ("center", Vector3.Down * WaterDepth / 2),
            ("size", (2 * ground.Half).AtHeight(WaterDepth))
        );
        water.Add(nameof(ColliderMaterial), ("EMaterial", EntityMaterial.Water));
        water.Add(nameof(SceneWater));
        scene
            .Add("Object", ("name", "SeaBed"))
            .Add(nameof(MeshRenderer), ("mesh", bed["resource"]), ("casts-shadows", false), ("is-backdrop", true));
        scene
            .Add("Object", ("name", "Barrier"), ("layer", Layers.ChrStopMove))
            .Add(nameof(MeshCollider), ("mesh", barrier["resource"]));
        scene
            .Add("Object", ("name", nameof(TerrainBind)))
            .Add(
                nameof(TerrainBind),
                ("terrain-mesh", "@" + AerialView.ObjectName),
                ("water", "@Water"),
                ("high-water", material["resource"]),
                ("low-water", material["resource"]),
                ("parachute-water-high", material["resource"]),
                ("parachute-water-low", material["resource"])
            );
        return [material, surface, bed, barrier];
    }

    /// <summary>A wall that is solid only from the side on which <paramref name="inside"/> lies.</summary>
    private static void AddWall(Mesh mesh, Vector2 from, Vector2 to, Vector2 inside, float bottom, float top)
    {
        if (Vector2.Cross(to - from, inside - from) > 0)
            (from, to) = (to, from);
        if (Vector2.Distance(from, to) > 0.01f)
            mesh.AddQuad(At(from, bottom), At(from, top), At(to, top), At(to, bottom));

        static Vertex At(Vector2 point, float height) => new(point.AtHeight(height), Vector3.Up, default, default);
    }

    private DataNode Pack(Mesh mesh, string resource)
    {
        var node = mesh.ToNode(sea);
        node["resource"] = resource;
        return node;
    }

    /// <summary>
    /// The sheet is laid out in parts of this many cells of its grid across, so that a view of part of the sea, as from
    /// the air, leaves the rest out: a software renderer spends much of a frame on triangles that lie out of view.
    /// </summary>
    private const int PartCells = 4;

    private Mesh Sheet(float height, Color color, bool coversMap)
    {
        var mesh = new Mesh();
        float[] lines = [.. GridLines.Select(line => -line).Reverse(), 0, .. GridLines];
        var cells = lines.Length - 1;
        for (var partRow = 0; partRow < cells; partRow += PartCells)
        {
            for (var partColumn = 0; partColumn < cells; partColumn += PartCells)
            {
                for (var row = partRow; row < Math.Min(partRow + PartCells, cells); row++)
                {
                    for (var column = partColumn; column < Math.Min(partColumn + PartCells, cells); column++)
                        AddCell(lines[column], lines[row], lines[column + 1], lines[row + 1]);
                }
                mesh.EndPart();
            }
        }
        return mesh;

        void AddCell(float west, float south, float east, float north)
        {
            var isBeyondMap = MathF.Min(west, south) < -1 || MathF.Max(east, north) > 1;
            if (isBeyondMap || (coversMap && IsWet(new(west, south), new(east, north))))
                mesh.AddQuad(At(west, south), At(west, north), At(east, north), At(east, south));
        }

        Vertex At(float x, float z) =>
            new((new Vector2(x, z) * ground.Half).AtHeight(height), Vector3.Up, default, color);
    }

    /// <summary>Whether any ground of a rectangle, in half widths of the map, is under water. Hidden water costs time too.</summary>
    private bool IsWet(Vector2 min, Vector2 max)
    {
        var field = ground.Field;
        var first = (min + Vector2.One) * ground.Half / field.CellSize;
        var last = (max + Vector2.One) * ground.Half / field.CellSize;
        for (var row = (int)first.Y; row <= Math.Min(field.Rows, Maths.CeilToInt(last.Y)); row++)
        {
            for (var column = (int)first.X; column <= Math.Min(field.Columns, Maths.CeilToInt(last.X)); column++)
            {
                if (field.Corner(column, row).Y < 0)
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Follows a depth line round each shore, and the edge of the map. It faces inward, so whoever comes down in
    /// the sea can still get ashore.
    /// </summary>
    private Mesh Barrier(float level)
    {
        var (mesh, field, isSea) = (new Mesh(), ground.Field, OpenSea(level));
        for (var row = 0; row < field.Rows; row++)
        {
            for (var column = 0; column < field.Columns; column++)
            {
                Cross((column, row), (column, row + 1), (column + 1, row + 1));
                Cross((column, row), (column + 1, row + 1), (column + 1, row));
            }
        }

        Vector2[] corners =
        [
            -ground.Half,
            new(-ground.Half.X, ground.Half.Y),
            ground.Half,
            new(ground.Half.X, -ground.Half.Y),
            -ground.Half,
        ];
        foreach (var (from, to) in corners.Zip(corners[1..]))
            AddWall(mesh, from, to, Vector2.Zero, BedHeight, EdgeTop);
        return mesh;

        void Cross((int X, int Z) a, (int X, int Z) b, (int X, int Z) c)
        {
            if (isSea[a.X, a.Z] == isSea[b.X, b.Z] && isSea[a.X, a.Z] == isSea[c.X, c.Z])
                return;
            while (isSea[b.X, b.Z] != isSea[c.X, c.Z])
                (a, b, c) = (b, c, a);

            var land = isSea[a.X, a.Z] ? b : a;
            AddWall(
                mesh,
                Between(a, b),
                Between(a, c),
                field.Corner(land.X, land.Z).XZ - ground.Half,
                level - 1,
                BarrierTop
            );
        }

        Vector2 Between((int X, int Z) a, (int X, int Z) b)
        {
            var (from, to) = (field.Corner(a.X, a.Z), field.Corner(b.X, b.Z));
            return Vector2.Lerp(from.XZ, to.XZ, Math.Clamp(Maths.InverseLerp(from.Y, to.Y, level), 0.02f, 0.98f))
                - ground.Half;
        }
    }

    /// <summary>The corners below a level that are joined to the map's corner; a lake has no barrier.</summary>
    private bool[,] OpenSea(float level)
    {
        var field = ground.Field;
        var isSea = new bool[field.Columns + 1, field.Rows + 1];
        var open = new Stack<(int X, int Z)>([(0, 0)]);
        while (open.TryPop(out var corner))
        {
            var (x, z) = corner;
            if (x < 0 || z < 0 || x > field.Columns || z > field.Rows || isSea[x, z] || field.Corner(x, z).Y >= level)
                continue;

            isSea[x, z] = true;
            foreach (var next in (ReadOnlySpan<(int, int)>)[(x - 1, z), (x + 1, z), (x, z - 1), (x, z + 1)])
                open.Push(next);
        }
        return isSea;
    }
}
