/*
 * Draws one newbie task in a pooled row, claims its reward and sends the player to where it can be
 * done. UINewbieTaskView creates the rows, gives each its task through Refresh and recycles them.
 * A claim changes the task only in the callback of the call, then sends an event that makes the
 * view recount. The go button maps the task's key to an action whose result decides whether the
 * newbie page closes.
 */
namespace Windfall.Game;

/// <summary>One task of the newbie page: its text, progress and reward, its claim and its go button.</summary>
public sealed class UINewbieTaskItem : XUI_CacheInstance
{
    private const int MaxCount = 20;
    private const int GuardSeconds = 1;

    private UINewbieTaskItemBind _bind = null!;
    private QuestData.QuestItem? _data;

    public QuestData.QuestItem? Data => _data;

    public UINewbieTaskItemBind Bind => _bind;

    public static UINewbieTaskItem Create(Transform parent) => CreateInstFromPool<UINewbieTaskItem>(parent)!;

    public override int GetMaxCacheCount() => MaxCount;

    public void Refresh(QuestData.QuestItem task)
    {
        _data = task;
        _bind.TaskName.text = task.Deploy?.name ?? "";
        _bind.TaskConment.text = task.Desc;
        _bind.Slider.Value = task.MaxProgress == 0 ? 0 : (float)task.CurProgress / task.MaxProgress;
        // The second number never falls below the first: 3 of 5 reads "3/5", while 7 of 5 reads
        // "7/7".
        _bind.TextProgress.text = $"{task.CurProgress}/{Math.Max(task.CurProgress, task.MaxProgress)}";
        // The pattern wants at least an item id and a count, and takes the first two numbers; a
        // null or shorter list does not match.
        if (task.Deploy?.rewards is [var itemId, var count, ..])
            _bind.UIItemIconBind.Refresh(ItemIconData.CreateInstance(itemId, count, null), UINNQuestItem.ClickItemIcon);
        // A pooled row may still carry the tick of its last task. BtnRefresh only ever turns it
        // on, so it is cleared here.
        _bind.Tick.SetActive(false);
        BtnRefresh();
    }

    public void BtnRefresh()
    {
        var task = _data!;
        _bind.JumpBtn.isEnable = true;
        // The lock is tested before progress: with two days open, a task of day 3 reads as locked
        // even if its progress is full.
        if (NewbieTaskLib.GetDayNumById(task.TabId) > NewbieTaskLib.GetHaveRegDay())
        {
            SetClaim(false, "btn_gray", false, G.R("未解锁"));
            return;
        }
        if (task.CurProgress < task.MaxProgress)
        {
            SetClaim(false, "btn_gray", false, G.R("未完成"));
            return;
        }

        // From here on the progress is complete, so the go button is turned off, and only claimed
        // or claimable is left to decide.
        _bind.JumpBtn.isEnable = false;
        if (task.IsFinished)
        {
            SetClaim(false, "btn_blue", true, G.R("已领取"));
            _bind.Tick.SetActive(true);
        }
        else
            SetClaim(true, "btn_blue", false, G.R("领取"));
    }

    public void OnBtnGetClick()
    {
        if (_data is null || !BtnCheckTime.GetBtnCheckTime(EBtnCheckTime.BtnNewBieGetItem, GuardSeconds).Check())
            return;

        // Common debris needs a hero choice first, which comes back as heroItemId; other rewards
        // pass 0, meaning no choice was made.
        if (_data.Deploy?.rewards is [var itemId, var count, ..] && ItemLib.CheckIsCommonDebris(itemId))
            UISelectHeroDebris.Show(count, GetReward);
        else
            GetReward(0);
    }

    public void GetReward(int heroItemId)
    {
        var task = _data!;
        NewbieTaskLib.RpcNewbieTaskGetReward(
            task,
            heroItemId,
            () =>
            {
                QuestLib.TASDKUp(task, true);
                // Must come before the event and BtnRefresh, as both the view's recount and the
                // button's state read it.
                task.IsFinished = true;
                GameEventCenter.Send(GameEvent.OnNewBieTaskGetReward);
                BtnRefresh();
                BtnCheckTime.GetBtnCheckTime(EBtnCheckTime.BtnNewBieGetItem, GuardSeconds).ReSet();
                if (task.Deploy?.rewards is not [var itemId, var count, ..])
                    return;

                // A chosen hero shows the item named by that hero's upgrade row, or the reward's
                // own item if there is no such row.
                var shown =
                    heroItemId != 0
                        ? TableMgr.GetDeploy<ItemUpgradeDeploy>(heroItemId)?.upgradeItemId ?? itemId
                        : itemId;
                UIRewardView.Show([ItemIconData.CreateInstance(shown, count, null)]);
            }
        );
    }

