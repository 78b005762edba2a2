namespace Windfall.Game;

/// <summary>
/// Keeps the records of the props that the server announces around the player, loads those in range into the scene at
/// a throttled pace, unloads those that fall out of a wider range, and applies the server's prop messages.
/// </summary>
public static class PropStreamer
{
    public const int LoadWaitFrames = 11;

    /// <summary>Every prop set up in the scene, whoever made it.</summary>
    public static readonly EntitySet<Prop> EntitySet = [];

    private static readonly Dictionary<ulong, PropStatusData> _curChunkData = [];
    private static readonly List<ulong> _toLoadData = [];
    private static readonly List<ulong> _unloadData = [];
    private static readonly HashSet<ulong> _loadedData = [];
    private static Vector3 _loadRange;
    private static Vector3 _unLoadRange;
    private static bool _loadFramesNextWaited;
    private static int _loadFrameNext;

    public static Transform? Player => GamePlayer.ActiveCharacter is { } chr && chr ? chr.Transform : null;

    public static void Init(int missionId)
    {
        if (TableMgr.GetDeploy<ChunkStreamerDeploy>(missionId) is not { } row)
        {
            Dbg.LogError("AnimalChunkStreamer SetRange Deploy == null, missionId:" + missionId);
            return;
        }

        _loadRange = new(row.PropLoadTile, 0, row.PropLoadTile);
        _unLoadRange = new(row.PropUnloadTile, 0, row.PropUnloadTile);
    }

    /// <summary>The props in the scene are left to the next scene entry.</summary>
    public static void Clear()
    {
        (_loadFramesNextWaited, _loadFrameNext) = (false, 0);
        (_loadRange, _unLoadRange) = (Vector3.Zero, Vector3.Zero);
        _loadedData.Clear();
        _unloadData.Clear();
        _toLoadData.Clear();
        _curChunkData.Clear();
        EntitySet.Clear();
    }

    public static void Update()
    {
        if (Player is not null)
        {
            CheckPositionTiles();
            UpdateUnLoad();
        }
        UpdateLoad();
    }

    public static Prop? GetProp(ulong uid)
    {
        foreach (var prop in EntitySet)
        {
            if (prop.UniqueId == uid)
                return prop;
        }
        return null;
    }

    public static PropStatusData? GetDataById(ulong uid) => _curChunkData.GetValueOrDefault(uid);

    public static void RemoveData(ulong uid) => _curChunkData.Remove(uid);

    /// <summary>The streamer has asked the factory for this prop and not unloaded it since.</summary>
    public static bool IsLoaded(ulong uid) => _loadedData.Contains(uid);

    public static void AddProp(Prop prop) => EntitySet.Add(prop);

    public static void RemoveProp(Prop prop) => EntitySet.Remove(prop);

    /// <summary>Forgets a queued or finished load, for a prop that has just gone back to the factory.</summary>
    public static void UnloadLoadingData(ulong uid)
    {
        _loadedData.Remove(uid);
        _toLoadData.Remove(uid);
    }

    public static void OnPropEnterChunk(PropStatusData data)
    {
        _curChunkData[data.UniqueId] = data;
        if (GetProp(data.UniqueId) is { } prop)
            SyncProps(prop, data);
    }

    public static void OnPropLeaveChunk(ulong uid)
    {
        _curChunkData.Remove(uid);
        UnloadProp(uid);
    }

    public static void OnPropHpChange(ulong uid, float durability)
    {
        if (GetDataById(uid) is { } data)
            data.Durability = durability;
        GetProp(uid)?.SyncDurability(durability);
    }

    public static void OnSyncPropStatus(ulong uid, PropStatus status)
    {
        if (GetDataById(uid) is { } data)
        {
            data.Status = status;
            if (status == PropStatus.Destory)
                RemoveData(uid);
        }
        GetProp(uid)?.SetStatus(status);
    }

    public static void OnPropDestroy(ulong uid, int propId)
    {
        RemoveData(uid);
        GetProp(uid)?.DestroyLife();
        if (propId == (int)PropDeploy.EPropId.Moniter)
            UIMinMap.Instance?.DelMonitor(uid);
    }

    public static void OnRecvMonitorPropWarning(ulong uid, int state)
    {
        if (GetProp(uid) is not MonitorProp monitor)
            return;

        if (state == 1)
        {
            monitor.ShowTip();
            monitor.ShowMinMapState(true);
        }
        else
            monitor.ShowMinMapState(false);
    }

