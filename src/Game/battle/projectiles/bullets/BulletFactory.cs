namespace Windfall.Game;

/// <summary>
/// The pool that every bullet comes from and goes back to, kept per bullet row. Only the first bullet of a row waits
/// for its model to load.
/// </summary>
public static class BulletFactory
{
    /// <summary>Receives the bullet, or none when none could be made. It may run before the request returns.</summary>
    public delegate void CreatedNotify(Bullet? bullet);

    private const int TrimKeepsAtLeast = 5;

    private static int _oneCacheMax = 40;
    private static int _retainTypeCount = 30;
    private static readonly List<Holder> HolderList = [];
    private static readonly Dictionary<int, Holder> CachePool = [];
    private static Transform? _cacheRoot;

    static BulletFactory() => InitCacheCount();

    public static int OneCacheMax => _oneCacheMax;

    private static TableT<BulletDeploy>? BulletTab => TableMgr.GetTable<BulletDeploy>();

    public static Transform CacheRoot => GameObjectUtility.PoolRoot(ref _cacheRoot, "BulletFactory");

    /// <summary>The number of idle bullets of a row.</summary>
    public static int IdleCount(int id) => CachePool.TryGetValue(id, out var holder) ? holder.Queue.Count : 0;

    public static void InitCacheCount()
    {
        if (XGameSetting.MemoryDeploy is { } memory)
            (_oneCacheMax, _retainTypeCount) = (memory.Bullet_OneCacheMax, memory.Bullet_RetainType);
        Dbg.Log(
            $"Init BulletFactory, MemoryLevel:{XGameSetting.MemoryLevel} _oneCacheMax:{_oneCacheMax} _retainTypeCount:{_retainTypeCount}"
        );
    }

    public static void CreateBullet(int id, IDamageSource source, ShootPrecise precise, CreatedNotify? notify)
    {
        if (BulletTab?[id] is not { } row)
        {
            Dbg.LogError($"bullet id : {id} not exist");
            notify?.Invoke(null);
            return;
        }

        if (!CachePool.TryGetValue(id, out var holder))
            CreateNewBullet(row, source, precise, notify);
        else if (Take(holder, row, source, precise, out var bullet))
            notify?.Invoke(bullet);
    }

    /// <summary>Whether <see cref="CreateBullet"/> would answer at once: the row is known and its model has loaded.</summary>
    public static bool IsReady(int id) => BulletTab?[id] is not null && CachePool.ContainsKey(id);

    /// <summary>
    /// The bullet at once, as <see cref="CreateBullet"/> would give it, for a requester that keeps no callback: false,
    /// with nothing made, while the row's model has yet to load, and when no bullet can be given now.
    /// </summary>
    public static bool TryCreateNow(int id, IDamageSource source, ShootPrecise precise, out Bullet? bullet)
    {
        bullet = null;
        return BulletTab?[id] is { } row
            && CachePool.TryGetValue(id, out var holder)
            && Take(holder, row, source, precise, out bullet);
    }

    /// <summary>A bullet from the row's pool, or copied from its model when the pool is empty; false when no copy came.</summary>
    private static bool Take(
        Holder holder,
        BulletDeploy row,
        IDamageSource source,
        ShootPrecise precise,
        out Bullet? bullet
    )
    {
        if (!holder.Queue.TryDequeue(out var pooled))
        {
            var made = CreateBulletDirect(holder.Resource, precise, row, source);
            bullet = made as Bullet;
            return made is not null;
        }

        if (pooled)
        {
            pooled.InCache = false;
            pooled.Transform.SetParent(GameScene.Root, keepWorldPose: false);
            pooled.ReInit(source, precise);
        }
        bullet = pooled ? pooled as Bullet : null;
        return true;
    }

    public static void DestroyBullet(BaseBullet? bullet, bool fromRelease)
    {
        if (!bullet)
            return;

        if (bullet.InCache)
        {
            Dbg.LogError($"invalidate to destroy bullet in cache, {bullet.deploy?.name}");
            return;
        }

        if (
            bullet.deploy is { } row
            && CachePool.TryGetValue(row.id, out var holder)
            && holder.Queue.Count < _oneCacheMax
        )
        {
            bullet.OnBecache();
            bullet.InCache = true;
            bullet.Transform.SetParent(CacheRoot, keepWorldPose: false);
            holder.Queue.Enqueue(bullet);
            holder.BackToPoolTime = Clock.RealTime;
            return;
        }

        float score = fromRelease ? 0 : XGameSetting.MemoryDeploy?.Bullet_GS ?? 0;
        if (!fromRelease)
            Dbg.LogMemoryLog($"Destroy Bullet, gcScore:{score}  {bullet.SceneObject.Name}");
        CommonObject.DestroyImm(bullet, score);
    }

