namespace Windfall.Game;

/// <summary>
/// While it lasts, each character that the caster kills sends the server a cooldown refresh for the hero skill. The
/// death immunity itself is the buff that the server gives with the cast, by the row's buff list.
/// </summary>
public sealed class SkillImmuneDeath : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        /// <summary>Read by no step: the server's buff list of the row gives the immunity.</summary>
        public int BuffId;
        public int RefreshCd;

        /// <summary>Read by no step: the row's release sound plays at the cast.</summary>
        public int SoundId;
    }

    public new Param? Params => base.Params as Param;

    public override void KilledEnemy(Creature killedCreature)
    {
        base.KilledEnemy(killedCreature);
        if (killedCreature is not Character || Master is not { IsLocalCharacter: true } caster || !caster)
            return;
        if (!InCast || Params is not { RefreshCd: > 0 } p)
            return;

        ZoneCharacter.SendRefreshSkill(caster, EChrSkillType.Hero, p.RefreshCd);
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt) =>
        base.LogicCast(castPos, castDir, contTime, paramInt);

    public override void LogicBreak() => base.LogicBreak();
}
