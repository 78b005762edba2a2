namespace Windfall.Game;

/// <summary>
/// A view that appears in numbers, such as a row of a list. It is made within the call that asks for it, and parked for
/// reuse when it is given back. A reused item runs no hook: its owner fills it.
/// </summary>
public abstract class XUI_CacheInstance : XUI_Instance
{
    private static readonly ListsByType<XUI_CacheInstance> CachePool = [];
    private static readonly ListsByType<XUI_CacheInstance> ActiveList = [];

    private static Transform? _cacheRoot;

    /// <summary>Where parked items wait, inactive and across scenes.</summary>
    public static Transform CacheRoot
    {
        get
        {
            if (_cacheRoot)
                return _cacheRoot;

            var root = new SceneObject("XUIFactroy");
            root.MakePersistent();
            root.SetActive(false);
            return _cacheRoot = root.Transform;
        }
    }

    public bool InCache { get; private set; }

    public static List<XUI_CacheInstance> GetCachePool(Type type) => CachePool.Of(type);

    /// <summary>The items that are handed out, oldest first.</summary>
    public static List<XUI_CacheInstance> GetActiveInstances(Type type) => ActiveList.Of(type);

    /// <summary>A visible item, as the last child of the parent or else of its layer.</summary>
    public static T? CreateInstFromPool<T>(Transform? parent = null)
        where T : XUI_CacheInstance
    {
        var pool = GetCachePool(typeof(T));
        if (pool.Count == 0)
            CacheNew<T>();
        return Create<T>(pool, GetActiveInstances(typeof(T)), parent);
    }

    public static void Recycle(XUI_CacheInstance? item, Type type)
    {
        if (!item || item.InCache)
            return;

        GetActiveInstances(type).Remove(item);
        var pool = GetCachePool(type);
        if (pool.Count >= item.GetMaxCacheCount())
        {
            XUI_Manager.Close(item);
            return;
        }

        item.SetParked(true);
        item.OnRecycle();
        item.Transform.SetParent(CacheRoot, keepWorldPose: false);
        pool.Add(item);
    }

    public static void ClearAll()
    {
        foreach (var item in ActiveList.AllItems().Concat(CachePool.AllItems()))
        {
            // A parked item, or one in a hidden view, is not open: its closing would never come round to destroying it.
            if (item.InOpen)
                XUI_Manager.Close(item);
            else
                EngineObject.Destroy(item.SceneObject);
        }
        ActiveList.Clear();
        CachePool.Clear();
    }

    public void DoRecycle() => Recycle(this, GetType());

    /// <summary>The most items of its class that are kept parked; any more are destroyed.</summary>
    public abstract int GetMaxCacheCount();

    /// <summary>Resets an item that has been given back.</summary>
    protected virtual void OnRecycle() { }

    // An item often goes down with its list, or with the item around it, and must not be handed out again.
    protected override void WhenDestroyed()
    {
        CachePool.GetValueOrDefault(GetType())?.Remove(this);
        ActiveList.GetValueOrDefault(GetType())?.Remove(this);
        base.WhenDestroyed();
    }

    private static void CacheNew<T>()
        where T : XUI_CacheInstance
    {
        if (XUI_Manager.ImmediatelyShow<T>() is not { } item)
            return;

        item.SetParked(true);
        GetCachePool(typeof(T)).Add(item);
    }

    private static T? Create<T>(List<XUI_CacheInstance> pool, List<XUI_CacheInstance> actives, Transform? parent)
        where T : XUI_CacheInstance
    {
        if (pool.Count == 0 && actives.Count > 0)
            Recycle(actives[0], typeof(T));
        if (pool.Count == 0)
        {
            Dbg.LogError("GetInstFromPool == null, 池内没有可用的UIInst，Type:" + typeof(T).Name);
            return null;
        }

        var item = pool[0];
        pool.RemoveAt(0);
        item.SetParked(false);
        actives.Add(item);
        var holder = parent ? parent : XUI_Manager.GetCanvas(item.UiInfo!.Layer).Transform;
        item.Transform.SetParent(holder, keepWorldPose: false);
        item.Transform.MoveToLast();
        return (T)item;
    }

    private void SetParked(bool isParked)
    {
        InCache = isParked;
        SetActiveByCanvasGroup(!isParked);
    }
}
