namespace Windfall.Game;

// TODO: build the effect balls that fly to a character or to the interface.
public sealed class FlyBallMgr
{
    public FlyBallMgr(Character master) { }

    public void OnUpdate() { }

    public void Reset() { }
}
