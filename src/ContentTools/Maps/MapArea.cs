namespace Windfall.ContentTools;

/// <summary>Where a rule of a map applies: around a point, a rectangle or a line of points, or everywhere.</summary>
public sealed class MapArea(DataNode rule, int seed, Vector2 origin = default)
{
    public static readonly string[] Attributes = ["at", "curved", "size", "radius", "fade", "ragged", "outside"];

    private const int RoundingPasses = 2;

    private readonly Vector2 _halfSize = rule.Get("size", Vector2.Zero) / 2;
    private readonly float _radius = rule.Get("radius", 0f);
    private readonly float _fade = MathF.Max(rule.Get("fade", 0f), 1e-3f);
    private readonly float _ragged = rule.Get("ragged", 0f);
    private readonly bool _outside = rule.Get("outside", false);

    public Vector2[] Points { get; } = ReadPoints(rule, origin);

    /// <summary>The corners of a rectangle that holds all of it, cut to that of the whole map.</summary>
    public (Vector2 Min, Vector2 Max) Extent(Vector2 mapMin, Vector2 mapMax, float margin = 0)
    {
        if (Points.Length == 0 || _outside)
            return (mapMin, mapMax);

        var reach = _halfSize + new Vector2(_radius + _fade + _ragged + margin);
        return (
            Vector2.Max(mapMin, Points.Aggregate(Vector2.Min) - reach),
            Vector2.Min(mapMax, Points.Aggregate(Vector2.Max) + reach)
        );
    }

    /// <summary>1 within the radius, falling smoothly to 0 over the fade; the reverse for the outside.</summary>
    public float WeightAt(Vector2 point)
    {
        if (Points.Length == 0)
            return 1;

        var beyond = Maths.SmoothStep(0, 1, Beyond(point) / _fade);
        return _outside ? beyond : 1 - beyond;
    }

    /// <summary>How many metres a point lies inside the edge; the fade does not count.</summary>
    public float DepthAt(Vector2 point) =>
        Points.Length == 0 ? float.MaxValue
        : _outside ? Beyond(point)
        : -Beyond(point);

    private static Vector2[] ReadPoints(DataNode rule, Vector2 origin)
    {
        if (rule["at"] is not { } text)
            return [];

        Vector2[] points =
        [
            .. text.Split(',').Select(point => origin + (Vector2)ValueReader.Read(typeof(Vector2), point, rule)!),
        ];
        for (var pass = rule.Get("curved", false) ? RoundingPasses : 0; pass > 0; pass--)
            points = [points[0], .. points.Zip(points[1..]).SelectMany(Quarters), points[^1]];
        return points;

        static Vector2[] Quarters((Vector2 From, Vector2 To) run) =>
            [Vector2.Lerp(run.From, run.To, 0.25f), Vector2.Lerp(run.From, run.To, 0.75f)];
    }

    private float Beyond(Vector2 point) =>
        DistanceTo(point) - _radius + (_ragged > 0 ? _ragged * new Noise(seed, _ragged * 4, 3).At(point) : 0);

    private float DistanceTo(Vector2 point)
    {
        var past = Vector2.Abs(point - Points[0]) - _halfSize;
        var least = Vector2.Max(past, Vector2.Zero).Length() + MathF.Min(MathF.Max(past.X, past.Y), 0);
        for (var i = 1; i < Points.Length; i++)
        {
            var (from, run) = (Points[i - 1], Points[i] - Points[i - 1]);
            var along = run == default ? 0 : Maths.Clamp01(Vector2.Dot(point - from, run) / run.LengthSquared());
            least = MathF.Min(least, Vector2.Distance(point, from + run * along));
        }
        return least;
    }
}
