/*
 * Hosts the reward track, the quests and the shop of the season under one group of toggles. Show
 * switches a toggle on, and its Changed handler creates or reveals the matching page in its slot
 * while the handler of the tab being left hides or closes its own. _curOpenType remembers the
 * current tab across these handlers. Game events keep the red dots and the quest lock up to date,
 * and some of them close the whole page.
 */
namespace Windfall.Game;

/// <summary>The season page: the pass track, the season quests and the season shop as three tabs.</summary>
public sealed class UISeasonView : XUI_FullView
{
    private const int OpenSound = 10025;
    /// <summary>
    /// Levels a player without the pass must gain before the timing box is offered again in the
    /// same season.
    /// </summary>
    private const int TimingBoxLevelStep = 5;

    private UISeasonViewBind _bind = null!;
    private Action? _closeAction;
    private EOpenType _curOpenType = EOpenType.None;
    private UISeasonReward? _rewardView;
    private UISeasonQuest? _questView;
    private UISeasonShop? _shopView;

    public enum EOpenType
    {
        None = 0,
        Reward = 1,
        Quest = 2,
        Shop = 3,
    }

    public override bool ShowGold => true;
    public override bool ShowMoney => true;
    public override bool ShowHounor => true;

    // The page's shop tab spends the season coins, so the bar shows what there is to spend.
    public override bool ShowSeasonCoin => true;

