namespace Windfall.Game;

/// <summary>The operator of the fire stick: loads it, and turns its gestures into shots and strikes.</summary>
public sealed class AttackJoystick : Operator
{
    private const string TemplatePath = "ui/prefabsx/battle2/xAttackJoystick.prefab";

    // A drag that starts this soon after auto aim, and points this near to where it turned, keeps that facing.
    private const float KeepFacingSeconds = 0.36f;
    private const float KeepFacingDegrees = 15;

    private static bool _enable = true;
    private static VirtualAttackJoystick? _joystick;
    private static SceneObject? _operator;

    private float lastAutoAttackTime;

    public static SceneObject? UiObject { get; private set; }

    public static VirtualAttackJoystick? Stick => _joystick ? _joystick : null;

    /// <summary>It cannot be switched on for a hero who does not use the stick.</summary>
    public static bool enable
    {
        get => _enable;
        set
        {
            if (value && MasterChr is { } chr && !chr.BattleMgr.IsUseAttackJoy)
                return;

            _enable = value;
            if (_operator)
                _operator.SetActiveSafe(value);
            if (value)
                return;

            Stick?.CancelAttackFunc?.Invoke();
            Stick?.OnJoystickDisable();
        }
    }

    public static bool InFingerTouch() => Stick?.InFingerTouch ?? true;

    public void OnTouchAttack()
    {
        if (MasterChr is { } chr && chr.StateMgr.Has(EChrState.Sheep))
            chr.SheepMgr.Jump();
        else
            StartCastSword();
    }

    public void OnAutoAttack()
    {
        if (MasterChr is null)
            return;

        lastAutoAttackTime = Clock.RealTime;
        AutoAttack();
        StartAutoShoot();
    }

    public void OnSemiAutoAttack(Vector3 direction, bool bAuto)
    {
        if (MasterChr is not { } chr)
            return;

        var toward = TransformToward(direction.Normalized).Flat;
        var turn = Quaternion.Angle(chr.Transform.Rotation, Quaternion.LookRotation(toward));
        if (turn < KeepFacingDegrees && Clock.RealTime <= lastAutoAttackTime + KeepFacingSeconds)
            toward = chr.Transform.Forward;

        SemiAttackTurn(toward);
        if (bAuto)
            StartAutoShoot();
        else
            StartShoot();
        NoviceTipsLib.FinishNovice(NoviceKey.Shoot);
    }

    public void CancelAttack() => CancelShoot();

    public void StopAttack(bool inCircle) => StopShoot();

    protected override void WhenCreated()
    {
        base.WhenCreated();
        LoadStick<VirtualAttackJoystick>(
            TemplatePath,
            stick =>
            {
                _joystick = stick;
                stick.AutoAttackFunc = OnAutoAttack;
                stick.SemiAutoAttackFunc = OnSemiAutoAttack;
                stick.StopAttackFunc = StopAttack;
                stick.CancelAttackFunc = CancelAttack;
                stick.TouchAttackFunc = OnTouchAttack;
                UiObject = _operator = stick.SceneObject;
                UiObject.SetActiveSafe(enable);
            }
        );
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        EngineObject.Destroy(_operator);

        // The stick goes with its battle, which it would otherwise keep in memory until the next one.
        (_joystick, _operator, UiObject) = (null, null, null);
    }
}
