namespace Windfall.Game;

// TODO: build a creature's buffs.
public sealed class BuffMgr : IFightTriggerMgr
{
    private readonly List<IFightTrigger> _triggers = [];

    public BuffMgr(Creature master) { }

    public List<IFightTrigger> GetFightTriggers() => _triggers;

    public void Update() { }

    public void LogicClearAll() { }
}
