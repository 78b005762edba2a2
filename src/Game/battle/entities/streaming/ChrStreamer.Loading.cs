/*
 * Decides which recorded players have a character in the scene, and spaces out their creation.
 * CheckLoad queues players in range in _toLoadUids; UpdateLoad takes the first, calls
 * CreateCharacter and enters it in _loadedUids, which also covers characters still being created.
 * OnSpawned then binds the character to its user and applies the record. UpdateUnLoad takes out
 * those beyond the unload range, and UpdateFixChrData queues again those that did not arrive.
 */
namespace Windfall.Game;

public static partial class ChrStreamer
{
    /// <summary>Creating a character is costly, so this many frames lie between two starts.</summary>
    public const int LoadWaitFrames = 7;

    /// <summary>
    /// Seconds a creation may take before CreatingChr is released and the repair pass may queue the
    /// player again.
    /// </summary>
    private const float CreationPatience = 5;
    private const float RepairSeconds = 3;

    private static readonly List<ulong> _toLoadUids = [];
    /// <summary>
    /// Scratch list that UpdateUnLoad fills and empties within one call.
    /// </summary>
    private static readonly List<ulong> _unloadUids = [];

    // The characters that are loading or loaded.
    private static readonly List<LoadInfo> _loadedUids = [];

    // Characters that arrived after their player had left, when there was nothing yet to take out.
    private static readonly List<ulong> _arrivedLate = [];
    private static readonly RelayInterval _relayInterval = new(RepairSeconds);
    private static Tween? _delaySetUserTween;
    private static bool _loadFramesNextWaited;
    private static int _loadFrameNext;

    /// <summary>Takes a character out of the scene. Its record stays, so it loads again when it is in range.</summary>
    public static void UnLoadCharacter(ulong pid)
    {
        UnloadLoadingData(pid);
        if (GetCharacter(pid) is { } character)
            CharacterFactory.DestroyCharacter(character, forceClear: false, fromRelease: false);
    }

    public static void UnloadLoadingData(ulong pid)
    {
        // The pid has to leave both lists, since CheckLoad skips a player found in either and
        // would not queue them again.
        if (IndexOfLoad(pid) is >= 0 and var index)
            _loadedUids.RemoveAt(index);
        _toLoadUids.Remove(pid);
    }

    /// <returns>False when the user's character is being created already.</returns>
    public static bool CreateCharacter(CharacterStatusData data)
    {
        var user = ZoneUser.GetUser(data.Pid) ?? ZoneUser.CreateEmptyAndGetFromServer(data.Pid);
        // A character can be in the scene without its user pointing to it. Adopting it here keeps
        // a second one from being created.
        if (!user.Chr && GetCharacter(data.Pid) is { } unbound)
            (user.CreatingChr, user.Chr) = (false, unbound);

        if (user.Chr is { } character && character)
        {
            SyncCharacter(data, data.BuffList);
            character.InitZoneUserData(user);
            return true;
        }

        if (user.CreatingChr)
        {
            Dbg.LogError($"CharacterEnterChunk, 正在创建角色，又收到了创建角色？？Pid:{data.Pid}");
            // The false result keeps UpdateLoad from entering the player in _loadedUids. As the
            // pid has left the queue too, CheckLoad can queue it again.
            return false;
        }

        Spawn(user, data);
        return true;
    }

    private static void Spawn(ZoneUserData user, CharacterStatusData data)
    {
        // The flag and the timeout are set before the factory is called, so that a callback
        // arriving during that call would still clear both.
        user.CreatingChr = true;
        CancelCreationTimeout();
        _delaySetUserTween = Tweens.After(
            CreationPatience,
            () => ZoneUser.GetUser(data.Pid, bLogError: false)?.CreatingChr = false
        );
        CharacterFactory.SpawCharacter(user, data.Pos, OnSpawned);

        void OnSpawned(Character? character)
        {
            CancelCreationTimeout();
            user.CreatingChr = false;
            // The repair pass tries a failed creation again.
            if (character is null)
                return;

            user.Chr = character;
            SyncCharacter(data, data.BuffList);
            // The character is not removed here but by the next UpdateUnLoad, which looks again,
            // so a player who has a record by then keeps it.
            if (!_curChunkData.ContainsKey(data.Pid))
                _arrivedLate.Add(data.Pid);
        }
    }

