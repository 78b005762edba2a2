namespace Windfall.Game;

// TODO: build the season pass page.
public sealed class UISeasonView : XUI_FullView
{
    public enum EOpenType
    {
        None = 0,
        Reward = 1,
        Quest = 2,
        Shop = 3,
    }

    public static void Show(EOpenType type, Action? closeAction = null) => ComingSoon.Tell();
}
