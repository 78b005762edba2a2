namespace Windfall.Game;

/// <summary>A pulse of healing of oneself, which stops at the base maximum.</summary>
public static class SelfRegen
{
    public static void Pulse(Character caster, RelayInterval interval, float addHp)
    {
        var attributes = caster.AttrMgr;
        if (!interval.NextTime() || attributes.GetOverOneCurHpPercent() >= 1)
            return;

        float current = Math.Max(attributes.GetCurHp(), 0);
        float max = attributes.GetOriginMaxHp();
        float amount = addHp + current > max ? max - current : addHp;
        HealingSkill.Heal(caster, amount, caster);
    }
}
