namespace Windfall.Game;

// TODO: build the leaderboard page.
public sealed class UIRankView : XUI_FullView
{
    public enum ERankTab
    {
        Chinken,
        Hero,
        Like,
        Club,
        Total,
        ActivityRank,
    }

    public static void Show(ERankTab tab) => ComingSoon.Tell();
}
