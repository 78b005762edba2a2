namespace Windfall.Game;

// TODO: build the page of daily buffs.
public sealed class UiDailyBuffView : XUI_FullView
{
    public override bool ShowMoney => true;
    public override bool ShowGold => true;

    public static void Show(Action? closeAction = null) => ComingSoon.Tell();
}
