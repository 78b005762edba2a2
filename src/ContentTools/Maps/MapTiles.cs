/*
 * Splits the shown props into square tiles, each a scene of its own, and lists these in the base
 * scene for streaming. Cut groups the props by the square in which their TiledAt falls, then gives
 * a scene for each group, made by MakeTile, and one table row. MakeTile leaves the props
 * themselves to Show, which writes them below whatever parent it is given. The list, the scene
 * paths and the nodes must agree on names, so these come from NameOf, Folder and Layer throughout.
 */
using Windfall.Game;

namespace Windfall.ContentTools;

/// <summary>Cuts what a map shows into the tile scenes that are streamed round the camera.</summary>
internal sealed class MapTiles(DataNode settings, string map)
{
    private const string Layer = "detail";

    private string Folder => $"{SceneSplitDeploy.SceneCommonPath}{map}/";

    public static void Show(DataNode parent, IEnumerable<PlacedProp> props)
    {
        // A prop with neither model nor template, such as a bare group, writes nothing; its parts
        // are placed props in their own right.
        var shownProps = props.Where(IsShown).ToList();
        // A roof counts the breakable walls of its building, which stand in the same tile under names of their own.
        var walls = shownProps
            .Where(placed => placed.Building > 0 && placed.Prop.ObjectKind == SceneObjectBase.EObjectType.BreakRoot)
            .ToLookup(placed => placed.Building, placed => WallName(placed.ObjectId));
        // Last, so that the walls are there when the roofs name them.
        var ordered = shownProps.OrderBy(placed => placed.Prop.ObjectKind == SceneObjectBase.EObjectType.Roof);
        foreach (var placed in ordered)
        {
            var (prop, position, rotation, scale, _, objectId, grassGroup, building, _) = placed;
            // Only walls in a building are named, since only roofs refer to them. For other props
            // the name is null, which Add leaves out.
            var isWall = building > 0 && prop.ObjectKind == SceneObjectBase.EObjectType.BreakRoot;
            var shown = parent.Add(
                "Object",
                ("from", prop.Template),
                ("name", isWall ? WallName(objectId) : null),
                ("position", position),
                ("rotation", rotation),
                ("scale", scale)
            );
            if (prop.Model is { } model && !prop.IsBreakable)
                shown.Add(
                    nameof(MeshRenderer),
                    ("mesh", model.Resource),
                    ("casts-shadows", model.CastsShadows ? null : false),
                    ("hidden-by-stand-in", AerialView.Hides(placed) ? true : null)
                );
            // The template holds the object's component on its root; the map gives it its id.
            if (objectId == 0)
                continue;
            // With an ObjectPath the component sits on a child inside the template, so the id is
            // written through an Edit node for that path.
            var holder = prop.ObjectPath is { } path ? shown.Add("Edit", ("path", path)) : shown;
            var wallList =
                prop.ObjectKind == SceneObjectBase.EObjectType.Roof && walls[building].Any()
                    ? string.Join(' ', walls[building].Select(name => "@" + name))
                    : null;
            // A prop with an id must have an ObjectKind; without one, Value throws.
            holder.Add(
                SceneObjectTable.ClassOf(prop.ObjectKind!.Value),
                ("unique-id", objectId),
                ("group-id", grassGroup > 0 ? grassGroup : null),
                ("wall-list", wallList)
            );
        }
    }

    /// <summary>Gives the tile scenes and the map's row of the streaming table, and lists the tiles in the base scene.</summary>
    public IEnumerable<DataNode> Cut(List<PlacedProp> props, DataNode scene)
    {
        settings.AllowOnly("size", "load-range", "unload-range");
        var size = SizeOf(settings);
        // Floors rather than truncates, so that tiles on both sides of 0 stay apart: at size 32, x
        // = -5 falls in tile -1 and x = 40 in tile 1. Using TiledAt keeps a building's roof in one
        // scene with the walls it names.
        var tiles = props
            .Where(IsShown)
            .GroupBy(placed =>
                (X: Maths.FloorToInt(placed.TiledAt.X / size), Z: Maths.FloorToInt(placed.TiledAt.Y / size))
            )
            .ToList();
        // With nothing to show, the base scene stays untouched and the table gets no row.
        if (tiles.Count == 0)
            return [];

        var host = scene.Add("Object", ("name", SceneSplitterSettings.ObjectName));
        host.Add(nameof(SceneSplitterSettings), ("scene-collections", "@"));
        // The limits are the lowest and highest tile indices in use, not metres. Squares between
        // them may be empty, and those are missing from the names.
        host.Add(
            nameof(SceneCollection),
            ("prefix-scene", Layer),
            ("scene-path", Folder),
            ("names", string.Join(' ', tiles.Select(tile => NameOf(tile.Key) + SceneSplitterSettings.SceneSuffix))),
            ("x-size", size),
            ("z-size", size),
            ("load-range", settings["load-range"]),
            ("unload-range", settings["unload-range"]),
            ("XLimitsx", tiles.Min(tile => tile.Key.X)),
            ("XLimitsy", tiles.Max(tile => tile.Key.X)),
            ("YLimitsx", 0),
            ("YLimitsy", 0),
            ("ZLimitsx", tiles.Min(tile => tile.Key.Z)),
            ("ZLimitsy", tiles.Max(tile => tile.Key.Z))
        );
        return
        [
            .. tiles.Select(tile => MakeTile(tile, size)),
            GeneratedTables.Declare(
                settings,
                "battle/mission/SceneSplitConfig",
                "SceneName | ScenesPath",
                [$"{map} | {Folder}"]
            ),
        ];
    }

    /// <summary>The edge of a tile, in metres.</summary>
    public static int SizeOf(DataNode settings) => (int)TerrainCompiler.Positive(settings, "size", 32);

    private static string WallName(int objectId) => FormattableString.Invariant($"wall-{objectId}");

    private static bool IsShown(PlacedProp placed) => placed.Prop.Model is not null || placed.Prop.Template is not null;

    /// <summary>
    /// Tile (-1, 2) becomes "detailx-1_y0_z2". Height isn't cut, hence the fixed y0 and the Y
    /// limits of 0 in Cut.
    /// </summary>
    private static string NameOf((int X, int Z) tile) => FormattableString.Invariant($"{Layer}x{tile.X}_y0_z{tile.Z}");

    private DataNode MakeTile(IGrouping<(int X, int Z), PlacedProp> tile, int size)
    {
        var name = NameOf(tile.Key);
        var scene = settings.Make("Scene", ("resource", $"{Folder}{Layer}/{name}{SceneSplitterSettings.SceneSuffix}"));
        var root = scene.Add("Object", ("name", name));
        root.Add(
            nameof(SceneSplitManager),
            ("prefix-name", Layer),
            ("scene-name", name),
            ("x", tile.Key.X),
            ("z", tile.Key.Z)
        );
        // The corner is the tile's lowest X and Z in metres: tile (-1, 2) at size 32 starts at
        // (-32, 64).
        root.Add(
            nameof(DrawnInFull),
            ("corner", new Vector2(tile.Key.X, tile.Key.Z) * size),
            ("size", new Vector2(size))
        );
        Show(root, tile);
        return scene;
    }
}
