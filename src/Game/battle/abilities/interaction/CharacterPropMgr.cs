namespace Windfall.Game;

// TODO: build props in use and traps.
public sealed class CharacterPropMgr
{
    public float GetPropSpeedScale() => 1;

    public void Init(Character character) { }

    public void ChangeProp(PropData? data) { }

    public void Update() { }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void Reset() { }

    public void OnDestroy() { }

    public bool InEntanglement => false;
}
