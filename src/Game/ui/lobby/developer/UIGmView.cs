namespace Windfall.Game;

// TODO: build the GM panel.
public sealed class UIGmView : XUI_Instance
{
    public static void Show() { }
}
