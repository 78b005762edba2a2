namespace Windfall.Game;

/// <summary>The heal request shared by the healing skills. The server's answer changes the hit points.</summary>
public static class HealingSkill
{
    public static void Heal(Creature healed, float amount, Creature source) =>
        healed.AttrMgr.CureHp((int)amount, source, eDamageType.CommonCure, playEffect: true);

    /// <summary>A pooled effect bound under the caster's feet, kept only while <paramref name="keep"/> holds.</summary>
    public static void PlayAtFeet(Character caster, string? effectName, Func<bool> keep, Action<Effect> ready)
    {
        if (string.IsNullOrEmpty(effectName))
            return;

        EffectFactory.CreateEffect(
            effectName,
            effect =>
            {
                if (!effect)
                    return;
                if (!caster || !keep())
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                effect.Bind(caster.Transform, CommonSlot.bodyFoot);
                effect.SceneObject.SetActiveSafe(true);
                ready(effect);
                effect.Play();
            }
        );
    }

    public static void Return(ref Effect? effect)
    {
        if (effect)
            EffectFactory.DestroyEffect(effect);
        effect = null;
    }
}
