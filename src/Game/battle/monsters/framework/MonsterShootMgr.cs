namespace Windfall.Game;

// TODO: build the monsters' shooting.
public sealed class MonsterShootMgr(SimpleMonster master)
{
    public SimpleMonster? Master { get; private set; } = master;

    /// <summary>The monster is gone: its shots no longer have a source.</summary>
    public void OnDestroy() => Master = null;

    public void LogicShootNormal(
        int bulletId,
        ulong uniqueId,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        float atkDistance,
        float limitRange,
        Creature? target
    ) { }

    public void LogicShootNearBomb(
        int bulletId,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        EntityMaterial material,
        Vector3 nearPoint,
        Vector3 nearNormal,
        float limitRange,
        Action<Bullet>? onCreateBullt
    ) { }
}
