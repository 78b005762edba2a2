namespace Windfall.Game;

// TODO: build the co-operative ranking.
public sealed class UIActiveCooperateRankView : XUI_FullView
{
    public static void Show(Action? closeAction = null) => ComingSoon.Tell();
}
