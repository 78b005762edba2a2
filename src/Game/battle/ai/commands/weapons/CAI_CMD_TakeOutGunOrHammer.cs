/*
 * Readies a robot to fight with whatever it carries. StratCmd looks for the first live gun,
 * switches to it and gives the command 1 s, or 100 s when there is none. LogicUpdate then strikes
 * at a target nearer than 3 m on each update, and stops the command when the target is missing or
 * dead.
 */
namespace Windfall.Game;

/// <summary>Takes out the first gun there is; without one, strikes in melee at a target that comes close.</summary>
public sealed class CAI_CMD_TakeOutGunOrHammer : CAI_CMD_Timer<CAI_CMD_TakeOutGunOrHammer.Param>
{
    private const float WithGun = 1;
    private const float BareHanded = 100;
    private const float StrikeReach = 3;

    private int _bagGunIdx = -1;

    public override void StratCmd()
    {
        base.StratCmd();
        // Commands are pooled, so an index from an earlier run may remain; the search below runs
        // only while it is negative.
        _bagGunIdx = -1;
        if (!master)
            return;

        var guns = master.GunMgr.GunList;
        for (var i = 0; i < guns.Count && _bagGunIdx < 0; i++)
        {
            if (guns[i] is { } gun && gun)
                _bagGunIdx = i;
        }
        cTime?.SetTime(_bagGunIdx >= 0 ? WithGun : BareHanded);
        // The length is known only after the search, so the timer is started here, after the
        // base's own start.
        cTime?.Start();
        if (_bagGunIdx >= 0)
            master.GunMgr.SwitchGun(_bagGunIdx);
    }

    public override void LogicUpdate()
    {
        if (param is null || !master)
            return;

        if (param.tarCreate is not { } target || !target || target.InDie)
        {
            StopCmd();
            return;
        }
        // Squared lengths are compared, under 9 for 3 m; a target farther off is waited for, not
        // chased.
        if (Vector3.DistanceSquared(target.Transform.Position, master.Transform.Position) < StrikeReach * StrikeReach)
            master.HammerMgr.CastSword();
    }

    public sealed class Param : CAI_CMD_Param
    {
        public Creature? tarCreate;

        public bool Set(Creature? tarCreate)
        {
            this.tarCreate = tarCreate;
            return SetCmd<CAI_CMD_TakeOutGunOrHammer>();
        }

        public override void Recycle()
        {
            base.Recycle();
            tarCreate = null;
        }
    }
}
