namespace Windfall.Game;

// TODO: build the minimap's coordinates.
public static class MapDataMgr
{
    public static void Init() { }

    public static void Clear() { }
}
