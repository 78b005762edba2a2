namespace Windfall.Game;

/// <summary>What the skills that move the caster's body share: facing the aim at once, and the crash effects.</summary>
public static class SkillMoves
{
    /// <summary>Stops the caster and turns it to the aim without smoothing; only where it is simulated.</summary>
    public static void TurnToAim(Character caster, Vector3 direction)
    {
        caster.StopMove();
        caster.GunMgr.CancelShoot();
        caster.TurnToTarget(direction, ignoreLerp: true, immediately: false);
    }

    /// <summary>A crash's effect at the contact point, which goes back to its pool once it has finished.</summary>
    public static void PlayCrashEffect(string? effectName, Vector3 point) =>
        SkillEffects.Show(
            effectName,
            null,
            effect =>
            {
                effect.Transform.Position = point;
                effect.AutoDestory(true);
            }
        );

    /// <summary>The ground is no obstacle for a charge or a run: only what stands on it is.</summary>
    public static bool CheckCanBreak(Collider? other) => other && other!.SceneObject.Layer != Layers.Ground;

    public static void Hurt(CharacterSkill skill, Character caster, Creature victim, eDamageType type)
    {
        if (DamageParamPool.Create(skill.Deploy.DamageFactoy, skill.GetSourceAtk(), caster) is { } damage)
            victim.Hit(caster, skill.Deploy.HitId, skill.Deploy.HieDieId, victim.Transform.Position, damage, type);
    }
}