    /// <summary>Takes the player to where the task is done.</summary>
    public void YouJumpIJump()
    {
        var task = _data;
        // A task without a table row or key, or with a key that is not in the map, does nothing.
        if (task?.Deploy?.key is not { } name || !QuestData.StrEQuestKeys.TryGetValue(name, out var key))
            return;

        // The arms do the jump as well as give the answer: true means that the newbie page should
        // close. For GameOver_PickUpEnergy the second map is tried only if the first one returned
        // false.
        var close = key switch
        {
            EQuestKey.GameOver
            or EQuestKey.GameOver_Kill
            or EQuestKey.GameOver_Damage
            or EQuestKey.GameOver_Get_Hit_By_The_Machine => QuestLib.DoAutoChangeHeroMission(task, 0),
            EQuestKey.GameOver_Win_Single => QuestLib.DoAutoChangeHeroMission(task, 1),
            EQuestKey.GameOver_Team or EQuestKey.GameOver_Win_Team => QuestLib.DoAutoChangeHeroMission(task, 2),
            EQuestKey.Fashion_Lottery => GoTo(EHowGetItem.OLReweard),
            EQuestKey.Buy_Commodity_In_Shop => OpenShop(-1),
            EQuestKey.GameOver_Open_Air_Drop => ChangeMap(FakeMapDeploy.EMissionInFakeMapId.island),
            EQuestKey.Get_Jewel_In_Shop => OpenDiamondShops(),
            EQuestKey.Join_Battle_Team => GoTo(EHowGetItem.BattleTeamView),
            EQuestKey.GameOver_PickUpEnergy => ChangeMap(FakeMapDeploy.EMissionInFakeMapId.DeathMatch1)
                || ChangeMap(FakeMapDeploy.EMissionInFakeMapId.DeathMatch2),
            _ => false,
        };
        // The row does not know its view, so it asks for the close by event; the view answers with
        // ToClose.
        if (close)
            GameEventCenter.Send(GameEvent.OnNewBieTaskClose);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UINewbieTaskItemBind>();
        _bind.BtnGet.Clicked.Add(OnBtnGetClick);
        _bind.JumpBtn.Clicked.Add(YouJumpIJump);
    }

    /// <summary>
    /// Sets the four parts of the claim button together, so no state is left with the colour or
    /// text of another.
    /// </summary>
    private void SetClaim(bool enabled, string sprite, bool grey, string text)
    {
        _bind.BtnGet.Interactable = enabled;
        XUI_Utility.SetSprite(_bind.BtnGetImg, EAtlasPath.Public, sprite);
        _bind.BtnGetImg.SetGray(grey);
        _bind.BtnText.text = text;
    }

    private static bool GoTo(EHowGetItem source)
    {
        UIEquipHowGetItem.GoTo(source, null, null);
        return true;
    }

    /// <summary>
    /// Returns false so that the newbie page stays open.
    /// </summary>
    private static bool OpenShop(int container)
    {
        UIShopView.Show(OpenShopViewWay.NewbieView, null, container);
        return false;
    }

    /// <summary>
    /// Calls Show for every container of the diamond type, and returns true, closing the page, only
    /// if at least one was found.
    /// </summary>
    private static bool OpenDiamondShops()
    {
        var any = false;
        foreach (
            var row in TableMgr.Rows<ShopContainerDeploy>().Where(row => row.type == EShopContainerType.AdGetDiamond)
        )
        {
            UIShopView.Show(OpenShopViewWay.NewbieView, null, row.id);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// False if no mission belongs to the map; otherwise the answer of the mission change.
    /// </summary>
    private static bool ChangeMap(FakeMapDeploy.EMissionInFakeMapId map) =>
        MissionDeploy.GetMissionDeployByEMissionInFakeMapId(map) is { } mission
        && QuestLib.DoAutoChangeMission(mission.id, 0);
}

public sealed class UINewbieTaskItemBind : Component
{
    public XUI_Text TaskName = null!;
    public XUI_Text TaskConment = null!;
    public XUI_Slider Slider = null!;
    public XUI_Text TextProgress = null!;
    public UIItemIconBind UIItemIconBind = null!;
    public XUI_Button BtnGet = null!;
    public XUI_Image BtnGetImg = null!;
    public XUI_Text BtnText = null!;
    public SceneObject Tick = null!;
    public XUI_Button JumpBtn = null!;
}
