/*
 * Lends out grenade models and takes them back, with one holder per resource name. CreateGrenades
 * answers through its callback: it loads the resource if the name is new, reuses an idle model if
 * one waits, and otherwise instantiates a copy. DestroyGrenades leads, at once or after a delay,
 * to DestroyGrenadesImpl, which parks the model under CacheRoot or destroys it. The model's object
 * name is the key back to its holder, so it must stay as Instantiate set it. BackAllToPool
 * collects the models in the scenes and then empties the pool.
 */
namespace Windfall.Game;

/// <summary>The pool of grenade models, by resource. Loaded resources stay for the life of the process.</summary>
public static class GrenadesFactory
{
    /// <summary>Receives the model, or none; a dead model is handed on too, and callers ignore it.</summary>
    public delegate void CreatedNotify(GrenadesEntity? grenades);

    private const int DestroyScore = 5;

    /// <summary>
    /// Limits the idle models per resource, not the models in use. With two idle a third is kept;
    /// with three idle the next one returned is destroyed.
    /// </summary>
    private const int _oneCacheMax = 3;

    // Every resource is released when all is taken back.
    private const int _retainTypeCount = 0;
    private static readonly Dictionary<string, Holder> CachePool = [];
    private static Transform? _cacheRoot;
    /// <summary>
    /// Scratch list for ReleasePool, cleared after use so that it keeps no removed holder alive.
    /// </summary>
    private static readonly List<Holder> HolderList = [];

    public static Transform CacheRoot => GameObjectUtility.PoolRoot(ref _cacheRoot, "GrenadesFactory");

    public static int OneCacheMax => _oneCacheMax;

    /// <summary>Whether the pool holds a loaded resource of that name.</summary>
    internal static bool IsKnown(string name) => CachePool.ContainsKey(name);

    public static int IdleCount(string name) => CachePool.TryGetValue(name, out var holder) ? holder.Queue.Count : 0;

    /// <summary>
    /// An empty name, an idle model and a dead model all call back before this method returns, so
    /// callers must set their own state before calling.
    /// </summary>
    public static void CreateGrenades(string? gameModelName, CreatedNotify? notify)
    {
        if (string.IsNullOrEmpty(gameModelName))
        {
            notify?.Invoke(null);
            return;
        }

        if (!CachePool.TryGetValue(gameModelName, out var holder))
        {
            ResourcesDatabase.Load(
                gameModelName,
                asset =>
                {
                    // Two requests for one name can both be waiting on the load. The second must
                    // use the holder the first one made, or the idle models queued there would be
                    // lost.
                    if (!CachePool.TryGetValue(gameModelName, out var loaded))
                        CachePool[gameModelName] = loaded = new(gameModelName, asset as SceneObject);
                    Instantiate(loaded, notify);
                }
            );
            return;
        }

        if (!holder.Queue.TryDequeue(out var pooled))
        {
            Instantiate(holder, notify);
            return;
        }

        if (pooled)
        {
            // The mark must be cleared, or the next return would be ignored. ResetForReuse raises
            // Uses, which cancels a delayed return still pending from the previous throw.
            pooled.InCache = false;
            pooled.ResetForReuse();
            pooled.Transform.SetParent(GameScene.Root, keepWorldPose: false);
            pooled.SceneObject.SetActiveSafe(true);
        }
        else
        {
            Dbg.LogError($"invalidate grenades from cache, {gameModelName}");
        }
        notify?.Invoke(pooled);
    }

    public static void DestroyGrenades(GrenadesEntity? grenades, float delay)
    {
        if (delay <= 0)
        {
            DestroyGrenadesImpl(grenades, fromRelease: false);
            return;
        }
        // If Uses is 2 now and the model is pooled and lent again before the delay ends, it reads
        // 3 and the callback leaves it alone.
        int uses = grenades ? grenades.Uses : 0;
        Tweens.After(
            delay,
            () =>
            {
                // Handed out again meanwhile, it belongs to someone else.
                if (grenades && grenades.Uses == uses)
                    DestroyGrenadesImpl(grenades, fromRelease: false);
            }
        );
    }

    public static void DestroyGrenadesImpl(GrenadesEntity? grenades, bool fromRelease)
    {
        // A second return of a pooled model must stop here; queued twice, it would be lent to two
        // throws at once.
        if (!grenades || grenades.InCache)
            return;

        var name = grenades.SceneObject.Name;
        if (name.Length > 0 && CachePool.TryGetValue(name, out var holder) && holder.Queue.Count < _oneCacheMax)
        {
            grenades.InCache = true;
            Physics_Mgr.RemoveMgr(grenades.SceneObject);
            grenades.Transform.SetParent(CacheRoot, keepWorldPose: false);
            // ReleasePool sorts by this time, so the resource whose last return is oldest goes
            // first.
            holder.BackToPoolTime = Clock.RealTime;
            holder.Queue.Enqueue(grenades);
            return;
        }
        CommonObject.DestroyImm(grenades, DestroyScore);
    }

    public static void ReleasePool(int removeCount)
    {
        HolderList.Clear();
        HolderList.AddRange(CachePool.Values);
        HolderList.Sort((a, b) => a.BackToPoolTime.CompareTo(b.BackToPoolTime));
        // The count is capped at the number of holders, and zero releases nothing.
        for (var i = 0; i < Math.Min(removeCount, HolderList.Count); i++)
        {
            var holder = HolderList[i];
            while (holder.Queue.TryDequeue(out var idle))
                CommonObject.DestroyImm(idle, 0);
            CachePool.Remove(holder.GrenadesName);
        }
        HolderList.Clear();
    }

    public static void BackAllToPool()
    {
        var root = CacheRoot;
        foreach (var grenades in Scenes.FindAll<GrenadesEntity>(includeInactive: true))
        {
            // Models already under the pool root are idle and need no return.
            if (grenades && grenades.Transform.Parent != root)
                DestroyGrenadesImpl(grenades, fromRelease: true);
        }
        if (CachePool.Count > _retainTypeCount)
            ReleasePool(CachePool.Count - _retainTypeCount);
    }

    private static void Instantiate(Holder holder, CreatedNotify? notify)
    {
        // A resource that did not load is not kept as if it had: the next request tries again.
        if (!holder.Resource)
        {
            // Removing the holder is what makes the next request load again, since CreateGrenades
            // loads only unknown names.
            CachePool.Remove(holder.GrenadesName);
            notify?.Invoke(null);
            return;
        }

        ResourcesDatabase.InstantiateX(
            holder.Resource,
            copy =>
            {
                // Returned models find their holder by this name.
                copy.Name = holder.GrenadesName;
                var grenades = copy.AddComponent<GrenadesEntity>();
                copy.Transform.SetParent(GameScene.Root, keepWorldPose: false);
                foreach (var part in copy.Transform.SelfAndDescendants())
                    part.SceneObject.Layer = Layers.Entitys;
                notify?.Invoke(grenades);
            },
            () => notify?.Invoke(null)
        );
    }

    private sealed class Holder(string name, SceneObject? resource)
    {
        public string GrenadesName { get; } = name;
        public SceneObject? Resource { get; } = resource;
        public Queue<GrenadesEntity> Queue { get; } = [];
        public float BackToPoolTime { get; set; }
    }
}
