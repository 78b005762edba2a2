namespace Windfall.Game;

// TODO: build the mailbox page.
public sealed class UIMailView : XUI_FullView
{
    public static void Show() => ComingSoon.Tell();
}
