namespace Windfall.Game;

/// <summary>The canvases that stand in the battle's world, from the back to the front.</summary>
public enum XUI_MissionLayer
{
    Aim = 1,
    Hud = 2,
    HurtNum = 3,
}

/// <summary>A pooled display in the battle's world, such as the bar over a character. It is no registered view.</summary>
public abstract class XUI_CacheMissionUi : XUI_GameObject
{
    private static readonly ListsByType<XUI_CacheMissionUi> CachePool = [];
    private static readonly ListsByType<XUI_CacheMissionUi> ActiveList = [];

    public bool InCache { get; private set; }

    public static List<XUI_CacheMissionUi> GetCachePool(Type type) => CachePool.Of(type);

    /// <summary>The live items, oldest first.</summary>
    public static List<XUI_CacheMissionUi> GetActiveInstances(Type type) => ActiveList.Of(type);

    /// <summary>
    /// Delivers an item: a parked one at once, a new one after its load, or, when <paramref name="maxCount"/> are
    /// live, the oldest of those.
    /// </summary>
    public static void CreateInstFromPool<T>(XUI_MissionLayer layer, string path, int maxCount, Action<T>? callback)
        where T : XUI_CacheMissionUi
    {
        if (TryTakeFromPool<T>(layer, maxCount, out var item))
            callback?.Invoke(item!);
        else
            CacheNew(layer, path, callback);
    }

    /// <summary>
    /// Delivers a parked item, or the oldest live one when <paramref name="maxCount"/> are live, within this call; false
    /// when a new one must be loaded first. The item is null, with an error logged, when none can be had.
    /// </summary>
    public static bool TryTakeFromPool<T>(XUI_MissionLayer layer, int maxCount, out T? item)
        where T : XUI_CacheMissionUi
    {
        item = null;
        if (GetCachePool(typeof(T)).Count == 0 && GetActiveInstances(typeof(T)).Count < maxCount)
            return false;

        item = Create<T>(layer);
        return true;
    }

    /// <summary>
    /// Builds parked items at once, from a template loaded at once, until this many of the kind exist: for a battle
    /// whose loading view knows how many it will ask for. A later request takes one as it takes any parked item.
    /// </summary>
    public static void BuildAhead<T>(string path, int count)
        where T : XUI_CacheMissionUi
    {
        var (pool, live) = (GetCachePool(typeof(T)), GetActiveInstances(typeof(T)));
        if (pool.Count + live.Count >= count || ResourcesDatabase.LoadAsset(path) is not { } template || !template)
            return;

        while (
            pool.Count + live.Count < count
            && ResourcesDatabase.Instantiate(template)?.GetOrAddComponent<T>() is { } item
        )
        {
            item.SetParked(true);
            pool.Add(item);
        }
    }

    /// <summary>Parks an item where it is, hidden.</summary>
    public static void Recycle(XUI_CacheMissionUi? item, Type type)
    {
        if (!item)
            return;

        GetActiveInstances(type).Remove(item);
        item.SetParked(true);
        try
        {
            item.OnRecycle();
        }
        catch (Exception failure)
        {
            Dbg.LogError($"Recycle error {item} {failure}");
        }

        var pool = GetCachePool(type);
        if (!pool.Contains(item))
            pool.Add(item);
    }

    /// <summary>Destroys the scripts; their objects go with the canvases' children.</summary>
    public static void ClearAll()
    {
        foreach (var item in ActiveList.AllItems().Concat(CachePool.AllItems()))
            Destroy(item);
        ActiveList.Clear();
        CachePool.Clear();
    }

    public void SetLayer(XUI_MissionLayer layer)
    {
        if (Transform.Parent != XUI_Manager.GetMissionCanvas(layer))
            XUI_Manager.ShowMissionUi(Transform, layer);
    }

    protected virtual void OnRecycle() { }

    private static void CacheNew<T>(XUI_MissionLayer layer, string path, Action<T>? callback)
        where T : XUI_CacheMissionUi =>
        ResourcesDatabase.Load(
            path,
            asset =>
            {
                if (ResourcesDatabase.Instantiate(asset)?.GetOrAddComponent<T>() is { } item)
                {
                    item.SetParked(true);
                    GetCachePool(typeof(T)).Add(item);
                }
                if (Create<T>(layer) is { } created)
                    callback?.Invoke(created);
            }
        );

    private static T? Create<T>(XUI_MissionLayer layer)
        where T : XUI_CacheMissionUi
    {
        var (pool, live) = (GetCachePool(typeof(T)), GetActiveInstances(typeof(T)));
        if (pool.Count == 0)
            RecycleOldest(live, typeof(T));
        if (TakeFirst(pool, typeof(T)) is not T item)
        {
            Dbg.LogError("GetInstFromPool == null, 池内没有可用的UIInst，Type:" + typeof(T).Name);
            return null;
        }

        item.SetParked(false);
        live.Add(item);
        item.SetLayer(layer);
        return item;
    }

    private static void RecycleOldest(List<XUI_CacheMissionUi> live, Type type)
    {
        // One that was destroyed from outside would otherwise stay the oldest for the rest of the battle.
        live.RemoveAll(static item => !item);
        if (live.Count > 0)
            Recycle(live[0], type);
    }

    private static XUI_CacheMissionUi? TakeFirst(List<XUI_CacheMissionUi> pool, Type type)
    {
        if (pool.Count == 0)
            return null;

        var item = pool[0];
        pool.RemoveAt(0);
        if (item)
            return item;

        Dbg.LogError("XUI_CacheMissionUI Cache0 is null:" + type.Name);
        return null;
    }

    private void SetParked(bool isParked)
    {
        InCache = isParked;
        SetActiveByCanvasGroup(!isParked);
    }
}
