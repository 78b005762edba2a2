namespace Windfall.Game;

// TODO: build the seven-day gifts.
public sealed class UISevenGift : XUI_FullView
{
    public static void Show(Action? closeAction = null) => ComingSoon.Tell();
}
