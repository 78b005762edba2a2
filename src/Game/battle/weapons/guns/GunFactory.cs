namespace Windfall.Game;

/// <summary>The pool of gun objects: one queue of idle guns for each gun row, capped and trimmed at a scene change.</summary>
public static class GunFactory
{
    /// <summary>Receives the gun, or none when it cannot be made.</summary>
    public delegate void CreatedNotify(Gun? gun);

    private static readonly Dictionary<int, Holder> CachePool = [];
    private static readonly List<Holder> HolderList = [];
    private static int _oneCacheMax = 2;
    private static int _retainTypeCount = 15;
    private static Transform? _cacheRoot;

    static GunFactory() => InitCacheCount();

    // Looked up at each use, since the tables are loaded anew at each login.
    private static TableT<GunBattleDeploy> GunTab => TableMgr.Rows<GunBattleDeploy>();

    private static TableT<GunTypeDeploy> GunTypeTab => TableMgr.Rows<GunTypeDeploy>();

    public static Transform CacheRoot
    {
        get
        {
            if (_cacheRoot)
                return _cacheRoot;

            var root = new SceneObject("GunFactory");
            GameObjectUtility.DontDestroyOnSceneChanged(root);
            root.SetActive(false);
            return _cacheRoot = root.Transform;
        }
    }

    public static void InitCacheCount()
    {
        if (XGameSetting.MemoryDeploy is { } memory)
        {
            _oneCacheMax = memory.Gun_OneCacheMax;
            _retainTypeCount = memory.Gun_RetainType;
        }

        Dbg.LogMemoryLog(
            "Init GunFactory, MemoryLevel:"
                + XGameSetting.MemoryLevel
                + " _oneCacheMax:"
                + _oneCacheMax
                + " _retainTypeCount:"
                + _retainTypeCount
        );
    }

    /// <summary>Delivers a gun of that row; a pooled one answers before this returns.</summary>
    public static void CreateGun(int id, CreatedNotify notify)
    {
        if (GunTab.GetSection(id) is not { } row)
        {
            Dbg.LogError(string.Format("gun id : {0} not exist", id));
            notify(null);
            return;
        }

        if (!CachePool.TryGetValue(id, out var holder))
        {
            // A load without a path never answers, and the requester would wait for good.
            if (string.IsNullOrEmpty(row.model))
            {
                Dbg.LogError("gun model is empty, gun id : " + id);
                notify(null);
                return;
            }

            ResourcesDatabase.Load(
                row.model,
                asset =>
                {
                    // A model that did not load is not kept as if it had: the next request tries again.
                    if (asset is not SceneObject model)
                    {
                        notify(null);
                        return;
                    }

                    if (!CachePool.TryGetValue(id, out var made))
                        CachePool[id] = made = new(row, model);
                    Instantiate(row, model, notify);
                }
            );
            return;
        }

        if (!holder.CacheQueue.TryDequeue(out var idle))
        {
            Instantiate(row, holder.Model, notify);
            return;
        }

        if (!idle)
        {
            Dbg.LogError("invalidate gun from cache, " + row.name + " " + id);
            CreateGun(id, notify);
            return;
        }

        idle.inCache = false;
        idle.SceneObject.SetActiveSafe(true);
        idle.Transform.SetParent(GameScene.Root, keepWorldPose: false);
        idle.ReInit();
        notify(idle);
    }

    public static void DestroyGun(Gun? gun, bool fromRelease)
    {
        if (!gun)
            return;

        if (gun.inCache)
        {
            Dbg.LogWarning("invalidate to destroy gun in cache, " + gun.GunData?.BattleDeploy?.name);
            return;
        }

        if (CachePool.TryGetValue(gun.Deploy.id, out var holder) && holder.CacheQueue.Count < _oneCacheMax)
        {
            gun.OnBecache();
            gun.inCache = true;
            gun.Transform.SetParent(CacheRoot, keepWorldPose: false);
            holder.CacheQueue.Enqueue(gun);
            holder.BackToPoolTime = Clock.Time;
            return;
        }

        var score = fromRelease ? 0 : XGameSetting.MemoryDeploy?.Gun_GS ?? 0;
        if (!fromRelease)
            Dbg.LogMemoryLog("Destroy Gun, gcScore:" + score + "  " + gun.SceneObject.Name);
        CommonObject.DestroyImm(gun, score);
    }

