namespace Windfall.Game;

// TODO: build the monster factory.
public static class MonsterFactory
{
    public static void BackAllToPool() { }

    public static void CreateMonster(
        int id,
        Vector3 position,
        Vector3 euler,
        Character? creator,
        Action<SimpleMonster?>? callback
    ) { }
}
