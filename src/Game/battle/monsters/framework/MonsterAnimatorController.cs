namespace Windfall.Game;

/// <summary>
/// Drives a walking monster's animator through a fixed set of named parameters and turns it toward where it goes.
/// Only the monster's master client writes; the others replay its frames onto their copy of the animator.
/// </summary>
public sealed class MonsterAnimatorController(Monster master) : BaseAnimatorController(master)
{
    // How long a death keeps the frames of the master from moving the body, in physics steps.
    private const int DeathTransformPause = 1000;

    private float _moveSpeedScale;
    private float _moveInputMagnitude;

    /// <summary>Each member names a parameter that a monster's animator must declare under exactly that name.</summary>
    public enum EAnimatorParam
    {
        MoveSpeedMultiple,
        InputMagnitude,
        IsDead,
        IsGrounded,
        GroundDistance,
        FullActionType,
        InFullAction,
        HitType,
        InAttack,
        AttackType,
        ActionType,
        AttackSpeed,
        WalkType,
        DieType,
    }

    public Monster Master { get; private set; } = master;

    /// <summary>The level unit direction of the walk; zero while the monster stands.</summary>
    public Vector3 MoveFoward { get; private set; }

    /// <summary>Set for monsters whose clips do not carry them: the controller then pushes the body itself.</summary>
    public bool NoAnimatorControlMove { get; set; }

    /// <summary>Set for monsters whose death clip is chosen by <see cref="EAnimatorParam.DieType"/>.</summary>
    public bool HasDieType { get; set; }

    public override void Init()
    {
        // A model without its solid capsule would break the base set-up; the content check names such a model.
        if (Master.PhyciseCollider is null)
        {
            Dbg.LogError("Monster model has no solid capsule: " + Master.Deploy.id);
            return;
        }

        base.Init();
        NoAnimatorControlMove = false;
    }

    public override bool CheckSend() => Master.IsLocalMonster;

    public override bool CheckCanTurn() => true;

    public override Type GetAnimatorParamsType() => typeof(EAnimatorParam);

    public override float GetTurnSpeed() => Master.GetTurnSpeed();

    public override void OnAnimatorMove() => Animator.MoveByRootMotion();

    public override void OnUpdate()
    {
        base.OnUpdate();
        UpdateMove();
    }

    public override void OnFixUpdate()
    {
        base.OnFixUpdate();
        if (NoAnimatorControlMove && MoveFoward != Vector3.Zero && Master.IsLocalMonster)
            RigidBody.Push(MoveFoward * Master.MoveSpeedMgr.GetCalcValue(), PushKind.VelocityChange);
    }

    public int Id(EAnimatorParam e) => AnimatorParamString[(int)e];

    public void SetInteger(EAnimatorParam e, int value, bool banNet = false) => SetInteger(Id(e), value, banNet);

    public void SetBool(EAnimatorParam e, bool value, bool banNet = false) => SetBool(Id(e), value, banNet);

    public void SetFloat(EAnimatorParam e, float value, bool banNet = false) => SetFloat(Id(e), value, banNet);

    public void SetIntegerRevert(EAnimatorParam e, int value, int revert, bool banNet = false) =>
        SetIntegerRevert(Id(e), value, revert, banNet);

    public void SetBoolRevert(EAnimatorParam e, bool value, bool revert, bool banNet = false) =>
        SetBoolRevert(Id(e), value, revert, banNet);

    public void PlayAction(int type, bool banNet = false) =>
        SetIntegerRevert(EAnimatorParam.ActionType, type, 0, banNet);

    public void PlayFullBodyAction(int type, bool banNet = false) =>
        SetIntegerRevert(EAnimatorParam.FullActionType, type, 0, banNet);

    public void StopFullActionContinued(bool banNet = false) => SetBool(EAnimatorParam.InFullAction, false, banNet);

    public void PlayActionLoop(int type, bool banNet = false) { }

    public void StopActionLoop(bool banNet = false) { }

    public void PlayAttack(int attackType)
    {
        SetInteger(EAnimatorParam.AttackType, attackType);
        SetBool(EAnimatorParam.InAttack, true);
    }

    public void StopAttack() => SetBool(EAnimatorParam.InAttack, false);

    public void SetDieType(int type) => SetInteger(EAnimatorParam.DieType, type);

    public void SetWalkType(int type) => SetInteger(EAnimatorParam.WalkType, type);

    public void SetAttackSpeed(float speed) => SetFloat(EAnimatorParam.AttackSpeed, speed);

    public float GetAttackSpeed() => Animator ? Animator.GetFloat(Id(EAnimatorParam.AttackSpeed)) : 1;

    public void PlayHitAnimation()
    {
        if (Dead || Master.Trigger.CheckImmuneControl())
            return;

        SetIntegerRevert(EAnimatorParam.HitType, 1, 0);
    }

    public void PlayDeadAnimation(Vector3? force = null)
    {
        if (Dead)
            return;

        var dieType = HasDieType ? Animator.GetInt(Id(EAnimatorParam.DieType)) : 0;
        ResetAll();
        if (HasDieType)
            SetInteger(EAnimatorParam.DieType, dieType, banNet: true);
        SetBool(EAnimatorParam.IsDead, true, banNet: true);
        SetDead(true);
        if (NoAnimatorControlMove)
        {
            MoveFoward = Vector3.Zero;
            RigidBody.Velocity = Vector3.Zero;
        }

        if (force is { } push && push != Vector3.Zero)
        {
            RigidBody.Enabled = true;
            RigidBody.Push(push, PushKind.VelocityChange);
        }

        Master.SyncMgr.PauseTransformSync(DeathTransformPause);
    }

    public void AddRigidBodyForce(Vector3 force)
    {
        if (force != Vector3.Zero)
            RigidBody.Push(force, PushKind.VelocityChange);
    }

    public void Move(Vector3 toward, float speed, float inputMagnitude)
    {
        MoveFoward = (toward with { Y = 0 }).Normalized;
        _moveSpeedScale = speed;
        _moveInputMagnitude = inputMagnitude;
        TurnToTarget(MoveFoward);
    }

    public void StopMove() => MoveFoward = Vector3.Zero;

    /// <summary>
    /// The master always poses the monster, since its root motion moves it; elsewhere the bones stand still while no
    /// camera sees it. The states run in the physics step on both.
    /// </summary>
    public void RefreshAnimationMode()
    {
        if (!Animator)
            return;

        Animator.PosesUnseen = Master.IsLocalMonster;
        Animator.RunsOn = AnimatorClock.Step;
    }

    private void UpdateMove()
    {
        SetFloat(EAnimatorParam.InputMagnitude, MoveFoward != Vector3.Zero ? _moveInputMagnitude : 0);
        SetFloat(EAnimatorParam.MoveSpeedMultiple, _moveSpeedScale);
    }
}
