/*
 * LogicCast spreads a share of the base maximum over the configured cast time and sets _bStart;
 * Update then hands the pulse to SelfRegen.Pulse, which keeps the interval and the limit. The end
 * of the cast, a break, an unequip and destruction each clear _bStart. Robots start the skill
 * themselves through RobotSkillUpdate.
 */
namespace Windfall.Game;

/// <summary>The caster heals itself in pulses while the cast lasts, up to its base maximum.</summary>
public sealed class SkillHealth : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public float MaxAddPer;
        public float Interval;
        public string? EffectCast;
    }

    // A robot heals itself below this share of its hit points.
    private const float RobotHealBelow = 0.35f;

    private bool _bStart;
    private readonly RelayInterval _interval = new(1);
    private float _addHp;

    public new Param? Params => base.Params as Param;

    public override void OnUnEquip()
    {
        base.OnUnEquip();
        _bStart = false;
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        _bStart = true;
        _interval.SetInterval(p.Interval);
        // With 200 hit points, MaxAddPer 0.5, ContTime 5 and Interval 1, a pulse is 200 * (0.5 / 5
        // * 1) = 20, or 100 over five pulses. The time comes from Deploy, not from the contTime
        // argument, and 0 or less gives no healing.
        _addHp =
            Deploy.ContTime > 0 ? caster.AttrMgr.GetOriginMaxHp() * (p.MaxAddPer / Deploy.ContTime * p.Interval) : 0;
    }

    public override void Update()
    {
        base.Update();
        if (_bStart && Master is { } caster && caster)
            SelfRegen.Pulse(caster, _interval, _addHp);
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        _bStart = false;
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        _bStart = false;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _bStart = false;
    }

    public override void RobotSkillUpdate(RobotBaseAgent agent, EChrSkillType type)
    {
        base.RobotSkillUpdate(agent, type);
        // A share of exactly 0.35 still returns; 0.34 goes on.
        if (Master is not { } caster || !caster || caster.AttrMgr.GetCurHpPercent() >= RobotHealBelow)
            return;
        if (!agent.RobotSkillMgr.JudgeSkillCondition(type, SkillUseState.None))
            return;

        // Firing stops only after the skill's condition has passed, so a robot that cannot heal
        // now keeps shooting.
        if (agent.RobotBattleMgr.FireState)
            agent.RobotBattleMgr.StopFire();
        agent.RobotSkillMgr.CastSkillByTypeSafe(type, SkillUseState.None);
    }
}
