namespace Windfall.Game;

// TODO: build the super box triggers.
public sealed class CharacterSuperBoxMgr
{
    public void Init(Character character) { }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void OnDestroy() { }
}
