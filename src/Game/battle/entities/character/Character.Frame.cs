/*
 * Passes the engine's frame, physics step, late frame, contact and trigger calls on to the
 * character's managers. EachFrame deals with the corpse first, then the action controller, then
 * the managers that need a living, unpaused character, and last the repair of a bad position.
 * EachLateFrame runs the steps that must see the finished frame, such as following a vehicle. Much
 * of the work is limited to local characters, and a local robot's action, overlap and fast-run
 * steps are further thinned out by CheckCanUpdate.
 */
namespace Windfall.Game;

// The order in which a character drives its managers.
public partial class Character : IContactListener, ITriggerListener, IRootMotionReceiver
{
    /// <summary>A robot hosted here runs its costly steps in one frame of this many.</summary>
    private const int RobotFrameSpread = 6;

    private const float WaterProbeHeight = 300;
    private const float ProbeLength = 500;
    private const float LostBelowHeight = -50;
    private const int MaxPositionRepairs = 10;
    private const int AirDropSound = 10106;
    private const float AirDropSoundSeconds = 3;

    private int _fixPosCount;
    /// <summary>
    /// Holds the time from which the sound may play again, not the time at which it last played.
    /// </summary>
    private float _lastAirDropAudioPlayTime;

    /// <summary>
    /// The player's own character and those simulated elsewhere pass in every frame. A local robot
    /// passes when its id and the frame number leave the same remainder: id 13 leaves 1, so it runs
    /// in frames 1, 7, 13 and so on, while id 14 takes the frame after each.
    /// </summary>
    public bool CheckCanUpdate() =>
        !IsLocalCharacter || IsSelf || (int)(UniqueId % RobotFrameSpread) == Clock.FrameCount % RobotFrameSpread;

    /// <summary>In first person the body follows the camera, once that has placed itself.</summary>
    public void AfterCamereLateUpdate(Vector3 cameraForward)
    {
        if (!FollowsFpsCamera)
            return;

        // The auto target, which the first-person aim mark follows too, so body and mark never face two ways.
        var target = ShootMgr.AutoTarget;
        // Without a living target the body turns to where the camera looks.
        var toward = target ? target.Transform.Position - Transform.Position : cameraForward;
        TurnToTarget(toward, ignoreLerp: true, immediately: false);
    }

    public override void UpdateRigidBodyInRenderer()
    {
        // Gravity would pull a climber off the wall, so it is off during a climb, except in the
        // controller's half state or once the character is falling.
        bool climbs = StateMgr.Has(EChrState.InClimb) && !StateMgr.Has(EChrState.InFalling);
        RigidBody.HasGravity = !climbs || ActionController.ClimbHalfState;
    }

    public void WhenAnimatorMoved()
    {
        if (!InDie)
            ActionController.OnAnimatorMove();
    }

    public void WhenContactBegins(Contact contact)
    {
        if (!IsLocalCharacter)
            return;

        CollisionMgr.OnCollisionEnter(contact);
        SkillMgr.OnCollisionEnter(contact);
    }

    public void WhenContactEnds(Contact contact)
    {
        if (IsLocalCharacter)
            CollisionMgr.OnCollisionExit(contact);
    }

    public void WhenTriggerEntered(Collider other)
    {
        // Water is followed for every character, so this call stands before the CheckSend gate
        // that the other managers are behind. The stay and exit handlers keep the same split.
        WaterStateMgr.OnTriggerEnter(other);
        if (!CheckSend())
            return;

        CharacterPropMgr.OnTriggerEnter(other);
        RegionLightingMgr.OnTriggerEnter(other);
        ControlSwitchMgr.OnTriggerEnter(other);
        CharacterSuperBoxMgr.OnTriggerEnter(other);
        SkillMgr.OnTriggerEnter(other);
    }

    public void WhileInTrigger(Collider other)
    {
        WaterStateMgr.OnTriggerStay(other);
        if (CheckSend())
            CharacterPropMgr.OnTriggerStay(other);
    }

    public void WhenTriggerLeft(Collider other)
    {
        WaterStateMgr.OnTriggerExit(other);
        if (!CheckSend())
            return;

        CharacterPropMgr.OnTriggerExit(other);
        RegionLightingMgr.OnTriggerExit(other);
        CharacterSuperBoxMgr.OnTriggerExit(other);
    }

    /// <summary>Draws the robot's thinking, for debugging.</summary>
    public void DrawGizmos() => AiMgr.OnGizmos();

    protected override void EachFrame()
    {
        // The corpse check stands first, so a body is removed even while the mission is not ready.
        // When it returns true the body has just been hidden or given to ChrStreamer, and nothing
        // more may run on it in this frame.
        if (TryRemoveCorpse() || !Mission.InitFinished)
            return;

        base.EachFrame();
        bool canUpdate = CheckCanUpdate();
        if (canUpdate)
            ActionController.OnUpdate();
        RocketMgr.OnUpdate();
        HammerMgr.UpdateHammerActive();
        // Rockets and the hammer's active state, above, go on for the dead and the paused.
        // Everything below stops for them.
        if (SelfPause || InDie)
            return;

        if (canUpdate && IsLocalCharacter)
        {
            OverlapMgr.OnUpdate();
            FastRunMgr.OnUpdate();
        }

        UpdateManagers();
        UpdateFixPosition();
        if (IsSelf)
            UpdateAirDropAudio();
    }

