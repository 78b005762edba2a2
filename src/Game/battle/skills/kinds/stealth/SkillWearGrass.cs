namespace Windfall.Game;

/// <summary>Dresses the caster in a grass costume for the skill's time; a shot, a hit or a vehicle gives it away.</summary>
public sealed class SkillWearGrass : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public string? Effect;
    }

    // The costume sits this far below the body's centre, on the ground.
    private const float BelowCenter = 1;

    private Effect? _effect;

    // Counts the ends, so that a costume that loads after the skill has ended is given back at once.
    private int _ends;

    public new Param? Params => base.Params as Param;

    /// <summary>The costume, while it is worn.</summary>
    public Effect? Costume => _effect;

    public override void OnEnterCar()
    {
        base.OnEnterCar();
        TryBreak();
    }

    public override void OnBeforeGunShoot(Gun newGun)
    {
        base.OnBeforeGunShoot(newGun);
        TryBreak();
    }

    public override void AfterHitMe(Creature? attacker)
    {
        base.AfterHitMe(attacker);
        TryBreak();
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (_effect || Params?.Effect is not { Length: > 0 } url)
            return;

        int ends = _ends;
        EffectFactory.CreateEffect(
            url,
            effect =>
            {
                if (!effect)
                    return;
                // Nothing of the costume may stay after the skill.
                if (ends != _ends || _effect)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                _effect = effect;
                effect.SceneObject.SetActiveSafe(true);
                Follow();
            }
        );
    }

    public override void Update()
    {
        base.Update();
        if (_effect)
            Follow();
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        TakeOff();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        TakeOff();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        TakeOff();
    }

    private void Follow()
    {
        if (Master is not { } caster || !caster)
            return;

        _effect!.Transform.SetPose(caster.Center - BelowCenter * Vector3.UnitY, caster.Transform.Rotation);
    }

    private void TakeOff()
    {
        _ends++;
        SkillEffects.Return(ref _effect);
    }

    private void TryBreak()
    {
        if (InCast && Master is { } caster && caster && caster.CheckSend())
            caster.SkillMgr.BreakSkill(SkillType);
    }
}