    /// <summary>
    /// Runs its callback once the view is there, since it needs _bind. A type without a case, such
    /// as None, switches no tab on but still stores the close action.
    /// </summary>
    public static void Show(EOpenType type, Action? closeAction = null) =>
        XUI_Manager.Show<UISeasonView>(view =>
        {
            switch (type)
            {
                case EOpenType.Shop:
                    view._bind.Shop.SetOn();
                    break;
                case EOpenType.Quest:
                    view._bind.Task.SetOn();
                    break;
                case EOpenType.Reward:
                    view._bind.Passport.SetOn();
                    // Only an opening that asks for the reward tab may offer the timing box;
                    // switching to that tab by hand does not.
                    view.CheckShowSeasonTimingBox();
                    break;
            }
            view._closeAction = closeAction;
        });

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        var closed = _closeAction;
        // Cleared before the call, so an action that closes the page again cannot run twice.
        _closeAction = null;
        closed?.Invoke();
        // Back to None, otherwise the next opening on the same tab would be stopped by the check
        // at the top of its toggle handler.
        _curOpenType = EOpenType.None;
        if (_rewardView)
            XUI_Manager.Close(_rewardView);
    }

    public void CloseView() => XUI_Manager.Close(this);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UISeasonViewBind>();
        _bind.Passport.Changed.Add(OnToggleReward);
        _bind.Task.Changed.Add(OnToggleQuest);
        _bind.Shop.Changed.Add(OnToggleShop);
        _bind.TaskLock.Clicked.Add(OnClickTaskLock);
        _bind.CloseBtn.Clicked.Add(CloseView);
        // Leaves no tab chosen until Show picks one. The handlers are already attached here, so
        // their off branches must cope with pages that do not exist yet.
        _bind.Passport.Group?.SwitchAllOff();
        GameEventCenter.AddListener(GameEvent.OnGetSeasonReward, RefreshRewardRedDot);
        GameEventCenter.AddListener(GameEvent.OnSeasonPassport, RefreshRewardRedDot);
        GameEventCenter.AddListener(GameEvent.OnQuestRefreshed, RefreshQuestRedDot);
        GameEventCenter.AddListener(GameEvent.OnQuestReadNew, RefreshQuestRedDot);
        GameEventCenter.AddListener(GameEvent.OnQuestFinished, RefreshQuestRedDot);
        GameEventCenter.AddListener(GameEvent.SeasonCoinChange, RefreshSeasonCoin);
        // Starting a match, a change of season and a return to the home view all close the page
        // through the overload that takes an event argument.
        GameEventCenter.AddListener(GameEvent.StartMatchQueue, CloseView);
        GameEventCenter.AddListener(GameEvent.OnSeasonChanged, CloseView);
        GameEventCenter.AddListener(GameEvent.BackToHomeView, CloseView);
        GameEventCenter.AddListener(GameEvent.RefreshKingRoadReward, OnKingRoadReward);
        RefreshTaskButton();
    }

    /// <summary>
    /// The dots are computed again at each showing, so they are right even before the first event
    /// arrives.
    /// </summary>
    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
        RefreshQuestRedDot();
        RefreshRewardRedDot();
        RefreshSeasonCoin();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        if (_questView)
            XUI_Manager.Close(_questView);
        if (_rewardView)
            XUI_Manager.Close(_rewardView);
        GameEventCenter.RemoveListener(this);
    }

    private void CloseView(object? _) => CloseView();

    /// <summary>
    /// The reward page is hidden rather than closed when its tab is left, then revealed and
    /// refreshed on return. UISeasonRewardInfo is hidden separately, because hiding the page's
    /// canvas group is not relied on to cover it.
    /// </summary>
    private void OnToggleReward(bool on)
    {
        if (!on)
        {
            _rewardView?.SetActiveByCanvasGroup(false);
            UISeasonRewardInfo.SetHide(true);
            return;
        }
        // A repeated on signal for the current tab stops here, so the click is not recorded twice
        // and the page is not refreshed again.
        if (_curOpenType == EOpenType.Reward)
            return;

        _curOpenType = EOpenType.Reward;
        MaincityBtnClick.Record(MaincityBtnClickKey.SeasonReward, 1);
        if (_rewardView)
        {
            _rewardView.SetActiveByCanvasGroup(true);
            _rewardView.Refresh();
        }
        else
            _rewardView = UISeasonReward.Show(_bind.PassportSlot);
    }

    /// <summary>
    /// Works as the reward tab does, and also clears the static scroll state of the quest list on
    /// leaving, so that the list does not come back at its old position.
    /// </summary>
    private void OnToggleQuest(bool on)
    {
        if (!on)
        {
            UISeasonQuest.ClearScrollInfo();
            _questView?.SetActiveByCanvasGroup(false);
            return;
        }
        if (_curOpenType == EOpenType.Quest)
            return;

        _curOpenType = EOpenType.Quest;
        MaincityBtnClick.Record(MaincityBtnClickKey.SeasonQuest, 1);
        if (_questView)
        {
            _questView.SetActiveByCanvasGroup(true);
            _questView.Refresh();
        }
        else
            _questView = UISeasonQuest.Init(_bind.TaskSlot);
    }

    /// <summary>
    /// Unlike the other two pages, the shop is closed when its tab is left and shown anew on
    /// return. It is handed over through a callback, so _shopView is set only when that runs.
    /// </summary>
    private void OnToggleShop(bool on)
    {
        if (!on)
        {
            if (_shopView)
                _shopView.CloseView();
            return;
        }
        if (_curOpenType == EOpenType.Shop)
            return;

        _curOpenType = EOpenType.Shop;
        MaincityBtnClick.Record(MaincityBtnClickKey.SeasonShop, 1);
        UISeasonShop.Show(_bind.ShopSlot, shop => _shopView = shop);
    }

    private void RefreshRewardRedDot(object? _ = null) =>
        _bind.PassportRedDot.SetActiveByCanvasGroup(SeasonLib.GetRewardRedDot() > 0);

    private void RefreshQuestRedDot(object? _ = null) =>
        _bind.TaskRedDot.SetActiveByCanvasGroup(QuestLib.GetNewTaskCount() > 0);

    private void RefreshShopRedDot() => _bind.ShopRedDot.SetActiveByCanvasGroup(SeasonLib.CheckCanBuyShopItem());

    /// <summary>
    /// A change in coins can alter what the player can afford, so the shop's dot is computed here
    /// along with the coin tips. The tips are skipped while no money bar exists.
    /// </summary>
    private void RefreshSeasonCoin(object? _ = null)
    {
        RefreshShopRedDot();
        if (UIMoneyView.Instance is { } money)
            money.TryPlaySeasonCoinTips();
    }

    private void OnKingRoadReward(object? _) => RefreshTaskButton();

    /// <summary>
    /// Exactly one of the quest toggle and the lock button is active. It runs at load and again on
    /// king road rewards, since those can open the quests.
    /// </summary>
    private void RefreshTaskButton()
    {
        var open = SeasonLib.CheckQuestOpen();
        _bind.Task.SceneObject.SetActive(open);
        _bind.TaskLock.SceneObject.SetActive(!open);
    }

    private void OnClickTaskLock() => TellQuestLock();

    /// <summary>Says at how many trophies the king road opens the quests.</summary>
    public static void TellQuestLock()
    {
        // The required step comes from the first season config row. If no king road step matches,
        // no tip is shown.
        var stepId = TableMgr.GetDeploy<SeasonCfgDeploy>(1)?.taskUnlockKingRoadId ?? 0;
        if (KingRoadDeploy.GetDeployByAb(stepId) is { } step)
            UITips.ShowInfo(string.Format(G.R("奖杯数达到{0}即可解锁任务系统"), step.needHeroCup));
    }

    /// <summary>Offers the passport to a player without one: at a season's first opening, and every few levels after.</summary>
    private void CheckShowSeasonTimingBox()
    {
        var season = SeasonLib.Data;
        if (season.HasPass)
            return;

        var shown = season.ShowTimingBoxSeasonLevelData;
        // Stays quiet within the step: shown at level 7, it returns at level 12, as 11 < 12 holds
        // and 12 < 12 does not. Another season id, or no record at all, shows it at once.
        if (shown is not null && shown.seasonId == season.SeasonId && season.Level < shown.level + TimingBoxLevelStep)
            return;

        // Noted locally before the call to the server, so opening the page again at the same level
        // stays quiet without waiting for a reply.
        season.ShowTimingBoxSeasonLevelData = new() { seasonId = season.SeasonId, level = season.Level };
        SeasonLib.RpcShowSeasonTiming();
        UISeasonTimingView.Show();
    }
}

public sealed class UISeasonViewBind : Component
{
    public XUI_Toggle Passport = null!;
    public XUI_Toggle Task = null!;
    public XUI_Button TaskLock = null!;
    public XUI_Toggle Shop = null!;
    public Transform PassportSlot = null!;
    public Transform TaskSlot = null!;
    public Transform ShopSlot = null!;
    public XUI_Button CloseBtn = null!;
    public XUI_Image PassportRedDot = null!;
    public XUI_Image TaskRedDot = null!;
    public XUI_Image ShopRedDot = null!;
}
