namespace Windfall.Game;

// TODO: build the monster factory.
public static class MonsterFactory
{
    public static void BackAllToPool() { }
}
