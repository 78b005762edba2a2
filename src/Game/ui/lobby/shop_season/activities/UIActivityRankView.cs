namespace Windfall.Game;

// TODO: build the activity ranking.
public sealed class UIActivityRankView : XUI_FullView
{
    public static void Show() => ComingSoon.Tell();
}
