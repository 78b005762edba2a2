namespace Windfall.Game;

// TODO: build the shop page.
public sealed class UIShopView : XUI_FullView
{
    public override bool ShowMoney => true;
    public override bool ShowGold => true;
    public override bool ShowHounor => true;

    /// <summary>Records how the shop was opened before asking for it.</summary>
    public static void Show(string openWay, Action? closeAction = null, int containerId = -1)
    {
        SDKUtils.IRecorder.Track("event_shop_open", new() { ["openWay"] = openWay });
        ComingSoon.Tell();
    }
}
