namespace Windfall.Game;

// TODO: build the grenade slot and the throw.
public sealed class GrenadesMgr
{
    public void Init(Character character) { }

    public void Update() { }

    public void OnlyTakeGrenades() { }

    public void OnCharacterDie() { }

    public void Reset() { }

    public void OnDestroy() { }

    public float GetSourceAtk() => 0;
}
