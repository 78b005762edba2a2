/*
 * Fires the master's gun at a creature, update after update, until the timer runs out or a check
 * fails. A new param clears the aim and sets the timer; LogicUpdate then checks master and target
 * and calls StartShoot, which rolls hit or miss, picks a direction, tests the line of sight and
 * range, and only then presses the trigger through ShootMgr. The burst's aim lives in _lastToward,
 * where zero means not chosen yet, so whatever ends the firing must clear it.
 */
namespace Windfall.Game;

/// <summary>
/// An aimed burst at a target. Each shot is meant to hit or to miss by the difficulty row's chances; the burst's aim is
/// fixed at its first shot, hits keep to it and misses scatter round it.
/// </summary>
public sealed class CAI_CMD_GunFire : CAI_CMD_Timer<CAI_CMD_GunFire.Param>
{
    private const float SureHitRange = 20;
    private const float EyeHeight = 1.2f;
    private const float PointBlank = 3;

    private Vector3 _lastToward;
    private bool _bHit;

    public bool LastShotMeantToHit => _bHit;

    protected override void OnParamSet(Param param)
    {
        // Zero makes the next StartShoot choose a fresh aim for this param's burst.
        _lastToward = Vector3.Zero;
        // With a clip of 30 and a FireRate of 0.1, a shootTime of 5 is cut to 3; without a gun in
        // hand it stays 5.
        var time = param.shootTime;

        // The burst never outlasts one clip.
        if (master?.GunMgr.MasterGun is { } gun && gun)
            time = MathF.Min(time, gun.MaxClipCount * gun.FireRate);
        cTime?.SetTime(time);
    }

    public override void LogicUpdate()
    {
        if (param is null || !master)
            return;

        if (MasterCanShoot() && param.tarCreate is { } target && target && !target.InDie)
        {
            // A throw under way is cancelled before the trigger is touched.
            if (master.ActionController.InThrowGrenade())
                master.GrenadesMgr.LogicCancelThrow();
            StartShoot(master, target, param);
        }
        else
            StopCmd();
    }

    public override void StopCmd()
    {
        base.StopCmd();
        // Outside the InFire state there is no shooting to end, so the aim is left for OnParamSet
        // to clear.
        if (master && master.StateMgr.Has(EChrState.InFire))
            StopFiring(master);
    }

    /// <summary>
    /// Unlike StopCmd, this ends the firing whatever state the master is in.
    /// </summary>
    public override void Recycle()
    {
        if (master)
            StopFiring(master);
        base.Recycle();
    }

    private void StopFiring(Character master)
    {
        _lastToward = Vector3.Zero;
        master.ShootMgr.ClearCenterAngel();
        master.ShootMgr.StopShoot();
    }

    private void StartShoot(Character master, Creature target, Param param)
    {
        var gun = master.GunMgr.MasterGun;
        var hasGun = gun && gun is not null;
        var from = master.Transform.Position;
        var to = target == master ? from + master.Transform.Forward : target.Transform.Position;
        var dir = to - from;
        var shotDir = _lastToward;

        // Rolled again on every update, not once a burst: a hitRate of 0.3 means a hit on about
        // three updates in ten.
        _bHit = Rng.Value <= param.hitRate;
        if (target != master)
        {
            if (hasGun && gun!.Deploy.gunType == GunType.Shotgun)
                _bHit = true;

            // Robots fighting far from every player only make noise.
            if (ZoneUser.IsRobot(target.UniqueId) && GamePlayer.ActiveCharacter is { } local && local)
            {
                var near = SureHitRange * SureHitRange;
                _bHit =
                    Vector3.DistanceSquared(from, local.Transform.Position) <= near
                    || Vector3.DistanceSquared(to, local.Transform.Position) <= near;
            }
        }

        var deploy = param.deploy;
        // The first roll decides how far the whole burst's aim is turned from the target, by the
        // hit range or the miss range, to a random side. Without a difficulty row the angle is 0.
        if (_lastToward == Vector3.Zero)
        {
            var angle =
                deploy is null ? 0
                : _bHit ? deploy.GetHitRange()
                : deploy.GetMissRange();
            _lastToward = CAI_Ulitily.RotateY(dir, CAI_Ulitily.RandomSide() * angle);
        }

        float precise = 0;
        if (_bHit)
        {
            // With highHpPer at 0.3, a master at 0.2 of its health uses highRate, and one at 0.5
            // uses baseHighRate.
            var rate =
                deploy is null ? 0
                : master.AttrMgr.GetCurHpPercent() <= deploy.highHpPer ? deploy.highRate
                : deploy.baseHighRate;
            precise = Rng.Value <= rate ? 1 : 0;
        }
        else
            shotDir = CAI_Ulitily.RotateY(_lastToward, CAI_Ulitily.RandomSide() * (deploy?.GetMissFixRange() ?? 0));

        // Both ends are raised to eye height, so that low cover and the ground do not count as
        // blocking the view.
        var up = Vector3.UnitY * EyeHeight;
        if (GameUtility.HasObjectObstruct(from + up, to + up))
        {
            StopCmd();
            return;
        }
        // Only this update is skipped; the command goes on and can fire once a gun is in hand.
        if (!hasGun)
            return;

        // A target lower than the master and within 3 m ends the burst, for shotguns too.
        if (Vector3.Dot(dir, master.Transform.Up) < 0 && dir.LengthSquared() <= PointBlank * PointBlank)
        {
            StopCmd();
            return;
        }

        if (deploy is not null)
            master.ActionController.SetForceTurnSpeed(deploy.gunFollowSpeed);
        master.ShootMgr.CenterAngelRobot = precise;
        // Other guns hold fire within 3 m but the command keeps running, so firing resumes if the
        // target backs off. The turn speed is already set by then, so the master still turns at
        // the row's rate.
        if (gun!.Deploy.gunType != GunType.Shotgun && dir.LengthSquared() <= PointBlank * PointBlank)
            return;

        master.ShootMgr.OnSemiAttack(shotDir, false, false);
        // A burst gun times its bursts from the press: pressed again on every update, it never came to fire one.
        if (gun.FirePatternMgr.GetFireType() == FireType.ThreeShoot && master.ShootMgr.ShootState)
            return;
        master.ShootMgr.StartShoot(false);
    }

    public sealed class Param : CAI_CMD_Param
    {
        public Creature? tarCreate;
        public float shootTime;
        public float hitRate;
        public RobotDiffcultDeploy? deploy;

        public bool Set(Creature? tarCreate, float shootTime, float hitRate, RobotDiffcultDeploy? deploy)
        {
            (this.tarCreate, this.shootTime, this.hitRate, this.deploy) = (tarCreate, shootTime, hitRate, deploy);
            return SetCmd<CAI_CMD_GunFire>();
        }

        /// <summary>
        /// Lets go of the target and the row, so that a recycled param does not hold on to them.
        /// </summary>
        public override void Recycle()
        {
            base.Recycle();
            (tarCreate, deploy) = (null, null);
        }
    }
}
