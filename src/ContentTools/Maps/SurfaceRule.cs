/*
 * Applies one Surface rule to a height field. Paint visits the corners near the area and changes
 * them through either Blend, which mixes a colour into the corner colours, or Cover, which records
 * signed depths in a paint layer; it also sets the surface kind of cells whose middle is covered.
 * Both ways rest on DepthInLimits, which expresses the height, slope and blotch limits as metres
 * inside (positive) or outside (negative). Heights are only read, so the parallel visits do not
 * disturb each other.
 */
namespace Windfall.ContentTools;

/// <summary>Gives part of a terrain a kind of surface and a colour, blended into the corners or as a sharp paint.</summary>
internal sealed class SurfaceRule(DataNode rule, HeightField field, MapArea area, int seed)
{
    // A sharp edge needs every limit as a distance; these are what a usual slope makes of the others.
    private const float MetresPerHeight = 8;
    private const float MetresPerDegree = 0.3f;

    private static readonly string[] Attributes =
    [
        "name",
        "color",
        "patches",
        "patch-size",
        "sharp",
        "blotches",
        "above",
        "below",
        "steeper",
        "seed",
        .. MapArea.Attributes,
    ];

    private readonly Color _color = rule.Get<Color>("color");
    /// <summary>
    /// The seed is moved on by one so that this noise differs from the area's, which is made with
    /// the seed itself.
    /// </summary>
    private readonly Noise _patches = new(seed + 1, TerrainCompiler.Positive(rule, "patch-size", 12), 2);
    private readonly float? _blotches = rule.Get<float?>("blotches", null);
    private readonly float _above = rule.Get("above", float.NegativeInfinity);
    private readonly float _below = rule.Get("below", float.PositiveInfinity);
    private readonly float _steeper = rule.Get("steeper", 0f);

    public void Paint()
    {
        rule.AllowOnly(Attributes);
        var name = rule.Get<string>("name");
        if (!field.SurfaceNames.Contains(name))
            field.SurfaceNames.Add(name);

        // The index must fit a byte; a 257th surface name throws here instead of wrapping round to
        // the first.
        var surface = checked((byte)field.SurfaceNames.IndexOf(name));
        var sharp = rule.Get("sharp", false);
        // Chosen once before the parallel visits, because Cover may add a paint to the field's
        // list.
        var paintCorner = sharp ? Cover() : Blend();
        TerrainCompiler.EachCorner(
            field,
            area,
            TerrainPaint.Reach,
            (column, row) =>
            {
                paintCorner(field.CornerIndex(column, row), field.Corner(column, row).XZ);
                var middle = new Vector2(column + 0.5f, row + 0.5f) * field.CellSize;
                // There is one more corner than cells each way, so the last column and row of
                // corners have no cell of their own.
                if (
                    column < field.Columns
                    && row < field.Rows
                    && (sharp ? DepthAt(middle) > 0 : WeightAt(middle) >= 0.5f)
                )
                    field.Surfaces[row * field.Columns + column] = surface;
            }
        );
    }

    private Action<int, Vector2> Blend()
    {
        var patchColor = rule.Get("patches", _color);
        return (corner, point) =>
            field.Colors[corner] = Color.Lerp(
                field.Colors[corner],
                Color.Lerp(_color, patchColor, 0.5f + _patches.At(point)),
                WeightAt(point)
            );
    }

    /// <summary>Rules of one colour that follow each other share a paint.</summary>
    private Action<int, Vector2> Cover()
    {
        // Only the last paint may be shared, since reusing an earlier one would put this colour
        // beneath the paints between. A new layer starts as far outside as a depth can be.
        if (field.Paints is not [.., var last] || last.Color != _color)
            field.Paints.Add(new(_color, [.. Enumerable.Repeat(sbyte.MinValue, field.Heights.Length)]));

        var depths = field.Paints[^1].Depths;
        // The greater depth wins, which joins the shapes of rules that share the paint.
        return (corner, point) => depths[corner] = Math.Max(depths[corner], TerrainPaint.Quantize(DepthAt(point)));
    }

    private float WeightAt(Vector2 point) => DepthInLimits(point) >= 0 ? area.WeightAt(point) : 0;

    /// <summary>
    /// Beyond the reach the limits could only lower the depth further, so their costlier lookups
    /// are skipped.
    /// </summary>
    private float DepthAt(Vector2 point) =>
        area.DepthAt(point) is var depth && depth < -TerrainPaint.Reach
            ? depth
            : MathF.Min(depth, DepthInLimits(point));

    private float DepthInLimits(Vector2 point)
    {
        var depth = float.MaxValue;
        if (float.IsFinite(_above) || float.IsFinite(_below))
        {
            var height = field.HeightAt(point);
            // The nearer limit decides: with above 2 and below 10, a height of 3 gives min(1, 7) *
            // 8 = 8 metres inside. A limit left out is infinite and never the nearer one.
            depth = MathF.Min(height - _above, _below - height) * MetresPerHeight;
        }
        if (_steeper > 0)
            depth = MathF.Min(depth, (SlopeAt(point) - _steeper) * MetresPerDegree);
        if (_blotches is { } threshold)
            depth = MathF.Min(depth, (_patches.At(point) - threshold) * _patches.Wavelength);
        return depth;
    }

    private float SlopeAt(Vector2 point)
    {
        // Samples lie half a cell to each side, one cell apart in all, hence the division by
        // CellSize below. A rise of 2 over a 2 m cell is 45 degrees. At the field's edge the
        // samples fall outside it.
        var (east, north) = (Vector2.UnitX * field.CellSize / 2, Vector2.UnitY * field.CellSize / 2);
        var rise = new Vector2(
            field.HeightAt(point + east) - field.HeightAt(point - east),
            field.HeightAt(point + north) - field.HeightAt(point - north)
        );
        return MathF.Atan(rise.Length() / field.CellSize) * Maths.RadToDeg;
    }
}
