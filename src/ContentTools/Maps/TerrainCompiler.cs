/*
 * Builds a HeightField by running a Terrain node's child rules in order over flat grey ground.
 * Generate sizes the field, and Apply turns each rule into a MapArea and either a height change,
 * made by Shape, or a SurfaceRule. Both go through EachCorner, which spreads rows over threads.
 * Since surfaces read the heights as they stand, a Hills rule placed after a Surface rule does not
 * move that surface's limits.
 */
namespace Windfall.ContentTools;

/// <summary>Makes a height field from a seed and a list of rules, each of which works on what the earlier ones left.</summary>
public sealed class TerrainCompiler : IAssetCompiler
{
    public bool Accepts(DataNode node) => node.Name == "Terrain";

    public IEnumerable<DataNode> Compile(DataNode node, CompileContext context) => [Generate(node).ToNode(node)];

    /// <param name="origin">Where the point 0 0 of the rules lies, from the field's corner.</param>
    public static HeightField Generate(DataNode node, Vector2 origin = default)
    {
        node.AllowOnly("resource", "size", "cell", "seed");
        var cell = node.Get("cell", 2f);
        // The size is rounded to whole cells: 100.6 at 2 m per cell gives 50 cells, or 100 m.
        var cells = Vector2.Round(node.Get<Vector2>("size") / cell);
        // Written as a negated range so that the NaN or infinity from a cell of 0 is refused as
        // well.
        if (cells.X is not (>= 1 and <= HeightField.MaxCells) || cells.Y is not (>= 1 and <= HeightField.MaxCells))
            throw node.Error($"a terrain has 1 to {HeightField.MaxCells} cells each way");

        var field = new HeightField((int)cells.X, (int)cells.Y, cell);
        Array.Fill(field.Colors, Color.Gray);
        // Rules without a seed share the terrain's, so two such Hills with equal wavelength and
        // octaves get the same pattern.
        foreach (var rule in node.Children)
            Apply(rule, field, rule.Get("seed", node.Get("seed", 0)), origin);
        return field;
    }

    internal static float Positive(DataNode rule, string attribute, float fallback) =>
        rule.Get(attribute, fallback) is > 0 and var value ? value : throw rule.Error($"'{attribute}' must be above 0");

    /// <summary>Visits, from several threads, the corners that an area or a margin round it may reach.</summary>
    internal static void EachCorner(HeightField field, MapArea area, float margin, Action<int, int> visit)
    {
        // Metres become corner indices. The upper ends are included, as 50 cells have corners 0 to
        // 50. A visit may write only to its own corner or cell, since other rows run at the same
        // time.
        var (min, max) = area.Extent(Vector2.Zero, new Vector2(field.Columns, field.Rows) * field.CellSize, margin);
        (min, max) = (min / field.CellSize, max / field.CellSize);
        Parallel.For(
            (int)min.Y,
            Maths.RoundToInt(max.Y) + 1,
            row =>
            {
                for (var column = (int)min.X; column <= Maths.RoundToInt(max.X); column++)
                    visit(column, row);
            }
        );
    }

    private static void Apply(DataNode rule, HeightField field, int seed, Vector2 origin)
    {
        var area = new MapArea(rule, seed, origin);
        switch (rule.Name)
        {
            case "Hills":
                // Besides reading the height, this refuses attributes that the kind of rule does
                // not know; the extra names are the ones only Hills takes.
                var amplitude = HeightOf(rule, "wavelength", "octaves");
                var noise = new Noise(seed, Positive(rule, "wavelength", 40), (int)Positive(rule, "octaves", 3));
                Shape(field, area, (point, height) => height + amplitude * noise.At(point));
                break;
            case "Raise":
                var rise = HeightOf(rule);
                Shape(field, area, (_, height) => height + rise);
                break;
            case "Level":
                var level = HeightOf(rule);
                Shape(field, area, (_, _) => level);
                break;
            case "Surface":
                new SurfaceRule(rule, field, area, seed).Paint();
                break;
            default:
                throw rule.Error($"expected <Hills>, <Raise>, <Level> or <Surface>, not <{rule.Name}>");
        }
    }

    private static float HeightOf(DataNode rule, params string[] others)
    {
        rule.AllowOnly(["height", "seed", .. others, .. MapArea.Attributes]);
        return rule.Get<float>("height");
    }

    private static void Shape(HeightField field, MapArea area, Func<Vector2, float, float> reshape) =>
        EachCorner(
            field,
            area,
            0,
            (column, row) =>
            {
                var corner = field.Corner(column, row);
                // The area's weight sets how much of the change applies: height 2 levelled to 10
                // at weight 0.25 becomes 4.
                var reshaped = float.Lerp(corner.Y, reshape(corner.XZ, corner.Y), area.WeightAt(corner.XZ));
                field.Heights[field.CornerIndex(column, row)] = reshaped;
            }
        );
}
