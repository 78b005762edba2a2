namespace Windfall.Game;

/// <summary>The menu's way to the leaderboards.</summary>
public sealed class UIHomeViewBtnRank : BaseHomeViewMenuBtn
{
    public XUI_Button Btn = null!;

    protected override void WhenCreated() => Btn.Clicked.Add(() => UIRankView.Show(UIRankView.ERankTab.Total));
}
