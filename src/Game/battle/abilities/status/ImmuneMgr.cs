namespace Windfall.Game;

[Flags]
public enum ImmuneState
{
    None = 0,
    AutoAim = 1 << 0,
    Control = 1 << 1,
    BulletHit = 1 << 2,
    Hit = 1 << 3,
    Buff = 1 << 4,
    ChangeHp = 1 << 5,
}

/// <summary>What cannot be done to a creature. Its owner sets these flags; buffs answer through the fight hooks.</summary>
public sealed class ImmuneMgr
{
    private static readonly ImmuneState Everything = Enum.GetValues<ImmuneState>().Aggregate((all, flag) => all | flag);

    private ImmuneState _state;

    public void Set(ImmuneState flags, bool on) => _state = on ? _state | flags : _state & ~flags;

    /// <summary>True when any of the flags is set.</summary>
    public bool Get(ImmuneState flags) => (_state & flags) != 0;

    public void ImmuneAll() => _state = Everything;

    public void ResetAll() => _state = ImmuneState.None;

    public void OnDestroy() => ResetAll();
}
