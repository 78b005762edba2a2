namespace Windfall.Game;

// TODO: build the lucky wheel.
public static class ZhuanPanLib
{
    public static bool ShowZhuanpan { get; set; }
}
