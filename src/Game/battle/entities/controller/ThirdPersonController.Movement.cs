using static Windfall.Game.ThirdPersonParam;

namespace Windfall.Game;

// A speed here is a change of velocity in each physics step, which the drag balances.
public sealed partial class ThirdPersonController
{
    private const float RightAngle = 90;
    private const float DefaultTurnSpeed = 10;
    private const float FreeFallTurnSpeed = 100;
    private const float ParachuteDeadZone = 0.35f;
    private const float JumpSpeed = 12;
    private const float SpringJumpSpeed = 25;
    private const float SlowSpeed = 0.5f;

    // The values of the parameter InputMagnitude.
    private const float WalkMagnitude = 0.5f;
    private const float RunMagnitude = 1;
    private const float SprintMagnitude = 2;

    // The probe for what blocks a move: a sphere a share of the capsule's width, held above the highest step that the
    // ground's lift climbs (0.4 m), reaching a little past the capsule's side; a face steeper than 60° blocks.
    private const float BlockProbeShare = 0.7f;
    private const float BlockProbeLift = 0.45f;
    private const float BlockProbeMargin = 0.12f;
    private const float BlockingNormalY = 0.5f;
    private const int BlockingLayers = LayersMask.Walkable;

    // A face met within about 20° of head-on is looked round for a way past, up to a body's width to either side, in
    // steps of a sixth of it.
    private const float HeadOnShare = 0.35f;
    private const int AsideSteps = 6;

    private Vector3 _lastMoveFoward;
    private float _turnSpeedScale = 1;
    private float _forceTurnSpeed;
    private float _lastJumpTime;
    private bool _inJump;

    public float MoveSpeed { get; set; }

    /// <summary>The level direction of the move, or zero.</summary>
    public Vector3 MoveFoward { get; set; }

    /// <summary>From 1 for a move straight ahead to -1 for one straight back.</summary>
    public float MoveVert { get; set; }

    /// <summary>From 1 for a move to the right to -1 for one to the left.</summary>
    public float MoveHoriz { get; set; }

    private bool WantsToMove => _stateMgr.Has(EChrState.InMove) && MoveFoward != Vector3.Zero;

    public void Move(Vector3 moveForward, float speed)
    {
        if (!CheckSend())
            return;

        MoveFoward = moveForward.Flat.Normalized;
        MoveSpeed = speed;
    }

    public void StopMove()
    {
        MoveFoward = Vector3.Zero;
        MoveSpeed = 0;
    }

    public void Jump() => Leap(JumpSpeed);

    public void JumpSpring() => Leap(SpringJumpSpeed);

    /// <summary>Changes the velocity at once, whatever the mass.</summary>
    public void AddRigidBodyForce(Vector3 force)
    {
        if (force != Vector3.Zero)
            RigidBody.Push(force, PushKind.VelocityChange);
    }

    /// <summary>The degrees from the facing to a direction, seen from above; negative to the left.</summary>
    public float GetAngle(Vector3 toward) => Vector3.SignedAngle(Transform.Forward.Flat, toward.Flat, Vector3.Up);

    public override void TurnToTarget(Vector3 lookFoward, bool ignoreLerp = false, bool immediately = false) =>
        base.TurnToTarget(_stateMgr.Has(EChrState.InGround) ? lookFoward.Flat : lookFoward, ignoreLerp, immediately);

    public override bool CheckCanTurn() => !_inSkillAction && !_inClimb && !_climbController.InClimbBanTurn;

    /// <param name="speed">0 gives the usual speed back.</param>
    public void SetForceTurnSpeed(float speed) => _forceTurnSpeed = speed;

    public override float GetTurnSpeed()
    {
        if (_stateMgr.Has(EChrState.Parachute))
            return GetParachuteTurnSpeed();
        if (_stateMgr.Has(EChrState.OutAirPlane))
            return FreeFallTurnSpeed;
        if (_forceTurnSpeed > 0)
            return _forceTurnSpeed;

        var gun = _masterChr.GunMgr.MasterGun;
        return gun && _stateMgr.Has(EChrState.AutoShootAttack) ? gun.TypeDeploy.autoTurnSpeed : DefaultTurnSpeed;
    }

