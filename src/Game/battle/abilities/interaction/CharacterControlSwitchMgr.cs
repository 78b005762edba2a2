namespace Windfall.Game;

// TODO: build the use of doors and bridge switches.
public sealed class CharacterControlSwitchMgr
{
    public CharacterControlSwitchMgr(Character master) { }

    public void Update() { }

    public void OnTriggerEnter(Collider other) { }

    public void Reset() { }

    public void OnDestroy() { }
}
