/*
 * Applies the server's changes to skills, passives and shifts in two places: the player's record,
 * from which a character starts when it loads, and the live character, if there is one. Skill
 * handlers call RecordCooldown first; it clears the cast flag, so a cast has to set it again
 * afterwards. Equipment changes reach any loaded character, while casts, breaks and ends reach
 * only one that GetOwned returns and are then saved in ReadySendEvent for its client's frame.
 */
namespace Windfall.Game;

// A cast that the server has confirmed is played by the client that simulates the character. The others see it when
// they replay that client's next frame, so that it happens where the character stood.
public static partial class ChrStreamer
{
    public static void OnEquipSkill(
        ulong pid,
        int skillId,
        EChrSkillType eSkillType,
        int cdOvertime,
        int curSkillCd,
        int lockedLevel
    )
    {
        // Without a record the result is null and this step is skipped, but the character below is
        // still updated.
        if (RecordCooldown(pid, eSkillType, cdOvertime, curSkillCd) is { } skill)
            (skill.SkillId, skill.LockedLevel) = (skillId, lockedLevel);

        var skills = GetCharacter(pid)?.SkillMgr;
        skills?.LogicEquipSkill(skillId, eSkillType, lockedLevel);
        skills?.ServerResetCd(cdOvertime, curSkillCd, eSkillType);
    }

    public static void OnUnEquipSkill(ulong pid, EChrSkillType eSkillType, int cdOvertime, int curSkillCd)
    {
        // An id of 0 marks the slot as empty: SyncSkills unequips for anything below 1. The
        // cooldown just stored stays, and is applied to a character that loads later.
        RecordCooldown(pid, eSkillType, cdOvertime, curSkillCd)?.SkillId = 0;

        var skills = GetCharacter(pid)?.SkillMgr;
        skills?.LogicUnEquipSkill(eSkillType);
        skills?.ServerResetCd(cdOvertime, curSkillCd, eSkillType);
    }

    public static void OnRefreshSkill(ulong pid, int skillId, int cdOverTime, int curSkillCd, EChrSkillType eSkillType)
    {
        RecordCooldown(pid, eSkillType, cdOverTime, curSkillCd);

        var skills = GetCharacter(pid)?.SkillMgr;
        skills?.ServerResetCd(cdOverTime, curSkillCd, eSkillType);
        skills?.LogicRefreshSkill();
    }

    public static void OnCastSkill(
        ulong pid,
        int skillId,
        EChrSkillType eSkillType,
        int cdOverTime,
        int curSkillCd,
        float leftContTime,
        Vector3 castPos,
        Vector3 castDir,
        int paramInt
    )
    {
        // InCast goes back to true because RecordCooldown has just cleared it. While it is set,
        // SyncSkills replays the cast with these values on a character that loads before the break
        // or the end arrives.
        if (RecordCooldown(pid, eSkillType, cdOverTime, curSkillCd) is { } skill)
        {
            (skill.SkillId, skill.InCast, skill.LeftContTime) = (skillId, true, leftContTime);
            (skill.CastPos, skill.CastDir, skill.ParamInt) = (castPos, castDir, paramInt);
        }
        if (GetOwned(pid) is not { } character)
            return;

        character.SkillMgr.LogicCast(skillId, leftContTime, castPos, castDir, paramInt, eSkillType);
        character.SkillMgr.ServerResetCd(cdOverTime, curSkillCd, eSkillType);
        character.SyncMgr.ReadySendEvent.SaveSkillCast(skillId, leftContTime, castPos, castDir, paramInt, eSkillType);
    }

    public static void OnSkillBreak(ulong pid, int skillId, int cdOverTime, int curSkillCd, EChrSkillType eSkillType)
    {
        // Clearing InCast is all the record needs for a break: a character loaded later then goes
        // through LogicSkillOver and does not replay the cast.
        RecordCooldown(pid, eSkillType, cdOverTime, curSkillCd);
        if (GetOwned(pid) is not { } character)
            return;

        character.SkillMgr.LogicSkillBreak(skillId, eSkillType);
        character.SkillMgr.ServerResetCd(cdOverTime, curSkillCd, eSkillType);
        character.SyncMgr.ReadySendEvent.SaveSkillBreak(skillId, eSkillType);
    }

