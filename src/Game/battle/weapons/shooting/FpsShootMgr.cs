/*
 * Fires for the local player without a press: each Update looks for a target in the camera's cone,
 * derives the aiming target from it, then drives the gun or swings the melee weapon. The aiming
 * target can outlive the auto target, so a brief loss does not stop fire. ShootState records that
 * StartFire was called and not yet ended; _bReleaseFireOutRange records that the auto target went
 * missing while a release-fire gun was in hand. LateUpdate then places the crosshair from the
 * current auto target.
 */
using static Windfall.Game.EChrState;

namespace Windfall.Game;

/// <summary>
/// The shooting control in first person, for the player's own character alone: the gun fires by itself while a valid
/// enemy is in its aim cone about the camera's direction, and bare hands strike by themselves. It draws the crosshair.
/// </summary>
public sealed class FpsShootMgr : ShootMgrBase
{
    private const float RaisedEyes = 1.5f;
    private const float TargetReachExtra = 1.7f;
    private const float LeastMarkSpread = 0.8f;
    /// <summary>
    /// Seconds added to the wait for a further charge stage: a stage of 0.5 is waited for 0.7.
    /// </summary>
    private const float StageGap = 0.2f;
    private const float DimAlpha = 0.5f;
    private const int ViewLayers = LayersMask.Character | LayersMask.Ground | LayersMask.Obstacle;
    private const string NotMine = "FpsShootMgr 不支持其他角色，怎么调进来的？";

    private UIAimTarget? _aim;
    /// <summary>
    /// When an auto target last confirmed AimingTarget; the grace time after a loss is counted from
    /// here.
    /// </summary>
    private float _lastSetAimingTargetTime;
    private float _nextFireTime;
    private float _shootDelayTime;
    private bool _bReleaseFireOutRange;
    private readonly RayHit[] _hits = new RayHit[10];

    /// <summary>
    /// The full width of the cone, half to each side: without a gun, 180 accepts up to 90 degrees
    /// left or right.
    /// </summary>
    public override float AutoTargetAngle =>
        Master.GunMgr.MasterGun is { } gun && gun ? gun.Deploy.Fps_TargetAngle : 180;