    /// <summary>Brings every gun home, then keeps about half of each queue and the pools used last.</summary>
    public static void BackAllToPool()
    {
        foreach (var gun in Scenes.FindAll<Gun>(includeInactive: true))
        {
            if (gun && gun.Transform.Parent != CacheRoot)
                DestroyGun(gun, true);
        }

        foreach (var holder in CachePool.Values)
        {
            if (holder.CacheQueue.Count < 2)
                continue;

            for (var kept = 1; kept < holder.CacheQueue.Count; kept++)
                CommonObject.DestroyImm(holder.CacheQueue.Dequeue(), 0);
        }

        if (CachePool.Count > _retainTypeCount)
            ReleasePool(CachePool.Count - _retainTypeCount);
    }

    public static void ReleasePool(int removeCount)
    {
        HolderList.Clear();
        HolderList.AddRange(CachePool.Values);
        HolderList.Sort(HolderComparison);
        for (var i = 0; i < Math.Min(removeCount, HolderList.Count); i++)
        {
            var holder = HolderList[i];
            while (holder.CacheQueue.TryDequeue(out var gun))
                CommonObject.DestroyImm(gun, 0);
            CachePool.Remove(holder.Deploy.id);
        }

        HolderList.Clear();
    }

    public static int HolderComparison(Holder x, Holder y) => x.BackToPoolTime.CompareTo(y.BackToPoolTime);

    /// <summary>Adds the gun class that a row names; an unknown name gets a plain gun.</summary>
    public static Gun? AddEntityClass(SceneObject go, string? className)
    {
        Component component = className switch
        {
            "Gun" => go.AddComponent<Gun>(),
            "GatlinGun" => go.AddComponent<GatlinGun>(),
            "ShotGun" => go.AddComponent<ShotGun>(),
            "SnipeGun" => go.AddComponent<SnipeGun>(),
            "GunRandomBullet" => go.AddComponent<GunRandomBullet>(),
            _ => AddByName(go, className),
        };
        return component as Gun;
    }

    private static Component AddByName(SceneObject go, string? className)
    {
        // Only gun classes are looked for: a row naming another class is an unknown one, and gets a plain gun.
        if (Common.GetSubclass<Gun>(className) is { } type)
            return GameObjectUtility.AddComponent(go, type);

        Dbg.LogError("Gun class : " + className + " not exist");
        return go.AddComponent<Gun>();
    }

    // A copy that does not come is reported as none, so that the requester's loading flag is cleared.
    private static void Instantiate(GunBattleDeploy row, SceneObject? model, CreatedNotify notify) =>
        ResourcesDatabase.InstantiateX(
            model,
            copy =>
            {
                if (AddEntityClass(copy, row.propsClass) is not { } gun)
                {
                    SceneObject.Destroy(copy);
                    notify(null);
                    return;
                }

                copy.Transform.SetParent(GameScene.Root, keepWorldPose: false);
                gun.Deploy = row;
                // A gun type that its table lacks reads as an empty row, so the gun still builds with the defaults.
                gun.TypeDeploy = GunTypeTab.GetSection((object)row.gunType) ?? new();
                copy.Name = row.name + row.id;
                copy.Transform.Rotation = Quaternion.Identity;
                copy.Transform.Position = Vector3.Zero;
                copy.Transform.LocalRotation = Quaternion.Identity;
                copy.Transform.LocalPosition = Vector3.Zero;
                gun.Init();
                notify(gun);
            },
            () => notify(null)
        );

    /// <summary>The pool of one gun row.</summary>
    public sealed class Holder(GunBattleDeploy deploy, SceneObject? model)
    {
        public GunBattleDeploy Deploy { get; } = deploy;

        public SceneObject? Model { get; } = model;

        public Queue<Gun> CacheQueue { get; } = [];

        public float BackToPoolTime { get; set; }
    }
}
