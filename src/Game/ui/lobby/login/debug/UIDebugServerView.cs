namespace Windfall.Game;

// TODO: build the developers' server chooser.
public sealed class UIDebugServerView : XUI_Instance
{
    public static void Show() => ComingSoon.Tell();
}
