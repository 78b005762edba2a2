namespace Windfall.Game;

// TODO: build the red flash of a hit.
public sealed class CharacterHitRedMgr
{
    public void OnMissionInitOver() { }

    public void OnDestroy() { }
}
