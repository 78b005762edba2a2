/*
 * Describes the scenes and battle maps, with the cameras, parachuting, tile streaming, queues and
 * lobby entries that belong to them. The tables are joined by ids: a lobby entry names a queue,
 * the queue names a mission, and several per-map tables use the mission's id as their own key.
 * FakeMapDeploy can walk that chain backwards from a mission to its lobby entry. Lobby entries
 * come from one of two tables, chosen by the player's profile at each lookup, so the same id may
 * give different entries to different players.
 */
namespace Windfall.Game;

/// <summary>A scene that can be loaded.</summary>
public class SceneDeploy : Conditionable
{
    public int id;
    public string? name;

    [Asset]
    public string? scene;

    [ClassName]
    public string? sceneClass;

    public string? GetSceneName() => scene;
}

/// <summary>A battle map.</summary>
public sealed class MissionDeploy : SceneDeploy
{
    [RowOf<MissionSoundDeploy>]
    public int SoundPlanId;

    /// <summary>
    /// The value fills the {0} of the path, so "abc" names the table
    /// battle/mission_region/abc/region_dropitem.
    /// </summary>
    [TableName("battle/mission_region/{0}/region_dropitem")]
    public string? regionName;

    [Asset]
    public string? minmapPath;
    public int minMapSize;
    public int mapSize;
    public EMissionType MissionType;
    public string? Location;
    public string? MissionDesc;

    [ClassName]
    public string? AIName;

    // A mission row names no class of its own, so it defaults to the battle scene rather than the plain one.
    public MissionDeploy() => sceneClass = "Mission";

    /// <summary>
    /// Follows entry, queue and mission in turn: island is entry 2, its queue_id finds the queue,
    /// and that queue's missionId finds the map. A missing entry or queue gives null. The result
    /// depends on the player's table variant.
    /// </summary>
    public static MissionDeploy? GetMissionDeployByEMissionInFakeMapId(FakeMapDeploy.EMissionInFakeMapId id) =>
        FakeMapDeploy.GetFakeMapDeployById((int)id) is { } entry
        && TableMgr.GetDeploy<MultiGameMatchDeploy>(entry.queue_id) is { } queue
            ? TableMgr.GetDeploy<MissionDeploy>(queue.missionId)
            : null;
}

/// <summary>One camera of one mission type; the _fps columns serve the first-person view.</summary>
public sealed class MissionCameraDeploy : Conditionable
{
    public int id;
    /// <summary>
    /// MissionType and CameraId together identify a row for GetCameraDeploy; id plays no part in
    /// that search.
    /// </summary>
    public EMissionType MissionType;
    public ECameraId CameraId;
    public float distance;
    public float roofDist;
    public float defaultY;
    public float zOffset;
    /// <summary>
    /// A new row starts with this value, as it does with fov_fps and parachute_fov, while the other
    /// numbers start at 0.
    /// </summary>
    public float fov = 25;
    public float distance_fps;
    public float roofDist_fps;
    public float defaultY_fps;
    public float zOffset_fps;
    public float deltaSpeed_fps;
    public float fov_fps = 25;
    public float parachute_fov = 50;

    /// <summary>
    /// Scans the rows for the pair. If two rows share a mission type and camera, the first one
    /// wins; with no match the result is null and no other camera is substituted.
    /// </summary>
    public static MissionCameraDeploy? GetCameraDeploy(EMissionType missionType, ECameraId cameraId)
    {
        foreach (var row in TableMgr.Rows<MissionCameraDeploy>())
        {
            if (row.CameraId == cameraId && row.MissionType == missionType)
                return row;
        }
        return null;
    }
}

/// <summary>The airplane and the parachute physics of a map.</summary>
public sealed class AirJumpDeploy : Conditionable
{
    [RowOf<MissionDeploy>]
    public int id;

