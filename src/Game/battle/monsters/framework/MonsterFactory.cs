namespace Windfall.Game;

/// <summary>
/// Brings monsters into the scene by their row and takes them out again, keeping a pool for each row. A summon is made
/// here in a battle played alone; otherwise the server is asked, and its answer comes back through the streamer.
/// </summary>
public static class MonsterFactory
{
    private const int DefaultRetainTypeCount = 20;

    private static int _retainTypeCount = DefaultRetainTypeCount;
    private static bool _initialised;
    private static Transform? _cacheRoot;

    // The first networked summon gets 101.
    private static ulong _callBackIdSeq = 100;

    // Every monster that the factory has made and not destroyed, in the scene or in a pool.
    private static readonly List<SimpleMonster> _made = [];

    public static Dictionary<int, Holder> CachePool { get; } = [];

    public static Dictionary<ulong, List<Action<SimpleMonster>>> CreatorCallBackDictionary { get; } = [];

    public static List<Holder> HolderList { get; } = [];

    public static Transform CacheRoot
    {
        get
        {
            if (_cacheRoot)
                return _cacheRoot!;

            var root = new SceneObject(nameof(MonsterFactory));
            GameObjectUtility.DontDestroyOnSceneChanged(root);
            root.SetActive(false);
            return _cacheRoot = root.Transform;
        }
    }

    private static int RetainTypeCount
    {
        get
        {
            if (!_initialised)
            {
                _initialised = true;
                if (XGameSetting.MemoryDeploy is { } memory)
                    _retainTypeCount = memory.Monster_RetainType;
            }
            return _retainTypeCount;
        }
    }

    private static float OneCacheMaxFac => XGameSetting.MemoryDeploy?.Monster_OneCacheMaxFac ?? 1;

    /// <summary>A summon by a character, which must be simulated here.</summary>
    public static void CreateMonster(
        int id,
        Vector3 position,
        Vector3 euler,
        Character? creator,
        Action<SimpleMonster?>? callback
    )
    {
        if (!creator)
        {
            Dbg.LogError("非Trigger刷出的怪物，必须要有一个生物载体，即是谁呼叫了这只怪出来！");
            return;
        }

        if (Mission.IsSingleMission)
        {
            CreateLocal(id, position, euler, creator!, callback);
            return;
        }

        if (!ZoneUser.IsLocalCharacter(creator!.UniqueId))
        {
            Dbg.LogError("CreateMonster 的 creator 必须是 localCharacter");
            return;
        }
        AskServer(id, position, euler, creator, callback);
    }

    /// <summary>A summon by a monster; one that another client simulates is left to that client.</summary>
    public static void CreateMonster(
        int id,
        Vector3 position,
        Vector3 euler,
        SimpleMonster? creator,
        Action<SimpleMonster?>? callback
    )
    {
        if (!creator)
        {
            Dbg.LogError("非Trigger刷出的怪物，必须要有一个生物载体，即是谁呼叫了这只怪出来！");
            return;
        }

        if (Mission.IsSingleMission)
            CreateLocal(id, position, euler, creator!, callback);
        else if (creator!.CheckSend())
            AskServer(id, position, euler, creator, callback);
    }

    /// <param name="notify">Gets the monster, or none when its row is missing; not called for a duplicate.</param>
    public static void CreateMonsterClient(
        int id,
        Vector3 position,
        Quaternion rotation,
        Action<SimpleMonster?>? notify,
        ulong creatorPid,
        ulong syncMasterPid,
        ulong uniqueId
    )
    {
        if (uniqueId != 0 && MonsterStreamer.GetMonster(uniqueId))
            return;

        if (TableMgr.GetDeploy<MonsterDeploy>(id) is not { } row)
        {
            Dbg.LogError(string.Format("monster id : {0} not exist", id));
            notify?.Invoke(null);
            return;
        }

        if (!row.CanCache || !CachePool.TryGetValue(id, out var holder))
        {
            CreateNewMonster(row, position, rotation, row.CanCache, notify, creatorPid, syncMasterPid, uniqueId);
            return;
        }

        if (holder.Queue.Count == 0)
        {
            CreateMonsterImpl(holder.Model, notify, row, position, rotation, creatorPid, syncMasterPid, uniqueId);
            return;
        }

        var monster = holder.Queue.Dequeue();
        if (!monster)
        {
            Dbg.LogError("invalidate monster from cache, " + row.name);
            return;
        }

        Assign(monster, uniqueId);
        monster.ResetBoneTransform();
        monster.SetCreator(creatorPid);
        monster.InCache = false;
        monster.Transform.SetParent(GameScene.Root, keepWorldPose: false);
        monster.SetMasterCharacter(syncMasterPid);
        monster.ActiveFromCache(position, rotation);
        monster.InitMonsterAlways();
        notify?.Invoke(monster);
    }

