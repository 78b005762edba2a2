/*
 * LogicCast shows the cone effect on every client that runs it, then goes on only where the caster
 * is simulated: it turns the caster to the aim and calls DoCast. DoCast narrows the creatures
 * within Dist to those in the cone, and each gets the buff, the struck effect and then the damage.
 * Over, break and destroy all end in Reset, which gives back the effect held in _effect and clears
 * the Shift state.
 */
namespace Windfall.Game;

/// <summary>An instant cone in front of the caster that buffs and hurts every creature in it that the caster may attack.</summary>
public sealed class SkillFlashRay : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public int BuffId;
        public string? Effect;
        public string? BoomEffect;
        /// <summary>
        /// The full opening in degrees: at 60, a creature must be less than 30 degrees off the cast
        /// direction.
        /// </summary>
        public float Angle = 60;
        public float Dist;
    }

    private Effect? _effect;

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        SkillCone.PlayFacing(p.Effect, () => caster, () => castPos, castDir, effect => _effect = effect);
        if (!caster.CheckSend())
            return;

        SkillMoves.TurnToAim(caster, castDir);
        DoCast(castPos, castDir);
    }

    public void DoCast(Vector3 castPos, Vector3 castDir)
    {
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        foreach (var creature in GetCanAttackCreatures(p.Dist))
        {
            // Only characters are tested for team and sheep state; other creatures that may be
            // attacked go straight to the cone test.
            if (
                creature is Character chr
                && (chr == caster || caster.IsSameTeam(chr) || chr.StateMgr.Has(EChrState.Sheep))
            )
                continue;
            if (!SkillCone.InRange(creature, castPos, castDir, p.Angle))
                continue;

            creature.buffMgr.Add(p.BuffId, caster, caster.GetSourceAtk());
            PlayEffect(creature, p.BoomEffect);
            HurtCreature(caster, creature);
        }
    }

    private void HurtCreature(Character caster, Creature creature)
    {
        if (creature is Character mate && caster.IsSameTeam(mate))
            return;

        // The damage uses the skill's own GetSourceAtk, whereas the buff is given the caster's.
        SkillCone.Hurt(this, caster, creature, GetSourceAtk());
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        Reset();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        Reset();
    }

    public override void OnDestroy()
    {
        Reset();
        base.OnDestroy();
    }

    private static void PlayEffect(Creature struck, string? effectName) =>
        SkillEffects.Show(
            effectName,
            () => struck,
            effect =>
            {
                effect.Bind(struck.Transform, CommonSlot.bodyFoot);
                effect.AutoDestory(true);
            }
        );

    private void Reset()
    {
        SkillEffects.Return(ref _effect);
        if (Master)
            Master!.StateMgr.Set(EChrState.Shift, false);
    }
}
