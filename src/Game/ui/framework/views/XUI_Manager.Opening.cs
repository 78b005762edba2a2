using System.Collections;

namespace Windfall.Game;

// Every opening ends the same way: the view is placed and activated, the caller's callback runs, then its OnShow.
public static partial class XUI_Manager
{
    /// <summary>Registered views that are switched off: <see cref="Show{T}"/> ignores them.</summary>
    private static readonly List<Type> ShieldList =
    [
        typeof(UIGoldenPigButton),
        typeof(UIQuestionnaireView),
        typeof(UIWebView),
        typeof(UIAirDropView),
        typeof(UIQuestTips),
        typeof(UIShopView),
        typeof(UILongTips),
    ];

    /// <summary>The shielded views that the developer switch lets through, to try what players cannot reach yet.</summary>
    private static readonly List<Type> DeveloperOpens =
    [
        typeof(UIQuestTips),
        typeof(UIGoldenPigButton),
        typeof(UIAirDropView),
        typeof(UIShopView),
    ];

    /// <summary>The template paths of the Single views that are loading.</summary>
    private static readonly HashSet<string> InstLoadState = [];

    /// <summary>
    /// Opens a view, in a later frame when it has to be loaded. A request for a Single view that is still loading is
    /// dropped with its callback.
    /// </summary>
    public static void Show<T>(Action<T>? notify = null)
        where T : XUI_Instance
    {
        if (!IsShielded(typeof(T)) && RowToOpen(typeof(T)) is { } uiInfo)
            Open(uiInfo, notify);
    }

    /// <summary>Whether any Single view's template is being loaded.</summary>
    public static bool AnyLoading => InstLoadState.Count > 0;

    /// <summary>A Single view whose template is being loaded: a request for it now is dropped.</summary>
    public static bool IsLoading<T>()
        where T : XUI_Instance => GetUiInfo<T>() is { } uiInfo && InstLoadState.Contains(uiInfo.ViewPath);

    /// <summary>Whether <see cref="Show{T}"/> ignores the view, so that nothing should invite the player to open it.</summary>
    public static bool Refuses<T>()
        where T : XUI_Instance => IsShielded(typeof(T));

    private static bool IsShielded(Type type) =>
        ShieldList.Contains(type) && !(App.IsDebugBuild && DeveloperOpens.Contains(type));

    public static void Show(Type type, Action<XUI_Instance>? notify = null)
    {
        if (RowToOpen(type) is { } uiInfo)
            Open(uiInfo, notify);
    }

    public static void Show(XUIInfo uiInfo) => Open<XUI_Instance>(uiInfo, null);

    /// <summary>Opens a view within this call. Gives none when it fails, or while the view is loading already.</summary>
    public static T? ImmediatelyShow<T>()
        where T : XUI_Instance
    {
        if (RowToOpen(typeof(T)) is not { } uiInfo)
            return null;

        var view =
            uiInfo.LoadType == XUI_LoadType.Single
                ? CacheShowInstanceUi<T>(uiInfo)
                : XUI_Instance.ShowImmediately(uiInfo.ViewPath, uiInfo.Type) as T;
        if (view is not null)
            AfterLoadInstanceNoCallBack(view, uiInfo);
        return view;
    }

    /// <summary>A routine that opens a view and waits for it, for ever if the request is dropped.</summary>
    public static IEnumerator YieldShow<T>(Action<T>? notify = null)
        where T : XUI_Instance
    {
        var isShown = false;
        Show<T>(view =>
        {
            isShown = true;
            notify?.Invoke(view);
        });
        while (!isShown)
            yield return null;
    }

    /// <summary>Like <see cref="YieldShow{T}"/>, but leaves the view hidden, which only a Single view can be.</summary>
    public static IEnumerator YieldLoad<T>(Action<T>? notify = null)
        where T : XUI_Instance
    {
        if (GetUiInfo<T>()?.LoadType != XUI_LoadType.Single)
        {
            Dbg.LogError("单例才能只load不show");
            yield break;
        }

        yield return YieldShow<T>(view =>
        {
            view.SceneObject.SetActive(false);
            notify?.Invoke(view);
        });
    }

    /// <summary>Puts a view that is in memory on top of a layer.</summary>
    public static void ShowInstance(XUI_Instance? view, XUI_Layer layer) => ShowUiView(view, layer);

    private static XUIInfo? RowToOpen(Type type)
    {
        if (UiRoot)
            return GetUiInfo(type);

        Dbg.LogWarning($"{type.Name} cannot open: there is no UI root");
        return null;
    }

    private static void Open<T>(XUIInfo uiInfo, Action<T>? notify)
        where T : XUI_Instance
    {
        if (uiInfo.LoadType == XUI_LoadType.Single)
            ShowInstanceUi(uiInfo, notify);
        else
            XUI_Instance.LoadUi(uiInfo, uiInfo.ViewPath, uiInfo.Type, view => AfterLoadInstance(view, uiInfo, notify));
    }

    private static void ShowInstanceUi<T>(XUIInfo uiInfo, Action<T>? notify)
        where T : XUI_Instance
    {
        if (InstDic.TryGetValue(uiInfo.Type, out var kept))
            AfterLoadInstance(kept, uiInfo, notify);
        else if (InstLoadState.Add(uiInfo.ViewPath))
            // A failed load ends the loading mark too, or that view could not be opened again for the whole run.
            XUI_Instance.LoadUi(uiInfo, uiInfo.ViewPath, uiInfo.Type, Keep, EndLoad);

        void EndLoad() => InstLoadState.Remove(uiInfo.ViewPath);

        void Keep(XUI_Instance view)
        {
            EndLoad();
            InstDic[uiInfo.Type] = view;
            AfterLoadInstance(view, uiInfo, notify);
        }
    }

    private static T? CacheShowInstanceUi<T>(XUIInfo uiInfo)
        where T : XUI_Instance
    {
        if (InstDic.TryGetValue(uiInfo.Type, out var view))
        {
            if (view)
                return (T)view;

            Dbg.LogError("存在缓存情况 CacheShowInstanceUi inst is null, :" + uiInfo.ViewPath);
            return null;
        }

        if (!InstLoadState.Add(uiInfo.ViewPath))
            return null;

        try
        {
            view = XUI_Instance.ShowImmediately(uiInfo.ViewPath, uiInfo.Type);
        }
        finally
        {
            // Cleared even when the load fails, so that a later request tries again instead of getting none for good.
            InstLoadState.Remove(uiInfo.ViewPath);
        }

        if (view is null)
            Dbg.LogError("新加载情况 CacheShowInstanceUi inst is null, :" + uiInfo.ViewPath);
        else
            InstDic[uiInfo.Type] = view;
        return (T?)view;
    }

    private static void AfterLoadInstance<T>(XUI_Instance inst, XUIInfo uiInfo, Action<T>? notify)
        where T : XUI_Instance
    {
        inst.UiInfo = uiInfo;
        ShowUiView(inst, uiInfo.Layer);
        notify?.Invoke((T)inst);
        inst.AfterOnShow();
    }

    private static void AfterLoadInstanceNoCallBack<T>(T inst, XUIInfo uiInfo)
        where T : XUI_Instance => AfterLoadInstance<T>(inst, uiInfo, null);

    private static void ShowUiView(XUI_Instance? view, XUI_Layer layer)
    {
        if (!view)
        {
            Dbg.LogError($"ShowUiView View Is null, layer:{layer} 是不是没有调用 base.OnDestroy() ??");
            return;
        }

        if (!TryPlace(view.Transform, layer))
            return;

        view.Transform.MoveToLast();
        view.SceneObject.SetActive(true);
    }
}
