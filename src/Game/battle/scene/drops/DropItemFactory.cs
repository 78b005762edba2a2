namespace Windfall.Game;

// TODO: build the drop item factory.
public static class DropItemFactory
{
    public static void BackAllToPool() { }

    public static void DestroyDropItem(DropItem item, bool fromRelease) { }
}
