/*
 * Shows the newbie tasks of one day at a time, with its voucher and a toggle for every day.
 * _dayNum holds the day shown, and setting it to another day redraws everything through Refresh.
 * RefreshProgress stores the finished count that RefreshBtn then reads, so that order matters.
 * Claims made in the rows come back as events, which update the count and the dots without
 * rebuilding the rows. Closing normally flies the panel to the home screen's button first, and
 * OnShow undoes what that flight changed.
 */
namespace Windfall.Game;

/// <summary>
/// A new player's seven days of tasks, a day opening at each midnight in UTC+8: the day's tasks with their claims and
/// go buttons, the day's voucher once all are done, and a toggle for each day with its dot and lock.
/// </summary>
public sealed class UINewbieTaskView : XUI_Instance
{
    private const int GuardSeconds = 1;
    private const int ShopContainer = 6;
    private const float FlyTime = 0.5f;
    /// <summary>
    /// Where OnShow puts the panel back, since the closing flight leaves it at the home button's
    /// position.
    /// </summary>
    private static readonly Vector3 PanelRest = new(-3, 27, 0);

    private readonly List<UINewbieTaskItem> _data = [];
    private UINewbieTaskBind _bind = null!;
    /// <summary>
    /// Written by RefreshProgress for the day shown; RefreshBtn is only right after that has run.
    /// </summary>
    private int _countFinish;
    private int _dayNumValue = 1;
    private Action? _closeAction;

    public IReadOnlyList<UINewbieTaskItem> Rows => _data;

    public int DayShown => _dayNum;

    private int _dayNum
    {
        get => _dayNumValue;
        set
        {
            // Setting the same day again does nothing, so callers that need a redraw regardless
            // must call Refresh themselves.
            if (_dayNumValue == value)
                return;

            _dayNumValue = value;
            Refresh();
        }
    }

    public static void Show(Action? closeAction = null) =>
        XUI_Manager.Show<UINewbieTaskView>(view => view._closeAction = closeAction);

    public static bool PopupsCheckFunc() => MarkLib.NeedPop(EMarkType.NewbieTaskShow);

    public static void PopupsShowAction(Action finishAction)
    {
        // The showing is counted before the view opens; finishAction then runs when the view
        // closes.
        MarkLib.RpcRefreshDataMarkAddCount(EMarkType.NewbieTaskShow, 1);
        Show(finishAction);
    }

    public void Refresh()
    {
        RefreshAllItem();
        RefreshProgress();
        RefreshBtn();
        RefreshToggleRedDogAndLock();
    }

    public void RefreshAllItem()
    {
        // Old rows go back to the pool first, or the new day's tasks would be added below them.
        DestroyAllItem();
        foreach (var task in NewbieTaskLib.ListByDay.GetValueOrDefault(_dayNum) ?? [])
        {
            var row = UINewbieTaskItem.Create(_bind.Grid);
            row.Refresh(task);
            _data.Add(row);
        }
    }

    public void DestroyAllItem()
    {
        foreach (var row in _data)
            row.DoRecycle();
        _data.Clear();
    }

    public void RefreshProgress(object? _ = null)
    {
        var tasks = NewbieTaskLib.ListByDay.GetValueOrDefault(_dayNum) ?? [];
        // A task counts once it is claimed or its progress equals the maximum: two claimed and one
        // waiting to be claimed, out of five, reads 3/5.
        _countFinish = tasks.Count(task => task.IsFinished || task.CurProgress == task.MaxProgress);
        _bind.TaskProgress.text = string.Format(
            G.R("任务({0}/{1})"),
            _countFinish,
            NewbieTaskLib.GetThisDayTaskCount(_dayNum)
        );
    }

