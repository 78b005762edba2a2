namespace Windfall.Game;

// TODO: build the query for what is near a character.
public sealed class CharacterOverlapMgr
{
    public Collider?[] OverlapEntitys { get; set; } = [];
}