    public float GetParachuteTurnSpeed() => ParachuteRotationSpeed * MathF.Abs(VirtualMoveJoystick.Horiz);

    public void UpdateMoveAngle()
    {
        MoveVert = MoveHoriz = 0;
        if (WantsToMove)
        {
            float angle = GetAngle(MoveFoward);
            MoveVert = 1 - MathF.Abs(angle) / RightAngle;
            MoveHoriz = MathF.CopySign(1 - MathF.Abs(MoveVert), angle);
        }

        SetFloat(EAnimatorParam.InputHorizontal, MoveHoriz);
        SetFloat(EAnimatorParam.InputVertical, MoveVert);
    }

    public void UpdateMove()
    {
        if (!WantsToMove)
        {
            SetFloat(EAnimatorParam.InputMagnitude, 0);
            return;
        }

        FixUpateTurnSpeedScale();
        bool sprints = _stateMgr.Has(EChrState.InSprint);
        float speed = MoveSpeed * (sprints ? _masterChr.GetSprintSpeed() : 1) * _turnSpeedScale;
        if (_stateMgr.Has(EChrState.Swim | EChrState.InGround))
            AddRigidBodyForce(AlongWhatBlocks(MoveFoward) * speed);
        if (_masterChr.CanMoveTurn())
            _masterChr.TurnToTarget(MoveFoward, ignoreLerp: true);

        float magnitude =
            sprints ? SprintMagnitude
            : speed < SlowSpeed ? WalkMagnitude
            : RunMagnitude;
        SetFloat(EAnimatorParam.MoveSpeedMultiple, MoveSpeed);
        SetFloat(EAnimatorParam.InputMagnitude, magnitude);
    }

    /// <summary>
    /// The move less its push into a wall, tree or rock just ahead, so that the character slides along what it walks
    /// into at an angle. Pushed into it at full speed each step, the capsule's friction held it fast there.
    /// </summary>
    private Vector3 AlongWhatBlocks(Vector3 move)
    {
        var radius = _masterChr.GetPhysicsColliderRadius();
        var probe = radius * BlockProbeShare;
        var origin = Transform.Position + Vector3.Up * (BlockProbeLift + probe);
        var reach = radius - probe + BlockProbeMargin;
        if (!Physics.CastSphere(origin, probe, move, out var hit, reach, BlockingLayers, Triggers.Ignore))
            return move;

        // A loose body that gives under a push, as a car, is pushed as before, not slid along.
        if (hit.Collider.Body is { IsKinematic: false })
            return move;
        var side = hit.Normal.Flat.Normalized;
        if (hit.Normal.Y > BlockingNormalY || side == Vector3.Zero)
            return move;

        var into = Vector3.Dot(move, side);
        if (into >= 0)
            return move;

        var along = move - side * into;
        if (along.Length() > HeadOnShare * move.Length())
            return along;
        return RoundAPost(origin, probe, reach, radius * 2, move, hit.Point) ?? along;
    }

    /// <summary>
    /// Met nearly head-on, what stands in the way is looked round, the nearer side first and the side away from the
    /// point met before the other: where the way ahead is clear from a step aside, the move turns that way. A post or a
    /// door's edge met square on left nothing of the move to slide along, and held the character there; a wall met
    /// square on has no clear side within reach, and still stops it.
    /// </summary>
    private static Vector3? RoundAPost(Vector3 origin, float probe, float reach, float width, Vector3 move, Vector3 met)
    {
        var aside = Vector3.Cross(Vector3.Up, move).Flat.Normalized;
        if (aside == Vector3.Zero)
            return null;

        var first = Vector3.Dot(met - origin, aside) > 0 ? -1f : 1f;
        for (var i = 1; i <= AsideSteps; i++)
        {
            var offset = width * i / AsideSteps;
            foreach (var sign in (ReadOnlySpan<float>)[first, -first])
            {
                var way = aside * sign;
                // The step aside must be clear as well: a cast that starts inside what it would meet skips it.
                if (Physics.CastSphere(origin, probe, way, out _, offset, BlockingLayers, Triggers.Ignore))
                    continue;
                var beside = origin + way * offset;
                if (!Physics.CastSphere(beside, probe, move, out _, reach, BlockingLayers, Triggers.Ignore))
                    return way * move.Length();
            }
        }
        return null;
    }

