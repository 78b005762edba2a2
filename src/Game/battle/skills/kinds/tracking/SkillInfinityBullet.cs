namespace Windfall.Game;

/// <summary>
/// While it lasts, shows one look on the caster to its team and another to everyone else. The endless rounds
/// themselves are the buff that the server gives with the cast, by the row's buff list.
/// </summary>
public sealed class SkillInfinityBullet : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        /// <summary>Read by no step: the server's buff list of the row gives the endless rounds.</summary>
        public int BuffId;
        public string? TeamEffect;
        public string? EnemyEffect;
    }

    private Effect? _teamEffect;
    private Effect? _enemyEffect;

    // Counts the casts and ends, so that a look that loads after a later one, or after the end, is given back.
    private int _looks;

    public new Param? Params => base.Params as Param;

    /// <summary>The look shown now: the team's or the others'.</summary>
    public Effect? Shown => _teamEffect ? _teamEffect : _enemyEffect;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        PlayEffect();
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
        base.OnDestroy();
        Reset();
    }

    public void PlayEffect()
    {
        DestroyEffect();
        if (Master is not { } caster || !caster)
            return;

        var own = GamePlayer.ActiveCharacter;
        bool team = own && own!.NetTeamId == caster.NetTeamId;
        var name = team ? Params?.TeamEffect : Params?.EnemyEffect;
        if (string.IsNullOrEmpty(name))
            return;

        int look = _looks;
        EffectFactory.CreateEffect(
            name,
            effect =>
            {
                if (!effect)
                    return;
                if (look != _looks || !caster)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                if (team)
                    _teamEffect = effect;
                else
                    _enemyEffect = effect;
                effect.Bind(caster.Transform, CommonSlot.bodyFoot);
                effect.SceneObject.SetActiveSafe(true);
            }
        );
    }

    public void Reset()
    {
        if (Master is { } caster && caster)
            DestroyEffect();
    }

    private void DestroyEffect()
    {
        _looks++;
        SkillEffects.Return(ref _teamEffect);
        SkillEffects.Return(ref _enemyEffect);
    }
}