    public static void OnSkillOver(ulong pid, int skillId, int cdOverTime, int curSkillCd, EChrSkillType eSkillType)
    {
        RecordCooldown(pid, eSkillType, cdOverTime, curSkillCd);
        if (GetOwned(pid) is not { } character)
            return;

        character.SkillMgr.LogicSkillOver(skillId, eSkillType);
        character.SkillMgr.ServerResetCd(cdOverTime, curSkillCd, eSkillType);
        character.SyncMgr.ReadySendEvent.SaveSkillOver(skillId, eSkillType);
    }

    /// <summary>An earlier entry of the slot stays in the record. They are applied in order, so the later one wins.</summary>
    public static void OnEquipPassive(ulong pid, int skillId, int slot, int level)
    {
        var passive = new CharacterPassiveData
        {
            Slot = slot,
            SkillId = skillId,
            Level = level,
        };
        GetDataByPid(pid)?.PassiveList.Add(passive);
        GetCharacter(pid)?.PassiveMgr.LogicEquip(slot, skillId, level);
    }

    public static void OnUnEquipPassive(ulong pid, int slot)
    {
        var passives = GetDataByPid(pid)?.PassiveList;
        // With no record the index is null and with no match it is -1. Both fail the pattern, so
        // RemoveAt only gets a valid index.
        if (passives?.FindLastIndex(passive => passive.Slot == slot) is >= 0 and var last)
            passives.RemoveAt(last);
        GetCharacter(pid)?.PassiveMgr.LogicUnEquip(slot);
    }

    public static void OnEquipShift(ulong pid, int shiftId)
    {
        GetDataByPid(pid)?.CurrShiftId = shiftId;
        GetCharacter(pid)?.ShiftMgr.LogicEquipShift(shiftId);
    }

    public static void OnUnEquipShift(ulong pid)
    {
        // SyncCharacter equips a shift only when the id is above 0, so 0 stands for none.
        GetDataByPid(pid)?.CurrShiftId = 0;
        GetCharacter(pid)?.ShiftMgr.LogicUnEquipShift();
    }

    public static void OnCastShift(ulong pid, int shiftId, Vector3 position)
    {
        // A shift cast is not written to the record, so a character that loads in the middle of
        // one gets only its equipped shift.
        var character = GetOwned(pid);
        character?.ShiftMgr.LogicCastShift(shiftId, position);
        character?.SyncMgr.ReadySendEvent.SaveShiftCast(shiftId, position);
    }

    public static void OnShiftEnd(ulong pid, int shiftId)
    {
        var character = GetOwned(pid);
        character?.ShiftMgr.LogicShiftEnd(shiftId);
        character?.SyncMgr.ReadySendEvent.SaveShiftEnd(shiftId);
    }

    /// <summary>
    /// Null covers both a character that is not loaded and one whose CheckSend fails, so callers
    /// need a single test.
    /// </summary>
    private static Character? GetOwned(ulong pid) =>
        GetCharacter(pid) is { } character && character.CheckSend() ? character : null;

    /// <summary>Stores a cooldown, which also ends any cast.</summary>
    /// <returns>The skill in the player's record, if there is a record.</returns>
    private static ChracterSkillData? RecordCooldown(ulong pid, EChrSkillType skillType, int cdOverTime, int cd)
    {
        // GetSkillData throws for a type other than Fight or Hero, but it is not called when there
        // is no record.
        var skill = GetDataByPid(pid)?.GetSkillData(skillType);
        if (skill is not null)
            (skill.InCast, skill.CdOverTime, skill.Cd) = (false, cdOverTime, cd);
        return skill;
    }
}
