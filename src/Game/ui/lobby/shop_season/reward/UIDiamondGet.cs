namespace Windfall.Game;

// TODO: build the free-diamond page.
public sealed class UIDiamondGet : XUI_OpenView
{
    public static void Show(Action? closeAction = null) => ComingSoon.Tell();
}