    public static void OnMonitorEnemyPos(ulong uid, Vector3[] positions)
    {
        if (GetProp(uid) is not MonitorProp monitor)
            return;

        monitor.ShowEnemyPos(positions);
        Mission.ActiveMission?.SoundWarnMgr.ShowMonitorStep(positions);
    }

    public static void UnloadProp(ulong uid)
    {
        _loadedData.Remove(uid);
        _toLoadData.Remove(uid);
        if (GetProp(uid) is { } prop)
            PropFactory.DestroyProp(prop, fromRelease: false);
    }

    public static void CreateProp(PropStatusData data)
    {
        if (GetProp(data.UniqueId) is { } prop)
            SyncProps(prop, data);
        else
            PropFactory.CreatePropClient(data);
    }

    public static void SyncProps(Prop prop, PropStatusData data)
    {
        prop.Transform.Position = data.Pos;
        prop.Durability = data.Durability;
        prop.SetStatus(data.Status);
        prop.SetFracturedUid(data.FracturedUid);
    }

    public static void CheckPositionTiles()
    {
        var position = Player!.Position;
        var tileX = (int)MathF.Floor(position.X / ChunkStreamerDeploy.TileSize.X);
        var tileZ = (int)MathF.Floor(position.Z / ChunkStreamerDeploy.TileSize.Z);
        foreach (var data in _curChunkData.Values)
            CheckLoad(data, tileX, tileZ);
    }

    public static void CheckLoad(PropStatusData data, int playerTileX, int playerTileZ)
    {
        if (_toLoadData.Contains(data.UniqueId) || _loadedData.Contains(data.UniqueId) || data.Durability == 0)
            return;

        if (
            Math.Abs(data.TileX - playerTileX) <= (int)_loadRange.X
            && Math.Abs(data.TileZ - playerTileZ) <= (int)_loadRange.Z
        )
            _toLoadData.Add(data.UniqueId);
    }

    public static void UpdateUnLoad()
    {
        var position = Player!.Position;
        var tileX = (int)MathF.Floor(position.X / ChunkStreamerDeploy.TileSize.X);
        var tileZ = (int)MathF.Floor(position.Z / ChunkStreamerDeploy.TileSize.Z);
        _unloadData.Clear();
        foreach (var uid in _loadedData)
        {
            if (GetDataById(uid) is not { } data)
                continue;
            if (
                Math.Abs(data.TileX - tileX) > (int)_unLoadRange.X
                || Math.Abs(data.TileZ - tileZ) > (int)_unLoadRange.Z
            )
                _unloadData.Add(uid);
        }
        foreach (var uid in _unloadData)
            UnloadProp(uid);
        _unloadData.Clear();
    }

    /// <summary>One load every twelve frames while any waits.</summary>
    public static void UpdateLoad()
    {
        if (_toLoadData.Count == 0)
            return;

        if (!_loadFramesNextWaited || _loadFrameNext > 0)
        {
            _loadFramesNextWaited = true;
            _loadFrameNext--;
            return;
        }

        (_loadFramesNextWaited, _loadFrameNext) = (false, LoadWaitFrames);
        var uid = _toLoadData[0];
        _toLoadData.RemoveAt(0);
        if (GetDataById(uid) is not { } data)
            return;

        _loadedData.Add(uid);
        CreateProp(data);
    }

    /// <summary>
    /// A new object arrives frames after its request. One whose record went meanwhile, or that was unloaded, goes
    /// straight back; one whose prop moved on meanwhile takes the record's status and durability.
    /// </summary>
    internal static void OnMade(PropStatusData requested, Prop made)
    {
        // A prop that this client made alone has no record to follow.
        if (requested.UniqueId == 0)
            return;

        var uid = requested.UniqueId;
        if (IsShown(uid, made))
        {
            // Parking forgets the load, which stays true of the one that shows.
            PropFactory.DestroyProp(made, fromRelease: false);
            _loadedData.Add(uid);
            return;
        }
        if (!_loadedData.Contains(uid) || GetDataById(uid) is not { } current)
        {
            PropFactory.DestroyProp(made, fromRelease: false);
            return;
        }

        // A prop first met after it went active must be active here too, or a trap could never be escaped.
        made.Durability = current.Durability;
        made.SetStatus(current.Status);
    }

    // A prop that left and came back while its first model loaded is asked for twice; only one of them may show.
    private static bool IsShown(ulong uid, Prop made)
    {
        foreach (var prop in EntitySet)
        {
            if (prop != made && !prop.InCache && prop.UniqueId == uid)
                return true;
        }
        return false;
    }
}
