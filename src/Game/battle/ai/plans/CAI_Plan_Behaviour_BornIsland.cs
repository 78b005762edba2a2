/*
 * Issues one command per run: an idle of 2 to 4 when the draw is at or below IdleChoices,
 * otherwise a walk to a point up to 8 away on X and on Z, at the robot's own height.
 */
namespace Windfall.Game;

/// <summary>The waiting area's behaviour: idle or stroll at random, whatever the target.</summary>
public sealed class CAI_Plan_Behaviour_BornIsland : CAI_Plan_Base
{
    private const int StrollReach = 8;
    private const float StopDistance = 2;
    private const int Choices = 5;
    private const int IdleChoices = 2;

    public override void ExcutePlan(
        CAI_Plan_Brain_Normal? brain,
        Character master,
        CAI_BattleGroundsScanReport report,
        CAI_IBaseModule baseModule,
        RobotDiffcultDeploy? deploy
    )
    {
        // Must come first: it stores the module that ExecuteCmd binds to the parameter block.
        base.ExcutePlan(brain, master, report, baseModule, deploy);
        var a = Rng.Range(-StrollReach, StrollReach);
        var b = Rng.Range(-StrollReach, StrollReach);
        var c = Rng.Range(1, Choices + 1);
        if (c <= IdleChoices)
        {
            ExecuteCmd<CAI_CMD_Idle.Param>(CAI_CMD_Param.DefaultCd).Set(Rng.Range(2f, 4f));
            return;
        }

        var position = master.Transform.Position;
        ExecuteCmd<CAI_CMD_MoveLong.Param>(CAI_CMD_Param.DefaultCd)
            .Set(new Vector3(position.X + a, position.Y, position.Z + b), StopDistance, allowFlash: false);
    }
}
