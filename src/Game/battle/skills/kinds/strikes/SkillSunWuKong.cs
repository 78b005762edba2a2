/*
 * Casting adds the buff, scales the body up from the size stored by OnInit and hangs the gun away.
 * While InCast holds, the hooks for collisions, kills and the sheep change act, and switching guns
 * is banned. Over, break and destroy each go through Reset, which undoes the cast. OnInit must
 * therefore have run with a Master before the first cast, or the body is scaled from, and returned
 * to, a scale of one.
 */
namespace Windfall.Game;

/// <summary>
/// A transformation into a big melee fighter for a while: a timed buff, a larger body, the gun put away, scene objects
/// broken by running into them, and the hero skill's cooldown shortened for every player knocked out meanwhile.
/// </summary>
public sealed class SkillSunWuKong : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public int BuffId;
        public float ModelScale;
        public int BreakForce;
        public int RefreshCd;
        public string? Effect;
    }

    // The buff outlasts the cast, so that the server's over, not the buff's clock, ends the form.
    private const float BuffExtraSeconds = 5;

    private Vector3 _defaultScale = Vector3.One;

    public new Param? Params => base.Params as Param;

    public override void OnInit()
    {
        base.OnInit();
        if (Master)
            _defaultScale = Master!.Transform.LocalScale;
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        var lasting = BuffDynamicParam.GetFromPool();
        // With a ContTime of 10 the buff is given 15 seconds; Reset removes it by id when the
        // skill ends sooner.
        lasting.WriteBuffParam(EBuffParam.duration, Deploy.ContTime + BuffExtraSeconds);
        caster.buffMgr.Add(p.BuffId, caster, caster.GetSourceAtk(), lasting);
        // Multiplies the stored scale, not the current one, so a repeated cast does not compound:
        // at a ModelScale of 1.5 two casts still give 1.5, not 2.25.
        caster.Transform.LocalScale = _defaultScale * p.ModelScale;
        caster.GunMgr.HangMasterGun(null, immdentiy: true);
        SkillEffects.PlayOn(caster, p.Effect, CommonSlot.bodyFoot);
    }

    public override bool CheckBanSwitchGun() => InCast;

    public override void OnCollisionEnter(Contact collision)
    {
        base.OnCollisionEnter(collision);
        if (!InCast || !CheckCanBreak(collision.Other) || Master is not { } caster || !caster)
            return;

        caster.TryBreakSceneObject(
            collision.Other,
            collision.Point,
            Params?.BreakForce ?? 0,
            FracturedObject.EBreakForceType.Skill
        );
    }

    /// <summary>
    /// Monsters do not count, and only the caster's own client sends the request; a RefreshCd of
    /// zero or less sends none.
    /// </summary>
    public override void KilledEnemy(Creature killedCreature)
    {
        base.KilledEnemy(killedCreature);
        if (killedCreature is not Character || Master is not { } caster || !caster.IsLocalCharacter || !InCast)
            return;

        if (Params is { RefreshCd: > 0 } p)
            ZoneCharacter.SendRefreshSkill(caster, EChrSkillType.Hero, p.RefreshCd);
    }

    public override void BeforeChangeSheep()
    {
        base.BeforeChangeSheep();
        if (Master is { } caster && caster && caster.IsLocalCharacter && InCast)
            caster.SkillMgr.BreakSkill(EChrSkillType.Hero);
    }

    /// <summary>
    /// Rejects a missing collider and the ground, which the caster touches just by standing on it.
    /// </summary>
    public bool CheckCanBreak(Collider? collider) => collider && collider!.SceneObject.Layer != Layers.Ground;

    public override void LogicOver(bool fromUnEquip)
    {
        Reset();
        base.LogicOver(fromUnEquip);
    }

    public override void LogicBreak()
    {
        Reset();
        base.LogicBreak();
    }

    public override void OnDestroy()
    {
        Reset();
        base.OnDestroy();
    }

    /// <summary>
    /// Runs ahead of the base call in each ending, because it reads InCast. Buff and scale are
    /// restored even outside a cast, while the attack type, hammer and gun are touched only during
    /// one, so destroying an idle skill does not draw the gun.
    /// </summary>
    private void Reset()
    {
        if (Master is not { } caster || !caster)
            return;

        caster.buffMgr.RemoveBuffById(Params?.BuffId ?? 0);
        caster.Transform.LocalScale = _defaultScale;
        if (!InCast)
            return;

        caster.ActionController.RevertAttackType();
        caster.HammerMgr.ForceStop();
        caster.GunMgr.AutoTakeOutGun();
    }
}
