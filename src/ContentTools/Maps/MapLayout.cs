/*
 * Turns a map's placing rules into a flat list of props with world positions. Apply takes one
 * rule, works out its spots on the ground plan and passes them on to Put, which levels and claims
 * the ground and records the prop and its parts; a Place rule runs its children through Apply with
 * a moved origin. Finish must come after the last Apply, since it reads the heights and slopes
 * that pads may still change. The order of rules matters: Fill tests each spot against the ground
 * claimed so far.
 */
namespace Windfall.ContentTools;

/// <summary>A prop in its place in the world.</summary>
/// <param name="IsResident">It is part of the base scene, and so shown where no tiles are loaded.</param>
/// <param name="ObjectId">Its id among the objects whose state the battle server keeps; 0 for none.</param>
internal sealed record PlacedProp(
    MapProp Prop,
    Vector3 Position,
    Quaternion Rotation,
    float Scale,
    bool IsResident,
    int ObjectId = 0,
    int GrassGroup = 0,
    int Building = 0,
    Vector2? Anchor = null
)
{
    /// <summary>Where it counts as standing when the map is cut into tiles: a building's pieces go with its middle.</summary>
    public Vector2 TiledAt => Anchor ?? Position.XZ;

    /// <summary>
    /// Scales first, then turns, then moves: with Scale 2, no rotation and Position (10, 0, 0), the
    /// own point (1, 0, 0) comes out at (12, 0, 0).
    /// </summary>
    public Vector3 ToWorld(Vector3 own) => Position + Rotation * (own * Scale);
}

/// <summary>Runs a map's placing rules in order. What is scattered or lined up gives way to what stands there already.</summary>
internal sealed class MapLayout(MapGround ground, MapKit kit, int seed)
{
    /// <summary>The ground under a prop is tried this closely, so that no road can pass through unnoticed.</summary>
    private const float ProbeSpacing = 3;

    private static readonly string[] Shared = ["props", "on", "above", "below", "flatter", "gap", "seed"];

    private readonly List<(MapProp Prop, Spot Spot, bool IsResident, int GrassGroup, int Building)> _placed = [];
    /// <summary>
    /// Keyed by building number. Numbers start at 1, because 0 in _building means that no building
    /// is being placed.
    /// </summary>
    private readonly Dictionary<int, Vector2> _buildingMiddles = [];
    private int _grassGroup;
    /// <summary>
    /// Only ever rises, while _grassGroup goes back to its outer value after each prop, so no two
    /// groups share a number.
    /// </summary>
    private int _grassGroups;
    private int _building;
    private int _buildings;
    private Vector2 _origin;
    private bool _isResident;
    private int _ruleCount;

    /// <summary>The named places, with their middles.</summary>
    public List<(string Name, Vector2 At)> Places { get; } = [];

    public void Apply(DataNode rule)
    {
        // The counter rises for every rule, Place and Put included, even when the rule names its
        // own seed. Giving one rule a seed therefore leaves the others as they were, but inserting
        // a rule reshuffles those after it. With seed 3, the fifth rule gets 3 * 7919 + 4 = 23761.
        var random = new Random(seed * 7919 + rule.Get("seed", _ruleCount++));
        switch (rule.Name)
        {
            case "Place":
                Enter(rule);
                break;
            case "Put":
                rule.AllowOnly(["prop", "at", .. Spot.Attributes]);
                // Without points of its own, the prop goes to the current origin. Nothing asks
                // here whether the ground is free; a Put always succeeds and claims its room.
                foreach (var at in new MapArea(rule, seed, _origin).Points.DefaultIfEmpty(_origin))
                    Put(kit.Get(rule.Get<string>("prop"), rule), Spot.Read(rule, at));
                break;
            case "Line":
                rule.AllowOnly(["at", "curved", "spacing", "aside", "share", "facing", .. Spot.Attributes, .. Shared]);
                Fill(rule, Along(rule), random);
                break;
            case "Rows":
                rule.AllowOnly(["at", "size", "spacing", "share", .. Spot.Attributes, .. Shared]);
                Fill(rule, InRows(rule), random);
                break;
            case "Scatter":
                rule.AllowOnly(["every", "clumps", "turns", "scales", "level", .. MapArea.Attributes, .. Shared]);
                Fill(rule, Strewn(rule, random), random);
                break;
            default:
                throw rule.Error($"expected <Place>, <Put>, <Line>, <Rows> or <Scatter>, not <{rule.Name}>");
        }
    }

