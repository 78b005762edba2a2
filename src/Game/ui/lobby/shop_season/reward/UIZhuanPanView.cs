namespace Windfall.Game;

// TODO: build the lucky wheel.
public sealed class UIZhuanPanView : XUI_FullView
{
    public override bool ShowMoney => true;
    public override bool ShowGold => true;

    public static bool InRoting() => false;

    public static void Show(Action? closeAction = null) => ComingSoon.Tell();
}