    [Asset]
    public string? AirPlane;
    public float InFallDrag;
    public int TerrainPixesError;
    public float InFallPower;
    public float FallFixDragBack;
    public float FallFixDragHoriz;
    public float FallFixDragForward;
    public float FallFixForceForward;
    public float OpenDrag;
    public float OpenParachutePower;

    [Asset]
    public string? EffectUrl;
    public float AutoOpenDistance;
    public float BecameLandDistance;
    public float RefreshSceneDistance;
    public float DelayShowBtnSec;
    public float AirPlaneDelayHide;
    public float AirPlaneStartOffset;
    public float ShowOpenParachuteDistance;

    [Asset]
    public string? DefaultTrack;
    public bool UseParachute;
    public float fogDensity;
    public float fogLinearStart;
    public float fogLinearEnd;

    /// <summary>
    /// The row's key is the mission's id, so a map has at most one such row and needs no search.
    /// </summary>
    public static AirJumpDeploy? GetDeploy(int missionId) => TableMgr.GetDeploy<AirJumpDeploy>(missionId);
}

/// <summary>One step of the novice lesson's air strike.</summary>
public sealed class AirAttackNoviceDeploy : Conditionable
{
    public int id;
    public int count;
}

/// <summary>Where the tiles of a streamed scene are kept.</summary>
public sealed class SceneSplitDeploy : Conditionable
{
    public const string SceneCommonPath = "scenes/Scenefile/Split/";

    public string? SceneName;
    public string? ScenesPath;
    public string? PrefabPath;

    [RowOf<SceneSplitLayerDeploy>]
    public int[]? UseLayer;
    public bool DisableOnAirPlane;
    public int DisableUnload;

    /// <summary>
    /// An unset path is passed on as an empty string, so PathUtility does not receive null from
    /// here.
    /// </summary>
    public string PrefabFullPath => PathUtility.GetAssetNamePath(PrefabPath ?? "");

    public string SceneFullPath => PathUtility.GetAssetNamePath(ScenesPath ?? "");

    /// <summary>
    /// Scene "island" with prefix "tree" gives "island_tree"; a null prefix still leaves the
    /// underscore, "island_".
    /// </summary>
    public string GetPrefabName(string? prefix) => $"{SceneName}_{prefix}";
}

public sealed class SceneSplitLayerDeploy : Conditionable
{
    public int id;
    public bool SplitX;
    public int SplitXSize;
    public bool SplitY;
    public int SplitYSize;
    public bool SplitZ;
    public int SplitZSize;
    public string? GameObjectPrefix;
    public string? ScenePrefix;
    public int LoadRange;
    public int UnloadRange;
}

/// <summary>At how many tiles from the player the entities of a map come and go.</summary>
public sealed class ChunkStreamerDeploy : Conditionable
{
    /// <summary>
    /// Tiles measure 5 units along x and z, so a load distance of 4 tiles spans 20 units. The y of
    /// 0 means that height takes no part in the tile size.
    /// </summary>
    public static readonly Vector3 TileSize = new(5, 0, 5);

    [RowOf<MissionDeploy>]
    public int id;
    public int DropItemLoadTile;
    public int DropItemUnloadTile;
    public int ChrLoadTile;
    public int ChrUnloadTile;
    public int ChrAirLoadTile;
    public int ChrAirUnloadTile;
    public int MonsterLoadTile;
    public int MonsterUnloadTile;
    public int PropLoadTile;
    public int PropUnloadTile;
}

/// <summary>A match queue.</summary>
public sealed class MultiGameMatchDeploy : Conditionable
{
    public int id;

    /// <summary>
    /// Several queues may play the same mission, so a mission id does not identify one queue.
    /// </summary>
    [RowOf<MissionDeploy>]
    public int missionId;
    public int MaxWaitTime;
}

/// <summary>An entry of the lobby's map choice. The player's profile chooses between two variants of the table.</summary>
public sealed class FakeMapDeploy : Conditionable
{
    public const string TableA = "ui/fakeMap/fakeMapConf_A";
    public const string TableB = "ui/fakeMap/fakeMapConf_B";

