namespace Windfall.Game;

// TODO: build the bullet pool.
public static class BulletFactory
{
    public static void BackAllToPool() { }
}
