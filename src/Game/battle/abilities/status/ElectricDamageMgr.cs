namespace Windfall.Game;

// TODO: build the state of being in the electric zone.
public sealed class ElectricDamageMgr
{
    private Character? _master;

    /// <summary>The character stands in the safe zone's electric field.</summary>
    public bool InCircle =>
        _master && ZoneElectric.CheckInPoison(_master.Transform.Position.X, _master.Transform.Position.Z);

    public void Init(Character character) => _master = character;

    public void OnDie() { }

    public void Reset() { }

    public void OnDestroy() { }

    public void OutElectric() { }
}