    /// <summary>
    /// These are row ids of the lobby table, not EMissionType values: Cooperate is 5 here but 4
    /// there. Casting between the two enums would pick the wrong map.
    /// </summary>
    public enum EMissionInFakeMapId
    {
        DeathMatch1 = 1,
        island = 2,
        Team5Match = 3,
        DeathMatch2 = 4,
        Cooperate = 5,
        SnipingChaos = 6,
        Roguelike = 7,

        // Ours: the content's small-royale card, named like the built-in ones so it can be found the same way.
        SmallBattleRoyale = 10,
    }

    public int id;
    public string? name;

    [SpriteName]
    public string? icon;

    [SpriteName]
    public string? icon_big;

    [SpriteName]
    public string? icon_very_big;
    public bool icon_big_is_small;
    public bool showCupIcon;
    public string? small_title;
    public string? map_features;
    public string? map_explan;
    public int unlock_condition;
    public int show_unlockMap;
    public int map_state;

    [RowOf<MultiGameMatchDeploy>]
    public int queue_id;
    public bool canChoose;
    public int svnVersion;
    public EFakeMapMode mode;
    public string? map_description;
    public int canGet;
    public int sigleMatchType;
    public bool canSingle;
    public string? HelpText;

    /// <summary>
    /// A MapAB of 0 selects table A and any other value table B. If the table can't be loaded,
    /// callers get an empty one and can search it without a null check.
    /// </summary>
    public static TableT<FakeMapDeploy> GetTableByAB() =>
        TableDatabase.Load<FakeMapDeploy>(PlayerLib.Data.MapAB != 0 ? TableB : TableA) ?? TableT<FakeMapDeploy>.Empty;

    /// <summary>
    /// An id present in just one variant is found only for players on that variant, so add shared
    /// entries to both tables.
    /// </summary>
    public static FakeMapDeploy? GetFakeMapDeployById(int id) => GetTableByAB()[id];

    /// <summary>
    /// The names pass through G.R before they are returned; None and unknown numbers give an empty
    /// string.
    /// </summary>
    public static string GetMapModeStr(EFakeMapMode mode) =>
        mode switch
        {
            EFakeMapMode.Normal => G.R("普通"),
            EFakeMapMode.Special => G.R("娱乐"),
            EFakeMapMode.Robot => G.R("人机"),
            _ => "",
        };

    /// <summary>The entry of the first queue that plays the mission and has one.</summary>
    public static FakeMapDeploy? GetFakeMapIdByMissionId(int missionId) =>
        TableMgr
            .Rows<MultiGameMatchDeploy>()
            .Where(queue => queue.missionId == missionId)
            .SelectMany(queue => GetTableByAB().Where(entry => entry.queue_id == queue.id))
            .FirstOrDefault();
}

public sealed class KeepMapDeploy : Conditionable
{
    public int id;
    public string? path;
}

/// <summary>
/// No member has the value 0, so a row whose mission type was never set matches none of the named
/// types, for example in the camera search.
/// </summary>
public enum EMissionType
{
    BattleGround = 1,
    DeathMatch = 2,
    Team5Match = 3,
    Cooperate = 4,
    SmallBattleRoyale = 5,
    Notive = 10,
}

/// <summary>
/// Stored in the camera rows beside the mission type; a new number needs a row for each mission
/// type that uses it, or GetCameraDeploy returns null.
/// </summary>
public enum ECameraId
{
    None = 0,
    Default = 1,
    Scope4 = 2,
    Vehicles = 3,
}

/// <summary>
/// A new mode also needs a case in GetMapModeStr, or its label stays empty.
/// </summary>
public enum EFakeMapMode
{
    None = 0,
    Normal = 1,
    Special = 2,
    Robot = 3,
}
