namespace Windfall.Game;

// TODO: build the state of being in the electric zone.
public sealed class ElectricDamageMgr
{
    /// <summary>True while the character counts as being in the electric zone.</summary>
    public bool InCircle { get; private set; }

    public void Init(Character character) { }

    public void InElectric() => InCircle = true;

    public void OutElectric() => InCircle = false;

    public void OnDie() { }

    public void Reset() => OutElectric();

    public void OnDestroy() { }
}
