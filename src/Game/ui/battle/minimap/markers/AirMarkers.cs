namespace Windfall.Game;

/// <summary>The airplane's flight line: a long bar from the start point along the flight, under everything else.</summary>
public sealed class MinMapAirLine : UIMinMapItem, IOwnedMarker
{
    private const float LineLength = 10000;

    private Vector3 _startPos;
    private Vector3 _endPos;

    public ulong MasterPid { get; set; }

    /// <summary>The heading in degrees of a direction on the ground.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180 / MathF.PI;

    public void SetRectanglePos(Vector3 startPos, Vector3 endPos)
    {
        (_startPos, _endPos) = (startPos, endPos);
        Transform.MoveToFirst();
        UpdateAirLine();
    }

    public void UpdateAirLine()
    {
        var a = MapDataMgr.RealWorldPointToMinmapPoint(_startPos);
        var b = MapDataMgr.RealWorldPointToMinmapPoint(_endPos);
        Transform.LocalEulerAngles = new(0, 0, -90 - YawOf(_endPos - _startPos));
        UiRect.Width = LineLength;
        Transform.LocalPosition = (a + LineLength / 2 * (b - a).Normalized).WithZ();
    }

    public override void Refresh()
    {
        base.Refresh();
        UpdateAirLine();
    }
}

/// <summary>The airplane of the opening flight.</summary>
public sealed class MinMapAirPlane : UIMinMapItem, IOwnedMarker
{
    public ulong MasterPid { get; set; }

    public void UpdatePos(Vector3 curPos)
    {
        if (InCache)
            return;

        WorldPos = curPos;
        Refresh();
    }
}

/// <summary>The widgets of a supply drop's marker.</summary>
public sealed class UIMinmapAirdropBind : Component
{
    public XUI_Image Item = null!;
    public UiRect Circle1 = null!;
    public UiRect Circle2 = null!;
}

/// <summary>A supply drop: pulsing rings while it falls, then the crate until it has waited its time.</summary>
public sealed class MinmapAirdrop : UIMinMapItem
{
    private const float PulseSeconds = 1;

    private bool _bActivedBox;
    private float _disappearLeftTime;
    private Sequence? _sequence;
    private UIMinmapAirdropBind? _uiBind;
    private (Vector3 One, Vector3 Two)? _restScales;

    public float LeftTime { get; set; }

    public ulong airDropUniqueId { get; set; }

    public bool HasLanded => _bActivedBox;

    public override void Init()
    {
        _uiBind = GetComponent<UIMinmapAirdropBind>();
        airDropUniqueId = 0;
        if (_uiBind is null)
            return;

        _uiBind.Item.SetActiveByCanvasGroup(false);
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
            return;

        var (one, two) = (_uiBind.Circle1.Transform, _uiBind.Circle2.Transform);
        // Read once: a marker back from the pool may have been taken mid-pulse, its rings grown part of the way.
        _restScales ??= (one.LocalScale, two.LocalScale);
        var (rest1, rest2) = _restScales.Value;
        _sequence = Tweens
            .Sequence(this)
            .AppendCall(() => (one.LocalScale, two.LocalScale) = (rest1, rest2))
            .Append(one.TweenScale(1, PulseSeconds))
            .Join(two.TweenScale(1, PulseSeconds))
            .WithLoops(Tween.Forever);
    }

    public override void Step()
    {
        if (InCache)
            return;

        LeftTime -= Clock.Delta;
        if (LeftTime < 0 && !_bActivedBox)
        {
            _uiBind?.Item.SetActiveByCanvasGroup(true);
            _bActivedBox = true;
            _disappearLeftTime = ZoneItemDeploy.AirDropWaitTime;
        }
        if (_bActivedBox && _disappearLeftTime > 0)
        {
            _disappearLeftTime -= Clock.Delta;
            return;
        }
        if (_disappearLeftTime < 0)
        {
            _sequence?.Kill();
            NeedDestroy = true;
        }
    }

    protected override void OnRecycle()
    {
        _sequence?.Kill();
        (LeftTime, _bActivedBox, _disappearLeftTime, airDropUniqueId) = (0, false, 0, 0);
    }
}

/// <summary>The circle of an air strike, drawn a little larger than the strike.</summary>
public sealed class MinMapAirAttack : UIMinMapItem, IOwnedMarker
{
    public const float DefaultRadius = 100;

    private const float Margin = 1.1f;

    private float _radius;
    private Vector3 _centre;

    public ulong MasterPid { get; set; }

    public void SetInfo(ulong masterPid, float radius, Vector3 centre) =>
        (MasterPid, _radius, _centre) = (masterPid, radius, centre);

    public void SetScale()
    {
        if (!this.GetActiveState())
            return;

        var ratio = MapDataMgr.Ratio;
        Transform.LocalScale = new(ratio > 0 ? _radius / ratio / DefaultRadius * Margin : 0);
        Transform.LocalPosition = MapDataMgr.RealWorldPointToMinmapPoint(_centre).WithZ();
    }

    public override void Refresh()
    {
        base.Refresh();
        SetScale();
    }
}