    public static void CreateNewMonster(
        MonsterDeploy row,
        Vector3 position,
        Quaternion rotation,
        bool canCache,
        Action<SimpleMonster?>? notify,
        ulong creatorPid,
        ulong syncMasterPid,
        ulong uniqueId
    )
    {
        if (CachePool.TryGetValue(row.id, out var holder) && holder.Model)
        {
            CreateMonsterImpl(holder.Model, notify, row, position, rotation, creatorPid, syncMasterPid, uniqueId);
            return;
        }

        ResourcesDatabase.Load(
            EffectPathList.ChangeEffect(row.model ?? ""),
            model =>
            {
                if (model && canCache && !CachePool.ContainsKey(row.id))
                    CachePool[row.id] = new(row, model!);
                CreateMonsterImpl(model, notify, row, position, rotation, creatorPid, syncMasterPid, uniqueId);
            }
        );
    }

    public static void CreateMonsterImpl(
        EngineObject? model,
        Action<SimpleMonster?>? callback,
        MonsterDeploy row,
        Vector3 position,
        Quaternion rotation,
        ulong creatorPid,
        ulong syncMasterPid,
        ulong uniqueId
    ) =>
        CreateCreatureImpl(
            model,
            monster =>
            {
                if (!monster)
                {
                    callback?.Invoke(null);
                    return;
                }

                Assign(monster!, uniqueId);
                monster!.Transform.SetParent(GameScene.Root, keepWorldPose: true);
                monster.SetCreator(creatorPid);
                monster.Params = row.GetMonsterExtraParam();
                monster.SetMasterCharacter(syncMasterPid);
                XUI_Manager.SetLayers(monster.SceneObject, Layers.Monster);
                monster.InitMonster();
                monster.InitMonsterAlways();
                callback?.Invoke(monster);
            },
            row,
            position,
            rotation
        );

    public static void CreateCreatureImpl(
        EngineObject? model,
        Action<SimpleMonster?> callback,
        MonsterDeploy row,
        Vector3 position,
        Quaternion rotation
    )
    {
        if (!model)
        {
            callback(null);
            return;
        }

        ResourcesDatabase.InstantiateX(
            model,
            copy => callback(MakeCreature(copy, row, position, rotation)),
            () => callback(null)
        );
    }

    /// <summary>Makes a fresh copy of a row's model into its monster; null, with the copy gone, when it cannot be one.</summary>
    private static SimpleMonster? MakeCreature(
        SceneObject copy,
        MonsterDeploy row,
        Vector3 position,
        Quaternion rotation
    )
    {
        copy.Transform.Position = position;
        if (rotation != Quaternion.Identity)
            copy.Transform.Rotation = rotation;
        if (AddEntityClass(copy, row.entityClass) is not { } monster)
        {
            Dbg.LogError("Create Monster Type Not Creature, type:" + row.entityClass);
            EngineObject.DestroyNow(copy);
            return null;
        }

        _made.Add(monster);
        monster.CacheBone();
        monster.AutoSetRuntimeId();
        monster.SetDeploy(row);
        copy.Name = row.name;
        monster.OnModelChanged();
        monster.InitCreature(fromCache: false);
        return monster;
    }

    /// <summary>
    /// Fills a row's pool up to what it keeps, while the loading view shows, with copies made as a new monster is and
    /// parked as one that went back. The pool then serves the monsters that come in play, which would otherwise each be
    /// copied in the frame that they arrive in.
    /// </summary>
    /// <returns>How many of the row wait in its pool now.</returns>
    public static int StockAhead(MonsterDeploy row)
    {
        if (!row.CanCache || string.IsNullOrEmpty(row.model))
            return 0;
        if (!CachePool.TryGetValue(row.id, out var holder))
        {
            if (ResourcesDatabase.LoadAsset(EffectPathList.ChangeEffect(row.model)) is not { } model || !model)
                return 0;
            CachePool[row.id] = holder = new(row, model);
        }

        while (
            holder.Queue.Count < OneCacheMaxFac * row.MaxCacheCount
            && ResourcesDatabase.Instantiate(holder.Model) is { } copy
        )
        {
            if (MakeCreature(copy, row, Vector3.Zero, Quaternion.Identity) is not { } monster)
                break;

            // What a new monster is given beside its set-up, which a reuse keeps; the reuse does the rest of it.
            monster.Params = row.GetMonsterExtraParam();
            monster.PrepareAhead();
            monster.InCache = true;
            monster.UniqueId = 0;
            monster.Transform.SetParent(CacheRoot, keepWorldPose: false);
            holder.Queue.Enqueue(monster);
        }
        return holder.Queue.Count;
    }

