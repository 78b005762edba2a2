namespace Windfall.Game;

// TODO: build the king road page.
public sealed class UIKingRoadView : XUI_FullView
{
    public static void Show(Action? closeAction = null, bool scrollToNext = false) => ComingSoon.Tell();
}
