namespace Windfall.Game;

// TODO: build the friends page.
public sealed class UIFriendView : XUI_FullView
{
    public static void Show() => ComingSoon.Tell();
}
