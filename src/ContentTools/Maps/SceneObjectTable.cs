using Windfall.Game;
using Kind = Windfall.Game.SceneObjectBase.EObjectType;

namespace Windfall.ContentTools;

/// <summary>
/// Numbers the map's objects whose state the battle server keeps, and lists them for the server beside the point
/// tables: id, kind, starting state and place.
/// </summary>
internal static class SceneObjectTable
{
    public const string Name = "region_sceneobject";

    private static readonly Dictionary<Kind, string> Classes = new()
    {
        [Kind.BreakRoot] = nameof(FracturedObject),
        [Kind.Door] = nameof(SceneDoor),
        [Kind.Bridge] = nameof(SceneBridge),
        [Kind.LandMine] = "SceneLandmine",
        [Kind.Drum] = nameof(SceneDrum),
        [Kind.Box] = nameof(SceneBox),
        [Kind.Cactus] = nameof(SceneCactus),
        [Kind.Roof] = nameof(SceneRoof),
        [Kind.Grass] = nameof(SceneGrass),
    };

    public static string ClassOf(Kind kind) => Classes[kind];

    /// <summary>Ids run from 1 in the order of placing, so that they stay the same from one packing to the next.</summary>
    public static List<PlacedProp> Number(List<PlacedProp> props)
    {
        var next = 0;
        return props.ConvertAll(placed => placed.Prop.ObjectKind is null ? placed : placed with { ObjectId = ++next });
    }

    public static IEnumerable<DataNode> Declare(DataNode map, string region, List<PlacedProp> props)
    {
        var rows = props
            .Where(placed => placed.ObjectId > 0)
            .Select(placed =>
            {
                object[] cells =
                [
                    placed.ObjectId,
                    (int)placed.Prop.ObjectKind!.Value,
                    placed.Prop.ObjectState,
                    placed.Position.X,
                    placed.Position.Y,
                    placed.Position.Z,
                ];
                return string.Join(" | ", cells.Select(MapNodes.Write));
            })
            .ToList();
        if (rows.Count == 0)
            return [];

        return
        [
            GeneratedTables.Declare(
                map,
                $"battle/mission_region/{region}/{Name}",
                "id | type | state | x | y | z",
                rows
            ),
        ];
    }

    /// <summary>
    /// The map's cacti for the minimap's markers of the thirst rule, on the one map that says it is the thirst rule's
    /// (the table has no map of its own).
    /// </summary>
    public static IEnumerable<DataNode> DeclareCacti(DataNode map, List<PlacedProp> props)
    {
        if (!map.Get("cactus-markers", false))
            return [];

        var rows = props
            .Where(placed => placed.Prop.ObjectKind == Kind.Cactus)
            .Select(placed =>
            {
                object[] cells = [placed.ObjectId, placed.Position.X, placed.Position.Y, placed.Position.Z];
                return string.Join(" | ", cells.Select(MapNodes.Write));
            })
            .ToList();
        return rows.Count == 0
            ? []
            : [GeneratedTables.Declare(map, TableMgr.Registered[typeof(SecenCactusDeploy)], "id | x | y | z", rows)];
    }
}
