namespace Windfall.Game;

// TODO: build the character's passives.
public sealed class CharacterPassiveMgr
{
    public Passive? GetPassiveById(int passiveId) => null;
}
