namespace Windfall.Game;

// TODO: build item pickup.
public static class ZonePickItem
{
    public static void Init() { }

    public static void Update() { }

    public static void Clear() { }
}