    /// <summary>A sharp turn since the last step slows the character for a moment.</summary>
    public void FixUpateTurnSpeedScale()
    {
        float angle = Vector3.Angle(_lastMoveFoward, Transform.Forward);
        _lastMoveFoward = Transform.Forward;
        // Without a usable row the scale stays as it is; a zero angle limit would divide by zero.
        if (CharacterTurnSpeedScaleDeploy.Deploy is not { floatParam: > 0 } row)
            return;

        float target = MathF.Max(1 - angle / row.floatParam, row.minSpeedScale);
        _turnSpeedScale = Maths.Lerp(_turnSpeedScale, target, Clock.StepLength * row.speedSmooth);
    }

    public void UpdateAirMove()
    {
        switch (_airState)
        {
            case EAirState.Parachute:
                Glide();
                break;
            case EAirState.AirBag:
                Hover();
                break;
            case EAirState.OutAirPlane:
                FallFreely();
                break;
        }
    }

    public void UpdateParachuteFoward(Vector3 lookFoward)
    {
        if (CheckSend())
            _masterChr.TurnToTarget(lookFoward);
    }

    private void Leap(float speed)
    {
        if (_inJump || !_stateMgr.CanJump())
            return;

        _inJump = true;
        _lastJumpTime = Clock.Time;
        AddRigidBodyForce(Vector3.Up * speed);
    }

    /// <param name="side">From -1 for a quarter turn to the left to 1 for one to the right.</param>
    private Vector3 FacingTurned(float side) => Quaternion.AngleAxis(side * RightAngle, Vector3.Up) * Transform.Forward;

    private void Glide()
    {
        if (!MathUtility.FloatEqual(Transform.Forward.Y, 0))
            Transform.Forward = Transform.Forward.Flat;

        float steer = VirtualMoveJoystick.Horiz;
        UpdateParachuteFoward(MathF.Abs(steer) > ParachuteDeadZone ? FacingTurned(steer) : Transform.Forward);

        float lean = VirtualMoveJoystick.Vert;
        float force = _masterChr.GetAirMoveForce() * (1 + MathF.Min(lean, 0));
        _masterChr.OpenParachuteDragFix = -lean;
        if (WantsToMove)
            AddRigidBodyForce(MoveFoward * force);
    }

    private void Hover()
    {
        if (!WantsToMove)
            return;

        AddRigidBodyForce(MoveFoward * _masterChr.GetAirMoveForce());
        if (!_isAiming)
            TurnToTarget(MoveFoward, ignoreLerp: true);
    }

    private void FallFreely()
    {
        // A mission without a parachute row has no free fall to steer, and the drag fix stays as it was.
        if (Mission.ActiveMission?.ParachuteDeploy is not { } row)
            return;

        float force = (1 + _masterChr.Trigger.OnGetExtraOutAirPlaneMoveForce()) * _masterChr.GetAirMoveForce();
        float dragFix = 0;
        var direction = Vector3.Zero;
        if (MoveVert < 0)
        {
            dragFix = -MoveVert * row.FallFixDragBack;
            force += force * MoveVert;
        }
        else if (MoveVert > 0)
        {
            dragFix = MoveVert * row.FallFixDragForward;
            direction = Transform.Forward;
            force += MoveVert * row.FallFixForceForward;
        }

        if (!MathUtility.FloatEqual(MoveHoriz, 0))
        {
            direction += FacingTurned(MoveHoriz);
            dragFix += MathF.Abs(MoveHoriz) * row.FallFixDragHoriz;
        }

        _masterChr.AirMoveDragFix = dragFix;
        if (_stateMgr.Has(EChrState.InMove))
            AddRigidBodyForce(direction * force);
    }
}
