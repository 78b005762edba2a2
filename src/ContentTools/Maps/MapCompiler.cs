/*
 * Turns one map description into the nodes of resources that the other compilers then build.
 * Ground, kit and layout share state: the layout works on the ground and asks the kit for props,
 * so heights and models are read only after it has finished. The numbered props then feed the
 * solids, the scene, the tiles, the minimap and the tables. Props marked as resident go straight
 * into the base scene and the rest are cut into tiles.
 */
namespace Windfall.ContentTools;

/// <summary>
/// Makes a battle map from its layout: the base scene, the streamed tiles, the navigation graph, the minimap
/// picture and the tables of points.
/// </summary>
public sealed class MapCompiler : IAssetCompiler
{
    /// <summary>What it gives still has to pass through the other compilers.</summary>
    public int Order => -100;

    public bool Accepts(DataNode node) => node.Name is "Map" or MapKit.Element;

    /// <summary>
    /// A kit gives no resource by itself; its declarations are read through the context when a map
    /// asks for props.
    /// </summary>
    public IEnumerable<DataNode> Compile(DataNode node, CompileContext context) =>
        node.Name == MapKit.Element ? [] : [.. Generate(node, context)];

    private static IEnumerable<DataNode> Generate(DataNode map, CompileContext context)
    {
        map.AllowOnly("resource", "seed", "cactus-markers");
        // A resource "maps/dunes.prefab" gives the stem "maps/dunes", from which the side
        // resources are named, and the name "dunes", used for tiles and tables.
        var stem = Path.ChangeExtension(map.Get<string>("resource"), null);
        var name = Path.GetFileName(stem);
        var ground = new MapGround(Only(map, "Terrain"));
        var kit = new MapKit(context, $"{stem}_props/");
        var layout = new MapLayout(ground, kit, map.Get("seed", 0));
        Only(map, "Layout").Children.ForEach(layout.Apply);
        var props = SceneObjectTable.Number(layout.Finish());

        var field = ground.Field.ToNode(map.Make("Terrain", ("resource", $"{stem}_ground.asset")));
        var solids = MapSolids.Make(map, ground, field, props);
        var graph = Only(map, nameof(NavGraph)).DeepCopy();
        (graph["resource"], graph["scenes"]) = ($"{stem}_graph.asset", $"{stem}_solids.prefab");
        // The graph's "scenes" entry names this template, whose solids include the breakables. The
        // base scene gets the list made without them, since their own pieces are the obstacles
        // there.
        var baked = map.Make("Template", ("resource", graph["scenes"]));
        baked.Children.AddRange(MapSolids.Make(map, ground, field, props, withBreakables: true));
        context.Provide(field);
        context.Provide(baked);

        var scene = Only(map, "Scene").DeepCopy();
        scene["resource"] = map["resource"];
        scene.Children.AddRange(solids);
        scene.Add("Object", ("name", "Navigation")).Add(nameof(NavigationArea), ("graph", graph["resource"]));
        var places = scene.Add("Object", ("name", "Places"));
        foreach (var (place, at) in layout.Places)
            places.Add("Object", ("name", place), ("position", at.AtHeight(ground.HeightAt(at))));
        MapTiles.Show(scene.Add("Object", ("name", "Resident")), props.Where(placed => placed.IsResident));

        var streamed = props.FindAll(placed => !placed.IsResident);
        var sea = new MapSea(Only(map, "Sea"), ground);
        // Spreads run from top to bottom, and tiles, sea and aerial view receive the same scene in
        // that order.
        return
        [
            .. kit.Models.Select(model => model.Node),
            .. kit.Breakables,
            .. kit.Templates,
            .. new MapTiles(Only(map, "Tiles"), name).Cut(streamed, scene),
            .. sea.AddTo(scene, stem),
            .. AerialView.AddTo(scene, streamed, stem, MapTiles.SizeOf(Only(map, "Tiles"))),
            .. PointTables(map, name, props),
            .. SceneObjectTable.Declare(map, name, props),
            .. SceneObjectTable.DeclareCacti(map, props),
            new MinimapPainter(ground, sea.Tint).Paint(props).ToTexture(map, $"{stem}_minimap/{name}.png"),
            field,
            graph,
            scene,
        ];
    }

    /// <summary>
    /// Throws when the element is missing as well as when it is repeated.
    /// </summary>
    private static DataNode Only(DataNode map, string element) =>
        map.ChildrenNamed(element).ToList() is [var only] ? only : throw map.Error($"a map has one <{element}>");

    /// <summary>
    /// Rows are numbered from 1 within each table, in the order of the props, so adding or moving a
    /// prop in the layout can shift the ids after it.
    /// </summary>
    private static IEnumerable<DataNode> PointTables(DataNode map, string region, List<PlacedProp> props) =>
        from placed in props
        from point in placed.Prop.Node.ChildrenNamed("Point")
        group (placed, point) by point.Get<string>("table") into table
        select GeneratedTables.Declare(
            map,
            $"battle/mission_region/{region}/region_{table.Key}",
            "id | level | emptyLevel | x | y | z",
            table.Select((entry, index) => PointRow(index + 1, entry.point, entry.placed.Position))
        );

    /// <summary>
    /// The cells must keep the order of the header in PointTables. A point has no place of its own
    /// and takes that of its prop.
    /// </summary>
    private static string PointRow(int id, DataNode point, Vector3 position)
    {
        point.AllowOnly("table", "level", "empty-level");
        object[] cells = [id, point.Get("level", 1), point.Get("empty-level", 0), position.X, position.Y, position.Z];
        return string.Join(" | ", cells.Select(MapNodes.Write));
    }
}
