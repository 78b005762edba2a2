namespace Windfall.Game;

// TODO: build the placement of drops by region.
public static class DropItemRegionUtl
{
    public static void PreLoadTable() { }
}