    public void RefreshBtn()
    {
        var button = _bind.BtnGetVoucher;
        // The voucher needs every task of the day done, though not claimed. After that, only
        // whether it was already taken decides the button's state.
        if (_countFinish == NewbieTaskLib.GetThisDayTaskCount(_dayNum))
        {
            XUI_Utility.SetSprite(_bind.BtnImgGetVoucher, EAtlasPath.Public, "btn_blue");
            var taken = NewbieTaskLib.VoucherIsGet(_dayNum);
            button.Interactable = !taken;
            _bind.BtnImgGetVoucher.SetGray(taken);
            _bind.BtnTextGetVoucher.text = taken ? G.R("已领取") : G.R("领取");
            return;
        }

        button.Interactable = false;
        _bind.BtnImgGetVoucher.SetGray(false);
        XUI_Utility.SetSprite(_bind.BtnImgGetVoucher, EAtlasPath.Public, "btn_gray");
        _bind.BtnTextGetVoucher.text = G.R("未完成");
    }

    public void RefreshToggleRedDogAndLock(object? _ = null)
    {
        var toggles = _bind.UINewbieTogglesBindList;
        // All dots are cleared first and then only lit, so a day gets its dot from a voucher, a
        // task or both, and neither source can put out the other's.
        foreach (var toggle in toggles)
            toggle.RedDog.SetActive(false);
        foreach (var day in NewbieTaskLib.CheckVoucherCanGetList())
            toggles[day - 1].RedDog.SetActive(true);
        foreach (var task in NewbieTaskLib.CheckAllTaskCanGetList())
        {
            // Days count from 1 and the array from 0. The range test skips a task whose day falls
            // outside the newbie days before it is used as an index.
            if (NewbieTaskLib.GetDayNumById(task) is >= 1 and <= NewbieTaskLib.Days and var day)
                toggles[day - 1].RedDog.SetActive(true);
        }

        var open = NewbieTaskLib.GetHaveRegDay();
        for (var day = 1; day <= toggles.Length; day++)
        {
            // With three days open, toggles 1 to 3 are free and those from 4 on are locked and
            // grey.
            toggles[day - 1].Lock.SetActive(day > open);
            toggles[day - 1].Bg.SetGray(day > open);
        }
    }

    public void OnToggleSwitch(bool isOn, int dayNum)
    {
        // A toggle also reports being switched off; only the one switched on picks the day.
        if (!isOn)
            return;
        if (dayNum <= NewbieTaskLib.GetHaveRegDay())
        {
            _dayNum = dayNum;
            return;
        }

        // Puts the selection back on the day still shown. If this raises Changed again, the setter
        // sees the same day and stops there.
        _bind.UINewbieTogglesBindList[_dayNum - 1].Toggle.SetOn();
        // HoursUntil counts to the midnight after the day's opening, hence the 24. Registered on
        // the 1st, at 20:00 on the 2nd, day 4 gives 52 hours to the start of the 5th, less 24 is
        // 28, which is the start of the 4th.
        UITips.ShowInfo(string.Format(G.R("未解锁，距离解锁还剩{0}小时"), HoursUntil(dayNum) - 24));
    }

    /// <summary>Whole hours from now to the midnight that starts the date so many days after registration, in UTC+8.</summary>
    public static int HoursUntil(int dayNum)
    {
        var registered = TimeManager.GetTargetTime(PlayerLib.Data.RegTime);
        var now = TimeManager.GetTargetTime((int)TimeManager.GetCurrentSeconds());
        var span = registered.Date.AddDays(dayNum) - now;
        // Hours holds only the part beyond whole days, so 30 hours come as 1 day and 6 hours and
        // are added up again. Minutes are dropped.
        return span.Days * 24 + span.Hours;
    }

    public void GetVoucher()
    {
        var guard = BtnCheckTime.GetBtnCheckTime(EBtnCheckTime.BtnNewBieGetVoucher, GuardSeconds);
        if (!guard.Check())
            return;

        // The day is kept for the callback, because the player may switch to another day before
        // the answer comes.
        var day = _dayNum;
        NewbieTaskLib.RpcNewbieTaskGetVoucher(
            day,
            () =>
            {
                // Recorded before RefreshBtn, which asks whether the voucher is taken.
                NewbieTaskLib.VoucherList.Add(day);
                RefreshBtn();
                guard.ReSet();
                UIRewardView.Show([ItemIconData.CreateInstance(NewbieTaskLib.VoucherId, 1, null)]);
            }
        );
    }

