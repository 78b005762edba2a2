namespace Windfall.Game;

// TODO: build the state of being in the electric zone.
public sealed class ElectricDamageMgr
{
    public void Init(Character character) { }

    public void OnDie() { }

    public void Reset() { }

    public void OnDestroy() { }
}
