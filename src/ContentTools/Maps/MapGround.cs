namespace Windfall.ContentTools;

/// <summary>The terrain of a map, whose middle is the world's origin, and the room that props have taken on it.</summary>
internal sealed class MapGround
{
    private const float RoomCell = 0.5f;

    /// <summary>A levelled pad eases into the ground around it over this many metres.</summary>
    private const float PadFade = 5;

    private readonly bool[,] _taken;

    public MapGround(DataNode terrain)
    {
        Half = terrain.Get<Vector2>("size") / 2;
        Field = TerrainCompiler.Generate(terrain, Half);
        _taken = new bool[(int)(2 * Half.X / RoomCell) + 1, (int)(2 * Half.Y / RoomCell) + 1];
    }

    public HeightField Field { get; }
    public Vector2 Half { get; }

    public float HeightAt(Vector2 point) => Field.HeightAt(point + Half);

    public Vector3 NormalAt(Vector2 point) => Field.NormalAt(point + Half);

    public string SurfaceAt(Vector2 point) => Field.SurfaceAt(point + Half);

    public bool IsFree(Spot spot, Vector2 room) => CellsOf(spot, room).All(cell => !_taken[cell.X, cell.Z]);

    public void Take(Spot spot, Vector2 room)
    {
        foreach (var (x, z) in CellsOf(spot, room))
            _taken[x, z] = true;
    }

    /// <summary>Ground that other props have taken is left as it is, so that an earlier pad stays level.</summary>
    public void Level(Spot spot, Vector2 room)
    {
        var height = HeightAt(spot.At);
        var half = room * spot.Scale / 2;
        var reach = new Vector2(half.Length() + PadFade);
        var first = Vector2.Max(Vector2.Zero, (spot.At + Half - reach) / Field.CellSize);
        var last = Vector2.Min(new(Field.Columns, Field.Rows), (spot.At + Half + reach) / Field.CellSize);
        var toOwn = Matrix3x2.CreateRotation(spot.Turn * Maths.DegToRad);
        for (var row = (int)first.Y; row <= last.Y; row++)
        {
            for (var column = (int)first.X; column <= last.X; column++)
            {
                var corner = Field.Corner(column, row);
                var own = Vector2.Transform(corner.XZ - Half - spot.At, toOwn);
                var beyond = Vector2.Max(Vector2.Abs(own) - half, Vector2.Zero).Length();
                if (beyond == 0 || !_taken[(int)(corner.X / RoomCell), (int)(corner.Z / RoomCell)])
                    Field.Heights[Field.CornerIndex(column, row)] = Maths.SmoothStep(
                        height,
                        corner.Y,
                        beyond / PadFade
                    );
            }
        }
    }

    private IEnumerable<(int X, int Z)> CellsOf(Spot spot, Vector2 room)
    {
        if (room == Vector2.Zero)
            yield break;

        // Steps shorter than a cell, so that a turned room misses none.
        var steps = Vector2.Max(Vector2.One, Vector2.Round(room * spot.Scale / (RoomCell * 0.6f)));
        var start = spot.ToMap(-room / 2);
        var across = (spot.ToMap(new Vector2(room.X, -room.Y) / 2) - start) / steps.X;
        var along = (spot.ToMap(new Vector2(-room.X, room.Y) / 2) - start) / steps.Y;
        for (var i = 0; i <= steps.X; i++)
        {
            for (var j = 0; j <= steps.Y; j++)
            {
                var cell = Vector2.Clamp(start + across * i + along * j + Half, Vector2.Zero, 2 * Half) / RoomCell;
                yield return ((int)cell.X, (int)cell.Y);
            }
        }
    }
}
