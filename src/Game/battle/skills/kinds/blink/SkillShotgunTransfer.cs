/*
 * Jumps the caster a set distance along the aim through SkillFlash, and hands out the buffs and
 * the effect only if that jump succeeds. KilledEnemy does not look at the jump's result: it goes
 * by InCast, so a kill counts for as long as the cast runs.
 */
namespace Windfall.Game;

/// <summary>
/// The shotgunner's blink: two buffs after the jump, and a kill during the cast hastens the hero skill. Robots use it
/// in a fight only with a shotgun in hand.
/// </summary>
public sealed class SkillShotgunTransfer : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public string? Effect;
        public float Dist;
        public int NotCost;
        public int Vulnerability;
        public int RefreshCd;
    }

    public new Param? Params => base.Params as Param;

    public override void KilledEnemy(Creature killedCreature)
    {
        base.KilledEnemy(killedCreature);
        if (killedCreature is not Character || Master is not { } caster || !caster.CheckSend() || !InCast)
            return;
        if (Params is { RefreshCd: > 0 } p)
            ZoneCharacter.SendRefreshSkill(caster, EChrSkillType.Hero, p.RefreshCd);
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || Params is not { } p)
            return;
        // A refused jump ends the method here, so no buff is added and no effect plays.
        if (!SkillFlash.DoFlash(caster, castDir.Normalized, p.Dist, SkillFlash.FullLayers))
            return;

        // Read once, so that both buffs carry the same attack value; a buff id of 0 stands for no
        // buff.
        float atk = GetSourceAtk();
        if (p.Vulnerability != 0)
            caster.buffMgr.Add(p.Vulnerability, caster, atk);
        if (p.NotCost != 0)
            caster.buffMgr.Add(p.NotCost, caster, atk);
        SkillEffects.PlayOn(caster, p.Effect, CommonSlot.bodyCenter);
    }

    public override void LogicOver(bool fromUnEquip) => base.LogicOver(fromUnEquip);

    public override void LogicBreak() => base.LogicBreak();

    public override void OnDestroy() => base.OnDestroy();

    public override bool RobotCheckCondition(RobotBaseAgent agent, SkillUseState state)
    {
        // The gun matters for the Battle state alone; for other states the answer is yes.
        if (state != SkillUseState.Battle)
            return true;

        // A missing Master or gun makes the result false, so an unarmed robot holds the skill
        // back.
        var gun = Master?.GunMgr.MasterGun;
        return gun && gun!.Deploy.gunType == GunType.Shotgun;
    }
}
