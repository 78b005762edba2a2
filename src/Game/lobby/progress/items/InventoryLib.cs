namespace Windfall.Game;

// TODO: build equipment and cosmetics.
public static class InventoryLib
{
    public static int FashionId => 0;

    public static int BackId => 0;

    public static int TitleId => 0;

    public static void Init() { }

    public static int HeadId => 0;
}
