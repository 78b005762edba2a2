namespace Windfall.Game;

public static partial class CharacterFactory
{
    public static readonly Dictionary<int, Holder> CachePool = [];

    private static readonly List<Holder> HolderList = [];
    private static int _oneCacheMax = 4;
    private static int _retainTypeCount = 5;
    private static Transform? _cacheRoot;

    static CharacterFactory() => InitCacheCount();

    /// <summary>The parent of the pooled characters. It outlives scenes, and is inactive so that they are inert.</summary>
    public static Transform CacheRoot
    {
        get
        {
            if (_cacheRoot)
                return _cacheRoot;

            var root = new SceneObject("ChracterFactory");
            root.MakePersistent();
            root.SetActive(false);
            return _cacheRoot = root.Transform;
        }
    }

    /// <summary>The only way in which a character leaves a scene: into its pool or, when that is full, for good.</summary>
    /// <param name="forceClear">Without it, the local player's own character is only hidden.</param>
    /// <param name="fromRelease">The scene is being left, so nothing counts towards a memory collection.</param>
    public static void DestroyCharacter(Character? character, bool forceClear = false, bool fromRelease = false)
    {
        if (!character)
            return;

        character.DestroyInCreating = character.Creating;
        if (character.Creating)
        {
            Dbg.LogWarning("DestroyCharacter but Character is creating");
            return;
        }

        DestroyCarried(character);
        if (ZoneUser.GetUser(character.UniqueId, bLogError: false) is { } user)
        {
            user.Chr = null;
            user.CreatingChr = false;
        }

        if (character.UniqueId == GamePlayer.Pid && !forceClear)
        {
            character.SetActiveSafe(false);
            character.ClearHud();
            return;
        }

        ChrStreamer.UnloadLoadingData(character.UniqueId);
        if (character.InCache)
            Dbg.LogError("invalidate to destroy character in cache, " + character.SceneObject.Name);
        else if (CachePool.TryGetValue(character.FashionId, out var holder) && holder.Queue.Count < _oneCacheMax)
            PutInPool(character, holder, fromRelease);
        else
            Discard(character, fromRelease);
    }

    public static void ReleaseGun(Character? character, bool fromRelease)
    {
        if (!character)
            return;

        foreach (var gun in character.GetComponentsInChildren<Gun>(includeInactive: true))
            GunFactory.DestroyGun(gun, fromRelease);
    }

    /// <summary>Gives up the fashions whose pools were last refilled the longest ago.</summary>
    public static void ReleasePool(int removeCount)
    {
        HolderList.AddRange(CachePool.Values);
        HolderList.Sort(HolderComparison);
        foreach (var holder in HolderList.Take(removeCount))
        {
            while (holder.Queue.TryDequeue(out var character))
            {
                ReleaseGun(character, fromRelease: true);
                CommonObject.Destroy(character);
            }
            CachePool.Remove(holder.FashionId);
        }
        HolderList.Clear();
    }

    public static int HolderComparison(Holder x, Holder y) => x.BackToPoolTime.CompareTo(y.BackToPoolTime);

    /// <summary>Before a scene is entered: takes every character out, and keeps one each of the latest fashions.</summary>
    public static void BackAllToPool()
    {
        _sceneEntries++;
        foreach (var character in Scenes.FindAll<Character>(includeInactive: true))
        {
            if (character && character.Transform.Parent != CacheRoot)
                DestroyCharacter(character, forceClear: true, fromRelease: true);
        }

        foreach (var holder in CachePool.Values)
        {
            while (holder.Queue.Count > 1)
                Discard(holder.Queue.Dequeue(), fromRelease: true);
        }

        if (CachePool.Count > _retainTypeCount)
            ReleasePool(CachePool.Count - _retainTypeCount);
    }

    /// <summary>Each fashion of the roster as many times as its entrants wear it.</summary>
    private static IEnumerable<int> EachWearer()
    {
        foreach (var (fashionId, wearers) in WearersOf)
        {
            for (var i = 0; i < wearers; i++)
                yield return fashionId;
        }
    }

    private static void InitCacheCount()
    {
        if (XGameSetting.MemoryDeploy is { } memory)
            (_oneCacheMax, _retainTypeCount) = (memory.Chr_OneCacheMax, memory.Chr_RetainType);
        Dbg.LogMemoryLog(
            $"Init CharacterFactory, MemoryLevel:{XGameSetting.MemoryLevel} _oneCacheMax:{_oneCacheMax} _retainTypeCount:{_retainTypeCount}"
        );
    }