    /// <summary>
    /// Unlike EachFrame, this has no test for death or pause, so the managers called here must cope
    /// with both.
    /// </summary>
    protected override void EachStep()
    {
        if (!Mission.InitFinished)
            return;

        base.EachStep();
        ShiftMgr.FixedUpdate();
        SkillMgr.OnFixedUpdate();
        ActionController.OnFixUpdate();
        WaterStateMgr.OnFixedUpdate();
        VehiclesMgr.OnFixedUpdate(this);
        if (IsLocalCharacter)
            AiMgr.FixUpdate();
    }

    protected override void EachLateFrame()
    {
        base.EachLateFrame();
        if (Hud)
            Hud.LateUpdate();
        if (SelfPause || InDie)
            return;

        if (IsLocalCharacter)
        {
            GunMgr.LateUpdate();
            ShootMgr.LateUpdate();
            AiMgr.LateUpdate();
            // Copies the vehicle's position to the rider before the next call reports a robot's
            // position, which would otherwise be a frame old.
            UpdateVehiclesMove();
            UpdateRobotPosData();
        }
        GunMgr.LateAlwaysUpdate();
    }

    /// <summary>
    /// Goes through the properties, so the first run creates each manager that does not exist yet.
    /// The follow ball alone is reached by its field and is updated only if something else has made
    /// it.
    /// </summary>
    private void UpdateManagers()
    {
        ShootMgr.Update();
        ShieldMgr.OnUpdate();
        EnterExitVehicles.Update();
        GrenadesMgr.Update();
        SkillMgr.OnUpdate();
        PassiveMgr.OnUpdate();
        ShiftMgr.OnUpdate();
        GunMgr.Update();
        CommonEnergyMgr.Update();
        AiMgr.Update();
        WaterStateMgr.OnUpdate();
        TeamActionMgr.Update();
        CharacterPropMgr.Update();
        HiddenMgr.Update();
        ControlSwitchMgr.Update();
        AutoMoveMgr.OnUpdate();
        FootStepMgr.OnUpdate();
        HammerMgr.Update();
        SheepMgr.Update();
        InFightMgr.OnUpdate();
        FlyBallMgr.OnUpdate();
        ChangeEquipMgr.OnUpdate();
        HoloMgr.OnUpdate();
        ShaderMgr.OnUpdate();
        _followBallMgr?.OnUpdate();
    }

    /// <summary>Brings back a character that has got under the ground.</summary>
    private void UpdateFixPosition()
    {
        if (!IsLocalCharacter && !ZoneUser.IsMyRobot(UniqueId))
            return;

        if (StateMgr.Has(EChrState.Swim))
            LiftSwimmerOutOfLand();
        else if (Transform.Position.Y < LostBelowHeight)
            LiftFromBelowMap();
    }

    private void LiftSwimmerOutOfLand()
    {
        // The ray starts at height 300 and reaches down to -200, and it stops at the topmost water
        // or ground. If that is terrain, land lies over the swimmer, who is put on top of it. If
        // it is water, the swimmer is where it belongs and stays.
        var above = Center with { Y = WaterProbeHeight };
        const int surfaces = 1 << Layers.Water | 1 << Layers.Ground;
        if (Physics.CastRay(above, Vector3.Down, out var hit, ProbeLength, surfaces) && hit.Collider is TerrainCollider)
            Transform.Position = above with { Y = GameUtility.GetGroundY(above, ProbeLength, onlyGround: true) };
    }

    private void LiftFromBelowMap()
    {
        var position = Transform.Position;
        Transform.Position = position with { Y = GameUtility.GetGroundY(position, ProbeLength, onlyGround: false) };
        // The first ten lifts end here, and the eleventh goes on to kill the character. A lift
        // that works does not clear the count, so they need not follow one another closely.
        if (++_fixPosCount <= MaxPositionRepairs)
            return;

        Dbg.LogError("修复了10次错误位置了，自杀吧:" + UniqueId);

        // The first may only knock the character down.
        HitMgr.SelfDie(eDamageType.SelfDie);
        HitMgr.SelfDie(eDamageType.SelfDie);
        _fixPosCount = 0;
    }

    private void UpdateAirDropAudio()
    {
        // Played at 20, the sound is held back until 23, as long as the air drop is still being
        // opened.
        if (!StateMgr.Has(EChrState.OpenAirDrop) || Clock.Time < _lastAirDropAudioPlayTime)
            return;

        Sound.PlayUiAudioOneShot(AirDropSound);
        _lastAirDropAudioPlayTime = Clock.Time + AirDropSoundSeconds;
    }

    private void UpdateRobotPosData()
    {
        if (ZoneUser.IsMyRobot(UniqueId))
            ChrStreamer.OnRobotUpdatePos(UniqueId, Transform.Position);
    }
}
