/*
 * Starts the heal action in StratCmd and waits for the inherited count-down, whose end calls
 * StopCmd, where the buff is added. A command dropped early goes through Recycle alone, which
 * breaks the action off and adds no buff.
 */
namespace Windfall.Game;

/// <summary>Plays the heal action for a while, and heals by a buff only if it lasts to the end.</summary>
public sealed class CAI_CMD_Health : CAI_CMD_Timer<CAI_CMD_Health.Param>
{
    protected override void OnParamSet(Param param) => cTime?.SetTime(param.time);

    public override void StratCmd()
    {
        base.StratCmd();
        if (!master || param is null)
            return;

        if (master.StateMgr.Has(EChrState.InFire))
            master.ShootMgr.StopShoot();
        master.ActionController.StartHeal(inHealSlowMove: false);
    }

    public override void StopCmd()
    {
        base.StopCmd();
        if (master)
        {
            // A buffId of zero or less plays the action without healing.
            if (param is { buffId: > 0 })
                master.buffMgr.Add(param.buffId, master, master.GetSourceAtk(), BuffDynamicParam.GetFromPool());
            master.ActionController.BreakHeal();
        }
        // Giving the record back here leaves param null, so a repeated StopCmd adds no second buff
        // and Recycle has no record left to free.
        ReleaseParam();
    }

    public override void Recycle()
    {
        if (master)
            master.ActionController.BreakHeal();
        base.Recycle();
    }

    public sealed class Param : CAI_CMD_Param
    {
        public int buffId;
        public float time;

        public bool Set(int buffId, float time)
        {
            (this.buffId, this.time) = (buffId, time);
            return SetCmd<CAI_CMD_Health>();
        }
    }
}
