/*
 * Turns presses, stick directions and aim assist into gun fire and body turns. StartShoot and
 * StopShoot keep ShootState in step with the gun, and a release soon after an automatic press is
 * held back until Update carries it out. For the player, Update refreshes the auto target, then
 * the vertical-angle target and the target under the laser; the attack handlers read these to turn
 * the body, set state flags and compute CenterAngel. The laser and lock marker arrive through
 * callbacks, which check _destroyed because they can come after OnDestroy.
 */
using static Windfall.Game.EChrState;

namespace Windfall.Game;

/// <summary>
/// The shooting control in third person, for every character there: manual fire along the attack stick, or automatic
/// fire that turns to the target that aim assist picks. For the player it keeps the aim laser, the aim drawing and the
/// lock marker.
/// </summary>
public sealed class TpsShootMgr : ShootMgrBase
{
    /// <summary>Seconds: a quick press again, or a short tap.</summary>
    public const float DoubleClickInterval = 0.25f;

    private const float WallCheckLeast = 1.5f;
    private const int WallLayers =
        LayersMask.Ground | LayersMask.Obstacle | LayersMask.StopMove | LayersMask.ChrStopMove;

    public AimLaser? AimLaser;

    /// <summary>
    /// Start of the current automatic press, from which StopShoot tells a short tap from a hold.
    /// </summary>
    private float _startShootTime;
    /// <summary>
    /// A stop is pending until _delayStopShootTime; ShootState stays true meanwhile, so the gun
    /// keeps firing.
    /// </summary>
    private bool _delayStopShoot;
    private float _delayStopShootTime;
    /// <summary>
    /// A release was seen that no later press has consumed; its time tells whether the next press
    /// is a quick one.
    /// </summary>
    private bool _releaseStopShoot;
    private float _releastStopShootTime;
    private bool _bAutoShoot;
    /// <summary>
    /// Set once the body has snapped to its first automatic target, so that later turns are
    /// gradual; cleared when fire stops.
    /// </summary>
    private bool _firstAutoAttackTouch;
    private Effect? _lockTargetEffect;
    private bool _loadingLockTarget;
    public AimUi? aimUI;
    private readonly RelayInterval createInterval = new(0.5f);
    private bool continueCreateAimUI;
    private GameEventCenter.EventListener? _onCreatureDie;
    private bool _destroyed;

    /// <summary>
    /// InCone accepts a full turn at once, so automatic fire can pick targets behind the body.
    /// </summary>
    public override float AutoTargetAngle => 360;

    /// <summary>
    /// The search takes this as a full cone, 30 degrees to each side for 60, while OnSemiAttack
    /// compares it with a whole angle.
    /// </summary>
    public float VertAngleTargetAngle => Master.StateMgr.Has(AirBag) ? 180 : 60;

    public override void Init(Character chr)
    {
        base.Init(chr);
        if (chr.IsSelf)
        {
            CreateLockTarget();
            AimLaser.Create(chr, chr.Deploy.AimLaser, TakeAimLaser);
            CreateAimUi();
        }
        // The delegate is kept so that OnDestroy removes the same one it added; a listener left
        // behind would still run for a destroyed owner.
        _onCreatureDie = OnCreatureDie;
        GameEventCenter.AddListener(GameEvent.CreatureDie, _onCreatureDie);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        // Set before anything is released, so a laser or marker that arrives later is destroyed by
        // its own callback.
        _destroyed = true;
        if (_onCreatureDie is not null)
            GameEventCenter.RemoveListener(GameEvent.CreatureDie, _onCreatureDie);
        _onCreatureDie = null;
        if (aimUI)
            EngineObject.Destroy(aimUI.SceneObject);
        aimUI = null;
        ShootState = false;
        ClearAutoTarget();
        EffectFactory.DestroyEffect(_lockTargetEffect);
        _lockTargetEffect = null;
        if (AimLaser)
            EngineObject.Destroy(AimLaser.SceneObject);
        AimLaser = null;
    }

