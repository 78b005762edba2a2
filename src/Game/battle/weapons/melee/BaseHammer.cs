namespace Windfall.Game;

// TODO: build the melee weapon.
public class BaseHammer : CommonObject
{
    public void LogicShootNearBomb(int bulletId, Vector3 firePos, Action<Bullet>? onCreateBullt) { }
}
