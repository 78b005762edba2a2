namespace Windfall.Game;

/// <summary>
/// A cone released when the skill ends, by its over or a break, whose damage grows with the time the caster held it.
/// Taken away by an unequip, it releases nothing.
/// </summary>
public sealed class SkillTimeProgress : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public int StartBuffId;
        public int FinishBuffId;
        public string? Effect;

        // Carried by the rows; the release shows only its own effect.
        public string? BoomEffect;
        public int LimitDamage;
        public int SecondDamage;
        public float Angle = 60;
        public float Dist;
    }

    /// <summary>The charge that a frame adds, whatever its length.</summary>
    public const float ChargePerFrame = 0.02f;

    // The buff that every character in the released cone gets.
    public const int StruckBuffId = 86;

    private Effect? _effect;
    private float _skillCastTime;

    public new Param? Params => base.Params as Param;

    public float ChargeTime => _skillCastTime;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is { } caster && caster.CheckSend())
            caster.buffMgr.Add(Params?.StartBuffId ?? 0, caster, caster.GetSourceAtk());
    }

    public override void Update()
    {
        base.Update();
        if (InCast && Master is { } caster && caster.CheckSend())
            _skillCastTime += ChargePerFrame;
    }

    public override void LogicOver(bool fromUnEquip)
    {
        if (!fromUnEquip)
            SkillCast();
        base.LogicOver(fromUnEquip);
        Reset();
    }

    public override void LogicBreak()
    {
        SkillCast();
        base.LogicBreak();
        Reset();
    }

    public override void OnDestroy()
    {
        Reset();
        base.OnDestroy();
    }

    public float GetAttackValue() =>
        (Params?.LimitDamage ?? 0) + (Params?.SecondDamage ?? 0) * MathF.Min(_skillCastTime, Deploy.ContTime);

    /// <summary>The release, on every client; only the one that simulates the caster hurts and buffs.</summary>
    public void SkillCast()
    {
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        var place = caster.Transform.Position;
        var facing = caster.ActionController.LookForward;
        SkillCone.PlayFacing(
            p.Effect,
            () => caster,
            () => caster.Transform.Position,
            facing,
            effect => _effect = effect
        );
        if (!caster.CheckSend())
            return;

        DoCast(place, facing);
        caster.buffMgr.Add(p.FinishBuffId, caster, caster.GetSourceAtk());
    }

    public void DoCast(Vector3 pos, Vector3 dir)
    {
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        foreach (var collider in GameUtility.OverlapSphere(caster.Transform.Position, p.Dist, LayersMask.Character))
        {
            if (GameEntity.GetGameEntityByCollider<Character>(collider) is not { } struck || !struck)
                continue;
            if (struck == caster || caster.IsSameTeam(struck) || struck.StateMgr.Has(EChrState.Sheep))
                continue;
            if (!SkillCone.InRange(struck, pos, dir, p.Angle))
                continue;

            struck.buffMgr.Add(StruckBuffId, caster, caster.GetSourceAtk());
            HurtCharacter(caster, struck);
        }
    }

    private void HurtCharacter(Character caster, Character struck)
    {
        if (caster.IsSameTeam(struck))
            return;

        SkillCone.Hurt(this, caster, struck, GetAttackValue());
    }

    private void Reset()
    {
        _effect = null;
        _skillCastTime = 0;
    }
}
