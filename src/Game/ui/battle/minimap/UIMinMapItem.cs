namespace Windfall.Game;

/// <summary>
/// The base of every icon, dot, line and label that moves over the minimap's picture. Markers are never destroyed:
/// each type keeps a hidden cache, and a battle reuses the markers of the last one.
/// </summary>
public class UIMinMapItem : XUI_GameObject
{
    private const float VisibilityInterval = 0.5f;

    private static readonly ListsByType<UIMinMapItem> CachePool = [];
    private static readonly ListsByType<UIMinMapItem> ActiveList = [];
    private static readonly List<UIMinMapItem> AllScratch = [];
    private static readonly List<Type> TypeOrder = [];
    private static Transform? _cacheRoot;

    private readonly RelayInterval _interval = new(VisibilityInterval);

    public bool InCache { get; set; }

    public Vector3 WorldPos { get; set; }

    public bool NeedDestroy { get; set; }

    /// <summary>True asks the map to step the marker every frame, also while its visibility test has switched it off.</summary>
    public virtual bool OutUpdate => false;

    public static Transform CacheRoot
    {
        get
        {
            if (_cacheRoot)
                return _cacheRoot;

            var root = new SceneObject("MinmapItemFactroy");
            root.MakePersistent();
            root.SetActive(false);
            return _cacheRoot = root.Transform;
        }
    }

    public static T? CreateInstFromPool<T>(SceneObject source, Transform parent, Func<T, bool>? conditionFun = null)
        where T : UIMinMapItem
    {
        var (pool, live) = (GetCachePool(typeof(T)), GetActiveInstances(typeof(T)));
        T? item = null;
        for (var i = 0; i < pool.Count; i++)
        {
            if (pool[i] is not T cached || !cached || (conditionFun is not null && !conditionFun(cached)))
                continue;

            item = cached;
            pool.RemoveAt(i);
            item.InCache = false;
            item.SetActiveByCanvasGroup(true);
            break;
        }

        if (item is null)
        {
            if (ResourcesDatabase.Instantiate(source) is not { } copy)
                return null;

            copy.SetActive(true);
            item = CreateNewItem<T>(copy);
            item.InCache = false;
        }

        item.Transform.SetParent(parent, keepWorldPose: false);
        item.Init();
        live.Add(item);
        return item;
    }

    // The type constraint makes every T a marker, so the error for a component that is none cannot arise.
    public static T CreateNewItem<T>(SceneObject go)
        where T : UIMinMapItem => go.GetOrAddComponent<T>();

    public static T? GetFromCache<T>(Func<T, bool> conditionFun)
        where T : UIMinMapItem
    {
        var pool = GetCachePool(typeof(T));
        for (var i = 0; i < pool.Count; i++)
        {
            if (pool[i] is not T item || !item || !conditionFun(item))
                continue;

            pool.RemoveAt(i);
            item.InCache = false;
            item.SetActiveByCanvasGroup(true);
            item.Init();
            GetActiveInstances(typeof(T)).Add(item);
            return item;
        }
        return null;
    }

    public static T? GetMapItem<T>(Func<T, bool> conditionFun)
        where T : UIMinMapItem
    {
        foreach (var item in GetActiveInstances(typeof(T)))
        {
            if (item is T found && found && conditionFun(found))
                return found;
        }
        return null;
    }

    public static void Recycle<T>(T inst)
        where T : UIMinMapItem => Recycle(inst, typeof(T));

    public static void Recycle(UIMinMapItem? inst, Type t)
    {
        if (!inst)
            return;

        GetActiveInstances(t).Remove(inst);
        (inst.InCache, inst.NeedDestroy) = (true, false);
        inst.SetActiveByCanvasGroup(false);
        inst.OnRecycle();
        inst.Transform.SetParent(CacheRoot, keepWorldPose: false);
        var pool = GetCachePool(t);
        if (!pool.Contains(inst))
            pool.Add(inst);
    }

    public static List<UIMinMapItem> GetActiveInstances(Type t, object? conditionFun = null)
    {
        if (!ActiveList.ContainsKey(t))
            TypeOrder.Add(t);
        return ActiveList.Of(t);
    }

    public static List<UIMinMapItem> GetCachePool(Type t, object? conditionFun = null) => CachePool.Of(t);

    public static IReadOnlyDictionary<Type, List<UIMinMapItem>> GetActiveList() => ActiveList;

    /// <summary>Before a scene changes, every marker goes back to its cache, those already there included.</summary>
    public static void BackAllToPool()
    {
        AllScratch.Clear();
        AllScratch.AddRange(Scenes.FindAll<UIMinMapItem>(includeInactive: true));
        foreach (var item in AllScratch)
            Recycle(item, item.GetType());
        AllScratch.Clear();
    }

    /// <summary>In the small map, hides a marker that lies outside the window; at most twice a second.</summary>
    public static void UpdateDistanceActive(UIMinMapItem instance)
    {
        if (!instance._interval.NextTime() || UIMinMap.Instance is not { } map)
            return;

        var visible = true;
        if (map.MapType == MapViewType.Normal && GamePlayer.ActiveCharacter)
        {
            var window = new Rect(map.Player.Transform.LocalPosition.XY - map.DefaultMaskSize / 2, map.DefaultMaskSize);
            var scale = MapDataMgr.EndScale;
            var size = instance.UiRect.Size * new Vector2(scale.X, scale.Y);
            var own = new Rect(instance.Transform.LocalPosition.XY - size / 2, size);
            visible = window.Overlaps(own) || window.Contains(own.Center);
        }
        instance.SceneObject.SetActiveSafe(visible);
    }

    /// <summary>Steps every marker that asks for it, and caches those flagged, in the order the types were first used.</summary>
    public static void UpdateAllMapItems()
    {
        for (var t = 0; t < TypeOrder.Count; t++)
        {
            var (type, items) = (TypeOrder[t], ActiveList.Of(TypeOrder[t]));
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (!item)
                    continue;

                if (item.OutUpdate)
                    item.Step();
                if (!item.NeedDestroy)
                    continue;

                Recycle(item, type);
                i--;
            }
        }
    }

    public static void RefreshAllMapItems()
    {
        for (var t = 0; t < TypeOrder.Count; t++)
        {
            var items = ActiveList.Of(TypeOrder[t]);
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i])
                    items[i].Refresh();
            }
        }
    }

    public virtual void Init() { }

    /// <summary>Places the marker at the map point of its world point.</summary>
    public virtual void Refresh()
    {
        try
        {
            Transform.LocalPosition = MapDataMgr.RealWorldPointToMinmapPoint(WorldPos).WithZ();
        }
        catch (Exception failure)
        {
            Dbg.LogError("Refresh failed:" + failure.Message);
        }
    }

    /// <summary>The marker's own work of a frame.</summary>
    public virtual void Step() { }

    protected virtual void OnRecycle() { }

    protected override void EachFrame()
    {
        // The map's walk already steps an OutUpdate marker each frame; a second step would do the same work twice.
        if (!OutUpdate)
            Step();
    }
}
