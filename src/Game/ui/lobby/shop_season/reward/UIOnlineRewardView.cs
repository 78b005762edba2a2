namespace Windfall.Game;

// TODO: build the rewards for time online.
public sealed class UIOnlineRewardView : XUI_FullView
{
    public override bool ShowMoney => true;
    public override bool ShowGold => true;

    public static void Show(int id, Action? closeAction = null) => ComingSoon.Tell();
}
