namespace Windfall.Game;

// TODO: build the shell casing pool.
public static class CartridgeCaseFactroy
{
    public static void BackAllToPool() { }

    public static System.Collections.IEnumerator CacheOnce()
    {
        yield break;
    }

    public static void GetOutAll() { }

    public static void OnShoot(Gun gun, Transform? slot) { }
}
