/*
 * Draws one quest and carries its claim from the click to the reward screen. UINNQuestView clones
 * the rows and calls Refresh, which stores the quest that the later steps read from _data. A claim
 * goes from OnClickGetReward, through the hero choice if the reward needs one, to GetReward, and
 * on success to GetRewardSuccessCB, which marks the quest as claimed, tells listeners and redraws
 * the row.
 */
namespace Windfall.Game;

/// <summary>One row of the second quest list: the quest, its progress and rewards, and its claim.</summary>
public sealed class UINNQuestItem : Component
{
    /// <summary>
    /// The most rewards shown without scrolling: three stay fixed, and a fourth turns on horizontal
    /// scrolling.
    /// </summary>
    public const int REWARD_ITEM_COUNT_MAX = 3;

    private const int GuardSeconds = 1;
    /// <summary>
    /// This and the two codes below are results of the claim call, each with its own message; a
    /// code outside the switch shows none.
    /// </summary>
    private const int Refused = -1;
    private const int NotFinished = -2;
    private const int NoLife = -3;

    public XUI_Image Bg = null!;
    public XUI_Image BigImg = null!;
    public XUI_Text TaskConment = null!;
    public XUI_Slider Slider = null!;
    public XUI_Text TextProgress = null!;
    public XUI_Button BtnGet = null!;
    public XUI_Text IsNFTText = null!;
    public XUI_Image BtnGetImg = null!;
    public UiScrollView ScrollRect = null!;
    public XUI_Text ClaimedText = null!;
    public Transform RewardGrid = null!;

    /// <summary>
    /// Keyed by place in the reward list, not by item id, so icons are reused whatever they showed
    /// before.
    /// </summary>
    private readonly Dictionary<int, UIItemIconBind> _rewardItem = [];
    private QuestInfo? _data;

    public QuestInfo? Data => _data;

    /// <summary>
    /// Passes a count of 1 whatever the stack holds. The icon must already have its data. The
    /// newbie rows use this handler too.
    /// </summary>
    public static void ClickItemIcon(UIItemIconBind icon) =>
        UIItemTips.ShowItemInfo(icon.Transform, icon.Data!.TableId, 1);

    public void Refresh(QuestInfo quest)
    {
        _data = quest;
        XUI_Utility.SetSprite(BigImg, EAtlasPath.IconQuest, quest.Deploy?.icon);
        if (BigImg.Sprite is null)
            Dbg.LogError("策划没配好图片");
        TaskConment.text = quest.Desc;
        RefreshRewardItems();
        BottomRefresh();
        IsNFTText.SceneObject.SetActive(quest.IsNFT);
    }

    public void RefreshRewardItems()
    {
        // Icons are hidden first because the list may be shorter than last time: after four
        // rewards, a list of two reuses icons 0 and 1 and leaves 2 and 3 hidden.
        HideAllRewardItem();
        var rewards = _data!.GetRewardList();
        for (var k = 0; k < rewards.Count; k++)
        {
            if (!_rewardItem.TryGetValue(k, out var icon))
            {
                var template = UINNQuestView.GetRewardItemTemplate();
                icon = _rewardItem[k] = template.SceneObject.Clone(RewardGrid).GetComponent<UIItemIconBind>()!;
            }
            icon.SceneObject.SetActive(true);
            icon.Refresh(ItemIconData.CreateInstance(rewards[k].id, rewards[k].count, null), ClickItemIcon);
            icon.ShowTick(_data!.isGet);
        }
        ScrollRect.Horizontal = rewards.Count > REWARD_ITEM_COUNT_MAX;
    }

    public void BottomRefresh()
    {
        var quest = _data!;
        var complete = quest.IsFinish;
        // An unfinished quest shows the slider, a finished one the claim button, and a claimed one
        // the claimed text.
        BtnGet.SceneObject.SetActive(complete && !quest.isGet);
        Slider.SceneObject.SetActive(!complete);
        ClaimedText.SceneObject.SetActive(quest.isGet);
        XUI_Utility.SetSprite(Bg, EAtlasPath.Public, complete ? "bg_quest_orange" : "bg_quest_blue");
        Bg.SetGray(quest.isGet);
        if (complete)
            return;

        var target = quest.Deploy?.value ?? 0;
        if (quest.IsOnline)
        {
            // Time online is told only as done or not, as the server counts it.
            Slider.Value = 0;
            TextProgress.text = "0/1";
            return;
        }
        // The cast keeps the fraction, so 3 of 4 gives 0.75 where integer division would give 0. A
        // target of zero, or a missing table row, gives 0 and avoids dividing by zero.
        Slider.Value = target == 0 ? 0 : (float)quest.cur / target;
        TextProgress.text = $"{quest.cur}/{target}";
    }

    public void HideAllRewardItem()
    {
        foreach (var icon in _rewardItem.Values)
            icon.SceneObject.SetActive(false);
    }

    public void OnClickGetReward()
    {
        if (_data is null || !BtnCheckTime.GetBtnCheckTime(EBtnCheckTime.BtnNNQuestGetItem, GuardSeconds).Check())
            return;

        // A common debris reward has to be turned into one hero's debris, so the player picks
        // first and the choice arrives as heroItemId. Other rewards send 0.
        if (_data.DebrisCommonItemInfo is { } debris)
            UISelectHeroDebris.Show(debris.count, GetReward);
        else
            GetReward(0);
    }

    public void GetReward(int heroItemId)
    {
        var quest = _data!;
        Net.RpcPlayer<rpc_base>(
            "rpc_nnquest_get_reward",
            new c2s_QuestGetReward { questId = quest.id, fashionItemId = heroItemId },
            (code, _) =>
            {
                switch (code)
                {
                    case ResultCode.Success:
                        GetRewardSuccessCB(heroItemId);
                        break;
                    case NoLife:
                        UITips.ShowInfo(G.R("扣除生命值失败"));
                        break;
                    case NotFinished:
                        UITips.ShowInfo(G.R("任务未完成"));
                        break;
                    case Refused:
                        UITips.ShowInfo(G.R("未知原因领取每日任务奖励失败"));
                        break;
                }
                // The guard is reset whatever the code was, so a refused claim can be tried again.
                BtnCheckTime.GetBtnCheckTime(EBtnCheckTime.BtnNNQuestGetItem, GuardSeconds).ReSet();
            }
        );
    }

    public void GetRewardSuccessCB(int heroItemId)
    {
        var quest = _data!;
        List<ItemIconData> granted = [];
        foreach (var reward in quest.GetRewardList())
        {
            // Common debris is shown as the item that the chosen hero's upgrade row names; without
            // such a row the reward's own id is shown. Other rewards keep their id.
            var itemId = reward.Deploy is { type: EItemType.DebrisCommon }
                ? TableMgr.GetDeploy<ItemUpgradeDeploy>(heroItemId)?.upgradeItemId ?? reward.id
                : reward.id;
            granted.Add(ItemIconData.CreateInstance(itemId, reward.count, null));
        }
        UIRewardView.Show(granted);
        // Set before the event and the redraw, so that listeners and BottomRefresh already see the
        // quest as claimed.
        quest.isGet = true;
        GameEventCenter.Send(GameEvent.OnNNQuestGetReward);
        Refresh(quest);
    }

    /// <summary>
    /// Hooked up at creation and not in Refresh, which runs again and again and would add a handler
    /// each time.
    /// </summary>
    protected override void WhenCreated() => BtnGet.Clicked.Add(OnClickGetReward);
}
