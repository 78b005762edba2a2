namespace Windfall.Game;

// TODO: build the season quest page.
public sealed class UISeasonQuest : XUI_FullView
{
    public static void ShowAndScrollToNew() => ComingSoon.Tell();
}
