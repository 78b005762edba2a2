/*
 * Turns a NavGraph node that lists scenes into one that holds the baked graph. Compile reads and
 * checks the settings, fetches each compiled scene, has BuildSolids make objects of it, and hands
 * them all to NavBaker for a single graph. A missing scene, an unsuitable cell size or a result
 * without nodes is reported as an error on the node.
 */
namespace Windfall.ContentTools;

/// <summary>Bakes a navigation graph from the colliders of one or more scenes.</summary>
public sealed class NavGraphCompiler : IAssetCompiler
{
    /// <summary>
    /// A node that already has its nodes is finished and is not taken up for baking again.
    /// </summary>
    public bool Accepts(DataNode node) => node.Name == nameof(NavGraph) && node["nodes"] is null;

    public IEnumerable<DataNode> Compile(DataNode node, CompileContext context)
    {
        var settings = ReadSettings(node);
        var scenes = node.Get<string[]>("scenes")
            .Select(path => context.Compiled(path) ?? throw node.Error($"there is no scene '{path}'"));
        var graph = NavBaker.Bake(scenes.Select(scene => BuildSolids(scene, context)), settings);
        return graph.NodeCount > 0 ? [graph.ToNode(node)] : throw node.Error("its scenes have no ground");
    }

    private static NavSettings ReadSettings(DataNode node)
    {
        node.AllowOnly(
            "resource",
            "scenes",
            "cell",
            "radius",
            "height",
            "step",
            "slope",
            "lowest",
            "least-area",
            "layers",
            "ignore-tags"
        );
        // A fresh NavSettings supplies the fallback for each attribute left out, so the defaults
        // are kept in that class alone.
        var usual = new NavSettings();
        var settings = new NavSettings
        {
            CellSize = node.Get("cell", usual.CellSize),
            Radius = node.Get("radius", usual.Radius),
            Height = node.Get("height", usual.Height),
            MaxStep = node.Get("step", usual.MaxStep),
            MaxSlopeDegrees = node.Get("slope", usual.MaxSlopeDegrees),
            LowestGround = node.Get("lowest", usual.LowestGround),
            LeastArea = node.Get("least-area", usual.LeastArea),
            Layers =
                node.Get<int[]?>("layers", null)?.Aggregate(0, (mask, layer) => mask | (1 << layer)) ?? usual.Layers,
            IgnoredTags = node.Get("ignore-tags", usual.IgnoredTags),
        };
        return settings.CellSize > 0 && settings.CellSize <= 2 * settings.Radius
            ? settings
            : throw node.Error("'cell' must be above 0 and at most twice the radius");
    }

    /// <summary>The scene refers to the graph that is being made, so it is built without that reference.</summary>
    private static SceneObject BuildSolids(DataNode scene, CompileContext context)
    {
        // The compiled scene belongs to the context, so the attributes are cleared on a copy and
        // the scene itself keeps its reference.
        var copy = scene.DeepCopy();
        foreach (var area in copy.SelfAndDescendants().Where(node => node.Name == nameof(NavigationArea)))
            area.Attributes.Clear();

        return context.Build(copy) switch
        {
            SceneAsset built => built.Root,
            SceneObject template => template,
            _ => throw scene.Error("a graph can only be baked from scenes and templates"),
        };
    }
}