    /// <summary>
    /// Builds, while the loading view shows, pooled characters of the fashions that the roster's other entrants wear,
    /// as many of each as wear it up to a queue's size, so that the waiting area, where all of them gather, takes each
    /// entrant's character from its pool instead of building and dressing one in the middle of play; and, where the robots
    /// play by behaviour trees, the tree of each fashion and the robots' managers; and the tables of commands of the
    /// entrants' brains.
    /// </summary>
    public static void BuildAheadForRoster()
    {
        // Beyond the usual factory: the pools are otherwise filled only by characters that leave a scene.
        WearersOf.Clear();
        foreach (var user in ZoneUser.Users.Values)
        {
            if (user.Pid != GamePlayer.Pid)
                WearersOf[FashionIdOf(user)] = WearersOf.GetValueOrDefault(FashionIdOf(user)) + 1;
        }

        if (Mission.ActiveMission?.MissionDeploy?.AIName == nameof(OpenAiMgr))
        {
            OpenAiMgr.BuildTreesAhead(EachWearer());
            RobotBaseAgent.BuildManagersAhead(WearersOf.Values.Sum());
        }
        // Every character's brain, a robot's or a player's, registers its kinds of command when it comes near.
        CAI_CMD_RegisterMgr.StockAhead(WearersOf.Values.Sum());
        foreach (var (fashionId, wearers) in WearersOf)
        {
            if (
                TableMgr.GetDeploy<FashionDeploy>(fashionId) is not { } fashion
                || TableMgr.GetDeploy<RoleDeploy>(fashion.belongRoleId) is not { } role
                || HolderAhead(fashion, role) is not { } holder
            )
                continue;

            while (holder.Queue.Count < Math.Min(wearers, _oneCacheMax) && BuildBare(holder, fashion, role))
                continue;
        }
        WearersOf.Clear();

        // Beyond the usual loading, the recycling run once too: the boarding takes every other entrant out at
        // once, and the first of them met the recycling's code for the first time in that frame.
        foreach (var holder in CachePool.Values)
        {
            if (holder.Queue.TryPeek(out var character) && character)
            {
                character.WarmRecycling();
                break;
            }
        }
    }

    // Scratch of BuildAheadForRoster: how many entrants wear each fashion.
    private static readonly Dictionary<int, int> WearersOf = [];

    /// <summary>The holder of a fashion, made with its template loaded at once when there is none yet.</summary>
    private static Holder? HolderAhead(FashionDeploy fashion, RoleDeploy role)
    {
        if (CachePool.TryGetValue(fashion.id, out var holder))
            return holder.Model ? holder : null;
        if (role.FightBone is not { Length: > 0 } path || ResourcesDatabase.LoadAsset(path) is not { } template)
            return null;
        if (!template)
            return null;

        CachePool[fashion.id] = holder = new(fashion.id, template);
        return holder;
    }

    /// <summary>
    /// A character built and dressed as a new one is, left in its fashion's queue as a character taken out of a scene
    /// is: taking it out again initialises it for its user, as it does any pooled one.
    /// </summary>
    private static bool BuildBare(Holder holder, FashionDeploy fashion, RoleDeploy role)
    {
        if (ResourcesDatabase.Instantiate(holder.Model) is not { } model)
            return false;
        if (AddCharacter(model, role, Vector3.Zero) is not { } character)
            return false;

        character.FashionId = fashion.id;
        ChangeClothes.BindFightNow(character, fashion);
        character.OnModelChanged();
        // Its frame playback and its rig too, which a pooled character keeps: made and bound when it came into play,
        // they were some 11 KB.
        _ = character.SyncMgr;
        character.Animator?.BindAhead();
        character.Creating = false;
        character.UniqueId = 0;
        character.InCache = true;
        character.Transform.SetParent(CacheRoot);
        holder.Queue.Enqueue(character);
        holder.BackToPoolTime = Clock.RealTime;
        return true;
    }

    /// <summary>The oldest pooled character of a fashion that still exists.</summary>
    private static Character? TakeFromPool(int fashionId)
    {
        while (CachePool.TryGetValue(fashionId, out var holder) && holder.Queue.TryDequeue(out var character))
        {
            if (character)
            {
                character.HandOuts++;
                return character;
            }

            // The next pooled one is tried, and at the end a new one built: the requester must not wait on a time-out.
            Dbg.LogError("invalidate character from cache, fashionId:" + fashionId);
        }
        return null;
    }

    private static void DestroyCarried(Character carrier)
    {
        foreach (var carried in carrier.GetComponentsInChildren<Character>(includeInactive: true))
        {
            // One that was carried in turn has gone with its own carrier.
            if (carried == carrier || !carried || carried.InCache)
                continue;

            carried.SetActiveSafe(true);
            DestroyCharacter(carried, forceClear: true);
        }
    }

    private static void PutInPool(Character character, Holder holder, bool fromRelease)
    {
        character.OnBecache();
        character.UniqueId = 0;
        character.InCache = true;
        character.Transform.SetParent(CacheRoot);
        holder.Queue.Enqueue(character);
        holder.BackToPoolTime = Clock.RealTime;
        ReleaseGun(character, fromRelease);
    }

    private static void Discard(Character character, bool fromRelease)
    {
        ReleaseGun(character, fromRelease);
        float gcScore = fromRelease ? 0 : XGameSetting.MemoryDeploy?.Chr_GS ?? 0;
        if (!fromRelease)
            Dbg.LogMemoryLog($"Destroy Character, gcScore:{gcScore}  {character.SceneObject.Name}");
        CommonObject.DestroyImm(character, gcScore);
    }

    /// <summary>The template of one fashion, and its pooled characters, oldest first.</summary>
    public sealed class Holder(int fashionId, EngineObject model)
    {
        public int FashionId { get; } = fashionId;
        public EngineObject Model { get; } = model;
        public Queue<Character> Queue { get; } = new();

        /// <summary>The real time at which a character last went into the queue.</summary>
        public float BackToPoolTime { get; set; }
    }
}
