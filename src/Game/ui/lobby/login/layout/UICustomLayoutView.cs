namespace Windfall.Game;

// TODO: build the control layout editor.
public sealed class UICustomLayoutView : XUI_Instance
{
    public static void Show() => ComingSoon.Tell();
}
