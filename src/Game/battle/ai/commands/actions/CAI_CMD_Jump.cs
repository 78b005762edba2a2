/*
 * Makes the robot jump once in StratCmd, then leaves the slot occupied until the inherited
 * count-down of 1.5 s runs out and calls StopCmd.
 */
namespace Windfall.Game;

/// <summary>Jumps once, then holds the queue for a moment.</summary>
public sealed class CAI_CMD_Jump : CAI_CMD_Timer<CAI_CMD_Jump.Param>
{
    private const float Duration = 1.5f;

    protected override void OnParamSet(Param param) => cTime?.SetTime(Duration);

    public override void StratCmd()
    {
        base.StratCmd();
        if (master && param is not null)
            master.Jump();
    }

    public sealed class Param : CAI_CMD_Param
    {
        public bool Set() => SetCmd<CAI_CMD_Jump>();
    }
}
