/*
 * Turns the sprint on in StratCmd and off again when the inherited count-down calls StopCmd, or in
 * Recycle if the command is dropped before that.
 */
namespace Windfall.Game;

/// <summary>Sprints for a while.</summary>
public sealed class CAI_CMD_FastRun : CAI_CMD_Timer<CAI_CMD_FastRun.Param>
{
    protected override void OnParamSet(Param param) => cTime?.SetTime(param.time);

    public override void StratCmd()
    {
        base.StratCmd();
        if (master)
            master.FastRunMgr.EnterFastRun();
    }

    public override void StopCmd()
    {
        base.StopCmd();
        if (master)
            master.FastRunMgr.EndFastRun();
    }

    public override void Recycle()
    {
        // After a normal stop this ends the sprint a second time. A refused command has had its
        // master cleared, so its release leaves a running sprint alone.
        if (master)
            master.FastRunMgr.EndFastRun();
        base.Recycle();
    }

    public sealed class Param : CAI_CMD_Param
    {
        public float time;

        public bool Set(float time)
        {
            this.time = time;
            return SetCmd<CAI_CMD_FastRun>();
        }
    }
}
