namespace Windfall.Game;

// TODO: build the roll.
public sealed class CharacterRollMgr
{
    public CharacterRollMgr(Character master) { }

    public void LogicCast() { }
}
