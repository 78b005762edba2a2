namespace Windfall.Game;

/// <summary>
/// Throws a hook from the hand: a hook monster flies out along the aim, catches the first creature it meets and pulls
/// it back, and the catch gives the caster, the caught and perhaps a silence their buffs.
/// </summary>
public sealed class SkillHook : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public int MonsterId;
        public float Range;
        public int BuffId;
        public int BuffId2;
        public int SilenceBuffId;
    }

    public new Param? Params => base.Params as Param;

    public override void PrevCast()
    {
        base.PrevCast();
        if (Master is not { } caster || !caster)
            return;

        caster.StateMgr.Set(EChrState.Grenades, true);
        caster.GunMgr.CancelShoot();
        caster.GunMgr.SetGunActive(false);
        caster.ActionController.CastHookStart();
        caster.FastRunMgr.EndFastRun();
    }

    public override void ResetMasterState()
    {
        base.ResetMasterState();
        if (Master is not { } caster || !caster)
            return;

        caster.StateMgr.Set(EChrState.Grenades, false);
        caster.GunMgr.SetGunActive(true);
        caster.ActionController.ResetThrowTrigger();
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { IsLocalCharacter: true } caster || !caster || Params is not { } p)
            return;

        caster.ActionController.CastHookOut();
        var range = p.Range;
        MonsterFactory.CreateMonster(
            p.MonsterId,
            caster.GetCommonSlot(CommonSlot.Grenades).Position,
            Vector3.Zero,
            caster,
            monster =>
            {
                if (monster is MonsterHook hook)
                    hook.OnCastHook(castDir, range, SkillType, OnHitCharacter);
            }
        );
    }

    /// <summary>The hook has caught a creature: the caster, then the caught, get their buffs.</summary>
    public void OnHitCharacter(Creature caught)
    {
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        float atk = GetSourceAtk();
        if (p.BuffId != 0)
            caster.buffMgr.Add(p.BuffId, caster, atk);
        if (!caught)
            return;
        if (p.BuffId2 != 0)
            caught.buffMgr.Add(p.BuffId2, caster, atk);
        if (p.SilenceBuffId != 0)
            caught.buffMgr.Add(p.SilenceBuffId, caster, atk);
    }
}
