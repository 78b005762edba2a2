namespace Windfall.Game;

/// <summary>A hero's own way of using its two skills, which works only while the hero wears the skills it expects.</summary>
public class RobotHeroLogicBase
{
    public enum CheckState
    {
        Succeed = 0,
        Wait = 1,
        Fail = 2,
    }

    public RobotBaseAgent robotAgent = null!;
    public string HeroName = "";
    public CheckState checkIsOk = CheckState.Wait;
    public string fightSkillClass = "";
    public string heroSkillClass = "";

    public CharacterSkill? FightSkill =>
        robotAgent.Master ? robotAgent.Master.SkillMgr.GetSkill(EChrSkillType.Fight) : null;

    public CharacterSkill? HeroSkill =>
        robotAgent.Master ? robotAgent.Master.SkillMgr.GetSkill(EChrSkillType.Hero) : null;

    protected RobotSkillMgr Skills => robotAgent.RobotSkillMgr;

    public virtual void Init(RobotBaseAgent agent) => robotAgent = agent;

    public virtual void LogicUpdate() { }

    public virtual bool PreCastFightSkill(SkillUseState state) => false;

    public virtual bool PreCastHeroSkill(SkillUseState state) => false;

    /// <summary>Once both skills are worn, compares them with the expected classes, once.</summary>
    public void CheckSkill()
    {
        if (checkIsOk != CheckState.Wait || FightSkill is not { } fight || HeroSkill is not { } hero)
            return;

        if (fightSkillClass.Length > 0 && fightSkillClass != fight.Deploy.Class)
        {
            Dbg.LogWarning(GetType().Name + " " + HeroName + " checkSkill fightSkill " + fightSkillClass + " error");
            checkIsOk = CheckState.Fail;
        }
        else if (heroSkillClass.Length > 0 && heroSkillClass != hero.Deploy.Class)
        {
            Dbg.LogWarning(GetType().Name + " " + HeroName + " checkSkill heroSkill " + heroSkillClass + " error");
            checkIsOk = CheckState.Fail;
        }
        else
            checkIsOk = CheckState.Succeed;
    }

    /// <summary>The fight skill in battle comes with the hero skill armed to follow it.</summary>
    protected bool CastFightThenArmHero(SkillUseState state)
    {
        if (state != SkillUseState.Battle)
            return false;

        Skills.CastSkillByTypeSafe(EChrSkillType.Fight, SkillUseState.Battle);
        Skills.WaitComboSkill(EChrSkillType.Hero, SkillUseState.Battle);
        return true;
    }

    protected bool InCast(CharacterSkill? skill) =>
        skill is not null && robotAgent.Master.SkillMgr.GetInCastByCdOverType(skill);
}