    public void CreateAimUi()
    {
        if (Master.GunMgr.MasterGun is not { } gun || !gun)
        {
            // Without a gun there is no gun type to draw for, so Update tries again at the pace of
            // createInterval.
            continueCreateAimUI = true;
            return;
        }

        continueCreateAimUI = false;
        AimUi.Create(
            Master,
            gun.Deploy.gunType,
            drawing =>
            {
                // A failed load takes the same retry path as a missing gun.
                if (!drawing)
                    continueCreateAimUI = true;
                else
                    aimUI = drawing;
            }
        );
    }

    public override void StartShoot(bool bAutoShoot)
    {
        if (!Master.StateMgr.CanShoot())
        {
            // Losing the right to shoot during a held press cancels the fire already running.
            if (ShootState)
                CancelShoot();
            return;
        }

        // An automatic press of a single-shot gun or shotgun leaves a pending stop in force, so
        // tapping again does not turn into continued fire.
        bool tap =
            bAutoShoot
            && Master.GunMgr.MasterGun is { } gun
            && gun.Deploy.fireType is FireType.Single or FireType.ShotGun;
        if (!tap)
            _delayStopShoot = false;
        // A change between manual and automatic fire counts as a fresh press, so StartFire is
        // called again below.
        if (bAutoShoot != _bAutoShoot)
            ShootState = false;

        bool quick = false;
        if (_releaseStopShoot)
        {
            _releaseStopShoot = false;
            quick = Clock.Time - _releastStopShootTime < DoubleClickInterval && !tap;
        }
        // A quick second press restarts the tap clock although fire never stopped. Pressed at
        // 10.0, released at 10.1 and pressed at 10.2, the start becomes 10.2 and the pending stop
        // has been dropped.
        if (bAutoShoot && (!ShootState || quick))
            _startShootTime = Clock.Time;
        // Fire already in force is not started twice, except for the user's own robot, which calls
        // StartFire on each request.
        if (ShootState && !ZoneUser.IsMyRobot(Master.UniqueId))
            return;

        _bAutoShoot = bAutoShoot;
        Master.GunMgr.StartFire();
        ShootState = true;
    }

    public override void StopShoot()
    {
        if (!Master || !ShootState)
            return;

        _releaseStopShoot = true;
        _releastStopShootTime = Clock.Time;
        // A tap released 0.1 after an automatic press stops 0.25 after the release, 0.35 after the
        // press. Longer presses stop at once.
        if (_bAutoShoot && Clock.Time - _startShootTime < DoubleClickInterval && !ShootsOnQuickRelease)
        {
            _delayStopShoot = true;
            _delayStopShootTime = Clock.Time + DoubleClickInterval;
        }
        if (!_delayStopShoot)
            RealStopShoot(false);
    }

    public override void CancelShoot() => RealStopShoot(true);

    // Such a gun shoots only on a release within one shot interval, which a held-back release would miss.
    private bool ShootsOnQuickRelease =>
        Master.GunMgr.MasterGun is { } gun && gun && gun.FirePatternMgr.GetFireType() == FireType.ReleaseAuto;

    public void RealStopShoot(bool bCancel)
    {
        if (!Master || !ShootState)
            return;

        // Cleared first, so a repeated stop or cancel returns early and the gun is told once.
        ShootState = false;
        if (bCancel)
            Master.GunMgr.CancelShoot();
        else
        {
            _releaseStopShoot = _delayStopShoot = false;
            Master.GunMgr.StopFire();
        }
        ShowLockTarget(false);
        // The next automatic attack snaps to its target again.
        _firstAutoAttackTouch = false;
        Master.StateMgr.Set(AutoShootAttack | SemiAutoAttack, false);
    }

