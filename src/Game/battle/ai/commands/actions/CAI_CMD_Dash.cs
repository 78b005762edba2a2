/*
 * Casts the robot's shift once as the command starts, then does nothing more while the inherited
 * count-down holds the slot for 1.5 s.
 */
namespace Windfall.Game;

/// <summary>Dashes along a direction with the equipped special move, or the robots' own one.</summary>
public sealed class CAI_CMD_Dash : CAI_CMD_Timer<CAI_CMD_Dash.Param>
{
    private const float Duration = 1.5f;
    private const int RobotShift = 1;

    protected override void OnParamSet(Param param) => cTime?.SetTime(Duration);

    public override void StratCmd()
    {
        base.StratCmd();
        if (!master || param is null)
            return;

        // A robot with no shift equipped is given one first, so that CastShift has something to
        // cast.
        if (!master.ShiftMgr.HasShift)
            master.ShiftMgr.LogicEquipShift(RobotShift);
        master.ShiftMgr.CastShift(param.dir);
        // The walk is stopped so that it does not go on alongside the dash.
        masterBaseModule?.moveLogicMgr?.StopMove();
    }

    public sealed class Param : CAI_CMD_Param
    {
        public Vector3 dir;

        public bool Set(Vector3 dir)
        {
            this.dir = dir;
            return SetCmd<CAI_CMD_Dash>();
        }
    }
}
