/*
 * Turns colliders into a map of stacked floors: a cast down through the middle of a cell finds the
 * surfaces there, and floors of adjacent cells are joined where one continues the other. The
 * constructor does all the work, in an order that matters: rows are probed in parallel, flattened
 * into Floors, indexed by cell, and then linked. A floor is known from then on by its index in
 * Floors. NavBaker follows the links through Neighbour to grow its rectangles and to find the
 * portals between them.
 */
namespace Windfall.Engine;

/// <summary>Every upward surface over each cell of a grid, and which of them continue one another.</summary>
internal sealed class FloorGrid
{
    public const int None = -1;
    public const int East = 0;
    public const int North = 1;
    public const int Sides = 4;

    /// <summary>
    /// In metres, the gap below which two hits in a cell count as one floor. It is also how far
    /// below a hit the next cast starts, and the least upward part of a normal that a slope is
    /// divided by.
    /// </summary>
    private const float SameFloor = 0.05f;

    // Unwalkable floors are joined only to make few nodes of them.
    private const float UnwalkableStep = 2;

    private readonly ColliderTree _tree;
    private readonly NavSettings _settings;
    private readonly Bounds _bounds;
    private readonly int _columns;
    private readonly int _rows;
    /// <summary>
    /// Has one entry more than there are cells: the floors of cell c run from entry c up to, but
    /// not including, entry c + 1, so an empty cell has two equal entries.
    /// </summary>
    private readonly int[] _firstOfCell;
    /// <summary>
    /// Holds Sides entries for each floor, at floor * Sides + side. Links are written in pairs, so
    /// the neighbour's opposite side leads back.
    /// </summary>
    private readonly int[] _neighbours;

    public FloorGrid(ColliderTree tree, Bounds bounds, NavSettings settings)
    {
        (_tree, _bounds, _settings) = (tree, bounds, settings);
        // Rounded up, so the last column and row may reach past the bounds: 10.2 m in cells of 0.5
        // m gives 21 columns.
        _columns = Maths.CeilToInt(bounds.Size.X / settings.CellSize);
        _rows = Maths.CeilToInt(bounds.Size.Z / settings.CellSize);

        var rows = new List<Floor>[_rows];
        // A row fills just its own slot, so the threads need no lock and the order of Floors does
        // not depend on which finishes first.
        Parallel.For(0, _rows, row => rows[row] = ProbeRow(row));
        Floors = [.. rows.SelectMany(row => row)];

        _firstOfCell = new int[_columns * _rows + 1];
        // Counts go one place late, so that the running sum leaves each cell's start in its own
        // entry: counts of 2, 0 and 1 are stored as 0, 2, 0, 1 and become 0, 2, 2, 3.
        foreach (var floor in Floors)
            _firstOfCell[floor.Row * _columns + floor.Column + 1]++;
        for (var cell = 1; cell < _firstOfCell.Length; cell++)
            _firstOfCell[cell] += _firstOfCell[cell - 1];

        _neighbours = new int[Floors.Length * Sides];
        // Must come before linking, as Link reads these entries to see whether a side is taken,
        // and 0 is the index of a real floor.
        Array.Fill(_neighbours, None);
        for (var floor = 0; floor < Floors.Length; floor++)
        {
            // East and north are enough, because Link writes the way back as well.
            Link(floor, East);
            Link(floor, North);
        }
    }

    /// <summary>Row by row, and within a row from west to east.</summary>
    public Floor[] Floors { get; }

    /// <summary>The sides run counter-clockwise from east, seen from above.</summary>
    public static Vector2 Outward(int side) =>
        (side % Sides) switch
        {
            East => Vector2.UnitX,
            North => Vector2.UnitY,
            2 => -Vector2.UnitX,
            _ => -Vector2.UnitY,
        };

    /// <summary>
    /// None is passed through, so that calls can be chained across a gap, and the side wraps, so
    /// that callers may pass side + 1 or side + 3.
    /// </summary>
    public int Neighbour(int floor, int side) => floor == None ? None : _neighbours[floor * Sides + side % Sides];

    /// <summary>The place of a point that is given in cells from the middle of a floor's cell.</summary>
    public Vector2 PlaceOf(int floor, Vector2 offset) => PlaceOf(Floors[floor].Column, Floors[floor].Row, offset);

    private Vector2 PlaceOf(int column, int row, Vector2 offset) =>
        _bounds.Min.XZ + (new Vector2(column + 0.5f, row + 0.5f) + offset) * _settings.CellSize;

