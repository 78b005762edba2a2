namespace Windfall.Game;

// TODO: build the effect balls that follow a character.
public sealed class FollowBallMgr
{
    public FollowBallMgr(Character master) { }

    public void OnUpdate() { }

    public void Reset() { }
}
