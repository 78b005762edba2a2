namespace Windfall.Game;

// TODO: build the character's skill slots.
public sealed class CharacterSkillMgr : IFightTriggerMgr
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

    private readonly List<IFightTrigger> _triggers = [];

    public CharacterSkillMgr(Character master) { }

    public float GetAirBagDrag() => 0;

    public float GetAirMoveForce() => 0;

    public List<IFightTrigger> GetFightTriggers() => _triggers;

    public void ChangeSkill(SkillData? data, EChrSkillType type) { }

    public void OnUpdate() { }

    public void OnFixedUpdate() { }

    public void OnCollisionEnter(Contact contact) { }

    public void OnTriggerEnter(Collider other) { }

    public void Reset() { }

    public void OnDestroy() { }

    public float GetSourceAtk() => 0;

    public void LogicEquipSkill(int skillId, EChrSkillType eSkillType, int lockedLevel) { }

    public void LogicUnEquipSkill(EChrSkillType eSkillType) { }

    public void ServerResetCd(int serverCdOver, int curSkillCd, EChrSkillType eSkillType) { }

    public void LogicRefreshSkill() { }
}
