namespace Windfall.Game;

/// <summary>
/// Makes drop objects from their models, parks returned ones in a pool for each item and releases whole pools by age
/// when a scene is entered.
/// </summary>
public static class DropItemFactory
{
    private static int _oneCacheMax = 6;
    private static int _retainTypeCount = 30;
    private static bool _initialised;
    private static Transform? _cacheRoot;

    // Every object that the factory has made and not destroyed, parked or in the scene.
    private static readonly List<DropItem> _made = [];

    public static Dictionary<int, Holder> CachePool { get; } = [];

    public static List<Holder> HolderList { get; } = [];

    public static TableT<ZoneItemDeploy> ItemTab
    {
        get
        {
            // Fetched at each use, not kept: the tables are read again when the language changes.
            InitCacheCount();
            return TableMgr.Rows<ZoneItemDeploy>();
        }
    }

    public static Transform CacheRoot
    {
        get
        {
            if (_cacheRoot)
                return _cacheRoot!;

            var root = new SceneObject(nameof(DropItemFactory));
            GameObjectUtility.DontDestroyOnSceneChanged(root);
            root.SetActive(false);
            return _cacheRoot = root.Transform;
        }
    }

    public static void InitCacheCount()
    {
        if (_initialised)
            return;

        _initialised = true;
        if (XGameSetting.MemoryDeploy is not { } memory)
            return;

        (_oneCacheMax, _retainTypeCount) = (memory.DropItem_OneCacheMax, memory.DropItem_RetainType);
        Dbg.LogMemoryLog(
            $"Init DropItemFactory, MemoryLevel:{XGameSetting.MemoryLevel} _oneCacheMax:{_oneCacheMax} _retainTypeCount:{_retainTypeCount}"
        );
    }

    /// <param name="notify">Gets the drop, or none; it is not called when the item has no model.</param>
    public static void CreateDropItem(int id, DropData data, Action<DropItem?>? notify)
    {
        if (ItemTab[id] is not { } row)
        {
            Dbg.LogError($"dropitem id : {id} not exist");
            notify?.Invoke(null);
            return;
        }

        if (!CachePool.TryGetValue(id, out var holder))
        {
            CreateNewDropItem(row, data, notify);
            return;
        }

        if (holder.Queue.Count == 0)
        {
            CreateDropItemDirect(holder.Resource, data, row, notify);
            return;
        }

        var item = holder.Queue.Dequeue();
        if (!item)
        {
            notify?.Invoke(null);
            return;
        }

        item.InCache = false;
        item.Transform.SetParent(GameScene.Root, keepWorldPose: false);
        notify?.Invoke(item.Init(data) ? item : null);
    }

    public static void CreateNewDropItem(ZoneItemDeploy row, DropData data, Action<DropItem?>? notify)
    {
        if (string.IsNullOrEmpty(row.model))
        {
            Dbg.LogError($"没有配置掉落物品的模型，id:{row.id} name:{row.name}");
            return;
        }

        ResourcesDatabase.Load(
            row.model,
            model =>
            {
                if (!model)
                    return;

                if (!CachePool.TryGetValue(row.id, out var holder))
                    CachePool[row.id] = holder = new(row, model!);
                CreateDropItemDirect(holder.Resource, data, row, notify);
            }
        );
    }

    public static void CreateDropItemDirect(
        EngineObject? model,
        DropData data,
        ZoneItemDeploy row,
        Action<DropItem?>? notify
    ) =>
        ResourcesDatabase.InstantiateX(
            model,
            copy =>
            {
                var item = copy.AddComponent<DropItem>();
                if (!item)
                {
                    EngineObject.DestroyNow(copy);
                    notify?.Invoke(null);
                    return;
                }

                _made.Add(item);
                item.BattleItemDeploy = row;
                item.Transform.SetParent(GameScene.Root, keepWorldPose: false);
                if (!item.Init(data))
                {
                    notify?.Invoke(null);
                    return;
                }

                copy.Name = row.name ?? copy.Name;
                notify?.Invoke(item);
            },
            () => notify?.Invoke(null)
        );

    /// <summary>Parks a drop, or destroys it when its pool is full. Drops that the factory did not make are left.</summary>
    public static void DestroyDropItem(DropItem? item, bool fromRelease)
    {
        if (!item || item!.BattleItemDeploy is not { } row)
            return;

        if (item.Data is { } data)
            DropItemStreamer.UnloadLoadingData(data.Uid);
        if (item.InCache)
            return;

        Mission.ActiveMission?.AutoBlinkMgr.OnDropItemLeave(item.SceneObject);
        if (CachePool.TryGetValue(row.id, out var holder) && holder.Queue.Count < _oneCacheMax)
        {
            item.OnPreDestroy();
            item.InCache = true;
            item.Transform.SetParent(CacheRoot, keepWorldPose: false);
            holder.Queue.Enqueue(item);
            holder.BackToPoolTime = Clock.RealTime;
            return;
        }

        var score = fromRelease ? 0 : XGameSetting.MemoryDeploy?.DropItem_GS ?? 0;
        Dbg.LogMemoryLog($"Destroy DropItem, gcScore:{score}  {item.SceneObject.Name}");
        _made.Remove(item);
        CommonObject.DestroyImm(item, score);
    }

    /// <summary>Before a scene is entered: every drop goes back, and the pools shrink.</summary>
    public static void BackAllToPool()
    {
        _made.RemoveAll(item => !item);
        foreach (var item in _made.ToList())
        {
            if (item.Transform.Parent != CacheRoot)
                DestroyDropItem(item, fromRelease: true);
        }

        foreach (var holder in CachePool.Values)
        {
            while (holder.Queue.Count > 1)
                Destroy(holder.Queue.Dequeue());
        }

        if (CachePool.Count > _retainTypeCount)
            ReleasePool(CachePool.Count - _retainTypeCount);
    }

    /// <summary>Releases the pools that were parked in longest ago.</summary>
    public static void ReleasePool(int removeCount)
    {
        HolderList.Clear();
        HolderList.AddRange(CachePool.Values);
        HolderList.Sort(HolderComparison);
        for (var i = 0; i < Math.Min(removeCount, HolderList.Count); i++)
        {
            var holder = HolderList[i];
            while (holder.Queue.Count > 0)
                Destroy(holder.Queue.Dequeue());
            CachePool.Remove(holder.Deploy.id);
        }
        HolderList.Clear();
    }

    public static int HolderComparison(Holder a, Holder b) => a.BackToPoolTime.CompareTo(b.BackToPoolTime);

    private static void Destroy(DropItem item)
    {
        _made.Remove(item);
        if (item)
            CommonObject.DestroyImm(item, 0);
    }

    /// <summary>The loaded model of one item and the drops of it that wait to be used again.</summary>
    public sealed class Holder(ZoneItemDeploy deploy, EngineObject resource)
    {
        public ZoneItemDeploy Deploy => deploy;

        public EngineObject Resource => resource;

        public Queue<DropItem> Queue { get; } = new();

        /// <summary>Real time of the last parking; 0 when none.</summary>
        public float BackToPoolTime { get; set; }
    }
}