    /// <summary>Sets everything down, once the pads have given the ground its last shape.</summary>
    public List<PlacedProp> Finish() =>
        _placed.ConvertAll(placed =>
        {
            var (prop, spot, isResident, grassGroup, building) = placed;
            var rotation = Quaternion.Euler(0, spot.Turn, 0);
            // The turned X axis crossed with the ground's normal gives a forward direction along
            // the slope, so the prop tilts but keeps its heading. A spot with a Level, which pads
            // also set, stays upright.
            if (prop.Leans && spot.Level is null)
            {
                var up = ground.NormalAt(spot.At);
                rotation = Quaternion.LookRotation(Vector3.Cross(rotation * Vector3.Right, up), up);
            }
            // Lift counts on top of either base: Level 4 with Lift 0.5 gives 4.5, whatever the
            // ground's height.
            var height = (spot.Level ?? ground.HeightAt(spot.At)) + spot.Lift;
            return new PlacedProp(
                prop,
                spot.At.AtHeight(height),
                rotation,
                spot.Scale,
                isResident,
                GrassGroup: grassGroup,
                Building: building,
                Anchor: building > 0 ? _buildingMiddles[building] : null
            );
        });

    private void Enter(DataNode place)
    {
        place.AllowOnly("name", "at", "resident");
        // Origins add up through nested places: (10, 5) inside (100, 0) lies at (110, 5). The
        // outer pair is put back at the end, so that siblings don't start from this place's
        // origin.
        var outer = (_origin, _isResident);
        (_origin, _isResident) = (_origin + place.Get<Vector2>("at"), place.Get("resident", _isResident));
        if (place["name"] is { } name)
            Places.Add((name, _origin));
        place.Children.ForEach(Apply);
        (_origin, _isResident) = outer;
    }

    private void Put(MapProp prop, Spot spot)
    {
        // The height is read after levelling and kept as Level. Spot.Carry hands it down to parts
        // without a Level of their own, so they stand on the pad's height and don't lean.
        if (prop.LevelsGround)
        {
            ground.Level(spot, prop.Room);
            spot = spot with { Level = ground.HeightAt(spot.At) };
        }
        ground.Take(spot, prop.Room);
        // Parts inherit both numbers through these fields. A grass group within another starts a
        // new number, but a building within a building keeps the outer one, so all its pieces
        // share one middle and one tile.
        var (outerGroup, outerBuilding) = (_grassGroup, _building);
        if (prop.IsGrassGroup)
            _grassGroup = ++_grassGroups;
        if (prop.IsBuilding && _building == 0)
            _buildingMiddles[_building = ++_buildings] = spot.At;
        _placed.Add((prop, spot, _isResident, _grassGroup, _building));
        foreach (var part in prop.Parts)
            Put(part.Prop, spot.Carry(part.Spot));
        (_grassGroup, _building) = (outerGroup, outerBuilding);
    }

    /// <summary>
    /// Picks a prop for each spot and keeps those that pass the share, the ground's limits and the
    /// claimed room. The spots of Scatter are made lazily from this same Random, so their draws
    /// interleave with the ones here; collecting the spots first would change the layout.
    /// </summary>
    private void Fill(DataNode rule, IEnumerable<Spot> spots, Random random)
    {
        var props = Array.ConvertAll(rule.Get<string[]>("props"), name => kit.Get(name, rule));
        var surfaces = rule.Get<string[]?>("on", null);
        var (above, below) = (rule.Get("above", 0.2f), rule.Get("below", float.PositiveInfinity));
        // The Y of a unit normal is the cosine of the slope, so a limit of 25 degrees asks for at
        // least about 0.906.
        var leastUpright = MathF.Cos(rule.Get("flatter", 25f) * Maths.DegToRad);
        // Room is a full width, so the gap counts twice: a gap of 1.5 widens it by 3, which is 1.5
        // on each side.
        var (gap, share) = (new Vector2(2 * rule.Get("gap", 0f)), rule.Get("share", 1f));

        var chosen = new List<(MapProp Prop, Spot Spot)>();
        foreach (var spot in spots)
        {
            var prop = props[random.Next(props.Length)];
            // NextSingle stays below 1, so a share of 1 drops nothing and a share of 0 drops
            // everything. It is drawn before the ground is tested, so a change in the ground
            // doesn't shift later draws.
            if (random.NextSingle() >= share || !Suits(spot, prop.Room) || !ground.IsFree(spot, prop.Room + gap))
                continue;

            // The pieces of a fence or a field touch, and must not keep each other out.
            if (rule.Name == "Scatter")
                Put(prop, spot);
            else
                chosen.Add((prop, spot));
        }
        chosen.ForEach(piece => Put(piece.Prop, piece.Spot));

        // Probes a square grid of points from edge to edge of the room, and one bad point rejects
        // the spot. A room of 4 by 3 has a diagonal of 5, which gives 2 steps and 9 probes, at
        // -0.5, 0 and 0.5 of each side.
        bool Suits(Spot spot, Vector2 room)
        {
            var steps = (int)(room.Length() / ProbeSpacing) + 1;
            for (var i = 0; i < (steps + 1) * (steps + 1); i++)
            {
                var share = new Vector2(i % (steps + 1), i / (steps + 1)) / steps - new Vector2(0.5f);
                if (!Holds(spot.ToMap(room * share)))
                    return false;
            }
            return true;
        }

        // Without an "on" list every surface will do. The lower height limit is included, the
        // upper one is not.
        bool Holds(Vector2 point) =>
            surfaces?.Contains(ground.SurfaceAt(point)) != false
            && ground.HeightAt(point) is var height
            && height >= above
            && height < below
            && ground.NormalAt(point).Y >= leastUpright;
    }

