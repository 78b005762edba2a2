/*
 * Server messages write into a table of records keyed by monster id and, where the monster is
 * live, are passed on to it as well. Update, meant to run each frame, compares the tile of each
 * record with the tile of the active character, queues ids in range, unloads loaded ones out of
 * range, then creates at most one queued monster through MonsterFactory. An id waits in the load
 * queue or stands in the loaded list, not in both, and the record outlives either. Init must set
 * the ranges from the mission's row before Update is of use, and Clear zeroes them again.
 */
namespace Windfall.Game;

/// <summary>
/// Keeps the server's records of the monsters near the local character, creates those that come within range, one
/// every few frames, and returns those that fall out of a wider range; the records stay for when the character comes back.
/// </summary>
public static class MonsterStreamer
{
    public const int LoadWaitFrames = 5;

    // A late record of a monster that died for good is dropped again once this much game time has passed.
    private const float RemoveAgainSeconds = 5;

    private static readonly Dictionary<ulong, MonsterStatusData> _curChunkData = [];
    private static readonly List<ulong> _toLoadData = [];
    private static readonly List<ulong> _unloadData = [];
    /// <summary>
    /// An id enters here when its creation is requested, so it can be listed before the monster is
    /// live.
    /// </summary>
    private static readonly List<ulong> _loadedData = [];
    private static readonly List<WantRemoveData> _wantRemoveList = [];
    private static Vector3 _loadRange;
    private static Vector3 _unLoadRange;
    private static bool _loadFramesNextWaited;
    private static int _loadFrameNext;

    public readonly record struct WantRemoveData(ulong Id, float Time);

    public static void Init(int missionId)
    {
        if (TableMgr.GetDeploy<ChunkStreamerDeploy>(missionId) is not { } row)
        {
            Dbg.LogError("MonsterChunkStreamer SetRange Deploy == null, missionId:" + missionId);
            return;
        }

        _loadRange = new(row.MonsterLoadTile, 0, row.MonsterLoadTile);
        _unLoadRange = new(row.MonsterUnloadTile, 0, row.MonsterUnloadTile);
    }

    /// <summary>Live monsters are left to the factory, which takes them back when the scene changes.</summary>
    public static void Clear()
    {
        (_loadFramesNextWaited, _loadFrameNext) = (false, 0);
        (_loadRange, _unLoadRange) = (Vector3.Zero, Vector3.Zero);
        _wantRemoveList.Clear();
        _loadedData.Clear();
        _toLoadData.Clear();
        _unloadData.Clear();
        _curChunkData.Clear();
    }

    public static void Update()
    {
        // Without an active character there is no tile to measure from, so nothing is queued or
        // unloaded, but the queue already built and the pending removals still advance.
        if (GamePlayer.ActiveCharacter is { } player && player)
        {
            var (tileX, tileZ) = TileOf(player.Transform.Position);
            CheckPositionTiles(tileX, tileZ);
            UpdateUnLoad(tileX, tileZ);
        }
        UpdateLoad();
        UpdateWantRemove();
    }

    public static SimpleMonster? GetMonster(ulong uid)
    {
        // A linear scan over entitySet, which monsters join in OnEnter and quit in OnLeave; the
        // second test passes over an entry whose object is no longer valid.
        foreach (var monster in SimpleMonster.entitySet)
        {
            if (monster.UniqueId == uid && monster)
                return monster;
        }
        return null;
    }

    public static MonsterStatusData? GetDataById(ulong uid) => _curChunkData.GetValueOrDefault(uid);

    public static bool IsQueued(ulong uid) => _toLoadData.Contains(uid);

    public static bool IsLoaded(ulong uid) => _loadedData.Contains(uid);

    public static void OnMonsterEnterChunk(MonsterStatusData data)
    {
        // A repeated entry replaces the old record. A monster that is already live is synced at
        // once instead of waiting for the queue.
        _curChunkData[data.Uid] = data;
        if (GetMonster(data.Uid) is { } monster)
            SyncMonsters(monster, data);
    }

    public static void OnMonsterLeaveChunk(ulong uid)
    {
        _curChunkData.Remove(uid);
        UnloadMonster(uid);
    }

    public static void OnReceiveMonsterState(ulong uid, int hp, int maxHp)
    {
        if (_curChunkData.TryGetValue(uid, out var data))
            (data.Hp, data.MaxHp) = (hp, maxHp);
        // A dying monster ignores late health reports, though its record still takes them.
        if (GetMonster(uid) is { InDie: false } monster)
            monster.AttrMgr.ServerBoardMonsterHp(hp, maxHp);
    }

