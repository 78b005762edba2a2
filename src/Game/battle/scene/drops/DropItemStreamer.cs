/*
 * Decides which announced drops exist as objects. The enter and leave calls maintain two record
 * tables, static and dynamic, keyed by uid. Update queues the records whose tile is near the
 * player, unloads the loaded ones that are too far, and starts queued loads at a limited pace
 * through the factory, which answers in OnMade. A uid passes from the queue to the loaded set when
 * its load starts, so OnMade checks again that the drop is still wanted. Init has to set the
 * ranges for a mission, and Clear empties all of this state.
 */
namespace Windfall.Game;

/// <summary>
/// Keeps the drop records that the server announces around the player, loads the drops in range into the scene one at
/// a time, and unloads those that fall out of a wider range.
/// </summary>
public static class DropItemStreamer
{
    public const int LoadWaitFrames = 3;

    private static readonly Dictionary<int, DropData> _staticData = [];
    private static readonly Dictionary<int, DropData> _dynamicData = [];
    private static readonly List<int> _toLoadData = [];
    private static readonly List<int> _unloadData = [];
    /// <summary>
    /// Uids whose load has started, including those whose model has not arrived yet.
    /// </summary>
    private static readonly HashSet<int> _loadedData = [];
    private static Vector3 _loadRange;
    private static Vector3 _unLoadRange;
    private static bool _loadFramesNextWaited;
    private static int _loadFrameNext;

    public static Character? Player => GamePlayer.ActiveCharacter;

    public static void Init(int missionId)
    {
        if (TableMgr.GetDeploy<ChunkStreamerDeploy>(missionId) is not { } row)
        {
            Dbg.LogError($"CharacterChunkStreamer SetRange Deploy == null, missionId:{missionId}");
            return;
        }

        // Ranges count whole tiles along X and Z; Y is unused.
        _loadRange = new(row.DropItemLoadTile, 0, row.DropItemLoadTile);
        _unLoadRange = new(row.DropItemUnloadTile, 0, row.DropItemUnloadTile);
    }

    /// <summary>The drops in the scene are left to the next scene entry.</summary>
    public static void Clear()
    {
        (_loadFramesNextWaited, _loadFrameNext) = (false, 0);
        (_loadRange, _unLoadRange) = (Vector3.Zero, Vector3.Zero);
        _loadedData.Clear();
        _toLoadData.Clear();
        _unloadData.Clear();
        _staticData.Clear();
        _dynamicData.Clear();
    }

    public static void Update()
    {
        if (Player is { } player && player)
        {
            CheckPositionTiles();
            UpdateUnLoad();
        }
        UpdateLoad();
    }

    public static DropData? GetDataByPid(int uid) =>
        _staticData.GetValueOrDefault(uid) ?? _dynamicData.GetValueOrDefault(uid);

    public static void OnStaticEnterChunk(DropData data)
    {
        // Decoded on arrival, since CheckLoad needs the row and the tile before any object exists.
        data.StaticDataDecompress();
        _staticData[data.Uid] = data;
        DropItem.GetDropItem(data.Uid)?.RefreshData(data);
    }

    public static void OnDyanmicEnterChunk(DropData data)
    {
        _dynamicData[data.Uid] = data;
        DropItem.GetDropItem(data.Uid)?.RefreshData(data);
    }

    public static void StaticToDynamic(DropData data)
    {
        DropItem.GetDropItem(data.Uid)?.RefreshData(data);
        // GetDataByPid looks in the static table first, so an old record left there would hide the
        // dynamic one.
        _staticData.Remove(data.Uid);
        _dynamicData[data.Uid] = data;
    }

    public static void OnStaticLeaveChunk(int uid)
    {
        _staticData.Remove(uid);
        UnLoadItem(uid);
    }

    public static void OnDyanmicLeaveChunk(int uid)
    {
        _dynamicData.Remove(uid);
        UnLoadItem(uid);
    }

    /// <summary>Forgets a queued load, for a drop that has just gone back to the factory.</summary>
    public static void UnloadLoadingData(int uid) => _toLoadData.Remove(uid);

    public static void UnLoadItem(int uid)
    {
        // Taking the uid out of the loaded set also cancels a load under way: OnMade no longer
        // finds it and sends the model back.
        _loadedData.Remove(uid);
        _toLoadData.Remove(uid);
        if (DropItem.GetDropItem(uid) is { } item)
            DropItemFactory.DestroyDropItem(item, fromRelease: false);
    }