    /// <summary>Each prop's own X axis follows the line, unless they all have one facing.</summary>
    private IEnumerable<Spot> Along(DataNode rule)
    {
        var points = new MapArea(rule, seed, _origin).Points;
        var (spacing, aside) = (TerrainCompiler.Positive(rule, "spacing", 2), rule.Get("aside", 0f));
        var next = spacing / 2;
        foreach (var (from, to) in points.Zip(points.Skip(1)))
        {
            var length = Vector2.Distance(from, to);
            // What is left of the spacing carries over the bend: with spacing 4 and a first
            // stretch of 9, pieces stand at 2 and 6, and the next one 1 into the second stretch. A
            // repeated point has length 0, so the loop is skipped and its undefined heading goes
            // unused.
            for (var heading = (to - from) / length; next < length; next += spacing)
            {
                var spot = Spot.Read(rule, from + heading * next + new Vector2(-heading.Y, heading.X) * aside);
                yield return spot with
                {
                    Turn = rule.Get("facing", spot.Turn - MathF.Atan2(heading.Y, heading.X) * Maths.RadToDeg),
                };
            }
            next -= length;
        }
    }

    private IEnumerable<Spot> InRows(DataNode rule)
    {
        var spacing = rule.Get<Vector2>("spacing");
        if (spacing.X <= 0 || spacing.Y <= 0)
            throw rule.Error("'spacing' must be above 0");

        // The rows are centred on "at": size 11 with spacing 4 rounds to 3 columns, at -4, 0 and
        // 4. A size below half the spacing rounds to none.
        var counts = Vector2.Round(rule.Get<Vector2>("size") / spacing);
        var first = _origin + rule.Get<Vector2>("at") - (counts - Vector2.One) * spacing / 2;
        return from row in Enumerable.Range(0, (int)counts.Y)
            from column in Enumerable.Range(0, (int)counts.X)
            select Spot.Read(rule, first + new Vector2(column, row) * spacing);
    }

    /// <summary>One try somewhere in each square of a grid, which leaves neither heaps nor holes.</summary>
    private IEnumerable<Spot> Strewn(DataNode rule, Random random)
    {
        var area = new MapArea(rule, seed, _origin);
        var step = TerrainCompiler.Positive(rule, "every", 10);
        var (turns, scales) = (rule.Get("turns", new Vector2(0, 360)), rule.Get("scales", Vector2.One));
        var (clumps, level) = (rule.Get("clumps", new Vector2(1, -1)), rule.Get<float?>("level", null));
        var clumping = new Noise(rule.Get("seed", seed), clumps.X, 2);
        var (min, max) = area.Extent(-ground.Half, ground.Half);
        for (var z = min.Y; z < max.Y; z += step)
        {
            for (var x = min.X; x < max.X; x += step)
            {
                // The weight acts as a chance: 0 never passes, 1 always does. Turn and scale are
                // drawn only for spots that pass.
                var at = new Vector2(x + step * random.NextSingle(), z + step * random.NextSingle());
                if (random.NextSingle() < area.WeightAt(at) && clumping.At(at) >= clumps.Y)
                    yield return new(at, Within(turns), Within(scales), Level: level);
            }
        }

        float Within(Vector2 range) => float.Lerp(range.X, range.Y, random.NextSingle());
    }
}
