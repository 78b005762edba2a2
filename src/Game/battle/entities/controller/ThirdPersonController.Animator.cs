/*
 * Carries state between the animator and the character's state bits, with wrappers that turn enum
 * entries into parameter hashes and layer indices. ReadLayerStates takes a snapshot of three
 * layers; UpdateStateInfoLocal then turns it into flags, copies those into state bits, reads other
 * bits back and writes parameters from them. The steps depend on that order and on a fresh
 * snapshot beforehand. The cached flags also steer the ground, drag and movement code, which sees
 * the values of the latest exchange.
 */
using static Windfall.Game.ThirdPersonParam;

namespace Windfall.Game;

// The names shared with content/animations/hero-battle.xml, and the exchange between its states and the state bits.
public sealed partial class ThirdPersonController
{
    private const float HardLandingVelocity = -12;
    private const float JumpSeconds = 1;
    /// <summary>
    /// UpdateMove writes 0 for standing and 0.5, 1 or 2 for moving, so this value falls between the
    /// two.
    /// </summary>
    private const float MovingMagnitude = 0.2f;
    private const float AirBagAimAngle = -20;

    private StateInfo _baseLayerInfo;
    private StateInfo _fullbodyLayerInfo;
    private StateInfo _upBodyLayerInfo;
    private EAirState _airState;
    private bool _isAiming;
    private bool _inClimb;
    private bool _inTumble;
    private bool _inLandHigh;
    private bool _inAttack;
    private bool _inThrowOver;
    private bool _inExpressionEnd;
    private bool _inSkillAction;
    private bool _inMove;
    private Creature? _angleTarget;
    private bool _semiAndNotInAngle;

    /// <summary>
    /// HashOf uses these values as indices into AnimatorParamString, so they must stay in step with
    /// that array: InputHorizontal is 1 and reads entry 1.
    /// </summary>
    public enum EAnimatorParam
    {
        MoveSpeedMultiple,
        InputHorizontal,
        InputVertical,
        InputMagnitude,
        VerAimAngle,
        MoveStyle,
        IsDead,
        IsGrounded,
        IsSwim,
        IsAiming,
        AirState,
        InLandHigh,
        InAttack,
        AttackType,
        GunShootType,
        GunTypeId,
        EquipItemId,
        EquipItemSpeed,
        Reload,
        ReloadID,
        ReloadSpeed,
        ThrowState,
        InExperssion,
        InAction,
        ActionType,

        // Beyond the character's own list: one strike asked, spent by the swing that answers it.
        AttackNext,
    }

    /// <summary>
    /// Cast straight to a layer index, so the order here has to be that of the controller's layers:
    /// FullBody is 5.
    /// </summary>
    public enum EAnimatorLayer
    {
        BaseLayer,
        OnlyArms,
        Aiming,
        UpperBody,
        Shot,
        FullBody,
    }

    public bool InSuperJump { get; private set; }

    public bool InVikingJump { get; private set; }

    private bool HasMoveInput => Animator.GetFloat(HashOf(EAnimatorParam.InputMagnitude)) > MovingMagnitude;

    public override Type GetAnimatorParamsType() => typeof(EAnimatorParam);

    public bool IsMoving() => _baseLayerInfo.HasTag("Move") && HasMoveInput;

    public bool IsSwimmingMove() => _fullbodyLayerInfo.HasTag("Swim") && HasMoveInput;

    public bool InThrowGrenade() => Animator && Animator.GetInt(HashOf(EAnimatorParam.ThrowState)) != 0;

    public void SetInteger(EAnimatorParam e, int value, bool banNet = false) => SetInteger(HashOf(e), value, banNet);

    public void SetBool(EAnimatorParam e, bool value, bool banNet = false) => SetBool(HashOf(e), value, banNet);

    public void SetFloat(EAnimatorParam e, float value, bool banNet = false) => SetFloat(HashOf(e), value, banNet);

    public void SetIntegerRevert(EAnimatorParam e, int value, int revert, bool banNet = false) =>
        SetIntegerRevert(HashOf(e), value, revert, banNet);

    public void SetBoolRevert(EAnimatorParam e, bool value, bool revert, bool banNet = false) =>
        SetBoolRevert(HashOf(e), value, revert, banNet);

    public void SetLayerWeight(EAnimatorLayer e, float value, bool banNet = false) =>
        SetLayerWeight((int)e, value, banNet);

