namespace Windfall.Game;

/// <summary>Opens and closes views by class, places them on their layers and clears them away with the scene.</summary>
public static partial class XUI_Manager
{
    private static readonly Dictionary<Type, XUI_Instance> InstDic = [];

    private static XUIManagerBind? _uiBind;

    public static SceneObject? UiRoot { get; private set; }

    /// <summary>The rows of the registry, by the full name of the view class.</summary>
    public static Dictionary<string, XUIInfo> RegisteredUi { get; } = [];

    public static void Init()
    {
        if (UiRoot)
            return;

        _uiBind =
            Scenes.FindFirst<XUIManagerBind>() ?? throw new InvalidOperationException("No scene holds the UI root");
        UiRoot = _uiBind.SceneObject;
        UiRoot.MakePersistent();
        XUI_List.RegisterUI();
    }

    public static XUIInfo? GetUiInfo<T>()
        where T : XUI_Instance => GetUiInfo(typeof(T));

    public static XUIInfo? GetUiInfo(Type type)
    {
        if (!RegisteredUi.TryGetValue(type.FullName!, out var uiInfo))
            Dbg.LogError("UI未注册，请在XUI_LIST中注册:" + type.FullName);
        return uiInfo;
    }

    /// <summary>Builds a view's template into its archive now, so that its first opening finds it built.</summary>
    public static void BuildAhead<T>()
        where T : XUI_Instance
    {
        if (RegisteredUi.GetValueOrDefault(typeof(T).FullName!) is { } row)
            PreLoader.BuildAhead(row.ViewPath);
    }

    /// <summary>The Single view of a class, open or hidden.</summary>
    public static T? GetInstance<T>()
        where T : XUI_Instance => InstDic.GetValueOrDefault(typeof(T)) as T;

    /// <summary>The view decides when the closing is over, and only then is <paramref name="notify"/> called.</summary>
    public static void Close(XUI_Instance? instance, Action? notify = null)
    {
        if (!instance)
            return;

        instance.OnClose(view =>
        {
            notify?.Invoke();
            if (view.UiInfo?.LoadType == XUI_LoadType.Single)
                view.SceneObject.SetActive(false);
            else
                EngineObject.Destroy(view.SceneObject);
        });
    }

    public static void Close<T>(Action? notify = null)
        where T : XUI_Instance => Close(GetInstance<T>(), notify);

    public static void CloseAllOpenView()
    {
        if (!UiRoot)
            return;

        foreach (var popup in UiRoot.GetComponentsInChildren<XUI_OpenView>())
            Close(popup);
    }

    public static void OnDestroyInManager(XUI_Instance view) => InstDic.Remove(view.GetType());

    public static void OnLanguageChanged() => RemoveAllInstance();

    /// <summary>For leaving a scene: ends every tween, empties the pools and every layer but the loading one.</summary>
    public static void Clear()
    {
        Tweens.KillAll();
        ClearPools();
        ClearAllUi();
        ForgetMissionCanvases();
        XUI_FullView.Clear();
    }

    public static void OnApilicationQuit()
    {
        foreach (var script in Scenes.FindAll<XUI_GameObject>(includeInactive: true))
        {
            if (script is XUI_Instance or XUI_CacheMissionUi)
                EngineObject.DestroyNow(script.SceneObject);
        }
        InstDic.Clear();
        ClearPools();
    }

    /// <summary>For a relogin: the launcher scene brings a new root.</summary>
    public static void Destory() => EngineObject.Destroy(UiRoot);

    public static void RemoveAllChild(SceneObject? parent)
    {
        if (parent)
            GameObjectUtility.DestroyAllChild(parent);
    }

    public static void RemoveAllChild(Transform? parent) => RemoveAllChild(parent?.SceneObject);

    /// <summary>Drops the hidden Single views, so that they are loaded afresh.</summary>
    private static void RemoveAllInstance()
    {
        foreach (var (type, view) in InstDic.Where(entry => entry.Value && !entry.Value.InOpen).ToList())
        {
            EngineObject.DestroyNow(view.SceneObject);
            InstDic.Remove(type);
        }
    }

    private static void ClearPools()
    {
        XUI_CacheMissionUi.ClearAll();
        XUI_CacheInstance.ClearAll();
    }

    private static void ClearAllUi()
    {
        if (!_uiBind)
            return;

        foreach (var (layer, canvas) in _uiBind.CanvasList)
        {
            if (layer != XUI_Layer.Loding)
                RemoveAllChild(canvas.SceneObject);
        }
        foreach (var canvas in MissionCanvasList.Values)
            RemoveAllChild(canvas);
    }

    // The canvases go with the list: an emptied one left behind would pile up with each battle and, through its
    // camera, keep the whole battle that made it in memory.
    private static void ForgetMissionCanvases()
    {
        foreach (var canvas in MissionCanvasList.Values)
        {
            if (canvas)
                EngineObject.Destroy(canvas.SceneObject);
        }
        MissionCanvasList.Clear();
    }
}
