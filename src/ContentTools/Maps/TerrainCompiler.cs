namespace Windfall.ContentTools;

/// <summary>Makes a height field from a seed and a list of rules, each of which works on what the earlier ones left.</summary>
public sealed class TerrainCompiler : IAssetCompiler
{
    public bool Accepts(DataNode node) => node.Name == "Terrain";

    public IEnumerable<DataNode> Compile(DataNode node, CompileContext context) => [Generate(node).ToNode(node)];

    public static HeightField Generate(DataNode node)
    {
        node.AllowOnly("resource", "size", "cell", "seed");
        var cell = node.Get("cell", 2f);
        var cells = Vector2.Round(node.Get<Vector2>("size") / cell);
        if (cells.X is not (>= 1 and <= HeightField.MaxCells) || cells.Y is not (>= 1 and <= HeightField.MaxCells))
            throw node.Error($"a terrain has 1 to {HeightField.MaxCells} cells each way");

        var field = new HeightField((int)cells.X, (int)cells.Y, cell);
        Array.Fill(field.Colors, Color.Gray);
        foreach (var rule in node.Children)
            Apply(rule, field, rule.Get("seed", node.Get("seed", 0)));
        return field;
    }

    private static void Apply(DataNode rule, HeightField field, int seed)
    {
        var area = new MapArea(rule, seed);
        switch (rule.Name)
        {
            case "Hills":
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
                Paint(rule, field, area, seed);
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

    private static float Positive(DataNode rule, string attribute, float fallback) =>
        rule.Get(attribute, fallback) is > 0 and var value ? value : throw rule.Error($"'{attribute}' must be above 0");

    private static void Shape(HeightField field, MapArea area, Func<Vector2, float, float> reshape)
    {
        foreach (var (column, row) in Grid(field.Columns + 1, field.Rows + 1))
        {
            var corner = field.Corner(column, row);
            field.Heights[field.CornerIndex(column, row)] = float.Lerp(
                corner.Y,
                reshape(corner.XZ, corner.Y),
                area.WeightAt(corner.XZ)
            );
        }
    }

    private static void Paint(DataNode rule, HeightField field, MapArea area, int seed)
    {
        rule.AllowOnly([
            "name",
            "color",
            "patches",
            "patch-size",
            "above",
            "below",
            "steeper",
            "seed",
            .. MapArea.Attributes,
        ]);
        var name = rule.Get<string>("name");
        var color = rule.Get<Color>("color");
        var patchColor = rule.Get("patches", color);
        var patches = new Noise(seed + 1, Positive(rule, "patch-size", 12), 2);
        var (above, below) = (rule.Get("above", float.NegativeInfinity), rule.Get("below", float.PositiveInfinity));
        var steeper = rule.Get("steeper", 0f);

        foreach (var (column, row) in Grid(field.Columns + 1, field.Rows + 1))
        {
            var point = field.Corner(column, row).XZ;
            ref var painted = ref field.Colors[field.CornerIndex(column, row)];
            painted = Color.Lerp(painted, Color.Lerp(color, patchColor, 0.5f + patches.At(point)), WeightAt(point));
        }

        if (!field.SurfaceNames.Contains(name))
            field.SurfaceNames.Add(name);
        foreach (var (column, row) in Grid(field.Columns, field.Rows))
        {
            if (WeightAt(new Vector2(column + 0.5f, row + 0.5f) * field.CellSize) >= 0.5f)
                field.Surfaces[row * field.Columns + column] = checked((byte)field.SurfaceNames.IndexOf(name));
        }

        float WeightAt(Vector2 point) =>
            field.HeightAt(point) is var height && height >= above && height < below && SlopeAt(field, point) >= steeper
                ? area.WeightAt(point)
                : 0;
    }

    private static float SlopeAt(HeightField field, Vector2 point)
    {
        var (east, north) = (Vector2.UnitX * field.CellSize / 2, Vector2.UnitY * field.CellSize / 2);
        var rise = new Vector2(
            field.HeightAt(point + east) - field.HeightAt(point - east),
            field.HeightAt(point + north) - field.HeightAt(point - north)
        );
        return MathF.Atan(rise.Length() / field.CellSize) * Maths.RadToDeg;
    }

    private static IEnumerable<(int Column, int Row)> Grid(int columns, int rows) =>
        Enumerable.Range(0, columns * rows).Select(index => (index % columns, index / columns));
}
