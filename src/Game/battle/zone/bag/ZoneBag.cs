namespace Windfall.Game;

// TODO: build the battle bag.
public static class ZoneBag
{
    public static void Init() { }

    public static void Update() { }

    public static void Clear() { }
}
