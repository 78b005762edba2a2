namespace Windfall.Game;

// TODO: build the page of optional downloads.
public sealed class UIDownloadView : XUI_FullView
{
    public static void Show() => ComingSoon.Tell();
}
