namespace Windfall.Game;

/// <summary>The heal request shared by the healing skills. The server's answer changes the hit points.</summary>
public static class HealingSkill
{
    public static void Heal(Creature healed, float amount, Creature source) =>
        healed.AttrMgr.CureHp((int)amount, source, eDamageType.CommonCure, playEffect: true);
}
