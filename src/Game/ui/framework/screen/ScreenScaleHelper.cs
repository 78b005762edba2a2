namespace Windfall.Game;

// TODO: build screen scaling.
public static class ScreenScaleHelper
{
    public static void Init() { }
}
