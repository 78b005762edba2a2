/*
 * Shoots past a creature, close enough to be noticed, by aiming to one side of it. OnParamSet
 * picks the side and width once a burst into randomHit, and LogicUpdate scales that offset afresh
 * on each update, then fires if the view is clear and the aim is more than 3 m away. Anything
 * else, such as a dead target or a blocked line, stops the command.
 */
namespace Windfall.Game;

/// <summary>A noisy burst that passes beside a target.</summary>
public sealed class CAI_CMD_GunFireSound : CAI_CMD_Timer<CAI_CMD_GunFireSound.Param>
{
    private const float EyeHeight = 1.2f;
    private const float NearestAim = 3;
    private const int EarlyCircles = 2;
    private const float WoundedShare = 0.8f;

    /// <summary>
    /// Sideways offset in metres along the master's right; a negative value passes on the left.
    /// </summary>
    public float randomHit;
    public int shootCount;

    protected override void OnParamSet(Param param)
    {
        cTime?.SetTime(param.shootTime);
        if (param.tarCreate is not { } target || !target)
            return;

        // Robots get the wide offset on the right, with no roll.
        if (ZoneUser.IsRobot(target.UniqueId))
        {
            randomHit = Rng.Range(1.5f, 2f);
            return;
        }

        var side = CAI_Ulitily.RandomSide();
        // A roll from 1 to 99 must exceed the threshold to go wide. At 0.05, for a target below
        // 0.8 of its health while curId is under 2, 94 rolls in 99 are wide; at 0.65 only 34 are,
        // so closer passes are the more common.
        var threshold =
            ZoneElectric.curId < EarlyCircles && target.AttrMgr.GetCurHpPercent() < WoundedShare ? 0.05f : 0.65f;
        var wide = Rng.Range(1, 100) / 100f > threshold;
        randomHit = side * (wide ? Rng.Range(1.5f, 2f) : Rng.Range(0.3f, 0.5f));
    }

    public override void LogicUpdate()
    {
        if (param is null || !master)
            return;

        if (param.tarCreate is { } target && target && !target.InDie)
        {
            // The second factor makes the shots wander: a wide offset passes 0.75 to 1.6 m from
            // the target's position, a narrow one 0.15 to 0.4 m.
            var aim =
                target == master
                    ? master.Transform.Position + master.Transform.Forward
                    : target.Transform.Position + master.Transform.Right * randomHit * Rng.Range(0.5f, 0.8f);
            var from = master.Transform.Position + master.Transform.Up * EyeHeight;
            var clear = !GameUtility.HasObjectObstruct(from, aim + target.Transform.Up * EyeHeight);
            var direction = aim - master.Transform.Position;
            if (clear && direction.LengthSquared() > NearestAim * NearestAim)
            {
                master.ShootMgr.OnSemiAttack(direction, true, false);
                master.ShootMgr.StartShoot(false);
                // Returning here keeps the burst alive; falling through to StopCmd ends it.
                return;
            }
        }
        StopCmd();
    }

    public override void StopCmd()
    {
        base.StopCmd();
        StopFiring();
    }

    // Released without a stop, when the robot's commands are dropped, it must not go on firing.
    public override void Recycle()
    {
        StopFiring();
        base.Recycle();
    }

    private void StopFiring()
    {
        if (master && master.StateMgr.Has(EChrState.InFire))
            master.ShootMgr.StopShoot();
    }

    public sealed class Param : CAI_CMD_Param
    {
        public Creature? tarCreate;
        public float shootTime;

        public bool Set(Creature? tarCreate, float shootTime)
        {
            (this.tarCreate, this.shootTime) = (tarCreate, shootTime);
            return SetCmd<CAI_CMD_GunFireSound>();
        }

        /// <summary>
        /// Drops the target, so that a recycled param does not keep hold of it.
        /// </summary>
        public override void Recycle()
        {
            base.Recycle();
            tarCreate = null;
        }
    }
}