    public static void CreateDropItem(DropData data)
    {
        if (DropItem.GetDropItem(data.Uid) is { } item)
        {
            item.RefreshData(data);
            return;
        }

        DropItemFactory.CreateDropItem(data.Tid, data, made => OnMade(data, made));
    }

    public static void CheckPositionTiles()
    {
        var position = Player!.Transform.Position;
        var tileX = (int)MathF.Floor(position.X / ChunkStreamerDeploy.TileSize.X);
        var tileZ = (int)MathF.Floor(position.Z / ChunkStreamerDeploy.TileSize.Z);
        foreach (var data in _staticData.Values)
            CheckLoad(data, tileX, tileZ);
        foreach (var data in _dynamicData.Values)
            CheckLoad(data, tileX, tileZ);
    }

    public static void CheckLoad(DropData data, int playerTileX, int playerTileZ)
    {
        if (_loadedData.Contains(data.Uid) || _toLoadData.Contains(data.Uid))
            return;
        // Without a row there is no model to make, and the content of a scene box is shown by the
        // box.
        if (data.Deploy is null || data.Tid == DropData.SceneBoxContentId)
            return;

        // The range is a square that includes its edge. With a range of 2 and the player on tile
        // 5, tiles 3 to 7 are queued on each axis.
        if (
            Math.Abs(data.TileX - playerTileX) <= (int)_loadRange.X
            && Math.Abs(data.TileZ - playerTileZ) <= (int)_loadRange.Z
        )
            _toLoadData.Add(data.Uid);
    }

    public static void UpdateUnLoad()
    {
        var position = Player!.Transform.Position;
        var tileX = (int)MathF.Floor(position.X / ChunkStreamerDeploy.TileSize.X);
        var tileZ = (int)MathF.Floor(position.Z / ChunkStreamerDeploy.TileSize.Z);
        // Collected first and unloaded afterwards, because UnLoadItem removes from the set that is
        // being walked.
        _unloadData.Clear();
        foreach (var uid in _loadedData)
        {
            if (GetDataByPid(uid) is not { } data)
                continue;
            if (
                Math.Abs(data.TileX - tileX) > (int)_unLoadRange.X
                || Math.Abs(data.TileZ - tileZ) > (int)_unLoadRange.Z
            )
                _unloadData.Add(uid);
        }
        foreach (var uid in _unloadData)
            UnLoadItem(uid);
    }

    /// <summary>One load every four frames.</summary>
    public static void UpdateLoad()
    {
        if (_toLoadData.Count == 0)
            return;

        // After a load the counter is 3 and the flag is false. The next three calls lower it to 2,
        // 1 and 0, and the fourth loads. After Clear it starts from 0, so one call is skipped
        // before the first load. Calls with an empty queue do not count.
        if (!_loadFramesNextWaited || _loadFrameNext > 0)
        {
            _loadFramesNextWaited = true;
            _loadFrameNext--;
            return;
        }

        (_loadFramesNextWaited, _loadFrameNext) = (false, LoadWaitFrames);
        var uid = _toLoadData[0];
        _toLoadData.RemoveAt(0);
        // The record may have left the tables since it was queued; this turn then passes without a
        // load.
        if (GetDataByPid(uid) is not { } data)
            return;

        // Marked before the request, because a pooled drop comes back within the call and OnMade
        // looks for the uid here.
        _loadedData.Add(uid);
        CreateDropItem(data);
    }

    // Models arrive frames later: a drop whose record left, or was unloaded, meanwhile goes straight back.
    internal static void OnMade(DropData data, DropItem? made)
    {
        if (!made)
            return;

        // Three cases send the drop back: it was unloaded while its model loaded, its record has
        // left, or another object already shows the same uid.
        if (!_loadedData.Contains(data.Uid) || GetDataByPid(data.Uid) is not { } current || IsShown(data.Uid, made!))
        {
            DropItemFactory.DestroyDropItem(made, fromRelease: false);
            return;
        }

        // A record replaced while the model loaded, as a count change, is the one the drop shows.
        if (current != data)
            made!.RefreshData(current);
    }

    // A drop that left and came back while its first model loaded is asked for twice; only one of them may show.
    private static bool IsShown(int uid, DropItem made)
    {
        foreach (var item in DropItem.EntitySet)
        {
            // The new drop already carries the uid, so it must not count itself. A parked drop
            // keeps its last record, so InCache rules it out.
            if (item != made && !item.InCache && item.Data?.Uid == uid)
                return true;
        }
        return false;
    }
}
