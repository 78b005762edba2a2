/*
 * Heals from Update without needing a cast: OnEquip works out the size of a pulse and sets
 * _bStart, and SelfRegen.Pulse looks after the timing and the upper limit. Unequip, the end of a
 * cast and a break all go through Clear, and only OnEquip sets _bStart again.
 */
namespace Windfall.Game;

/// <summary>Regeneration from the moment the skill is equipped; the end of a cast of it stops it until the next equip.</summary>
public sealed class SkillAutoHealth : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public float MaxTime;
        public float Interval;
    }

    private bool _bStart;
    private bool _inCar;
    private readonly RelayInterval _interval = new(1);
    private float _addHp;

    public new Param? Params => base.Params as Param;

    public override void OnEnterCar()
    {
        base.OnEnterCar();
        _inCar = true;
    }

    public override void OnExitCar()
    {
        base.OnExitCar();
        _inCar = false;
    }

    public override void OnEquip()
    {
        base.OnEquip();
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        _interval.SetInterval(p.Interval);
        // Sized to fill the base maximum in MaxTime: 100 hit points, MaxTime 50 and Interval 2
        // give 100 / 50 * 2 = 4 a pulse. A MaxTime of 0 or less gives 0 and avoids the division.
        _addHp = p.MaxTime > 0 ? caster.AttrMgr.GetOriginMaxHp() / p.MaxTime * p.Interval : 0;
        _bStart = true;
    }

    public override void OnUnEquip()
    {
        base.OnUnEquip();
        Clear();
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        Clear();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        Clear();
    }

    public override void Update()
    {
        base.Update();
        // Regeneration rests while the caster sits in a vehicle.
        if (_bStart && !_inCar && Master is { } caster && caster)
            SelfRegen.Pulse(caster, _interval, _addHp);
    }

    public void Clear() => _bStart = _inCar = false;
}
