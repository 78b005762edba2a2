namespace Windfall.Game;

/// <summary>What this client asks the battle server to place.</summary>
public struct PropInfo
{
    public int PropId;
    public Vector3 Pos;

    /// <summary>The direction that the prop faces.</summary>
    public Vector3 Angles;
    public ulong CreatorId;
    public int FracturedObjUid;
}

/// <summary>
/// Makes prop objects from their models, parks returned ones in a pool for each prop id, releases whole pools by age
/// when a scene is entered, and asks the battle server to place this client's props.
/// </summary>
public static class PropFactory
{
    public const int FracturedUidBase = 80000000;

    private static int _fracturedUidIdx = 1;
    private static int _oneCacheMax = 2;
    private static int _retainTypeCount = 10;
    private static bool _initialised;
    private static Transform? _cacheRoot;

    // Every prop object that the factory has made and not destroyed, parked or in the scene.
    private static readonly List<Prop> _made = [];

    public static Dictionary<int, Holder> CachePool { get; } = [];

    public static List<Holder> HolderList { get; } = [];

    public static Transform CacheRoot
    {
        get
        {
            if (_cacheRoot)
                return _cacheRoot!;

            var root = new SceneObject(nameof(PropFactory));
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

        (_oneCacheMax, _retainTypeCount) = (memory.Prop_OneCacheMax, memory.Prop_RetainType);
        Dbg.LogMemoryLog(
            $"Init Prop Factory, MemoryLevel:{XGameSetting.MemoryLevel} _oneCacheMax:{_oneCacheMax} _retainTypeCount:{_retainTypeCount}"
        );
    }

    /// <summary>Asks the server for a prop; it comes into the scene only when the server announces it.</summary>
    public static void CreateProp(int propId, Character creator, Vector3 position, Vector3 angles)
    {
        InitCacheCount();
        _fracturedUidIdx++;
        var info = new PropInfo
        {
            PropId = propId,
            Pos = position,
            Angles = angles,
            CreatorId = creator.UniqueId,
            FracturedObjUid = FracturedUidBase + _fracturedUidIdx,
        };
        ZoneProp.SendCreateProp(info);
    }

    /// <summary>Brings a prop object into the scene for a record: one from the pool, or a new one.</summary>
    public static void CreatePropClient(PropStatusData data)
    {
        InitCacheCount();
        if (!CachePool.TryGetValue(data.PropId, out var holder))
        {
            if (TableMgr.GetDeploy<PropDeploy>(data.PropId) is { } row)
                CreateNewProp(row, data);
            return;
        }

        if (holder.Queue.Count == 0)
        {
            CreatePropImpl(holder.Model, holder.Deploy, data);
            return;
        }

        var prop = holder.Queue.Dequeue();
        if (!prop)
        {
            Dbg.LogError("invalidate prop from cache" + data.PropId);
            return;
        }

        prop.UniqueId = data.UniqueId;
        if (data.UniqueId == 0)
            prop.AutoSetRuntimeId();
        prop.SceneObject.Name = string.Format("{0}_{1}", holder.Deploy.Name, data.UniqueId);
        prop.Transform.SetParent(GameScene.Root, keepWorldPose: false);
        foreach (var part in prop.GetComponentsInChildren<FracturedObject>(includeInactive: true))
        {
            part.UniqueId = (int)prop.UniqueId;
            part.ActiveFromCache();
        }
        prop.ReInit(data.CreatorId, data.Durability, data.Status, data.Pos, data.Angles);
        prop.SetFracturedUid(data.FracturedUid);
    }

    public static void CreateNewProp(PropDeploy row, PropStatusData data) =>
        ResourcesDatabase.Load(row.EntityModel, model => AfterCreatePorpModel(model, row, data));

    public static void AfterCreatePorpModel(EngineObject? model, PropDeploy row, PropStatusData data)
    {
        if (!model)
            return;

        if (!CachePool.TryGetValue(row.Id, out var holder))
            CachePool[row.Id] = holder = new(row, model!);
        CreatePropImpl(holder.Model, row, data);
    }

    /// <summary>The kind that a row names: <see cref="Prop"/> for none, null for a name that is no prop.</summary>
    public static Type? KindOf(PropDeploy row)
    {
        if (string.IsNullOrEmpty(row.ClassName))
            return typeof(Prop);

        return Common.GetType(row.ClassName) is { } type && type.IsSubclassOf(typeof(Prop)) ? type : null;
    }

    public static void CreatePropImpl(EngineObject? model, PropDeploy row, PropStatusData data)
    {
        // A name that is no prop fails before anything is added to the copy.
        if (KindOf(row) is not { } kind)
        {
            Dbg.LogError(string.Format("create prop fail! {0}", row.Id));
            return;
        }

        ResourcesDatabase.InstantiateX(
            model,
            copy =>
            {
                copy.Name = string.Format("{0}_{1}", row.Name, data.UniqueId);
                copy.Transform.Position = data.Pos;
                if (GameObjectUtility.AddComponent(copy, kind) is not Prop prop)
                {
                    EngineObject.DestroyNow(copy);
                    Dbg.LogError(string.Format("create prop fail! {0}", row.Id));
                    return;
                }

                _made.Add(prop);
                prop.UniqueId = data.UniqueId;
                if (data.UniqueId == 0)
                    prop.AutoSetRuntimeId();
                foreach (var part in copy.GetComponentsInChildren<FracturedObject>(includeInactive: true))
                    part.UniqueId = (int)prop.UniqueId;
                prop.Transform.SetParent(GameScene.Root, keepWorldPose: true);
                prop.Init(data.CreatorId, row, data.Pos, data.Angles);
                prop.SetFracturedUid(data.FracturedUid);
                PropStreamer.OnMade(data, prop);
            }
        );
    }

    /// <summary>Parks a prop, or destroys it when its pool is full.</summary>
    public static void DestroyProp(Prop? prop, bool fromRelease)
    {
        if (!prop)
            return;

        PropStreamer.UnloadLoadingData(prop!.UniqueId);
        if (prop.InCache)
        {
            Dbg.LogError("invalidate to destroy prop in cache, " + prop.Deploy?.Name);
            return;
        }

        if (
            prop.Deploy is { } row
            && CachePool.TryGetValue(row.Id, out var holder)
            && holder.Queue.Count < _oneCacheMax
        )
        {
            prop.InCache = true;
            prop.Transform.SetParent(CacheRoot, keepWorldPose: false);
            holder.Queue.Enqueue(prop);
            holder.BackToPoolTime = Clock.RealTime;
            return;
        }

        var score = fromRelease ? 0 : XGameSetting.MemoryDeploy?.Prop_GS ?? 0;
        Dbg.LogMemoryLog($"Destroy Prop, gcScore:{score}  {prop.SceneObject.Name}");
        _made.Remove(prop);
        CommonObject.DestroyImm(prop, score);
    }

    /// <summary>Before a scene is entered: every prop goes back, and the pools shrink.</summary>
    public static void BackAllToPool()
    {
        _made.RemoveAll(prop => !prop);
        foreach (var prop in _made.ToList())
        {
            if (prop.Transform.Parent != CacheRoot)
                DestroyProp(prop, fromRelease: true);
        }

        foreach (var holder in CachePool.Values)
        {
            while (holder.Queue.Count > 1)
                Destroy(holder.Queue.Dequeue());
        }

        if (CachePool.Count > _retainTypeCount)
            ReleasePool(CachePool.Count - _retainTypeCount);
    }

    /// <summary>Releases the pools that were parked in longest ago; one never parked in counts as oldest.</summary>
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
            CachePool.Remove(holder.Deploy.Id);
        }
        HolderList.Clear();
    }

    public static int HolderComparison(Holder x, Holder y) => x.BackToPoolTime.CompareTo(y.BackToPoolTime);

    private static void Destroy(Prop prop)
    {
        _made.Remove(prop);
        if (prop)
            CommonObject.DestroyImm(prop, 0);
    }

    /// <summary>The loaded model of one prop id and the objects of it that wait to be used again.</summary>
    public sealed class Holder(PropDeploy deploy, EngineObject model)
    {
        public PropDeploy Deploy => deploy;

        public EngineObject Model => model;

        public Queue<Prop> Queue { get; } = new();

        /// <summary>Real time of the last parking; 0 when none.</summary>
        public float BackToPoolTime { get; set; }
    }
}
