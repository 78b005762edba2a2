namespace Windfall.Game;

// TODO: build the character's skill slots.
public sealed class CharacterSkillMgr
{
    public void LogicCast(
        int skillTid,
        float contTime,
        Vector3 castPos,
        Vector3 castDir,
        int paramInt,
        EChrSkillType eSkillType
    ) { }

    public void LogicSkillBreak(int skillId, EChrSkillType eSkillType) { }

    public void LogicSkillOver(int skillId, EChrSkillType eSkillType) { }
}
