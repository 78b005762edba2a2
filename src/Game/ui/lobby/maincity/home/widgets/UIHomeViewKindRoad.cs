namespace Windfall.Game;

/// <summary>
/// The king road on the home screen: the trophies, the next reward and the bar towards it, and the way into the road.
/// </summary>
public sealed class UIHomeViewKindRoad : Component
{
    // Rows below this one fill their bar from no trophies; later rows from the row before.
    private const int FirstSpanRow = 3;
    private const string GiftIcon = "gift_icon";

    // The road's state comes in pushes that tell no event, so the widget looks again now and then.
    private const float RefreshSeconds = 1;

    private float _nextRefresh;

    public XUI_Button Button = null!;
    public XUI_Text CupText = null!;
    public XUI_Image ProcessBar = null!;
    public XUI_Image nextRewardSmallIcon = null!;
    public XUI_Button bigRewardIconButton = null!;
    public XUI_Image bigButtonRarityBG = null!;
    public XUI_Image rewardIcon = null!;
    public XUI_AniReward AniReward = null!;

    public void Refresh(object? _ = null)
    {
        CupText.text = $"{HeroCupLib.Data.TotalCup}";
        var shown = KingRoadLib.GetFirstCanGetItem();
        var row = shown >= 0 ? KingRoadDeploy.GetDeployByAb(shown) : KingRoadDeploy.GetTableByAb()[-shown];
        if (row is not null)
            RefreshBarAndIcons(row);
    }

    public void RefreshBarAndIcons(KingRoadDeploy deploy)
    {
        if (deploy.reward_id == 0)
            XUI_Utility.SetSprite(nextRewardSmallIcon, EAtlasPath.Icon, GiftIcon);
        else
            XUI_Utility.SetSprite(nextRewardSmallIcon, deploy.IconPath, deploy.maincity_icon);

        bigRewardIconButton.SceneObject.SetActive(false);
        var ready = Array.Exists(KingRoadLib.Data.kingRoad ?? [], pair => pair.id == deploy.id && pair.getState == 1);
        if (ready)
        {
            bigRewardIconButton.SceneObject.SetActive(true);
            XUI_Utility.SetRarityBg(bigButtonRarityBG, (int)ERarity.Golden);
            if (deploy.reward_id == 0)
                XUI_Utility.SetSprite(rewardIcon, deploy.IconPath, deploy.maincity_icon);
            else if (TableMgr.GetDeploy<ItemDeploy>(deploy.reward_id) is { } item)
                XUI_Utility.SetSprite(rewardIcon, item);
            else
                Dbg.LogError("item.tab中没有物品：" + deploy.reward_id);
        }

        var previous = deploy.id >= FirstSpanRow ? KingRoadDeploy.GetDeployByAb(deploy.id - 1) : null;
        ProcessBar.FillAmount = BarFill(KingRoadLib.Data.mostTotalCup, deploy, previous);
        if (ready)
            AniReward.StartAni();
        else
            AniReward.StopAni();
    }

    /// <summary>How full the bar is towards a row, from the row before it from the third row on.</summary>
    internal static float BarFill(int mostTotalCup, KingRoadDeploy row, KingRoadDeploy? previous)
    {
        var from = row.id >= FirstSpanRow ? previous?.needHeroCup ?? 0 : 0;
        var span = row.needHeroCup - from;

        // A row that asks no more trophies than the one before leaves no span to divide by: it is reached, so full.
        if (span <= 0)
            return 1;

        return Math.Clamp((float)(mostTotalCup - from) / span, 0, 1);
    }

    public void OnClickButton()
    {
        if (UIHomeView.BOpen)
            UIKingRoadView.Show();
    }

    public void OnClickBigRewardButton() => UIKingRoadView.Show(toNextItem: true);

    // Shown and kept up to date, where the home screen was made with it hidden and refreshed by nothing: no other way
    // leads a player to the king road, whose steps open the quests and the five-a-side's card.
    protected override void WhenCreated()
    {
        Button.Clicked.Add(OnClickButton);
        bigRewardIconButton.Clicked.Add(OnClickBigRewardButton);
        GameEventCenter.AddListener(GameEvent.RefreshKingRoadReward, Refresh);
    }

    protected override void WhenEnabled() => _nextRefresh = 0;

    protected override void EachFrame()
    {
        if (Clock.Time < _nextRefresh)
            return;

        _nextRefresh = Clock.Time + RefreshSeconds;
        Refresh();
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);
}