    private static void CancelCreationTimeout()
    {
        _delaySetUserTween?.Kill();
        _delaySetUserTween = null;
    }

    private static void ClearLoading()
    {
        CancelCreationTimeout();
        _loadFramesNextWaited = false;
        _loadFrameNext = 0;
        _unloadUids.Clear();
        _loadedUids.Clear();
        _toLoadUids.Clear();
        _arrivedLate.Clear();
    }

    private static void CheckPositionTiles(ChunkTile centre)
    {
        foreach (var data in _curChunkData.Values)
            CheckLoad(data, centre);
    }

    private static void CheckLoad(CharacterStatusData data, ChunkTile centre)
    {
        if (_toLoadUids.Contains(data.Pid) || IndexOfLoad(data.Pid) >= 0)
            return;

        if (centre.Reaches(data.TileX, data.TileZ, _loadRange))
            _toLoadUids.Add(data.Pid);
    }

    private static void UpdateUnLoad(ChunkTile centre)
    {
        // The pids are gathered first because UnLoadCharacter removes from _loadedUids, which must
        // not change while it is being enumerated.
        _unloadUids.Clear();
        foreach (var load in _loadedUids)
        {
            // A robot that is hosted here has to go on playing, however far away it is.
            if (GetDataByPid(load.Pid) is not { } data || data.ClientMasterPid == GamePlayer.Pid)
                continue;

            if (!centre.Reaches(data.TileX, data.TileZ, _unLoadRange))
                _unloadUids.Add(load.Pid);
        }
        foreach (var pid in _arrivedLate)
        {
            if (!_curChunkData.ContainsKey(pid))
                _unloadUids.Add(pid);
        }
        _arrivedLate.Clear();

        foreach (var pid in _unloadUids)
            UnLoadCharacter(pid);
        _unloadUids.Clear();
    }

    private static void UpdateLoad()
    {
        if (_toLoadUids is not [var pid, ..])
            return;

        // Counts only calls with someone queued. From a cleared state the first call waits and
        // leaves the counter at -1; the second starts a load and sets it to 7. The next seven
        // calls bring it down to 0, and the eighth starts another load.
        if (!_loadFramesNextWaited || _loadFrameNext >= 1)
        {
            _loadFramesNextWaited = true;
            _loadFrameNext--;
            return;
        }

        _loadFramesNextWaited = false;
        _loadFrameNext = LoadWaitFrames;
        // Leaves the queue before anything can fail, so a player without a record or with a
        // refused creation does not block those behind.
        _toLoadUids.RemoveAt(0);
        if (GetDataByPid(pid) is not { } data)
            Dbg.LogError($"UpdateLoad data is null:{pid}");
        else if (CreateCharacter(data))
            _loadedUids.Add(new(pid, Clock.Time));
    }

    /// <summary>Queues again each character that counts as loaded but is not in the scene.</summary>
    private static void UpdateFixChrData()
    {
        if (!_relayInterval.NextTime())
            return;

        // Runs backwards because RemoveAt shifts the entries after i.
        for (var i = _loadedUids.Count - 1; i >= 0; i--)
        {
            var (pid, startLoadTime) = _loadedUids[i];
            var character = GetCharacter(pid);
            // The pattern fails for a missing character as well as for a pooled one, so both are
            // repaired, but only once the creation has had its 5 seconds.
            if (Clock.Time - startLoadTime < CreationPatience || character is { InCache: false })
                continue;

            if (character is not null)
                Dbg.LogError($"已经被认为加载的角色为什么还在池里？尝试修复：{pid}");
            Dbg.LogError($"角色被认为已经加载，但未找到该角色，开始尝试修复,{pid}");
            _toLoadUids.Add(pid);
            _loadedUids.RemoveAt(i);
        }
    }

    private static int IndexOfLoad(ulong pid)
    {
        for (var i = 0; i < _loadedUids.Count; i++)
        {
            if (_loadedUids[i].Pid == pid)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// StartLoadTime is taken after CreateCharacter returns, and the repair pass measures
    /// CreationPatience from it.
    /// </summary>
    private readonly record struct LoadInfo(ulong Pid, float StartLoadTime);
}