    public override void OnSemiAttack(Vector3 toward, bool ingoreTurnLerp, bool immediately)
    {
        var states = Master.StateMgr;
        if (!states.CanAttackTurn())
            return;

        states.Set(AutoShootAttack | SemiNotInAngle, false);
        ShowLockTarget(false);
        // Turning and aiming go on during a reload, but the attack state is not raised.
        if (!states.Has(Reload))
            states.Set(SemiAutoAttack, true);
        Master.TurnToTarget(toward, ingoreTurnLerp, immediately);
        // Comes after the turn because the laser is parented to the body and its direction is part
        // of the angle.
        CalcCenterAngle();
        if (CalcVertAngleTarget is not { } target || !target)
            return;

        var toTarget = (target.Transform.Position - Master.Transform.Position) with { Y = 0 };
        // Marks a stick pointing too far from the vertical-angle target: 70 degrees exceeds 60.
        // With AirBag the limit is 180, which no angle between two vectors exceeds.
        states.Set(SemiNotInAngle, Vector3.Angle(toTarget, toward with { Y = 0 }) > VertAngleTargetAngle);
        Master.ActionController.UpdateAimAngleLocal();
    }

    public override void OnAutoAttack()
    {
        var states = Master.StateMgr;
        if (Master.GunMgr.MasterGun is not { } gun || !gun || !states.CanAttackTurn())
            return;

        states.Set(SemiAutoAttack, false);
        if (!states.Has(Reload))
            states.Set(AutoShootAttack, true);
        // Without a target the state is still raised, but the body keeps its heading.
        if (AutoTarget is not { } target || !target)
            return;

        var dir = ((target.Transform.Position - Master.Transform.Position) with { Y = 0 }).Normalized;
        if (!_firstAutoAttackTouch)
        {
            Master.TurnToTarget(dir, ignoreLerp: true);
            _firstAutoAttackTouch = true;
        }
        else if (!(gun.TypeDeploy.AutoCheckWall && CheckTargetHasWall(target)))
            Master.TurnToTarget(dir);

        ShowLockTarget(true, target);
        CalcCenterAngle();
    }

    /// <summary>
    /// The base leaves AimingTarget alone, so it is dropped here to keep a lost gun or a death from
    /// leaving a stale one.
    /// </summary>
    public override void ClearAutoTarget()
    {
        base.ClearAutoTarget();
        AimingTarget = null;
    }

    public override void Update()
    {
        if (!Master)
            return;

        if (continueCreateAimUI && createInterval.NextTime() && !aimUI)
            CreateAimUi();
        // Runs for every character, ahead of the player-only targeting, so a held-back stop is
        // carried out for others too.
        if (_delayStopShoot && Clock.Time >= _delayStopShootTime)
        {
            _delayStopShoot = false;
            RealStopShoot(false);
        }
        // Without a gun, UpdateAutoTarget clears the targets and returns false, and the two
        // updates below must not fill them again.
        if (Master.IsSelf && !Master.InDie && UpdateAutoTarget(bNeedGun: true))
        {
            UpdateVertTarget();
            UpdateAimLaserTarget();
        }
    }

    public override void LateUpdate()
    {
        // A character that is still being made runs its late step before it has given its managers their master.
        if (!Master)
            return;

        // The precision angle is kept only while manual fire is on with a gun, a shown aim point
        // and an auto target; otherwise it returns to 0 each frame.
        bool keeps =
            Master.GunMgr.MasterGun
            && Master.StateMgr.CanShowAimPoint
            && AutoTarget
            && Master.StateMgr.Has(SemiAutoAttack);
        if (!keeps)
            ClearCenterAngel();
    }

    public void UpdateVertTarget() =>
        CalcVertAngleTarget = FindNearestTaraget(
            VertAngleTargetAngle,
            Master.OverlapMgr.OverlapTarget,
            _vertTargetCheck ??= CheckVertAngleTargetIsValid
        );

    private ConditionDelegate? _vertTargetCheck;

    /// <summary>
    /// The laser's hit is checked on every update, so AimingTarget becomes null as soon as the
    /// creature under it fails the test.
    /// </summary>
    public void UpdateAimLaserTarget() =>
        AimingTarget = AimLaser && AimLaser.HitCreature is { } under && CheckAimTargetIsValid(under) ? under : null;

