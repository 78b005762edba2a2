/*
 * LogicCast does it all in one call: it plays the effect, picks the kind of control, then finds
 * the characters round the caster's position and hands each one's BeControl a push; nothing is
 * kept for later.
 */
namespace Windfall.Game;

/// <summary>A blast that pushes every other character within a radius away from the caster, team mates included.</summary>
public sealed class SkillRepel : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        /// <summary>The radius in metres.</summary>
        public float Raidus;
        public float Force;
        public string? Effect;
        /// <summary>
        /// 1 selects Tumble; any other value, 0 included, selects Crash.
        /// </summary>
        public int UseTumble;
    }

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        SkillEffects.PlayAt(p.Effect, caster.Transform.Position, () => caster ? caster.Transform.Position : default);
        var control = p.UseTumble == 1 ? ThirdPersonParam.EControlId.Tumble : ThirdPersonParam.EControlId.Crash;
        foreach (var collider in GameUtility.OverlapSphere(caster.Transform.Position, p.Raidus, LayersMask.Character))
        {
            if (
                GameEntity.GetGameEntityByCollider<Character>(collider) is not { } target
                || !target
                || target == caster
            )
                continue;

            // Unit length, so distance does not weaken the push: with a Force of 8, targets 1 m
            // and 4 m away both get 8.
            var away = (target.Center - caster.Center).Normalized;
            target.ActionController.BeControl(caster, control, away * p.Force, caster.Transform.Position);
        }
    }
}
