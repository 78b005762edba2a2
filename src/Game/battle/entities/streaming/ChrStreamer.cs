namespace Windfall.Game;

/// <summary>
/// Keeps a record of each player and robot that the server says is near, and brings their characters into the scene and
/// out again by their distance from the own one. The own player has no record here.
/// </summary>
public static partial class ChrStreamer
{
    private const float KeepDeadSeconds = 5;
    private const float UnknownPosPatience = 3;
    private const float LongAbsenceSeconds = 5;
    private const float JustFocusSeconds = 1;

    private static readonly Dictionary<ulong, CharacterStatusData> _curChunkData = [];
    private static readonly List<WantRemoveData> _wantRemoveList = [];
    private static Vector3 _loadRange;
    private static Vector3 _unLoadRange;

    // How far a client keeps characters while its own player is in the air, whatever this client's own range is now.
    private static Vector3 _airUnLoadRange;
    private static int _missionId;

    // When a position first came for a player without a record; 0 while none is outstanding.
    private static float _recvPosNotDataTime;
    private static float _lostFocusTime;
    private static float _focusTime;

    public static Transform? Player => GamePlayer.ActiveCharacter ? GamePlayer.ActiveCharacter.Transform : null;

    public static bool IsJustFocus => Clock.RealTime - _focusTime < JustFocusSeconds;

    public static void Init(int missionId)
    {
        _missionId = missionId;
        SetRange(inAir: false);
    }

    public static void SetRange(bool inAir)
    {
        if (TableMgr.GetDeploy<ChunkStreamerDeploy>(_missionId) is not { } row)
        {
            Dbg.LogError($"CharacterChunkStreamer SetRange Deploy == null, missionId:{_missionId}");
            return;
        }

        var (load, unload) = inAir ? (row.ChrAirLoadTile, row.ChrAirUnloadTile) : (row.ChrLoadTile, row.ChrUnloadTile);
        _loadRange = new(load, 0, load);
        _unLoadRange = new(unload, 0, unload);
        _airUnLoadRange = new(row.ChrAirUnloadTile, 0, row.ChrAirUnloadTile);
    }

    /// <summary>The characters themselves go back to their pools when the scene changes.</summary>
    public static void Clear()
    {
        ClearLoading();
        _recvPosNotDataTime = 0;
        _loadRange = _unLoadRange = _airUnLoadRange = Vector3.Zero;
        _missionId = 0;
        _curChunkData.Clear();
        _wantRemoveList.Clear();
    }

    public static void Update()
    {
        if (Player is { } player)
        {
            var centre = ChunkTile.Of(player.Position);
            CheckPositionTiles(centre);
            UpdateUnLoad(centre);
        }
        UpdateLoad();
        UpdateFixChrData();
        UpdateRemoveData();
    }

    /// <summary>The character of a player, if it is in the scene. Never a destroyed one.</summary>
    public static Character? GetCharacter(ulong pid)
    {
        if (pid == GamePlayer.Pid)
            return GamePlayer.ActiveCharacter ? GamePlayer.ActiveCharacter : null;

        foreach (var character in Character.entitySet)
        {
            if (character.UniqueId == pid && character)
                return character;
        }
        return null;
    }

    public static CharacterStatusData? GetDataByPid(ulong pid) => _curChunkData.GetValueOrDefault(pid);

    public static CharacterStatusData? GetCharacterStatusData(ulong pid) => GetDataByPid(pid);

    public static void OnCharacterEnterChunk(CharacterStatusData data)
    {
        _curChunkData[data.Pid] = data;
        Mission.ActiveMission?.ParachuteMgr.OnChrEnterChunk(data.Pid);
        if (GetCharacter(data.Pid))
            SyncCharacter(data, data.BuffList);
    }

    public static void OnCharacterLeaveChunk(ulong pid)
    {
        _curChunkData.Remove(pid);
        UnLoadCharacter(pid);
    }

    public static void RemoveData(ulong pid)
    {
        if (pid == GamePlayer.Pid)
            Dbg.Log("Remove my character stream data, returned");
        else
            _curChunkData.Remove(pid);
    }

    public static void DestoryDataAndCharacter(Character? character)
    {
        if (!character)
            return;

        RemoveData(character.UniqueId);
        CharacterFactory.DestroyCharacter(character, forceClear: false, fromRelease: false);
    }

    /// <summary>Whether any other client may be showing a creature, so that its frames are worth sending.</summary>
    public static bool CheckSendUdp(Creature creature)
    {
        if (ZoneWitness.WitnessList.Count > 0)
            return true;

        var centre = ChunkTile.Of(creature.Transform.Position);
        foreach (var data in _curChunkData.Values)
        {
            var isSimulatedHere = data.Pid == GamePlayer.Pid || data.ClientMasterPid == GamePlayer.Pid;
            // A player in the air keeps characters out to the air range: judged by this client's ground range alone, a
            // character would stand still on their screen and then jump the whole gap once they were near.
            var range = IsInTheAir(data.UserState) ? Vector3.Max(_unLoadRange, _airUnLoadRange) : _unLoadRange;
            if (!isSimulatedHere && centre.Reaches(data.TileX, data.TileZ, range))
                return true;
        }
        return false;
    }

    private static bool IsInTheAir(EZoneUserStatus state) =>
        state is EZoneUserStatus.AirPlane or EZoneUserStatus.OutAirPlane or EZoneUserStatus.Parachute;

    public static void OnFocus(bool lost)
    {
        if (lost)
        {
            _lostFocusTime = Clock.RealTime;
            return;
        }

        _focusTime = Clock.RealTime;
        if (!LoginLib.IsLogin || Mission.IsMainCity || _focusTime - _lostFocusTime <= LongAbsenceSeconds)
            return;

        Dbg.Log("OnFocus Repair player chunk data");
        ZoneChunkSync.TryRepairCharacterChunk();
    }

    /// <summary>Positions that keep coming for a player without a record mean that the record was missed.</summary>
    public static void OnSyncPos(ulong pid, Vector3 position)
    {
        if (GetDataByPid(pid) is { } data)
        {
            data.Pos = position;
            _recvPosNotDataTime = 0;
        }
        else if (_recvPosNotDataTime <= 0)
            _recvPosNotDataTime = Clock.Time;
        else if (Clock.Time - _recvPosNotDataTime > UnknownPosPatience)
        {
            _recvPosNotDataTime = 0;
            Dbg.LogError($"收到了RecvPos，但玩家区块数据中没有这个玩家,recvPid:{pid} masterPid:{GamePlayer.Pid}");
            ZoneChunkSync.TryRepairCharacterChunk();
        }
    }

    public static void OnRobotUpdatePos(ulong pid, Vector3 position) => GetDataByPid(pid)?.Pos = position;

    public static void OnDie(ulong pid, bool canReborn)
    {
        GetDataByPid(pid)?.CanRebon = canReborn;
        if (!canReborn && pid != GamePlayer.Pid)
            _wantRemoveList.Add(new(pid, Clock.Time));
    }

    private static void UpdateRemoveData()
    {
        for (var i = _wantRemoveList.Count - 1; i >= 0; i--)
        {
            if (Clock.Time - _wantRemoveList[i].Time <= KeepDeadSeconds)
                continue;

            RemoveData(_wantRemoveList[i].Id);
            _wantRemoveList.RemoveAt(i);
        }
    }

    /// <summary>A player who has died for good, and when.</summary>
    private readonly record struct WantRemoveData(ulong Id, float Time);
}