    /// <summary>
    /// No cone test is needed, since the laser already points at the creature; smoke in between
    /// refuses it.
    /// </summary>
    public bool CheckAimTargetIsValid(Creature? target) =>
        target
        && !target.AttrMgr.IsZeroHp()
        && !target.ImmuneMgr.Get(ImmuneState.AutoAim)
        && target.team != Master.team
        && CheckAttackDistance(target)
        && !CheckEnemyHasBlock(target);

    /// <summary>The signed angle between the laser and the aiming target, by which a shot's precision is judged.</summary>
    public void CalcCenterAngle()
    {
        if (!AimLaser || AimingTarget is not { } target || !target)
        {
            CenterAngel = 0;
            return;
        }

        var toTarget = GetTargetForward(target) with { Y = 0 };
        var aim = AimLaser.Transform.Forward with { Y = 0 };
        CenterAngel = Vector3.Angle(aim, toTarget);
        // The cross product gives the side: aiming along +Z at a target towards +X yields -90, and
        // one towards -X yields 90.
        if (Vector3.Cross(aim, toTarget).Y > 0)
            CenterAngel = -CenterAngel;
    }

    public Vector3 GetTargetForward(Creature? target)
    {
        if (!target || Master.GunMgr.MasterGun is not { } gun || !gun)
            return Master.Transform.Forward;

        var muzzle = gun.MuzzleMgr.MuzzlePos;
        var center = target.Center;
        // Sideways the direction starts at the muzzle, but its height is taken from the body's
        // centre, so the height at which the gun is held does not tilt it.
        return new Vector3(center.X - muzzle.X, center.Y - Master.Center.Y, center.Z - muzzle.Z).Normalized;
    }

    public bool CheckTargetHasWall(Creature target)
    {
        if (Master.GunMgr.MasterGun is not { } gun || !gun)
            return false;

        var toward = target.Transform.Position - Master.Transform.Position;
        float distance = toward.Length();
        // Within 1.5 no wall is reported. Beyond that the ray starts at the muzzle but uses the
        // direction and length from body to target.
        return distance > WallCheckLeast
            && Physics.CastRay(gun.MuzzleMgr.MuzzlePos, toward, out _, distance, WallLayers);
    }

    private void OnCreatureDie(object? argument)
    {
        // Deaths of other creatures are ignored; only the aimed target's or the owner's clears the
        // targets.
        if (AimingTarget && argument is Creature dead && (dead == AimingTarget || dead == Master))
            ClearAutoTarget();
    }

    private void TakeAimLaser(AimLaser laser)
    {
        // The owner may be gone by the time the laser is ready; nobody else would destroy it then.
        if (_destroyed || !Master)
        {
            EngineObject.Destroy(laser.SceneObject);
            return;
        }

        AimLaser = laser;
        laser.Transform.SetParent(Master.Transform, keepWorldPose: false);
    }

    private void CreateLockTarget()
    {
        _loadingLockTarget = true;
        EffectFactory.CreateEffect(
            EffectDeploy.Type.AutoTargetLockEffect,
            effect =>
            {
                _loadingLockTarget = false;
                if (!effect)
                    return;
                if (_destroyed || !Master)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                _lockTargetEffect = effect;
                // Kept inactive until OnAutoAttack has a target to mark.
                effect.SceneObject.SetActiveSafe(false);
            }
        );
    }

    private void ShowLockTarget(bool show, Creature? target = null)
    {
        if (!_lockTargetEffect || _loadingLockTarget)
            return;

        bool wasShown = _lockTargetEffect.SceneObject.IsActive;
        _lockTargetEffect.SceneObject.SetActiveSafe(show);
        if (!show || target is null)
            return;

        var toward = (Master.Transform.Position - target.Transform.Position) with { Y = 0 };
        _lockTargetEffect.Transform.Position = target.Transform.Position;
        // A look rotation needs a direction, so the marker keeps its old rotation when owner and
        // target share the same flat position.
        if (toward != Vector3.Zero)
            _lockTargetEffect.Transform.Rotation = Quaternion.LookRotation(toward.Normalized);
        // Automatic fire calls this repeatedly; playing only on the change from hidden to shown
        // keeps the effect from restarting each time.
        if (!wasShown)
            _lockTargetEffect.Play();
    }
}
