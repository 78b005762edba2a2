namespace Windfall.Game;

// TODO: build the lucky wheel.
public sealed class UIZhuanPanView : XUI_Instance
{
    public static bool InRoting() => false;
}
