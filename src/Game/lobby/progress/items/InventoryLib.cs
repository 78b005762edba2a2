namespace Windfall.Game;

// TODO: build equipment and cosmetics.
public static class InventoryLib
{
    public static void Init() { }
}
