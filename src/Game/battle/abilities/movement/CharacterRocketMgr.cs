namespace Windfall.Game;

// TODO: build the rocket launch.
public sealed class CharacterRocketMgr
{
    public CharacterRocketMgr(Character master) { }

    public void OnUpdate() { }

    public void Reset() { }
}
