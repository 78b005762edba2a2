/*
 * Calls CastSword when the command starts and again when it stops, with the param's pressTime as
 * the timer's length between the two. The param is released only after the stop.
 */
namespace Windfall.Game;

/// <summary>A melee press held for a while.</summary>
public sealed class CAI_CMD_SwordAttack : CAI_CMD_Timer<CAI_CMD_SwordAttack.Param>
{
    protected override void OnParamSet(Param param) => cTime?.SetTime(param.pressTime);

    public override void StratCmd()
    {
        base.StratCmd();
        if (master)
            master.HammerMgr.CastSword();
    }

    /// <summary>
    /// The closing CastSword comes on every stop, early or timed out, as long as the master is
    /// still there.
    /// </summary>
    public override void StopCmd()
    {
        base.StopCmd();
        if (master)
            master.HammerMgr.CastSword();
        ReleaseParam();
    }

    public sealed class Param : CAI_CMD_Param
    {
        public float pressTime;

        public bool Set(float pressTime)
        {
            this.pressTime = pressTime;
            return SetCmd<CAI_CMD_SwordAttack>();
        }
    }
}
