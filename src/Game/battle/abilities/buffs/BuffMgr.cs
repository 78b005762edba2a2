namespace Windfall.Game;

// TODO: build a creature's buffs.
public sealed class BuffMgr : IFightTriggerMgr
{
    private readonly List<IFightTrigger> _triggers = [];

    public BuffMgr(Creature master) { }

    public List<IFightTrigger> GetFightTriggers() => _triggers;

    public void Update() { }

    public void LogicClearAll() { }

    public void Add(int buffId, Creature? attacker, float atk, DamageParam? damageParam = null) { }

    public void RemoveBuffById(int buffId) { }

    public bool HasBuffAttr(EBuffAttrType attr) => false;

    public List<Buff> GetBuffList() => [];

    public void LogicAddBuff(
        int buffId,
        double startTime,
        Creature? caster,
        float atkValue,
        BuffDynamicParam? dParam
    ) { }

    public void LogicRemoveBuffById(int buffId) { }
}
