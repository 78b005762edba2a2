namespace Windfall.Game;

// TODO: build the bullet pool.
public static class BulletFactory
{
    /// <summary>Receives the bullet, or none when it cannot be made.</summary>
    public delegate void CreatedNotify(Bullet? bullet);

    public static void CreateBullet(int id, IDamageSource source, ShootPrecise precise, CreatedNotify notify) { }

    public static void BackAllToPool() { }
}
