namespace Windfall.Game;

/// <summary>The widgets of a team mate's dot.</summary>
public sealed class UIMinmapTeamBind : Component
{
    public UiRect rectTran = null!;
    public XUI_Image normalImg = null!;
    public XUI_Image drivingImg = null!;
    public XUI_Image flyingImg = null!;
    public XUI_Image fallDownImg = null!;
    public XUI_Image dieImg = null!;
}

/// <summary>A team mate on the map: it glides to the reported place and, in the small map, keeps to the window's edge.</summary>
public sealed class MinmapTeamMate : UIMinMapItem
{
    private const float GlidePerSecond = 5;

    private UIMinmapTeamBind? _bind;
    private float _normalImgHalfX;
    private PartnerInfo? _info;

    public ulong Pid { get; private set; }

    public override void Init()
    {
        _bind = GetComponent<UIMinmapTeamBind>();
        _normalImgHalfX = _bind is null ? 0 : _bind.normalImg.Width / 2;
    }

    public void Init(PartnerInfo info, ulong pid)
    {
        (Pid, _info) = (pid, info);
        info.MinMapPos = info.Pos;
        if (_bind is not null && ItemDeploy.GetItemDeployByFashionId(info.FashionId) is { } skin)
            XUI_Utility.SetSprite(_bind.normalImg, skin);
        Transform.MoveToLast();
        SetActiveByCanvasGroup(true);
    }

    // A mate's dot is placed by its step from the mate's own position; the base would put it at an unset world point.
    public override void Refresh() { }

    public override void Step()
    {
        if (InCache || _bind is null || _info is not { } info)
            return;

        info.MinMapPos += (info.Pos - info.MinMapPos) * Math.Clamp(Clock.Delta * GlidePerSecond, 0, 1);
        if (GamePlayer.ActiveCharacter is not { } own || !own)
            return;

        _bind.drivingImg.SetActiveByCanvasGroup(info.State == EChrTeamState.Driving);
        _bind.flyingImg.SetActiveByCanvasGroup(info.State == EChrTeamState.OutAirPlane);
        _bind.fallDownImg.SetActiveByCanvasGroup(info.State == EChrTeamState.Sheep);
        _bind.dieImg.SetActiveByCanvasGroup(info.State == EChrTeamState.Die);
        if (info.IsOffline && info.MarkMinmap)
        {
            info.MarkMinmap = false;
            UIMinMap.Instance?.RemoveTeamMateMarkUp(Pid);
        }
        if (info.State != EChrTeamState.Die)
            _bind.rectTran.Transform.LocalPosition = ClampPosition(info.MinMapPos, own.Transform.Position).WithZ();
    }

    /// <summary>In the small map a mate outside the window stands on its edge, toward them.</summary>
    public Vector2 ClampPosition(Vector3 teammatePos, Vector3 playerPos)
    {
        if (UIMinMap.Instance is not { MapType: MapViewType.Normal } map)
            return MapDataMgr.RealWorldPointToMinmapPoint(teammatePos);

        var ratio = MapDataMgr.Ratio;
        var hx = ratio * (map.DefaultMaskSize.X / 2 - _normalImgHalfX);
        var hz = ratio * (map.DefaultMaskSize.Y / 2 - _normalImgHalfX);
        return MapDataMgr.RealWorldPointToMinmapPoint(
            new(
                Math.Clamp(teammatePos.X, playerPos.X - hx, playerPos.X + hx),
                0,
                Math.Clamp(teammatePos.Z, playerPos.Z - hz, playerPos.Z + hz)
            )
        );
    }
}
