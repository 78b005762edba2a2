namespace Windfall.Game;

// TODO: build the ranking of the points race.
public sealed class UIActiveIntergralRankView : XUI_FullView
{
    public static void Show(Action? closeAction = null) => ComingSoon.Tell();
}