    public override void Init(Character chr)
    {
        base.Init(chr);
        // Only the player gets a crosshair, so _aim stays null for others and is tested before
        // each use.
        if (chr.IsSelf)
            _aim = UIAimTarget.Init();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_aim)
            UIAimTarget.Destroy();
        _aim = null;
    }

    public override void SelfOnShoot()
    {
        if (_aim)
            _aim.PlayShootAni();
    }

    /// <summary>
    /// Update drives the player's fire, so the press and stick handlers do nothing for the player
    /// and log an error for anyone else.
    /// </summary>
    public override void StartShoot(bool bAutoShoot) => RefuseOthers();

    public override void StopShoot() => RefuseOthers();

    public override void CancelShoot() => RefuseOthers();

    public override void OnSemiAttack(Vector3 toward, bool ingoreTurnLerp, bool immediately) => RefuseOthers();

    public override void OnAutoAttack() => RefuseOthers();

    /// <summary>
    /// Only the flag drops: if a target is still held and shooting is allowed, the next UpdateShoot
    /// calls StartFire again.
    /// </summary>
    public override void OnStopShoot() => ShootState = false;

    public override void OnCancelShoot() => ShootState = false;

    public void ClearAimingTarget()
    {
        AimingTarget = null;
        _lastSetAimingTargetTime = 0;
    }

    public void DoCancelShoot()
    {
        if (!ShootState)
            return;

        if (_aim)
            _aim.HideProgress();
        ShootState = false;
        Master.GunMgr.CancelShoot();
        Master.StateMgr.Set(AutoShootAttack | SemiAutoAttack, false);
    }

    /// <summary>
    /// Both the search and the base validity test call this, so both follow the camera instead of
    /// the body's heading.
    /// </summary>
    public override bool CheckMonsterInDegree(Creature monster, float r) =>
        InCone(CameraControl.GetCameraForwardOnlyXZ(), monster, r);

    public override bool CheckAutoTargetIsValid(Creature targetCreature, float checkAngel, bool fromCheckRelease)
    {
        var from = Master.Transform.Position + Vector3.Up * RaisedEyes;
        var to = targetCreature.Transform.Position + Vector3.Up * RaisedEyes;
        var toward = to - from;
        float distance = toward.Length();
        // A hit is not yet a refusal, since the ray may have met the target's own collider;
        // SeesPast decides.
        if (Physics.CastRay(from, toward, out var hit, distance, ViewLayers) && !SeesPast(hit, from, toward, distance))
            return false;

        return base.CheckAutoTargetIsValid(targetCreature, checkAngel, fromCheckRelease);
    }

    public override void Update()
    {
        if (!Master.IsSelf || Master.InDie)
            return;

        // Order matters: the aiming target is derived from the fresh auto target, and UpdateShoot
        // reads the aiming target. No gun is required, because bare hands need a target too.
        UpdateAutoTarget(bNeedGun: false);
        UpdateAimTarget();
        CalcVertAngleTarget = AimingTarget;
        if (Master.GunMgr.MasterGun is { } gun && gun)
            UpdateShoot(gun);
        else
            UpdateHammer();
    }

    public override void LateUpdate()
    {
        if (!Master || !Master.IsSelf)
            return;

        var forward = CameraControl.GetCameraForwardOnlyXZ();
        var side = Vector3.Cross(Vector3.Up, forward).Normalized;
        var position = Master.Transform.Position;
        float spread = LeastMarkSpread;
        if (AutoTarget is { } target && target && Master.StateMgr.CanShoot())
        {
            // The padded flat distance is split along and across the camera's heading. At 8.3 away
            // and 30 degrees off, the distance becomes 10, so the centre lies about 8.66 ahead and
            // the side marks 5 to each side.
            var toward = (target.Transform.Position - position) with { Y = 0 };
            float angle = Vector3.Angle(forward, toward);
            float distance = toward.Length() + TargetReachExtra;
            float radians = angle * MathF.PI / 180;
            AimTargetPos = position + forward * distance * MathF.Cos(radians);
            spread = MathF.Max(LeastMarkSpread, distance * MathF.Sin(radians));
            CenterAngel = angle;
        }
        else
        {
            AimTargetPos = position + forward * Master.AttackDistance;
            CenterAngel = 0;
        }

        if (_aim)
            _aim.SetPos(AimTargetPos, AimTargetPos - side * spread, AimTargetPos + side * spread);
    }

    private void UpdateAimTarget()
    {
        if (AutoTarget is { } target && target)
        {
            // Only the same target coming back withdraws the pending release; with a different one
            // the flag stays set, and a charged sniper lets go first.
            if (target == AimingTarget)
                _bReleaseFireOutRange = false;
            AimingTarget = target;
            _lastSetAimingTargetTime = Clock.Time;
            return;
        }

        var gun = Master.GunMgr.MasterGun;
        // A destroyed or hidden target gets no grace time, nor does any target once the gun is
        // gone.
        if (!gun || (AimingTarget is { } held && (!held || held.BHidden)))
        {
            ClearAimingTarget();
            return;
        }

        // A release-fire gun keeps its lost target so that UpdateShoot can still let the shot go;
        // other guns keep theirs for Fps_ShootDelay seconds.
        if (gun.Deploy.IsReleaseFire)
            _bReleaseFireOutRange = true;
        else if (Clock.Time - _lastSetAimingTargetTime > gun.Deploy.Fps_ShootDelay)
            ClearAimingTarget();
    }

    private void UpdateShoot(Gun gun)
    {
        bool canShoot = Master.StateMgr.CanShoot();
        if (_aim)
            _aim.SetAlpha(canShoot || Master.StateMgr.Has(Reload) ? 1 : DimAlpha);
        if (!canShoot || !AimingTarget)
        {
            ClearAimingTarget();
            _bReleaseFireOutRange = false;
            DoCancelShoot();
            return;
        }

        // Other guns need a single StartFire, which stays in force until DoCancelShoot or a stop
        // callback clears ShootState.
        if (!gun.Deploy.IsReleaseFire)
        {
            if (!ShootState)
            {
                Master.GunMgr.StartFire();
                ShootState = true;
            }
            return;
        }

        var sniper = gun as SnipeGun;
        float delay = gun.Deploy.Fps_ShootDelay;
        if (!ShootState)
        {
            // The first wait is the longer of the two times: a charge of 0.6 with a delay of 0.4
            // waits 0.6.
            _shootDelayTime = MathF.Max(sniper ? sniper.GetNextChargeTime() : delay, delay);
            _nextFireTime = Clock.Time + _shootDelayTime;
            Master.GunMgr.StartFire();
            ShootState = true;
            if (_aim)
                _aim.SetProgress(0);
            return;
        }

        // With the target lost, a sniper holding at least one charge level shoots now instead of
        // waiting for the next.
        if (sniper && sniper.ChargeLevel > 0 && _bReleaseFireOutRange)
        {
            Release(lostTarget: true);
            return;
        }

        if (Clock.Time < _nextFireTime)
        {
            // The share of the wait already passed: 0.15 left of 0.6 shows 0.75. The test on
            // _shootDelayTime avoids a division by zero.
            if (_aim && _shootDelayTime > 0)
                _aim.SetProgress(1 - (_nextFireTime - Clock.Time) / _shootDelayTime);
            return;
        }

        // While the target is held, each finished wait starts the next charge stage; the shot
        // leaves at the last stage, or when no further charge time is reported.
        if (sniper && !_bReleaseFireOutRange && !sniper.IsMaxMultisage())
        {
            float next = sniper.GetNextChargeTime();
            _shootDelayTime = next;
            if (next > 0)
            {
                _nextFireTime = Clock.Time + next + StageGap;
                if (_aim)
                    _aim.SetProgress(0);
                return;
            }
        }

        Release(_bReleaseFireOutRange);
    }

    /// <summary>Lets go of a gun that fires on release, so that its shot leaves.</summary>
    private void Release(bool lostTarget)
    {
        ShootState = false;
        Master.GunMgr.StopFire();
        if (_aim)
            _aim.HideProgress();
        // With the target still held, it is kept, so the next frame can begin another charge.
        if (!lostTarget)
            return;

        ClearAimingTarget();
        _bReleaseFireOutRange = false;
    }

    private void UpdateHammer()
    {
        // Runs on every frame that has a target; no pacing is done here.
        if (AutoTarget)
            Master.HammerMgr.CastSword();
    }

    /// <summary>Whether the first thing on the way lets the aim through to the target.</summary>
    private bool SeesPast(in RayHit first, Vector3 from, Vector3 toward, float distance)
    {
        // A character in front blocks only when it is a teammate. A collider that yields no
        // Character does not block.
        int layer = first.Collider.SceneObject.Layer;
        if (layer == Layers.Character)
            return GameEntity.GetGameEntityByCollider<Character>(first.Collider) is not { } mate
                || !mate.IsSameTeam(Master);
        if (layer != Layers.Obstacle || !BaseBullet.CheckEquipShield(first.Collider, toward))
            return false;

        // Past a shield, the remaining hits must be examined too: the first one that resolves to a
        // character decides by team, and anything that is neither character nor shield blocks.
        int count = Physics.CastRayAll(from, toward, _hits, distance, ViewLayers);
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i];
            int on = hit.Collider.SceneObject.Layer;
            if (on == Layers.Character)
            {
                if (GameEntity.GetGameEntityByCollider<Character>(hit.Collider) is { } chr)
                    return !chr.IsSameTeam(Master);
                continue;
            }
            if (on != Layers.Obstacle || !BaseBullet.CheckEquipShield(hit.Collider, toward))
                return false;
        }
        return true;
    }

    private void RefuseOthers()
    {
        if (!Master.IsSelf)
            Dbg.LogError(NotMine);
    }
}
