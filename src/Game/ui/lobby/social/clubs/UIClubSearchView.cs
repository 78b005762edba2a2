namespace Windfall.Game;

// TODO: build the club search and creation page.
public sealed class UIClubSearchView : XUI_FullView
{
    public static void Show(Action? closeAction = null) => ComingSoon.Tell();
}
