namespace Windfall.Game;

// TODO: build the settings.
public sealed class UIGameSettingView : XUI_Instance
{
    public static void Show() => ComingSoon.Tell();
}
