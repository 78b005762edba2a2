/*
 * Moves the caster forward in each Update of a cast and keeps a flame on either foot. LogicCast
 * starts the flames and the buff; OnTriggerEnter and OnCollisionEnter ask the caster's SkillMgr to
 * break the skill on water or on an obstacle. LogicOver and LogicBreak share End, which takes away
 * the flames on every client but undoes buff, state and movement only where CheckSend holds.
 */
namespace Windfall.Game;

/// <summary>
/// Rocket boots: while the cast lasts the caster runs straight ahead by itself, a flame on each foot. Water, or a crash
/// into anything but the ground, ends the run.
/// </summary>
public sealed class SkillRocketShoes : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        // Kept for the rows that carry it: the run takes the character's own move speed.
        public float MoveSpeed;
        public string? Effect;
        public string? CrashEffect;
        public int BuffId;
    }

    private Effect? _leftEffect;
    private Effect? _rightEffect;

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster)
            return;

        PlayEffect(caster);
        if (caster.CheckSend())
            caster.buffMgr.Add(Params?.BuffId ?? 0, caster, caster.GetSourceAtk());
    }

    public override void Update()
    {
        base.Update();
        // The direction is read afresh each frame, so the run follows the caster when it turns.
        if (InCast && Master is { } caster && caster.CheckSend())
            caster.Move(caster.Transform.Forward);
    }

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other && other.SceneObject.Layer == Layers.Water && Master is { } caster && caster)
            caster.SkillMgr.BreakSkill(SkillType);
    }

    public override void OnCollisionEnter(Contact collision)
    {
        base.OnCollisionEnter(collision);
        // Contacts outside a cast are ignored, as are those with the ground, which the caster
        // touches all the time while running.
        if (!InCast || !SkillMoves.CheckCanBreak(collision.Other) || Master is not { } caster || !caster)
            return;

        caster.SkillMgr.BreakSkill(SkillType);
        SkillMoves.PlayCrashEffect(Params?.CrashEffect, collision.Point);
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        End();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        End();
    }

    private void End()
    {
        // Comes before the CheckSend test because the flames were started without one; after it,
        // they would stay on the other clients.
        RemoveEffect();
        if (Master is not { } caster || !caster || !caster.CheckSend())
            return;

        caster.buffMgr.RemoveBuffById(Params?.BuffId ?? 0);
        caster.StateMgr.Set(EChrState.Shift, false);
        caster.StopMove();
    }

    private void PlayEffect(Character caster)
    {
        if (Params is not { Effect: { Length: > 0 } effectName })
            return;

        // Flames of an earlier cast go back first, as the callbacks below overwrite the only
        // references to them.
        RemoveEffect();
        PlayFoot(caster, effectName, CommonSlot.LeftFoot, effect => _leftEffect = effect);
        PlayFoot(caster, effectName, CommonSlot.RigthFoot, effect => _rightEffect = effect);
    }

    /// <summary>
    /// The two feet differ only in slot and field. The field is passed as the keep delegate because
    /// a lambda cannot capture a ref parameter.
    /// </summary>
    private void PlayFoot(Character caster, string effectName, CommonSlot slot, Action<Effect> keep) =>
        SkillEffects.PlayOn(
            caster,
            effectName,
            slot,
            () => InCast,
            effect =>
            {
                keep(effect);
                // The caster's fading and cloaking apply to its flames too.
                foreach (var renderer in effect.Renderers)
                    caster.ShaderMgr.RegRenderer(renderer, EShaderRenderType.Effect);
            }
        );

    private void RemoveEffect()
    {
        Remove(ref _leftEffect);
        Remove(ref _rightEffect);
    }

    private void Remove(ref Effect? effect)
    {
        // The renderers are unregistered while the effect is still held, so the caster's ShaderMgr
        // does not go on changing flames that have been given back.
        if (effect && Master is { } caster && caster)
        {
            foreach (var renderer in effect!.Renderers)
                caster.ShaderMgr.RemoveRenderer(renderer);
        }
        SkillEffects.Return(ref effect);
    }
}
