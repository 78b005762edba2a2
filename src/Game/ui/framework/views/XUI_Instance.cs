namespace Windfall.Game;

/// <summary>
/// A view: a script that <see cref="XUI_Manager"/> adds to a fresh copy of its template. An override of any hook calls
/// the base.
/// </summary>
public abstract class XUI_Instance : XUI_GameObject
{
    /// <summary>Its row of the registry. Not yet set in <see cref="OnLoadFinish"/> of a synchronous load.</summary>
    public XUIInfo? UiInfo { get; set; }

    /// <summary>The game time at which it was last shown.</summary>
    public float ViewOpenTime { get; private set; }

    public bool InOpen => SceneObject.ActiveSelf;

    public Canvas? Canvas => UiInfo is null ? null : XUI_Manager.GetCanvasByLayer(UiInfo.Layer);

    /// <summary>Makes a view from a template in a later frame. Exactly one of the two callbacks is called.</summary>
    public static void LoadUi(
        XUIInfo? uiInfo,
        string resource,
        Type typeUi,
        Action<XUI_Instance> notify,
        Action? onFailed = null
    )
    {
        // Both queues are served in a later frame, which a host that paces its frames need not hold back while a view
        // is awaited: the engine's own loads wake it the same way.
        ResourcesDatabase.Load(
            resource,
            asset =>
            {
                if (asset is SceneObject)
                {
                    ResourcesDatabase.InstantiateX(asset, Deliver, onFailed);
                    MainThread.Wake();
                }
                else
                {
                    onFailed?.Invoke();
                }
            }
        );
        MainThread.Wake();

        void Deliver(SceneObject instance)
        {
            XUI_Instance? view = null;
            try
            {
                view = Attach(instance, uiInfo, resource, typeUi);
            }
            finally
            {
                if (view is null)
                    onFailed?.Invoke();
            }
            if (view is not null)
                notify(view);
        }
    }

    /// <summary>Makes a view from a template within this call. The caller places it.</summary>
    public static XUI_Instance? ShowImmediately(string resource, Type typeUi)
    {
        if (ResourcesDatabase.Instantiate(ResourcesDatabase.LoadImmediately(resource)) is { } instance)
            return Attach(instance, null, resource, typeUi);

        Dbg.LogError($"Load UI fail gameObject == null resource{resource}");
        return null;
    }

    public void AfterOnShow() => OnShow();

    /// <summary>
    /// True while the view's close or back button would do nothing when pressed, so that the back key passes it by.
    /// </summary>
    public virtual bool BansBackButton => false;

    /// <summary>The handler for the view's close button.</summary>
    public virtual void OnClickClose() => XUI_Manager.Close(this);

    /// <summary>The manager hides or destroys the view in <paramref name="notify"/>: delay the base to delay that.</summary>
    public virtual void OnClose(Action<XUI_Instance>? notify)
    {
        if (InOpen)
            notify?.Invoke(this);
    }

    /// <summary>Once, before it is first placed: the time to take the bind class and wire the buttons.</summary>
    protected virtual void OnLoadFinish() { }

    /// <summary>At every opening, after the caller's callback.</summary>
    protected virtual void OnShow() => ViewOpenTime = Clock.Time;

    /// <summary>The bind class on the root of its template.</summary>
    protected T GetBind<T>()
        where T : Component =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{SceneObject.Name} has no {typeof(T).Name}");

    protected override void WhenDestroyed()
    {
        XUI_Manager.OnDestroyInManager(this);
        base.WhenDestroyed();
    }

    private static XUI_Instance? Attach(SceneObject instance, XUIInfo? uiInfo, string resource, Type typeUi)
    {
        instance.SetActive(true);
        if (instance.AddComponent(typeUi) is not XUI_Instance view)
        {
            Dbg.LogError($"Load UI fail ui == null resource{resource}");
            return null;
        }

        view.UiInfo = uiInfo;
        view.OnLoadFinish();
        return view;
    }
}
