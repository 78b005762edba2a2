namespace Windfall.Game;

// TODO: build the floating texts.
public static class ZoneTipsSync
{
    public static void Init() { }
}
