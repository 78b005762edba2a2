namespace Windfall.Game;

// TODO: build the character's passives.
public sealed class CharacterPassiveMgr : IFightTriggerMgr
{
    public Passive? GetPassiveById(int passiveId) => null;

    private readonly List<IFightTrigger> _triggers = [];

    public CharacterPassiveMgr(Character master) { }

    public List<IFightTrigger> GetFightTriggers() => _triggers;

    public void OnUpdate() { }

    public void Reset() { }

    public void OnDestroy() { }

    public void LogicEquip(int slot, int passiveId, int level) { }

    public void LogicUnEquip(int slot) { }
}
