namespace Windfall.Game;

/// <summary>An aura: while the cast lasts, every creature near the caster that it may attack gets a buff once a second.</summary>
public class SkillACMStorm : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public float Radius;
        public int BuffId;
        public int HighBuffId;
        public string? Effect;
        public string? EndEffect;
        public int MasterSlot;
        public int SelfAddBuff;
        public float Atk = -1;
    }

    private const float TickSeconds = 1;
    private const float EffectScale = 0.5f;
    private const float EndEffectSeconds = 1;

    private readonly RelayInterval _interval = new(TickSeconds);
    private Effect? _effect;

    public new Param? Params => base.Params as Param;

    public float AtkValue =>
        Params is { Atk: >= 0 } p ? p.Atk
        : Master ? Master!.GetSourceAtk()
        : 0;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        if (p.SelfAddBuff > 0)
            caster.buffMgr.Add(p.SelfAddBuff, caster, AtkValue);
        SkillEffects.PlayOn(
            caster,
            p.Effect,
            (CommonSlot)p.MasterSlot,
            ready: effect =>
            {
                // An aura from an earlier cast that is still shown gives way to this one.
                SkillEffects.Return(ref _effect);
                _effect = effect;
                effect.Transform.LocalScale = new Vector3(EffectScale);
            }
        );
    }

    public override void Update()
    {
        base.Update();
        AuraTick();
    }

    /// <summary>The buffs of one tick, at most once a second, on the client that simulates the caster.</summary>
    protected void AuraTick()
    {
        if (Master is not { } caster || !caster.CheckSend() || !InCast || Params is not { } p)
            return;
        if (!_interval.NextTime())
            return;

        foreach (var creature in GetCanAttackCreatures(p.Radius))
        {
            creature.buffMgr.Add(p.BuffId, caster, AtkValue);
            if (p.HighBuffId >= 1)
                creature.buffMgr.Add(p.HighBuffId, caster, caster.GetSourceAtk());
        }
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

    private void Reset()
    {
        if (Master is not { } caster || !caster)
            return;

        if (Params is { EndEffect: { Length: > 0 } endEffect })
            EffectFactory.CreateEffect(endEffect, effect => ShowEnd(caster, effect));
        else
            // With no end effect to hand over to, the aura goes at once rather than staying on after the skill.
            SkillEffects.Return(ref _effect);
        caster.StateMgr.Set(EChrState.Shift, false);
    }

    private void ShowEnd(Character caster, Effect? effect)
    {
        if (!effect)
            return;

        SkillEffects.Return(ref _effect);
        if (!caster || caster.InDie)
        {
            EffectFactory.DestroyEffect(effect);
            return;
        }

        effect!.Bind(caster.Transform, CommonSlot.bodyFoot);
        effect.Transform.LocalScale = new Vector3(EffectScale);
        effect.SceneObject.SetActiveSafe(true);
        effect.Play();
        EffectFactory.DestroyEffect(effect, EndEffectSeconds);
    }
}
