/*
 * Turns requests to move, stop, jump, climb and turn into calls on the action controller or the
 * vehicle, and works out the speeds, drags and forces behind them. Move chooses between steering,
 * walking and stopping. Walk multiplies the slowdowns together, lets an attack replace the
 * resulting speed, and reports the move. ReportMoveState passes on only changes, because Move is
 * called in every frame.
 */
namespace Windfall.Game;

public partial class Character
{
    private const float SwingSpeedScale = 0.5f;
    private const float HealSpeedScale = 0.8f;
    private const float MaxPositionError = 15;

    /// <summary>
    /// The move state last reported by ReportMoveState, kept apart from the InMove flag in
    /// StateMgr.
    /// </summary>
    private bool _inMove;

    /// <summary>The healing that is under way slows the character down.</summary>
    public bool InHealSlowMove { get; set; }

    // How steering changes the drag of the free fall and of the glide.
    public float AirMoveDragFix { get; set; }
    public float OpenParachuteDragFix { get; set; }

    /// <summary>
    /// Null while no mission is active; the drag and force methods then count its values as 0.
    /// </summary>
    private static AirJumpDeploy? AirJump => Mission.ActiveMission?.ParachuteDeploy;

    private bool FollowsFpsCamera => SelfInFpsControl && StateMgr.FpsLookCamera;

    /// <summary>Asks to move in this frame. It is asked again in every frame, until <see cref="StopMove"/>.</summary>
    // The speed kind is not read: a character has one move speed here, which its buffs and states scale.
    public override void Move(Vector3 toward, int speedEnum = 0)
    {
        // A driver steers whatever its own state allows. On foot, a character that has just lost
        // the ability to move is stopped here, and the InMove test keeps that from being repeated
        // in every later frame.
        if (DrivingVehicle)
            Steer(DrivingVehicle, toward);
        else if (StateMgr.CanMove())
            Walk(toward);
        else if (StateMgr.Has(EChrState.InMove))
            StopMove();
    }

    public override void StopMove()
    {
        if (DrivingVehicle)
        {
            DrivingVehicle.VehicleStop();
            return;
        }

        ActionController.StopMove();
        StateMgr.Set(EChrState.InMove, false);
        ReportMoveState(false);
    }

    public void Jump()
    {
        if (!IsLocalCharacter)
            return;

        ActionController.Jump();
        ZoneLog.Record(UniqueId, BattleRecordKey.Jump, 1);
    }

    /// <summary>Climbs or vaults what is ahead, if anything there can be.</summary>
    public void Climb()
    {
        if (!StateMgr.CanClimb())
            return;

        // None means that nothing ahead can be climbed, and then neither an animation nor a record
        // follows.
        var type = ActionController.GetClimbType(out var climbFoward, out float dist);
        if (type == ThirdPersonParam.EActionType.None)
            return;

        ActionController.PlayClimbAnimation(type, climbFoward, dist);
        ZoneLog.Record(UniqueId, BattleRecordKey.Climb, 1);
    }

    public void TurnToTarget(Vector3 toward, bool ignoreLerp = false, bool immediately = false) =>
        ActionController.TurnToTarget(toward, ignoreLerp, immediately);

    /// <summary>Takes a position that the server names, when it is far from the one held here.</summary>
    public void ForceSyncPos(Vector3 position, bool isForce)
    {
        // Without isForce, a difference of 12 is left alone and one of 16 is taken over, so small
        // deviations do not make the character jump.
        if (isForce || Vector3.Distance(position, Transform.Position) > MaxPositionError)
            Transform.Position = position;
    }

    public override bool CanMove() => StateMgr.CanMove();

    public bool CanMoveTurn() => !FollowsFpsCamera && StateMgr.CanTurn();

    public override bool InMove() => ActionController.IsMoving();

    public override bool InSwimmingMove() => ActionController.IsSwimmingMove();

    public override Vector3 GetMoveFoward() => ActionController.MoveFoward;

    public override float GetMoveSpeed() => ZoneUser_Speed;

    public float GetSprintSpeed(bool withGun) => withGun ? ZoneUser_SprintSpeedGun : ZoneUser_SprintSpeed;

