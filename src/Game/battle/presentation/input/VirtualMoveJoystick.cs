namespace Windfall.Game;

public sealed class MoveJoystickBind : Component
{
    public XUI_Image JoystickImage = null!;
    public XUI_Image JoystickBgImage = null!;
    public UiRect CanTouchPart_1 = null!;
    public UiRect CanTouchPart_2 = null!;
}

/// <summary>The move stick. It comes to wherever the finger lands in its area; distances are in interface units.</summary>
public sealed class VirtualMoveJoystick : BaseJoystick
{
    public const int MaxDist = 40;
    public const int StartMoveDist = 10;

    private static readonly Vector3 Home = new(165, 165, 0);
    private static readonly Vector3 _initPos = Vector3.Zero;

    private MoveJoystickBind _uiBind = null!;
    private bool _inMove;
    private bool _bPress;

    /// <summary>The direction, from -1 (left) to 1 (right). With <see cref="Vert"/>, the magnitudes add up to 1.</summary>
    public static float Horiz { get; set; }

    public static float Vert { get; set; }

    /// <summary>Where the finger last was on the stick, in interface units; it stays when the finger lifts.</summary>
    public static Vector3 TouchPos { get; private set; }

    /// <summary>The finger's offset from the base; zero while the stick is free.</summary>
    public static Vector3 JoyToward { get; private set; }

    public Action<Vector3>? OnMove { get; set; }
    public Action? OnStopMove { get; set; }

    private Transform Knob => _uiBind.JoystickImage.Transform;
    private Transform Base => _uiBind.JoystickBgImage.Transform;

    /// <summary>Degrees from straight up: positive to the right, negative to the left.</summary>
    public static float GetAngle(Vector2 toward) => Vector2.Angle(Vector2.UnitY, toward) * Maths.Sign(toward.X);

    public bool CheckTouchEnable(Vector2 point) =>
        IsInside(_uiBind.CanTouchPart_1, point) || IsInside(_uiBind.CanTouchPart_2, point);

    public void StopMove()
    {
        if (SceneObject)
            Knob.LocalPosition = Base.LocalPosition = _initPos;
        if (!_inMove)
            return;

        OnStopMove?.Invoke();
        _inMove = false;
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        _uiBind = GetBind<MoveJoystickBind>();
        Transform.Position = Home;
        OnShow();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();

        // A battle may end with a finger down, and the next one must not start out steering.
        ClearDirection();
    }

    protected override bool CanTouch(int fid, Vector2 position) =>
        CheckTouchEnable(position) && !UiSystem.IsOverWidget(fid);

    protected override void StartTouch()
    {
        base.StartTouch();
        if (
            GamePlayer.ActiveCharacter is var chr
            && chr
            && chr.StateMgr.Has(EChrState.InGround)
            && !chr.StateMgr.Has(EChrState.InSprint)
        )
            NoviceTipsLib.ShowNovice(NoviceKey.Run);
        _bPress = true;
    }

    protected override void InTouch()
    {
        base.InTouch();
        var local = ToLocal(curTouch);
        TouchPos = local;
        if (_bPress)
        {
            _bPress = false;
            Knob.LocalPosition = Base.LocalPosition = local;
            return;
        }

        var delta = local - Base.LocalPosition;
        FollowFinger(delta);
        if (delta.Length() > StartMoveDist)
        {
            _inMove = true;
            OnMove?.Invoke(delta);
        }
        PublishDirection((local - Base.LocalPosition).XY);
    }

    protected override void EndTouch()
    {
        base.EndTouch();
        _bPress = false;
        StopMove();
        ClearDirection();
    }

    private static void ClearDirection() => PublishDirection(Vector2.Zero);

    private static void PublishDirection(Vector2 toward)
    {
        JoyToward = toward.WithZ();
        if (toward == Vector2.Zero)
        {
            Horiz = Vert = 0;
            return;
        }

        var angle = GetAngle(toward);
        Vert = 1 - MathF.Abs(angle) / 90;
        Horiz = Maths.Sign(angle) * (1 - MathF.Abs(Vert));
    }

    private void FollowFinger(Vector3 delta)
    {
        var withinReach = delta.ClampedTo(MaxDist);
        if (XGameSetting.LockMoveJoystick)
        {
            Knob.LocalPosition = Base.LocalPosition + withinReach;
            return;
        }

        Knob.LocalPosition = Base.LocalPosition + delta;
        Base.LocalPosition += delta - withinReach;
    }
}
