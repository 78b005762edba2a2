namespace Windfall.Game;

// TODO: build the lucky wheel.
public sealed class UIZhuanPanView : XUI_Instance
{
    public static bool InRoting() => false;

    public static void Show(Action? closeAction = null) => ComingSoon.Tell();
}
