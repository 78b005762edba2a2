namespace Windfall.Game;

/// <summary>The roll that also fills the gun's clip, with an effect at the feet; robots use it when their clip runs low.</summary>
public sealed class SkillRollReload : SkillDoAction
{
    public new class Param : SkillDoAction.Param
    {
        public string? Effect;
    }

    // Below these shares of a full clip a robot rolls to reload: the cautious sooner than the others.
    private const float LowClipCautious = 0.2f;
    private const float LowClipBold = 0.3f;

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster)
            return;

        SkillEffects.PlayOn(caster, Params?.Effect, CommonSlot.bodyFoot);
        if (!caster.CheckSend() || caster.GunMgr.MasterGun is not { } gun || !gun)
            return;

        gun.ReloadMgr.StopReload();
        gun.ReloadMgr.AddClipToFull();
    }

    public override bool RobotCheckCondition(RobotBaseAgent agent, SkillUseState state)
    {
        if (!agent.Master || agent.Master.GunMgr.MasterGun is not { } gun || !gun)
            return false;

        var reload = gun.ReloadMgr;
        float fill = reload.MaxClipCount == 0 ? 0 : (float)reload.ClipCount / reload.MaxClipCount;
        float threshold = agent.ActionDeploy is { cha: not 0 } ? LowClipCautious : LowClipBold;
        return fill < threshold;
    }

    public override void RobotSkillUpdate(RobotBaseAgent agent, EChrSkillType type)
    {
        base.RobotSkillUpdate(agent, type);
        if (!RobotCheckCondition(agent, SkillUseState.None))
            return;
        if (!agent.RobotSkillMgr.JudgeSkillCondition(type, SkillUseState.None))
            return;

        agent.RobotBattleMgr.StopFire();
        agent.RobotSkillMgr.CastSkillByTypeSafe(type, SkillUseState.None);
    }
}