    public static void OnSetMonsterMasterChr(ulong uid, ulong chrPid)
    {
        if (_curChunkData.TryGetValue(uid, out var data))
            data.SyncMasterId = chrPid;
        GetMonster(uid)?.LogicSetMaster(chrPid);
    }

    public static void OnSyncPos(ulong uid, Vector3 pos)
    {
        // Only the record moves; a live monster is not repositioned from here.
        if (_curChunkData.TryGetValue(uid, out var data))
            data.Pos = pos;
    }

    /// <summary>Takes the frame: it is queued on the live monster, or given back to its pool.</summary>
    public static void OnFrameSync(ulong uid, FrameData frame)
    {
        if (_curChunkData.TryGetValue(uid, out var data))
            data.Euler = frame.TransformFrame.Euler;
        if (GetMonster(uid) is { } monster)
            monster.SyncMgr.CacheFrameInfo(frame);
        else
            Pool.Free(frame);
    }

    public static void OnUpdateTransformSync(ulong uid, Vector3 pos, Vector3 euler)
    {
        if (!_curChunkData.TryGetValue(uid, out var data))
            return;

        data.Pos = pos;
        data.Euler = euler;
    }

    public static void OnAddBuff(ulong uid, BuffStatusData buff)
    {
        // The record keeps the buff even when no monster is live, so that SyncMonsters can apply
        // it at the next creation.
        if (_curChunkData.TryGetValue(uid, out var data))
            data.BuffList.Add(buff);
        if (GetMonster(uid))
            ZoneCreature.DoAddBuff(buff);
    }

    public static void OnDelBuff(ulong uid, int buffId)
    {
        if (_curChunkData.TryGetValue(uid, out var data))
            BuffStatusData.RemoveAll(data.BuffList, buffId);
        GetMonster(uid)?.buffMgr.LogicRemoveBuffById(buffId);
    }

    public static void OnClearBuff(ulong uid)
    {
        if (_curChunkData.TryGetValue(uid, out var data))
            data.BuffList.Clear();
        GetMonster(uid)?.buffMgr.LogicClearAll();
    }

    public static void OnGunTurretTarget(ulong uid, ulong aimPid, int dir)
    {
        if (GetMonster(uid) is GunTurret { InDie: false } turret)
            turret.SetTarget(aimPid, dir);
    }

    /// <summary>The dead monster removes itself; only the record goes here.</summary>
    public static void OnCreatureDie(ulong uid, bool canReborn)
    {
        if (canReborn)
            return;

        // The id is remembered because a record arriving after the death would put the monster
        // back in the table. With a death at time 100, a record that arrives at 102 goes at the
        // first Update after 105.
        _wantRemoveList.Add(new(uid, Clock.Time));
        RemoveData(uid);
    }

    public static void RemoveData(ulong uid)
    {
        _curChunkData.Remove(uid);
        UnloadLoadingData(uid);
    }

    public static void UnloadLoadingData(ulong uid)
    {
        _loadedData.Remove(uid);
        _toLoadData.Remove(uid);
    }

    public static void UnloadMonster(ulong uid)
    {
        UnloadLoadingData(uid);
        if (GetMonster(uid) is { } monster)
            MonsterFactory.DestroyMonster(monster, fromRelease: false);
    }

    /// <summary>
    /// Floor keeps tiles equal in size across the origin: half a tile below zero gives -1, where a
    /// plain cast would give 0 and merge it with the first positive tile.
    /// </summary>
    private static (int X, int Z) TileOf(Vector3 position) =>
        (
            (int)MathF.Floor(position.X / ChunkStreamerDeploy.TileSize.X),
            (int)MathF.Floor(position.Z / ChunkStreamerDeploy.TileSize.Z)
        );

    private static void CheckPositionTiles(int tileX, int tileZ)
    {
        foreach (var (uid, data) in _curChunkData)
        {
            if (_toLoadData.Contains(uid) || _loadedData.Contains(uid))
                continue;
            // The range is a square, edges included: with a range of 2 and the character on tile
            // 5, tiles 3 to 7 qualify on each axis.
            if (Math.Abs(data.TileX - tileX) <= _loadRange.X && Math.Abs(data.TileZ - tileZ) <= _loadRange.Z)
                _toLoadData.Add(uid);
        }
    }

