/*
 * Turns bullet hits into heal requests of HPReply each, whatever damage the bullet did, as long as
 * InCast holds and CheckSend passes. LogicCast requests two effects at the caster's feet, which
 * reach _effect and _effect_first through callbacks. Both ways of ending the cast return them
 * through EffectRemove.
 */
namespace Windfall.Game;

/// <summary>While the cast lasts, each of the caster's bullets that strikes an enemy or a monster heals the caster.</summary>
public sealed class SkillBloodThirsty : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public int HPReply;
        public string? Effect;
        public string? Effect_first;
    }

    private Effect? _effect;
    private Effect? _effect_first;

    public new Param? Params => base.Params as Param;

    public override void AfterBulletHitEnemy(Bullet bullet, Creature hitCreature)
    {
        base.AfterBulletHitEnemy(bullet, hitCreature);
        if (!InCast || Master is not { } caster || !caster || !caster.CheckSend())
            return;
        // Hitting a teammate heals nothing; a creature that is not a Character has no team test to
        // pass.
        if (hitCreature is Character struck && caster.IsSameTeam(struck))
            return;

        HealingSkill.Heal(caster, Params?.HPReply ?? 0, caster);
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        // InCast is passed as a function, so it is read when called, not frozen at the moment of
        // the request.
        SkillEffects.PlayOn(caster, p.Effect, CommonSlot.bodyFoot, () => InCast, effect => _effect = effect);
        SkillEffects.PlayOn(
            caster,
            p.Effect_first,
            CommonSlot.bodyFoot,
            () => InCast,
            effect => _effect_first = effect
        );
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        EffectRemove();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        EffectRemove();
    }

    public void EffectRemove()
    {
        // Passed by reference, so that Return can reset the field along with giving back the
        // effect.
        SkillEffects.Return(ref _effect);
        SkillEffects.Return(ref _effect_first);
    }
}