    /// <summary>
    /// A sheep runs at its own fixed sprint speed, without gun or trigger bonus. Otherwise the
    /// trigger's answer is a fraction on top: a base of 6 with 0.2 gives 7.2.
    /// </summary>
    public float GetSprintSpeed() =>
        StateMgr.Has(EChrState.Sheep)
            ? ZoneUser_SprintSpeedSheep
            : GetSprintSpeed(withGun: GunMgr.MasterGun) * (1 + Trigger.OnFastRunSpeed());

    /// <summary>
    /// The gun's scale counts only while InStorageState is true. Without such a gun the factor is
    /// 1.
    /// </summary>
    public float CalcCharacterShootSpeed() =>
        GunMgr.MasterGun is { InStorageState: true } gun && gun ? gun.SpeedScale : 1;

    public float CalcCharacterHealSpeed()
    {
        if (!StateMgr.Has(EChrState.Heal))
            return 1;

        var gun = GunMgr.MasterGun;
        // Healing slows to 0.8 if the slow move was asked for or if the gun in hand does not allow
        // medicine. With neither, healing costs no speed.
        return InHealSlowMove || (gun && !gun.TypeDeploy.CanUseMedicine) ? HealSpeedScale : 1;
    }

    /// <summary>
    /// The open parachute goes before the fall from the plane, and both go before skills. A skill
    /// drag of 0 counts as no answer, and the shift manager is asked instead. GetAirMoveForce
    /// follows the same order.
    /// </summary>
    public float GetAirBagDrag()
    {
        if (StateMgr.Has(EChrState.Parachute))
            return (AirJump?.OpenDrag ?? 0) + OpenParachuteDragFix;
        if (StateMgr.Has(EChrState.OutAirPlane))
            return (AirJump?.InFallDrag ?? 0) + AirMoveDragFix;

        float drag = SkillMgr.GetAirBagDrag();
        return MathUtility.FloatEqual(drag, 0) ? ShiftMgr.GetAirBagDrag() : drag;
    }

    public float GetAirMoveForce()
    {
        if (StateMgr.Has(EChrState.Parachute))
            return AirJump?.OpenParachutePower ?? 0;
        if (StateMgr.Has(EChrState.OutAirPlane))
            return AirJump?.InFallPower ?? 0;

        float force = SkillMgr.GetAirMoveForce();
        return MathUtility.FloatEqual(force, 0) ? ShiftMgr.GetAirMoveForce() : force;
    }

    private void Walk(Vector3 toward)
    {
        StateMgr.Set(EChrState.InMove, true);
        // The factors multiply: healing at 0.8 in water at 0.5 leaves 0.4 of the speed.
        float multiplier =
            CalcCharacterHealSpeed() * WaterStateMgr.GetWaterSlowDownScale() * CharacterPropMgr.GetPropSpeedScale();
        MoveSpeedMgr.SetMultiple(multiplier);
        // The multiplier must be set before GetCalcValue reads it. The direction is normalized, so
        // the length of toward has no influence on the speed.
        ActionController.Move(toward.Normalized, GetAttackingSpeed() ?? MoveSpeedMgr.GetCalcValue());
        ZoneLog.Record(UniqueId, BattleRecordKey.RunDistance, multiplier * Clock.Delta);
        ReportMoveState(true);
    }

    /// <summary>In third person, swinging or aiming sets the speed whatever the buffs and the ground.</summary>
    private float? GetAttackingSpeed()
    {
        if (SelfInFpsControl)
            return null;
        // The swing is tested before the aim, so it wins if both hold: a speed of 6 becomes 3.
        // Null leaves the speed to MoveSpeedMgr.
        if (StateMgr.Has(EChrState.Sword) && ActionController.AttackType == ThirdPersonParam.EAttackType.Default)
            return ZoneUser_Speed * SwingSpeedScale;
        return StateMgr.IsAiming() ? ZoneUser_Speed * CalcCharacterShootSpeed() : null;
    }

    private void ReportMoveState(bool inMove)
    {
        // Keeps the sync type and the trigger to one call per start and one per stop.
        if (_inMove == inMove)
            return;

        _inMove = inMove;
        SetSyncType(inMove ? ETransSyncType.StartMove : ETransSyncType.StopMove);
        Trigger.OnMoveStateChange(inMove);
    }
}
