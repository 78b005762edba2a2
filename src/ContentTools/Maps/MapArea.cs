namespace Windfall.ContentTools;

/// <summary>Where a rule of a map applies: around a point or along a line of points, or everywhere.</summary>
public sealed class MapArea(DataNode rule, int seed)
{
    public static readonly string[] Attributes = ["at", "radius", "fade", "ragged", "outside"];

    private readonly Vector2[] _points = rule["at"] is { } text
        ? [.. text.Split(',').Select(point => (Vector2)ValueReader.Read(typeof(Vector2), point, rule)!)]
        : [];
    private readonly float _radius = rule.Get("radius", 0f);
    private readonly float _fade = MathF.Max(rule.Get("fade", 0f), 1e-3f);
    private readonly float _ragged = rule.Get("ragged", 0f);
    private readonly bool _outside = rule.Get("outside", false);

    /// <summary>1 within the radius, falling smoothly to 0 over the fade; the reverse for the outside.</summary>
    public float WeightAt(Vector2 point)
    {
        if (_points.Length == 0)
            return 1;

        var distance = DistanceTo(point);
        if (_ragged > 0)
            distance += _ragged * new Noise(seed, _ragged * 4, 3).At(point);
        var beyond = Maths.SmoothStep(0, 1, (distance - _radius) / _fade);
        return _outside ? beyond : 1 - beyond;
    }

    private float DistanceTo(Vector2 point)
    {
        var least = Vector2.Distance(point, _points[0]);
        for (var i = 1; i < _points.Length; i++)
        {
            var (from, run) = (_points[i - 1], _points[i] - _points[i - 1]);
            var along = run == default ? 0 : Maths.Clamp01(Vector2.Dot(point - from, run) / run.LengthSquared());
            least = MathF.Min(least, Vector2.Distance(point, from + run * along));
        }
        return least;
    }
}
