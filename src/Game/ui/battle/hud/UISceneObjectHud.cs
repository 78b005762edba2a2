/*
 * Shows a pooled bar and percentage over a breakable object and takes them away once its hit
 * points have stayed the same for a while. BindHud requests an entry, and its callback sets Master
 * before Bind, which places the bar once at the object's centre. EachFrame then turns it with the
 * camera, and a change of hit points refreshes the bar and restarts the hide timer. Owner and
 * display point at each other, so Release and OnRecycle both clear the owner's side, but only
 * while it still points at this display.
 */
namespace Windfall.Game;

/// <summary>The bar and percentage over a breakable scene object, for some seconds after its hit points change.</summary>
public sealed class UISceneObjectHud : XUI_CacheMissionUi
{
    public const int CacheCount = 10;

    private const float ShowSeconds = 4;
    private const int WarmUpCount = 10;
    private const float WarmUpDelay = 1;

    private bool _actived;
    /// <summary>
    /// A value no real count should equal, so the first frame after a bind counts as a change: it
    /// fills the bar and starts the timer.
    /// </summary>
    private int _prevHp = int.MinValue;
    private float _hideTime;
    /// <summary>
    /// The content's place before its first shift, read once, so that later frames measure from
    /// there and shifts do not add up.
    /// </summary>
    private Vector2? _contentRest;

    public FracturedObject? Master { get; private set; }

    private xSceneObjHudBind UiBind => field ??= GetComponent<xSceneObjHudBind>()!;

    public float Hp
    {
        get => UiBind.hpFore.FillAmount;
        set => UiBind.hpFore.FillAmount = Math.Clamp(value, 0, 1);
    }

    public static void BindHud(FracturedObject? owner, Vector3 hitPosition)
    {
        if (!owner || owner.LoadingHud || owner.Hud)
            return;

        // Owner.Hud is set only in Bind, so this flag turns away further hits while the entry is
        // still on its way. The callback clears it first, even when no entry came, so a later hit
        // can ask again.
        owner.LoadingHud = true;
        CreateInstFromPool<UISceneObjectHud>(
            XUI_MissionLayer.Hud,
            XUI_List.SceneObjHudPath,
            CacheCount,
            hud =>
            {
                owner.LoadingHud = false;
                if (hud is null)
                {
                    Dbg.Log("池子里已经没有UISceneObjectHud可以使用！");
                    return;
                }
                hud.Master = owner;
                hud.Bind();
            }
        );
    }

    public static void PreCreate() => WarmUp<UISceneObjectHud>(XUI_List.SceneObjHudPath, CacheCount);

    /// <summary>Loads some displays while the map loads, and parks them a second after they have all arrived.</summary>
    private static void WarmUp<T>(string path, int poolSize)
        where T : XUI_CacheMissionUi =>
        Tweens.After(
            WarmUpDelay,
            () =>
            {
                var arrived = new List<T>();
                for (var i = 0; i < WarmUpCount; i++)
                    CreateInstFromPool<T>(
                        XUI_MissionLayer.Hud,
                        path,
                        poolSize,
                        item =>
                        {
                            arrived.Add(item);
                            // Parking waits for the last arrival, since an entry parked earlier
                            // could be handed out again for a later request of this same loop.
                            if (arrived.Count == WarmUpCount)
                                Tweens.After(WarmUpDelay, () => arrived.ForEach(item => Recycle(item, typeof(T))));
                        }
                    );
            }
        );

    public void Release()
    {
        if (!_actived)
            return;

        _actived = false;
        if (Master && Master.Hud == this)
            Master.Hud = null;
        Recycle(this, typeof(UISceneObjectHud));
    }

    protected override void EachFrame()
    {
        if (InCache)
            return;

        if (!Master)
        {
            Release();
            return;
        }
        if (_actived && CameraControl.MainCamera is { } camera)
        {
            Transform.Rotation = camera.Transform.Rotation;
            // A wall or crate beside the hero laid its bar across the hero's name and rounds.
            if (Transform.ChildCount > 0 && Transform.GetChild(0).UiRect is { } content)
                UICharacterSelfHud.KeepClear(content, _contentRest ??= content.AnchoredPosition);
        }
        if (Master.CurrHp != _prevHp)
        {
            _prevHp = Master.CurrHp;
            Hp = Master.HpPercent;
            // Read back through Hp, so it is clamped, then cut to a whole number: a share of 0.456
            // shows 45, and 0.004 shows 0.
            UiBind.Percent.text = ((int)(Hp * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            _hideTime = Clock.Time + ShowSeconds;
        }
        // Zero means that no timer runs yet. Changes at 10 and 12 seconds hide the bar after 16,
        // as each one starts the four seconds anew.
        if (_hideTime > 0 && Clock.Time > _hideTime)
            Release();
    }

    protected override void OnRecycle()
    {
        // Taken by the pool for another object: the last owner learns that it has none, and the next starts afresh.
        if (Master && Master.Hud == this)
            Master.Hud = null;
        (_actived, Master, _prevHp, _hideTime) = (false, null, int.MinValue, 0);
    }

    private void Bind()
    {
        var owner = Master!;
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.Name = owner.SceneObject.Name;
        _actived = true;
        owner.Hud = this;
        // The pivot may lie away from the middle of the shape, so the centre of the mesh's bounds
        // is turned with the object and added: unrotated at (3, 0, 5) with a centre of (0, 1, 0),
        // the bar stands at (3, 1, 5).
        var mesh = owner.SingleMeshObject ?? owner.Transform;
        Transform.Position = mesh.SceneObject.GetComponent<MeshRenderer>()?.Mesh is { } shape
            ? mesh.Position + mesh.Rotation * shape.Bounds.Center
            : mesh.Position;
    }
}
