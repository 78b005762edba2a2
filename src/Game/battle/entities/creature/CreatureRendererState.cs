namespace Windfall.Game;

/// <summary>
/// Why a creature's renderers or colliders are off. Each feature owns one reason, so that one of them ending does not
/// undo another's hiding.
/// </summary>
public sealed class CreatureRendererState
{
    [Flags]
    public enum EFrom
    {
        None = 0,
        EnterCar = 1 << 0,
        RoomRoof = 1 << 1,
        HideDieModel = 1 << 2,
        MonsterAfterDieHit = 1 << 3,
        Parachute = 1 << 4,
        HolographicSkill = 1 << 5,
        CrystalBoxOnGround = 1 << 6,
        Holographic = 1 << 7,
        Hook = 1 << 8,
        Reborn = 1 << 9,
    }

    private EFrom _stateFrom;
    private EFrom _stateCollider;

    public void SetDisableRenderer(EFrom state, bool b) => _stateFrom = b ? _stateFrom | state : _stateFrom & ~state;

    public void SetDisableCollider(EFrom state, bool b) =>
        _stateCollider = b ? _stateCollider | state : _stateCollider & ~state;

    public bool GetEnableRenderer() => _stateFrom == EFrom.None;

    /// <summary>Whether this reason is among those that keep the renderers off.</summary>
    public bool HidesRenderer(EFrom state) => (_stateFrom & state) != 0;

    public bool GetEnableCollider() => _stateCollider == EFrom.None;

    public void ResetAll() => _stateFrom = _stateCollider = EFrom.None;

    public void OnDestroy() { }
}
