namespace Windfall.Game;

// TODO: build the robot's agent.
public sealed class RobotBaseAgent
{
    public Character Master { get; set; } = null!;

    public RobotSkillMgr RobotSkillMgr { get; } = new();

    public RobotSituationMgr RobotSituationMgr { get; } = new();

    public RobotBattleMgr RobotBattleMgr { get; } = new();
}
