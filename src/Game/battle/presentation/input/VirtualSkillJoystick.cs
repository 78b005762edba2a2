namespace Windfall.Game;

public sealed class SkillJoyStickBind : Component
{
    public XUI_Image Joystick = null!;
    public XUI_Image JoystickBg = null!;

    [OptionalBind]
    public XUI_Button? CancelBtn;

    [OptionalBind]
    public XUI_Image? CancelPress;
}

/// <summary>The small stick of an aimable button: press, drag to aim, release to cast. Distances are in interface units.</summary>
public sealed class VirtualSkillJoystick : BaseJoystick
{
    private static readonly Vector2 CancelButtonPlace = new(-98, 490);
    private static readonly Vector3 _initPos = Vector3.Zero;
    private static readonly Color _cancelColor = Color.Red;
    private static readonly Color _normalColor = new Color32(0, 171, 255);

    private SkillJoyStickBind _uiBind = null!;
    private Vector3 _firstTouchPos;
    private bool _inReady;
    private bool _bPress;
    private bool _isCancelEnter;
    private bool _isReadyCancel;
    private bool _isForced;

    /// <summary>The distance at which the strength reaches 1.</summary>
    public float MaxDist { get; set; }

    /// <summary>The radius of the inner circle.</summary>
    public float LockDist { get; set; }

    /// <summary>Whether it takes new fingers, which it does even while hidden.</summary>
    public bool enable { get; set; }

    /// <summary>The touch has ended; the argument is true when nothing is to be cast.</summary>
    public Action<bool>? OnCastSkill { get; set; }

    /// <summary>The offset from the first touch point, and the strength from 0 to 1.</summary>
    public Action<Vector3, float>? OnTurnDirection { get; set; }

    public Action? OnStayInCircle { get; set; }
    public Action? OnFirstTouch { get; set; }
    public Action? OnDragIn { get; set; }
    public Action? OnDragOut { get; set; }
    public Action? OnReadyCancel { get; set; }
    public Action? OnNotCancel { get; set; }

    private Transform Knob => _uiBind.Joystick.Transform;
    private Transform Base => _uiBind.JoystickBg.Transform;

    public void Init()
    {
        _uiBind = GetBind<SkillJoyStickBind>();
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        _inReady = false;
        if (!_uiBind.CancelBtn)
            return;

        _uiBind.CancelBtn.OnUp = OnCancelExit;
        _uiBind.CancelBtn.OnEnter = OnCancleEnter;
        _uiBind.CancelBtn.OnExit = OnCancelExit;
    }

    public void SetActiveAll(bool b)
    {
        SceneObject.SetActiveSafe(b);
        if (_uiBind.CancelBtn)
            _uiBind.CancelBtn.SceneObject.SetActiveSafe(b);
    }

    public bool CheckTouchEnable(Vector2 point) => enable && point.X > Screen.Width / 2f;

    public void ForceCancel()
    {
        _isForced = true;
        TouchEnd(fingerId, Vector3.Zero);
        _isForced = false;
    }

    public override void ForceEnd()
    {
        _isForced = true;
        base.ForceEnd();
        _isForced = false;
    }

    protected override bool CanTouch(int fid, Vector2 position) => CheckTouchEnable(position);

    protected override void StartTouch()
    {
        base.StartTouch();
        if (_uiBind.CancelBtn)
            _uiBind.CancelBtn.UiRect.AnchoredPosition = CancelButtonPlace;
        _bPress = true;
        // A fresh touch starts uncancelled: a quick tap after a cancelled aim must still cast.
        _isReadyCancel = false;
    }

    protected override void InTouch()
    {
        base.InTouch();
        _inReady = true;
        var local = ToLocal(curTouch);
        if (_bPress)
        {
            _bPress = false;
            Knob.LocalPosition = Base.LocalPosition = _firstTouchPos = local;
            OnFirstTouch?.Invoke();
            return;
        }

        Drag(local - _firstTouchPos, local);
        if (_isCancelEnter)
            ReadyCancel();
        else
            NotCancel();
    }

    protected override void EndTouch()
    {
        base.EndTouch();
        _bPress = false;
        if (_inReady || SceneObject.ActiveSelf)
            CastSkill();
        _isCancelEnter = false;
    }

    private void OnCancleEnter(SceneObject button) => _isCancelEnter = true;

    private void OnCancelExit(SceneObject button) => _isCancelEnter = false;

    private void Drag(Vector3 direction, Vector3 localPoint)
    {
        var distance = Vector2.Distance(_firstTouchPos.XY, localPoint.XY);
        if (distance >= LockDist)
        {
            distance = MathF.Min(distance, MaxDist);
            Knob.LocalPosition = Base.LocalPosition + direction.Normalized * distance;
            OnDragOut?.Invoke();
            OnTurnDirection?.Invoke(direction, distance / MaxDist);
            return;
        }

        OnDragIn?.Invoke();
        Knob.LocalPosition = Base.LocalPosition + direction.Normalized * distance;
        OnTurnDirection?.Invoke(direction, LockDist / MaxDist);
        OnStayInCircle?.Invoke();
    }

    private void ReadyCancel()
    {
        _isReadyCancel = true;
        Tint(_cancelColor);
        OnReadyCancel?.Invoke();
    }

    private void NotCancel()
    {
        _isReadyCancel = false;
        Tint(_normalColor);
        OnNotCancel?.Invoke();
    }

    private void Tint(Color color)
    {
        _uiBind.Joystick.Color = _uiBind.JoystickBg.Color = color;
        _uiBind.CancelPress?.Color = color;
    }

    private void CastSkill()
    {
        Knob.LocalPosition = _initPos;
        _inReady = false;
        // A release forced by death or by coming back to the game counts as a cancel: nobody aimed that throw.
        OnCastSkill?.Invoke(_isReadyCancel || _isForced || TouchMgr.IsForcingEnd);
    }
}
