/*
 * Mirrors SeasonLib on the home screen. Refresh redraws everything on creation and when the season
 * or its experience changes, and ends in RefreshRedDot, which also runs alone when a reward is
 * taken or the coins change. A press opens the season view on its rewards, while a quest unlock
 * opens it on the quests without any press.
 */
namespace Windfall.Game;

/// <summary>The season pass on the home screen: the next level, the experience towards it, and a dot for what waits.</summary>
public sealed class UIHomeViewSeason : Component
{
    public XUI_Button Btn = null!;
    public UiRect RedDot = null!;
    public XUI_Image Bar = null!;
    public XUI_Text BarText = null!;
    public XUI_Text Level = null!;
    public Sprite? BgDark;
    public Sprite? BgLight;
    public XUI_Image Bg = null!;

    public void Refresh(object? _ = null)
    {
        var season = SeasonLib.Data;
        // Outside a season the whole entry is hidden; its listeners stay, so a later season change
        // can show it again.
        if (!season.InSeason)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        Level.text = season.NextLevel;
        // The call returns the bar's share and also fills gained and needed, which the text below
        // uses.
        Bar.FillAmount = season.GetCurExpProgress(out var gained, out var needed);
        BarText.text = string.Format("{0}/{1}", gained, needed);
        RefreshRedDot(null);
    }

    public void RefreshRedDot(object? arg)
    {
        var rewards = SeasonLib.GetRewardRedDot();
        var shop = SeasonLib.CheckCanBuyShopItem() ? 1 : 0;
        // Rewards or an affordable shop item light the dot, but only rewards brighten the
        // background: 0 rewards with a buyable item gives a dot on the dark one.
        RedDot.SceneObject.SetActive(rewards + shop > 0);
        Bg.Sprite = rewards >= 1 ? BgLight : BgDark;
    }

    public void OnSeasonQuestUnlock(object? arg) => UISeasonView.Show(UISeasonView.EOpenType.Quest);

    public void OnClick() => UISeasonView.Show(UISeasonView.EOpenType.Reward);

    protected override void WhenCreated()
    {
        Refresh();
        Btn.Clicked.Add(OnClick);
        GuideLib.SetGuideButtonName(Btn, "HOME_SEASON");
        GameEventCenter.AddListener(GameEvent.OnGetSeasonReward, RefreshRedDot);
        GameEventCenter.AddListener(GameEvent.SeasonCoinChange, RefreshRedDot);
        GameEventCenter.AddListener(GameEvent.OnSeasonChanged, Refresh);
        GameEventCenter.AddListener(GameEvent.OnSeasonExpChange, Refresh);
        GameEventCenter.AddListener(GameEvent.OnSeasonQuestUnlock, OnSeasonQuestUnlock);
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);
}