    private List<Floor> ProbeRow(int row)
    {
        var (floors, near) = (new List<Floor>(_columns), new List<Collider>());
        // The cast starts 1 m above the bounds and ends 1 m below them, so a surface that lies
        // exactly on either is not at the very end of it.
        var (top, depth) = (_bounds.Max.Y + 1, _bounds.Size.Y + 2);
        for (var column = 0; column < _columns; column++)
        {
            var place = PlaceOf(column, row, default);
            _tree.Collect(
                new Bounds(place.AtHeight(_bounds.Center.Y), new(2 * _settings.Radius, depth, 2 * _settings.Radius)),
                near
            );
            // Marks where this cell's floors begin, so that merging and sorting leave earlier
            // cells alone.
            var first = floors.Count;
            foreach (var collider in near)
            {
                var cast = new Cast(Convex.Sphere(place.AtHeight(top), 0), Vector3.Down, depth);
                while (collider.IsHitBy(ref cast))
                {
                    // A normal of (-0.6, 0.8, 0) gives a rise of 0.75 along X. The lower limit on
                    // the divisor keeps an upright face from dividing by zero.
                    var slope = -cast.Normal.XZ / MathF.Max(cast.Normal.Y, SameFloor);
                    if (!HasFloorAt(floors, first, cast.Point.Y))
                        floors.Add(new(column, row, cast.Point.Y, slope, CanStand(cast.Point, cast.Normal, near)));
                    // A surface other than terrain may lie in several layers, so it is cast at
                    // again from just below the hit; for the rest one hit is enough.
                    if (!collider.IsSurface || collider is TerrainCollider)
                        break;

                    cast = new(Convex.Sphere(cast.Point + Vector3.Down * SameFloor, 0), Vector3.Down, depth);
                }
            }
            DropBuried(floors, first);
        }
        return floors;
    }

    private static bool HasFloorAt(List<Floor> floors, int first, float height)
    {
        for (var i = first; i < floors.Count; i++)
        {
            if (MathF.Abs(floors[i].Height - height) < SameFloor)
                return true;
        }
        return false;
    }

    /// <summary>The ground under a slab or a step is no floor of its own.</summary>
    private void DropBuried(List<Floor> floors, int first)
    {
        floors.Sort(first, floors.Count - first, Floor.ByHeight);
        for (var i = first; i < floors.Count - 1; i++)
        {
            // The lower of two close floors goes, and stepping back compares the one that took its
            // place. With a height of 1.7 the limit is 0.85, so floors at 0, 0.5 and 1 leave just
            // the one at 1.
            if (floors[i + 1].Height - floors[i].Height < _settings.Height / 2)
                floors.RemoveAt(i--);
        }
    }

    private bool CanStand(Vector3 feet, Vector3 normal, List<Collider> near)
    {
        if (feet.Y < _settings.LowestGround || Vector3.Angle(normal, Vector3.Up) > _settings.MaxSlopeDegrees)
            return false;

        // The round figure starts MaxStep above the feet, so that what can be stepped over does
        // not block it. With the default settings its axis runs from 0.75 to 1.3, and with the
        // radius of 0.4 it fills 0.35 to 1.7.
        var low = _settings.MaxStep + _settings.Radius;
        var high = MathF.Max(low, _settings.Height - _settings.Radius);
        var figure = new Convex(
            ConvexKind.Round,
            feet + Vector3.Up * ((low + high) / 2),
            Quaternion.Identity,
            new(0, (high - low) / 2, 0),
            _settings.Radius
        );
        foreach (var collider in near)
        {
            if (collider.Overlaps(figure))
                return false;
        }
        return true;
    }

    private void Link(int index, int side)
    {
        var floor = Floors[index];
        var (column, row) = side == East ? (floor.Column + 1, floor.Row) : (floor.Column, floor.Row + 1);
        if (column >= _columns || row >= _rows)
            return;

        var (cell, back) = (row * _columns + column, side + 2);
        for (var other = _firstOfCell[cell]; other < _firstOfCell[cell + 1]; other++)
        {
            // Candidates come lowest first, and the first that is still free on that side and
            // continues this floor is taken, so a floor has at most one neighbour on a side.
            if (Neighbour(other, back) != None || !Continues(floor, Floors[other], Outward(side)))
                continue;

            (_neighbours[index * Sides + side], _neighbours[other * Sides + back]) = (other, index);
            return;
        }
    }

    private bool Continues(in Floor floor, in Floor next, Vector2 direction)
    {
        if (floor.IsWalkable != next.IsWalkable)
            return false;

        var rise = next.Height - floor.Height;
        // The rise that the mean of both slopes accounts for over one cell. With slopes of 0.8 and
        // cells of 0.5 m it is 0.4, so a ramp rising 0.4 passes although MaxStep is 0.35; a flat
        // step passes by its plain rise.
        var bySlope = Vector2.Dot(floor.Slope + next.Slope, direction) * _settings.CellSize / 2;
        return MathF.Min(MathF.Abs(rise), MathF.Abs(rise - bySlope))
            <= (floor.IsWalkable ? _settings.MaxStep : UnwalkableStep);
    }

    /// <param name="Slope">The rise for each metre along X and along Z.</param>
    internal readonly record struct Floor(int Column, int Row, float Height, Vector2 Slope, bool IsWalkable)
    {
        public static readonly Comparer<Floor> ByHeight = Comparer<Floor>.Create(
            (a, b) => a.Height.CompareTo(b.Height)
        );
    }
}