    private static void UpdateUnLoad(int tileX, int tileZ)
    {
        _unloadData.Clear();
        var driven = GamePlayer.LookingVehicle;
        // Ids are collected first and unloaded afterwards, because UnloadMonster removes from
        // _loadedData, and changing a list while it is enumerated throws.
        foreach (var uid in _loadedData)
        {
            if (!_curChunkData.TryGetValue(uid, out var data))
                continue;
            if (Math.Abs(data.TileX - tileX) <= _unLoadRange.X && Math.Abs(data.TileZ - tileZ) <= _unLoadRange.Z)
                continue;
            // The vehicle the player is looking from stays, however far its recorded tile lies.
            if (driven && driven!.UniqueId == uid)
                continue;
            _unloadData.Add(uid);
        }

        foreach (var uid in _unloadData)
            UnloadMonster(uid);
    }

    private static void UpdateLoad()
    {
        if (_toLoadData.Count == 0)
            return;

        // After a creation the counter is 5 and the flag false, so five calls return while it
        // falls 4, 3, 2, 1, 0, and the sixth creates. From a cleared state just one call is
        // waited. Calls with an empty queue return earlier and do not count down.
        if (!_loadFramesNextWaited || _loadFrameNext > 0)
        {
            _loadFramesNextWaited = true;
            _loadFrameNext--;
            return;
        }

        _loadFramesNextWaited = false;
        _loadFrameNext = LoadWaitFrames;
        var uid = _toLoadData[0];
        _toLoadData.RemoveAt(0);
        // A record without health is taken off the queue but not marked loaded, so
        // CheckPositionTiles queues it again while it is in range.
        if (_curChunkData.TryGetValue(uid, out var data) && data.Hp > 0)
        {
            // Marked before the creation, which reports through a callback, so that the id is not
            // queued a second time meanwhile.
            _loadedData.Add(uid);
            Create(data);
        }
    }

    private static void Create(MonsterStatusData data)
    {
        // A monster can be live without having come through the queue; syncing it avoids a second
        // one with the same id.
        if (GetMonster(data.Uid) is { } live)
        {
            SyncMonsters(live, data);
            return;
        }

        MonsterFactory.CreateMonsterClient(
            data.TabId,
            data.Pos,
            Quaternion.Euler(data.Euler),
            monster =>
            {
                if (!monster)
                    return;

                // The record is applied before the summoner's callbacks run, so they receive a
                // monster with its health, damage and buffs set.
                SyncMonsters(monster!, data);
                TryCallBack(monster!, data.CallBackId);
            },
            data.CreatorPid,
            data.SyncMasterId,
            data.Uid
        );
    }

    /// <summary>Brings a live monster in line with the server's record; its position is the record's only at creation.</summary>
    public static void SyncMonsters(SimpleMonster monster, MonsterStatusData data)
    {
        monster.BornPos = data.bornPos;
        monster.AttrMgr.ServerBoardMonsterHp(data.Hp, data.MaxHp);
        monster.AttrMgr.SetDamageValue(data.Atk);
        // A zero rotation counts as none given and leaves the present one.
        if (data.Euler != Vector3.Zero)
            monster.Transform.Rotation = Quaternion.Euler(data.Euler);
        // Cleared before the record's buffs are added, or each further sync would add them again
        // on top.
        monster.buffMgr.LogicClearAll();
        foreach (var buff in data.BuffList)
            ZoneCreature.DoAddBuff(buff);
        monster.SyncInfoComplete();
    }

    public static void TryCallBack(SimpleMonster monster, ulong callBackId)
    {
        // An id of 0 means nobody is waiting for this monster.
        if (callBackId == 0 || !MonsterFactory.CreatorCallBackDictionary.TryGetValue(callBackId, out var callbacks))
            return;

        // Emptied first: a callback may summon again.
        var waiting = callbacks.ToArray();
        callbacks.Clear();
        foreach (var callback in waiting)
            callback(monster);
    }

    private static void UpdateWantRemove()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _wantRemoveList.Count - 1; i >= 0; i--)
        {
            var entry = _wantRemoveList[i];
            if (Clock.Time - entry.Time <= RemoveAgainSeconds)
                continue;

            RemoveData(entry.Id);
            _wantRemoveList.RemoveAt(i);
        }
    }
}