    /// <summary>Brings every bullet home, bullets in flight too, and trims the pools.</summary>
    public static void BackAllToPool()
    {
        var root = CacheRoot;
        foreach (var bullet in Scenes.FindAll<BaseBullet>(includeInactive: true))
        {
            if (bullet && bullet.Transform.Parent != root && !bullet.InCache)
                DestroyBullet(bullet, fromRelease: true);
        }
        foreach (var holder in CachePool.Values)
        {
            for (var kept = TrimKeepsAtLeast; kept < holder.Queue.Count; kept++)
                CommonObject.DestroyImm(holder.Queue.Dequeue(), 0);
        }
        if (CachePool.Count > _retainTypeCount)
            ReleasePool(CachePool.Count - _retainTypeCount);
    }

    /// <summary>Drops the pools of the rows whose bullets have been idle longest.</summary>
    public static void ReleasePool(int removeCount)
    {
        HolderList.Clear();
        HolderList.AddRange(CachePool.Values);
        HolderList.Sort(HolderComparison);
        for (var i = 0; i < Math.Min(removeCount, HolderList.Count); i++)
        {
            var holder = HolderList[i];
            while (holder.Queue.TryDequeue(out var idle))
                CommonObject.DestroyImm(idle, 0);
            CachePool.Remove(holder.Deploy.id);
        }
        HolderList.Clear();
    }

    public static BaseBullet AddEntityClass(SceneObject target, string? className) =>
        className switch
        {
            nameof(Game.Bullet) => target.AddComponent<Bullet>(),
            nameof(BombRangeBullet) => target.AddComponent<BombRangeBullet>(),
            nameof(BombRangeDoodadBullet) => target.AddComponent<BombRangeDoodadBullet>(),
            nameof(PhysicsBallBullet) => target.AddComponent<PhysicsBallBullet>(),
            nameof(SwordBullet) => target.AddComponent<SwordBullet>(),
            nameof(DistanceBullet) => target.AddComponent<DistanceBullet>(),
            nameof(FlashBullet) => target.AddComponent<FlashBullet>(),
            // Only bullet classes are looked for: a name of another class is an unknown one.
            _ when Common.GetSubclass<BaseBullet>(className) is { } type => (BaseBullet)target.AddComponent(type),
            _ => Unknown(target, className),
        };

    private static BaseBullet Unknown(SceneObject target, string? className)
    {
        Dbg.LogError($"bullet class : {className} not exist");
        return target.AddComponent<BaseBullet>();
    }

    private static int HolderComparison(Holder a, Holder b) => a.BackToPoolTime.CompareTo(b.BackToPoolTime);

    private static void CreateNewBullet(
        BulletDeploy row,
        IDamageSource source,
        ShootPrecise precise,
        CreatedNotify? notify
    )
    {
        if (string.IsNullOrEmpty(row.model))
        {
            // Answered at once, as for guns: there is nothing to load, and the requester must not wait.
            Dbg.LogError($"bullet id : {row.id} has no model");
            notify?.Invoke(null);
            return;
        }

        ResourcesDatabase.Load(
            EffectPathList.ChangeEffect(row.model),
            asset =>
            {
                if (!CachePool.TryGetValue(row.id, out var holder))
                    CachePool[row.id] = holder = new(row, asset as SceneObject);
                var made = CreateBulletDirect(holder.Resource, precise, row, source);
                // A model that cannot be copied leaves the requester unanswered, as the pool promises nothing more.
                if (made is not null)
                    notify?.Invoke(made as Bullet);
            }
        );
    }

    private static BaseBullet? CreateBulletDirect(
        SceneObject? model,
        ShootPrecise precise,
        BulletDeploy row,
        IDamageSource source
    )
    {
        if (ResourcesDatabase.Instantiate(model) is not { } copy)
            return null;

        var bullet = AddEntityClass(copy, row.propsClass);
        if (!bullet)
        {
            EngineObject.Destroy(copy);
            return null;
        }

        copy.Transform.SetParent(GameScene.Root, keepWorldPose: false);
        bullet.deploy = row;
        bullet.Deploy = row;
        bullet.Init(source, precise);
        return bullet;
    }

    private sealed class Holder(BulletDeploy deploy, SceneObject? resource)
    {
        public BulletDeploy Deploy { get; } = deploy;
        public SceneObject? Resource { get; } = resource;
        public Queue<BaseBullet> Queue { get; } = [];
        public float BackToPoolTime { get; set; }
    }
}
