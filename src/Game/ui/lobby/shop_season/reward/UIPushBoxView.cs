namespace Windfall.Game;

// TODO: build the pushed gift box.
public sealed class UIPushBoxView : XUI_FullView
{
    public static void Show(Action? closeAction = null) => ComingSoon.Tell();
}
