namespace Windfall.Game;

/// <summary>A character's passives by slot, as the server equips them. They answer its hooks after every other manager.</summary>
public sealed class CharacterPassiveMgr(Character master) : IFightTriggerMgr
{
    private readonly Character _master = master;
    private readonly Dictionary<int, Passive> _passivitys = [];
    private readonly List<IFightTrigger> _fightTriggers = [];

    public List<IFightTrigger> GetFightTriggers() => _fightTriggers;

    /// <summary>
    /// The same passive again, as a full sync sends it, takes a fresh instance at the given level; the old one is
    /// dropped without being told, so that what it did to its owner stays.
    /// </summary>
    public void LogicEquip(int slot, int passiveId, int level)
    {
        if (_passivitys.Remove(slot, out var former))
        {
            _fightTriggers.Remove(former);
            if (former.PassDeploy.id != passiveId)
            {
                former.OnUnEquip();
                former.OnDestroy();
            }
        }

        if (Passive.Load(passiveId, level, _master) is not { } passive)
            return;

        passive.OnEquip();
        _fightTriggers.Add(passive);
        _passivitys[slot] = passive;
    }

    public void LogicUnEquip(int slot)
    {
        if (_passivitys.Remove(slot, out var passive))
        {
            passive.OnUnEquip();
            passive.OnDestroy();
            _fightTriggers.Remove(passive);
            return;
        }

        Dbg.LogError($"unequip 被动失败, 槽位上没有技能：{slot}");
    }

    public Passive? GetPassiveById(int passiveId)
    {
        foreach (var passive in _passivitys.Values)
        {
            if (passive.PassDeploy.id == passiveId)
                return passive;
        }
        return null;
    }

    public void OnUpdate()
    {
        foreach (var passive in _passivitys.Values)
            passive.Update();
    }

    public void Reset()
    {
        foreach (var passive in _passivitys.Values)
        {
            passive.OnUnEquip();
            passive.OnDestroy();
        }
        _fightTriggers.Clear();
        _passivitys.Clear();
    }

    public void OnDestroy() => Reset();
}
