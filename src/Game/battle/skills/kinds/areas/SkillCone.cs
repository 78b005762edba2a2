namespace Windfall.Game;

/// <summary>The cone test and the hit that the cone skills share.</summary>
public static class SkillCone
{
    // Rounding must not let a creature at exactly half the opening in.
    private const float EdgeDegrees = 1e-3f;

    /// <summary>Measured in three dimensions; a creature at exactly half the opening is outside.</summary>
    public static bool InRange(Creature creature, Vector3 castPos, Vector3 castDir, float angle)
    {
        var toward = creature.Transform.Position - castPos;
        if (CharacterSkill.IsZeroDirection(toward) || CharacterSkill.IsZeroDirection(castDir))
            return false;

        float cos = Math.Clamp(Vector3.Dot(toward.Normalized, castDir.Normalized), -1, 1);
        return MathF.Acos(cos) * (180 / MathF.PI) < angle * 0.5f - EdgeDegrees;
    }

    public static void Hurt(CharacterSkill skill, Character caster, Creature struck, float attack)
    {
        if (DamageParamPool.Create(skill.Deploy.DamageFactoy, attack, caster) is { } damage)
            struck.Hit(
                caster,
                skill.Deploy.HitId,
                skill.Deploy.HieDieId,
                struck.Transform.Position,
                damage,
                eDamageType.FlashRay
            );
    }

    /// <summary>At a place, facing a way; back to its pool once finished.</summary>
    public static void PlayFacing(
        string? effectName,
        Func<bool> keep,
        Func<Vector3> place,
        Vector3 facing,
        Action<Effect> ready
    ) =>
        SkillEffects.Show(
            effectName,
            keep,
            effect =>
            {
                effect.Transform.Position = place();
                if (!CharacterSkill.IsZeroDirection(facing))
                    effect.Transform.LookAt(effect.Transform.Position + facing);
                effect.AutoDestory(true);
                ready(effect);
            }
        );
}
