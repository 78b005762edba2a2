namespace Windfall.Game;

// TODO: build the choice of line.
public sealed class UIGameSettingLineChangeView : XUI_Instance
{
    public static void Show() => ComingSoon.Tell();
}
