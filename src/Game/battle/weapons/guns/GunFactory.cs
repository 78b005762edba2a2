namespace Windfall.Game;

// TODO: build the gun factory.
public static class GunFactory
{
    public static void BackAllToPool() { }

    public static void DestroyGun(Gun? gun, bool fromRelease) { }
}