    public static SimpleMonster? AddEntityClass(SceneObject target, string className)
    {
        var type = Common.GetType(className);
        // A row naming an abstract class or a non-component would make adding it throw; it counts as unknown.
        if (type is null || type.IsAbstract || !type.IsAssignableTo(typeof(Component)))
        {
            Dbg.LogError("monster class : " + className + " not exist");
            type = typeof(SimpleMonster);
        }
        return target.AddComponent(type) as SimpleMonster;
    }

    /// <summary>Takes a monster out of the scene: into its row's pool while there is room, else destroyed.</summary>
    public static void DestroyMonster(SimpleMonster? monster, bool fromRelease)
    {
        if (!monster)
            return;

        MonsterStreamer.UnloadLoadingData(monster!.UniqueId);
        monster.CancelDestroy();
        if (monster.InCache)
        {
            Dbg.LogError("invalidate to destroy monster in cache, " + monster.Deploy.name);
            return;
        }

        if (
            monster.CanCache
            && CachePool.TryGetValue(monster.Deploy.id, out var holder)
            && holder.Queue.Count < OneCacheMaxFac * monster.Deploy.MaxCacheCount
        )
        {
            monster.OnBecache();
            monster.InCache = true;
            monster.UniqueId = 0;
            monster.Transform.SetParent(CacheRoot, keepWorldPose: false);
            holder.Queue.Enqueue(monster);
            holder.BackToPoolTime = Clock.Time;
            return;
        }

        CommonObject.DestroyImm(monster, fromRelease ? 0 : XGameSetting.MemoryDeploy?.Monster_GS ?? 0);
    }

    /// <summary>Before a scene is entered: every monster goes back, and the pools shrink to one object each.</summary>
    public static void BackAllToPool()
    {
        _made.RemoveAll(monster => !monster);
        foreach (var monster in _made.ToList())
        {
            if (monster.Transform.Parent != CacheRoot)
                DestroyMonster(monster, fromRelease: true);
        }

        foreach (var holder in CachePool.Values)
        {
            while (holder.Queue.Count > 1)
                CommonObject.DestroyImm(holder.Queue.Dequeue(), 0);
        }

        if (CachePool.Count > RetainTypeCount)
            ReleasePool(CachePool.Count - RetainTypeCount);
    }

    public static void ReleasePool(int removeCount)
    {
        HolderList.Clear();
        HolderList.AddRange(CachePool.Values);
        HolderList.Sort(HolderComparison);
        removeCount = Math.Min(removeCount, HolderList.Count);
        for (int i = 0; i < removeCount; i++)
        {
            var holder = HolderList[i];
            while (holder.Queue.Count > 0)
                CommonObject.DestroyImm(holder.Queue.Dequeue(), 0);
            CachePool.Remove(holder.Deploy.id);
        }
        HolderList.Clear();
    }

    public static int HolderComparison(Holder a, Holder b) => a.BackToPoolTime.CompareTo(b.BackToPoolTime);

    private static void Assign(SimpleMonster monster, ulong uniqueId)
    {
        if (uniqueId == 0)
            monster.AutoSetRuntimeId();
        else
            monster.UniqueId = uniqueId;
    }

    // Offline the local character simulates every summon: the creator may be a monster, which is no master.
    private static void CreateLocal(
        int id,
        Vector3 position,
        Vector3 euler,
        Creature creator,
        Action<SimpleMonster?>? callback
    )
    {
        var local = GamePlayer.ActiveCharacter;
        CreateMonsterClient(
            id,
            position,
            Quaternion.Euler(euler),
            callback,
            creator.UniqueId,
            local ? local!.UniqueId : 0,
            0
        );
    }

    private static void AskServer(
        int id,
        Vector3 position,
        Vector3 euler,
        Creature creator,
        Action<SimpleMonster?>? callback
    )
    {
        var record = new MonsterStatusData
        {
            Pos = position,
            Euler = euler,
            TabId = id,
            CreatorPid = creator.UniqueId,
            CallBackId = ++_callBackIdSeq,
        };
        if (!CreatorCallBackDictionary.TryGetValue(record.CallBackId, out var callbacks))
            CreatorCallBackDictionary[record.CallBackId] = callbacks = [];
        if (callback is not null)
            callbacks.Add(monster => callback(monster));
        ZoneMonster.RpcCreateStaticNpc(record, creator);
    }

    /// <summary>The pool of one row: its template and the objects that wait in it, oldest first.</summary>
    public sealed class Holder(MonsterDeploy deploy, EngineObject model)
    {
        public MonsterDeploy Deploy => deploy;

        public EngineObject Model => model;

        public Queue<SimpleMonster> Queue { get; } = [];

        public float BackToPoolTime { get; set; }
    }
}
