/*
 * Strikes the ground in two rings some time after the cast. LogicCast starts the leap and
 * schedules DoCast, which finds the creatures in both circles, takes the inner ones out of the
 * outer list and treats each list in its own way. LogicOver, LogicBreak and OnDestroy only drop
 * the Shift state through Reset; they do not touch the scheduled strike, so DoCast has to check
 * again that there is still a caster.
 */
namespace Windfall.Game;

/// <summary>
/// A leaping slam: 1.2 s after the cast the ground round the caster is struck. Enemies in the inner circle are hurt and
/// get one buff, those in the outer ring only another. Nothing cancels the strike once the leap has begun.
/// </summary>
public sealed class SkillJumpHitGround : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public float OutRange;
        public float InsideRange;
        public int OutBuffId;
        public int InsideBuffId;
        public string? Effect;
    }

    public const float StrikeDelay = 1.2f;
    private const float EffectSeconds = 5;

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster)
            return;

        caster.StateMgr.Set(EChrState.Shift, true);
        caster.ActionController.PlayAction(ThirdPersonParam.EActionType.VikingJump);
        // The delayed call is not kept, so DoCast may run after the skill has ended and must not
        // rely on the cast still being on.
        Tweens.After(StrikeDelay, DoCast);
        if (caster.CheckSend())
            SkillMoves.TurnToAim(caster, castDir.Normalized);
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

    /// <summary>The strike, on every client; only the one that simulates the caster asks for damage and buffs.</summary>
    public void DoCast()
    {
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        // Read at the strike, not at the cast: the circles lie where the leap has brought the
        // caster.
        var place = caster.Transform.Position;
        PlayEffect(p.Effect, place);
        if (!caster.CheckSend())
            return;

        var outer = GameUtility.FindCircleDamageAllEntity<Creature>(place, p.OutRange, LayersMask.Character);
        var inner = GameUtility.FindCircleDamageAllEntity<Creature>(place, p.InsideRange, LayersMask.Character);
        GameUtility.RemoveRepeatCreature(outer);
        GameUtility.RemoveRepeatCreature(inner);
        foreach (var struck in inner)
        {
            // Removal comes before the enemy test and turns the outer circle into a ring. With
            // InsideRange 3 and OutRange 6, an enemy at 2 is in both lists and gets only the inner
            // buff and the damage, while one at 5 gets only the outer buff.
            outer.Remove(struck);
            if (!IsEnemy(caster, struck))
                continue;

            struck.buffMgr.Add(p.InsideBuffId, caster, GetSourceAtk());
            SkillMoves.Hurt(this, caster, struck, eDamageType.SkillJumpHitGround);
        }
        foreach (var struck in outer)
        {
            if (IsEnemy(caster, struck))
                struck.buffMgr.Add(p.OutBuffId, caster, GetSourceAtk());
        }
    }

    /// <summary>
    /// Characters are compared through IsSameTeam, other creatures by their team number against the
    /// caster's NetTeamId.
    /// </summary>
    private static bool IsEnemy(Character caster, Creature creature) =>
        creature
        && creature != caster
        && !(creature is Character chr ? caster.IsSameTeam(chr) : creature.team == caster.NetTeamId);

    private static void PlayEffect(string? effectName, Vector3 place) =>
        SkillEffects.Show(
            effectName,
            null,
            effect =>
            {
                effect.Transform.Position = place;
                EffectFactory.DestroyEffect(effect, EffectSeconds);
            }
        );

    private void Reset()
    {
        if (Master)
            Master!.StateMgr.Set(EChrState.Shift, false);
    }
}
