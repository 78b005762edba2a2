namespace Windfall.Game;

// TODO: build the robot's use of skills.
public sealed class RobotSkillMgr
{
    public bool JudgeSkillCondition(EChrSkillType type, SkillUseState state) => false;

    public void CastSkillByTypeSafe(EChrSkillType type, SkillUseState state) { }
}
