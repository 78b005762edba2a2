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

    // TODO: place the prop of the bag's slot from its button.
    public void PrevBuilding() { }

    public void Using(PropDeploy deploy) { }

    public void Building(int propId, Vector3 position, Vector3 direction) { }

    public void CancelBuilding() { }
}
