namespace Windfall.Game;

// TODO: build the offer of a first purchase.
public sealed class UIShopFirstRechargeView : XUI_Instance
{
    public static void Show(Action? closeAction, Transform flyTarget) => ComingSoon.Tell();
}
