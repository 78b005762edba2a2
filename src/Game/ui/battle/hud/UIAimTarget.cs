namespace Windfall.Game;

// TODO: build the aim-target display.
public static class UIAimTarget
{
    public static void Destroy() { }
}
