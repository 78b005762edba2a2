namespace Windfall.Game;

/// <summary>The arrow at the foot of the vehicle that the own character drives, pointing where it moves.</summary>
public sealed class UIVehiclesDirection : XUI_CacheMissionUi
{
    public const int CacheCount = 3;

    private bool _actived;
    private Transform? _cacheTransForm;
    private Transform? _slotTransForm;

    public VehiclesMonster? Master { get; private set; }

    private xVehiclesDiectionBind _uiBind => field ??= GetComponent<xVehiclesDiectionBind>()!;

    public static void BindHud(VehiclesMonster? owner)
    {
        if (!owner)
            return;

        CreateInstFromPool<UIVehiclesDirection>(
            XUI_MissionLayer.Hud,
            XUI_List.VehiclesDirPath,
            CacheCount,
            arrow =>
            {
                if (arrow is null)
                {
                    Dbg.LogError("池子里已经没有UIVehiclesDirection可以使用！");
                    return;
                }
                arrow.Bind(owner!);
            }
        );
    }

    /// <summary>Turns the arrow about its own z axis to the heading of <paramref name="direction"/>.</summary>
    public void SetDirection(Vector3 direction) =>
        _uiBind.dirArrow.Transform.LocalEulerAngles = new(0, 0, -HeadingOf(direction));

    /// <summary>The Euler y angle, in degrees, of the rotation that looks along the direction.</summary>
    public static float HeadingOf(Vector3 direction)
    {
        if (direction.X == 0 && direction.Z == 0)
            return 0;

        var degrees = MathF.Atan2(direction.X, direction.Z) * (180 / MathF.PI);
        return degrees < 0 ? degrees + 360 : degrees;
    }

    public void Release()
    {
        if (!_actived)
            return;

        _actived = false;
        Recycle(this, typeof(UIVehiclesDirection));
    }

    protected override void EachFrame()
    {
        if (InCache)
            return;

        if (!Master || Master.InCache || Master.InDie || Master.Transform.LocalScale == Vector3.Zero)
        {
            Release();
            return;
        }
        if (_actived && _slotTransForm)
            Transform.Position = _slotTransForm.Position;
    }

    protected override void OnRecycle()
    {
        _actived = false;
        SceneObject.SetActive(false);
        // A vehicle whose arrow the full pool took for another learns it here, and no longer drives it.
        if (Master && Master.DirectionUi == this)
            Master.SetDirectionUi(null);
        Master = null;
        (_cacheTransForm, _slotTransForm) = (null, null);
    }

    private void Bind(VehiclesMonster owner)
    {
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.Name = owner.SceneObject.Name;
        Master = owner;
        _actived = true;
        SceneObject.SetActive(true);
        owner.SetDirectionUi(this);
        _cacheTransForm = Transform;
        _slotTransForm = owner.GetCommonSlot(CommonSlot.bodyFoot) is { } foot && foot ? foot : _cacheTransForm;
        SetActiveByCanvasGroup(false);
    }
}
