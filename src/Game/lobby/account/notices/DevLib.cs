namespace Windfall.Game;

// TODO: build the developer pushes.
public static class DevLib
{
    public static void Init() { }
}
