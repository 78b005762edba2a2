namespace Windfall.Game;

/// <summary>
/// The home screen's way to the season quests. Until the king road opens them it says how many trophies they wait for,
/// as the season page's locked tab does.
/// </summary>
public sealed class UIHomeViewBtnQuest : Component
{
    public XUI_Button Btn = null!;

    protected override void WhenCreated() => Btn.Clicked.Add(OnClick);

    private static void OnClick()
    {
        if (SeasonLib.CheckQuestOpen())
            UISeasonView.Show(UISeasonView.EOpenType.Quest);
        else
            UISeasonView.TellQuestLock();
    }
}
