using static Windfall.Game.ThirdPersonParam;

namespace Windfall.Game;

/// <summary>
/// Moves, turns and animates one character on the client that simulates it. On the others, where the character is
/// replayed, it only keeps the ground state and the friction.
/// </summary>
public sealed partial class ThirdPersonController : BaseAnimatorController
{
    private readonly StateMgr _stateMgr;
    private bool _bInit;
    private Character _masterChr;
    private ThirdPersonClimb _climbController;
    private AnimatorController? _overrideController;

    /// <summary>How far the top of the obstacle being vaulted lies above the character's centre.</summary>
    private float _climbCapsuleDist;

    public ThirdPersonController(Character chr)
        : base(chr)
    {
        _masterChr = chr;
        _stateMgr = chr.StateMgr;
        _climbController = new(this, chr);
    }

    /// <inheritdoc cref="ThirdPersonClimb.ClimbHalfState"/>
    public bool ClimbHalfState => _climbController.ClimbHalfState;

    private Transform Transform => _masterChr.Transform;

    public override void Init()
    {
        base.Init();
        if (_overrideController is null)
        {
            _overrideController = Animator.Controller?.CreateOverride();
            RepleaseAnim();
        }

        _masterChr.SceneObject.GetOrAddComponent<ThirdPersonAnimatorEvent>().Init(_masterChr);
        _bInit = true;
    }

    /// <summary>Puts in the clips that the model brings in place of the common ones.</summary>
    public void RepleaseAnim()
    {
        if (_overrideController is null || _masterChr.GetComponent<AnimatorAnimRepleaseData>() is not { } own)
            return;

        foreach (var clip in own.RepleaseList)
            _overrideController.Replace(clip.Name, clip);
        Animator.Controller = _overrideController;
    }

    public void RefreshAnimationMode()
    {
        Animator.PosesUnseen = false;
        Animator.RunsOn = AnimatorClock.Frame;
    }

    public override bool CheckSend() => _masterChr.CheckSend();

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!_bInit)
            return;

        ControlCapsuleHeight();
        CheckGround();
        ReadLayerStates();
        if (!CheckSend())
            return;

        UpdateStateInfoLocal();
        UpdateAimAngleLocal();
        UpdateAnimatorLayerLocal();
        _climbController.OnUpdateLocal();
        UpdateRigidbody();
    }

    public override void OnFixUpdate()
    {
        base.OnFixUpdate();
        if (!_bInit)
            return;

        FixUpdateGroundForce();
        if (!CheckSend())
            return;

        UpdateMoveAngle();
        if (_airState == EAirState.Normal)
            UpdateMove();
        else
            UpdateAirMove();
    }

    public override void OnAnimatorMove()
    {
        // A vault has no drag, so what is left of the run-up would carry the character along the wall.
        if (_inClimb)
            RigidBody.Velocity = ClimbHalfState ? Vector3.Up * RigidBody.Velocity.Y : Vector3.Zero;
        if (_inClimb || _stateMgr.Has(EChrState.Shift))
            Animator.MoveByRootMotion();
    }

    /// <param name="climbFoward">The level direction into the obstacle.</param>
    /// <param name="dist">How far its top lies above the character's centre.</param>
    public EActionType GetClimbType(out Vector3 climbFoward, out float dist)
    {
        (climbFoward, dist) = (Vector3.Zero, 0);
        return _stateMgr.Has(EChrState.InGround)
            ? _climbController.GetClimbType(out climbFoward, out dist)
            : EActionType.None;
    }

    public void PlayClimbAnimation(EActionType climbType, Vector3 climbFoward, float dist)
    {
        _masterChr.SfxMgr.PlayClimbSound();
        _climbController.PlayClimbAnimation(climbType, climbFoward);
        _climbCapsuleDist = dist;
    }

    public override void ResetAll()
    {
        base.ResetAll();
        StopMove();
        _inJump = false;
        _turnSpeedScale = 1;
        _lastMoveFoward = Vector3.Zero;
        AttackType = EAttackType.Default;

        // A pooled character may come back as another player's, for which these are never read again.
        _inSkillAction = _inClimb = _inTumble = _inLandHigh = _inMove = false;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _climbController.OnDestroy();
        (_masterChr, _climbController) = (null!, null!);
    }
}