    public void GoShop() => UIShopView.Show(OpenShopViewWay.NewbieView, null, ShopContainer);

    /// <summary>Flies the panel into the home screen's quest button, and then closes.</summary>
    public void OnClickClose(object? _)
    {
        // Without a home button to fly to, the view closes at once.
        if (UIHomeViewBtnNNQuestTask.instance is not { } target)
        {
            ToClose(null);
            return;
        }

        _bind.mask.SceneObject.SetActive(false);
        // Hiding the back button's parent also keeps a second click from starting another flight.
        _bind.BtnBack.Transform.Parent?.SceneObject.SetActive(false);
        _bind.scaleRoot.TweenPosition(target.Transform.Position, FlyTime).For(this);
        // Both tweens last the same half second, so closing when the scale ends lets the move
        // finish too.
        _bind.scaleRoot.TweenScale(0, FlyTime).For(this).WhenComplete(() => ToClose(null));
    }

    /// <summary>
    /// Closes without the flight. The ignored parameter lets it listen to the close event that rows
    /// send after a jump.
    /// </summary>
    public void ToClose(object? _) => XUI_Manager.Close(this);

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // Runs after the base close, so whatever the action opens next comes after this view's own
        // closing steps.
        _closeAction?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UINewbieTaskBind>();
        _bind.BtnBack.Clicked.Add(OnClickClose);
        _bind.BtnGetVoucher.Clicked.Add(GetVoucher);
        _bind.BtnGoShop.Clicked.Add(GoShop);
        for (var i = 0; i < _bind.UINewbieTogglesBindList.Length; i++)
        {
            // Each pass has its own copy; a handler that captured i would see its final value,
            // whichever toggle was used.
            var day = i + 1;
            _bind.UINewbieTogglesBindList[i].Toggle.Changed.Add(on => OnToggleSwitch(on, day));
        }
        GameEventCenter.AddListener(GameEvent.OnNewBieTaskGetReward, OnTaskClaimed);
        GameEventCenter.AddListener(GameEvent.OnNewbieTaskCanFinish, RefreshToggleRedDogAndLock);
        GameEventCenter.AddListener(GameEvent.OnNewBieTaskClose, ToClose);
    }

    protected override void OnShow()
    {
        base.OnShow();
        _dayNum = 1;
        _bind.UINewbieTogglesBindList[0].Toggle.SetOn();
        _bind.scaleRoot.LocalScale = Vector3.One;
        _bind.scaleRoot.LocalPosition = PanelRest;
        _bind.mask.SceneObject.SetActive(true);
        _bind.BtnBack.Transform.Parent?.SceneObject.SetActive(true);
        // Needed even though _dayNum was set above: on a first show, or after closing on day 1,
        // that setter does nothing.
        Refresh();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        // Removes the three listeners added in OnLoadFinish, so events no longer reach a destroyed
        // view.
        GameEventCenter.RemoveListener(this);
    }

    /// <summary>
    /// The row that was claimed redraws its own button, so only the count and the dots are updated
    /// here.
    /// </summary>
    private void OnTaskClaimed(object? _)
    {
        RefreshProgress();
        RefreshToggleRedDogAndLock();
    }
}

public sealed class UINewbieTaskBind : Component
{
    public XUI_Button BtnBack = null!;
    public Transform Grid = null!;
    public XUI_Button BtnGetVoucher = null!;
    public XUI_Image BtnImgGetVoucher = null!;
    public XUI_Text BtnTextGetVoucher = null!;
    public XUI_Text TaskProgress = null!;
    public Transform scaleRoot = null!;
    public XUI_Image mask = null!;
    public XUI_Button BtnGoShop = null!;
    /// <summary>
    /// Must be in day order: index 0 is day 1, and the code reaches each toggle as day - 1.
    /// </summary>
    public UINewbieTogglesBind[] UINewbieTogglesBindList = [];
}

/// <summary>The toggle of one day, with its dot and lock.</summary>
public sealed class UINewbieTogglesBind : Component
{
    public XUI_Toggle Toggle = null!;
    public XUI_Image Bg = null!;
    public SceneObject RedDog = null!;
    public SceneObject Lock = null!;
}
