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

    private static void InitCacheCount()
    {
        if (XGameSetting.MemoryDeploy is { } memory)
            (_oneCacheMax, _retainTypeCount) = (memory.Chr_OneCacheMax, memory.Chr_RetainType);
        Dbg.LogMemoryLog(
            $"Init CharacterFactory, MemoryLevel:{XGameSetting.MemoryLevel} _oneCacheMax:{_oneCacheMax} _retainTypeCount:{_retainTypeCount}"
        );
    }

    /// <summary>The oldest pooled character of a fashion that still exists.</summary>
    private static Character? TakeFromPool(int fashionId)
    {
        while (CachePool.TryGetValue(fashionId, out var holder) && holder.Queue.TryDequeue(out var character))
        {
            if (character)
                return character;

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