    public void UpdateAimAngleLocal()
    {
        _angleTarget = _masterChr.ShootMgr.CalcVertAngleTarget;
        _semiAndNotInAngle = _stateMgr.Has(EChrState.SemiNotInAngle);

        // The fallback when there is no gun, no target or the SemiNotInAngle bit is up: level, or
        // 20° down with an airbag.
        float angle = _stateMgr.Has(EChrState.AirBag) ? AirBagAimAngle : 0;
        if (_masterChr.GunMgr.MasterGun && _angleTarget && !_semiAndNotInAngle)
        {
            var line = _angleTarget.Center - _masterChr.Center;
            // The angle between two vectors has no sign, so the height difference supplies it: a
            // target 3 m away and 3 m up gives 45, one 3 m down gives -45.
            angle = MathF.CopySign(Vector3.Angle(line, line.Flat), line.Y);
        }
        SetFloat(EAnimatorParam.VerAimAngle, angle);
    }

    private int HashOf(EAnimatorParam e) => AnimatorParamString[(int)e];

    private void ReadLayerStates()
    {
        _baseLayerInfo = Animator.GetState((int)EAnimatorLayer.BaseLayer);
        _fullbodyLayerInfo = Animator.GetState((int)EAnimatorLayer.FullBody);
        _upBodyLayerInfo = Animator.GetState((int)EAnimatorLayer.UpperBody);
    }

    private void UpdateStateInfoLocal()
    {
        ReadStateTags();
        if (_inThrowOver)
            ResetThrowTrigger();
        ExchangeStateBits();
        WriteStateParams();

        // Runs on each update spent in the ending state, and shows the gun even if the expression
        // did not hide it.
        if (_inExpressionEnd)
        {
            SetBool(EAnimatorParam.InExperssion, false);
            _masterChr.GunMgr.SetGunActive(true);
        }

        // Leap refuses while this flag is up, so two jumps are more than a second apart, however
        // soon the character lands.
        if (_inJump && Clock.Time - _lastJumpTime > JumpSeconds)
            _inJump = false;
    }

    private void ReadStateTags()
    {
        _inSkillAction = _fullbodyLayerInfo.HasTag("SkillAction");
        _inAttack = _fullbodyLayerInfo.HasTag("Attack") || _upBodyLayerInfo.HasTag("Attack");
        _inTumble = _fullbodyLayerInfo.HasTag("Tumble");
        _inClimb = _fullbodyLayerInfo.HasTag("Climb");
        _inLandHigh = _baseLayerInfo.IsNamed("LandHigh");
        _inThrowOver = _upBodyLayerInfo.HasTag("ThrowOver");
        _inExpressionEnd = _fullbodyLayerInfo.HasTag("ExpressionEnd");
        InSuperJump = _fullbodyLayerInfo.HasTag("SuperJump");
        InVikingJump = _fullbodyLayerInfo.HasTag("VikingJump");
    }

    private void ExchangeStateBits()
    {
        _stateMgr.Set(EChrState.Sword, _inAttack);
        _stateMgr.Set(EChrState.InLandHigh, _inLandHigh);
        _stateMgr.Set(EChrState.InClimb, _inClimb);
        _stateMgr.Set(EChrState.Tumble, _inTumble);
        // A hard landing still counts as falling, so the bit outlasts the touchdown until the
        // LandHigh state is left.
        _stateMgr.Set(EChrState.InFalling, _baseLayerInfo.IsNamed("Falling") || _inLandHigh);
        _stateMgr.Set(EChrState.Jump, _inJump);

        _isAiming = _stateMgr.IsAiming();
        _inMove = _stateMgr.Has(EChrState.InMove);
        // The first bit found wins: with OutAirPlane and AirBag both up, the state is OutAirPlane.
        // UpdateAirMove and the drag follow this choice.
        _airState =
            _stateMgr.Has(EChrState.OutAirPlane) ? EAirState.OutAirPlane
            : _stateMgr.Has(EChrState.Parachute) ? EAirState.Parachute
            : _stateMgr.Has(EChrState.AirBag) ? EAirState.AirBag
            : EAirState.Normal;
    }

    private void WriteStateParams()
    {
        SetBool(EAnimatorParam.IsAiming, _isAiming);
        SetFloat(EAnimatorParam.AirState, (float)_airState);
        SetBool(EAnimatorParam.IsGrounded, _stateMgr.Has(EChrState.InGround));
        SetBool(EAnimatorParam.IsSwim, _stateMgr.Has(EChrState.Swim));
        // A fall at -15 sets this, one at exactly -12 does not. The speed is kept after touchdown,
        // so the parameter can still hold when IsGrounded turns true.
        SetBool(EAnimatorParam.InLandHigh, VerticalVelocity < HardLandingVelocity);
        SetMoveStyle(_masterChr.GunMgr.GunActionType);
        SetGunType(_masterChr.GunMgr.GunActionType);
    }

    /// <summary>
    /// Uses the flag left by ExchangeStateBits, so the weight matches the current aim only after
    /// UpdateStateInfoLocal has run.
    /// </summary>
    private void UpdateAnimatorLayerLocal() => SetLayerWeight(EAnimatorLayer.OnlyArms, _isAiming ? 0 : 1);
}
