namespace Windfall.Game;

// TODO: build the character factory.
public static class CharacterFactory
{
    public static void BackAllToPool() { }
}
