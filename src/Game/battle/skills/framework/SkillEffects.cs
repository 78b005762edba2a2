namespace Windfall.Game;

/// <summary>The pooled effects that skills play on their caster or at a place. Each goes back to its pool by itself.</summary>
public static class SkillEffects
{
    /// <summary>Bound to a body slot of the caster, while <paramref name="keep"/> still holds when it has loaded.</summary>
    /// <param name="ready">Takes the effect, for a skill that returns it itself.</param>
    public static void PlayOn(
        Character caster,
        string? effectName,
        CommonSlot slot,
        Func<bool>? keep = null,
        Action<Effect>? ready = null
    ) =>
        Show(
            effectName,
            () => caster && keep?.Invoke() != false,
            effect =>
            {
                effect.Bind(caster.Transform, slot);
                if (ready is null)
                    effect.AutoDestory(true);
                else
                    ready(effect);
            }
        );

    /// <summary>At a place, unless it is off the screen; the place is asked again once the effect has loaded.</summary>
    public static void PlayAt(string? effectName, Vector3 place, Func<Vector3>? placeWhenReady = null)
    {
        if (string.IsNullOrEmpty(effectName))
            return;

        EffectFactory.CreateEffect(
            effectName,
            effect =>
            {
                if (!effect)
                    return;

                effect.Transform.Position = placeWhenReady?.Invoke() ?? place;
                effect.SceneObject.SetActiveSafe(true);
                effect.AutoDestory(true);
                effect.Play();
            },
            bCheckDistance: true,
            pos: place
        );
    }

    /// <summary>
    /// Set up by the skill once it has loaded, then played; given back at once instead when <paramref name="keep"/> no
    /// longer holds by then.
    /// </summary>
    public static void Show(string? effectName, Func<bool>? keep, Action<Effect> setUp)
    {
        if (string.IsNullOrEmpty(effectName))
            return;

        EffectFactory.CreateEffect(
            effectName,
            effect =>
            {
                if (!effect)
                    return;
                if (keep?.Invoke() == false)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                setUp(effect);
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
            }
        );
    }

    /// <summary>Gives back an effect that a skill keeps, and forgets it.</summary>
    public static void Return(ref Effect? effect)
    {
        if (effect)
            EffectFactory.DestroyEffect(effect);
        effect = null;
    }
}
