/*
 * Decides when to invite a new player to the questionnaire, and shows its rewards. PopupsCheckFunc
 * answers whether to pop up and uses up the day's turn when it says yes; PopupsShowAction then
 * counts a mark and opens the view. While open, the view listens for mark changes and closes once
 * IsDayDone is true. The callback given to Show runs from OnClose.
 */
namespace Windfall.Game;

/// <summary>
/// The rewards of the questionnaire that new players are invited to answer on their first days; it closes itself once
/// the server marks the day's questionnaire done.
/// </summary>
public sealed class UIQuestionnaireView : XUI_Instance
{
    private const string StorageKey = "UIWebViewQuestionnaire";
    private const string DayFormat = "yyyy-MM-dd";
    private const int LastDay = 3;

    private readonly List<UIItemIcon> _iconList = [];
    private UIQuestionnaireBind _bind = null!;
    private Action? _callback;

    public static void Show(Action? callback) =>
        XUI_Manager.Show<UIQuestionnaireView>(view =>
        {
            // Filling in the icons needs _bind, which OnLoadFinish sets.
            view.RefreshInfo();
            view._callback = callback;
        });

    /// <summary>Yes at most once a calendar day, on the first three days, and on the first only after a co-operative match.</summary>
    public static bool PopupsCheckFunc()
    {
        var isFirstDay = TimeManager.CheckTodayIsRegDate();
        // The registration day has a mark of its own; the days after it share the second one.
        var mark = isFirstDay ? EMarkType.FirstDayQuestionnaire : EMarkType.SecondDayQuestionnaire;
        if (!MarkLib.NeedPop(mark) || TimeManager.GetHaveRegDays24Hours() > LastDay)
            return false;
        if (isFirstDay && !PlayedCooperate())
            return false;

        // The player's id is part of the key, so accounts on one device keep separate days: id 42
        // gives "42UIWebViewQuestionnaire".
        var key = $"{PlayerLib.Data.Pid}{StorageKey}";
        var today = TimeManager.Servertime.ToString(DayFormat, System.Globalization.CultureInfo.InvariantCulture);
        if (LocalStorage.Read<string>(key) == today)
            return false;

        // The day is stored with the yes itself, not when the view opens, so asking again on the
        // same server day gives no. Call this only when ready to show the view.
        LocalStorage.Write(key, today);
        return true;
    }

    public static void PopupsShowAction(Action finishAction)
    {
        MarkLib.RpcRefreshDataMarkAddCount(EMarkType.FirstDayQuestionnaire, 1);
        Show(finishAction);
    }

    /// <summary>Whether the day's questionnaire is done, or the first days are over.</summary>
    public static bool IsDayDone() =>
        TimeManager.CheckTodayIsRegDate()
            ? MarkLib.IsFinish(EMarkType.FirstDayQuestionnaire)
            : MarkLib.IsFinish(EMarkType.SecondDayQuestionnaire) || TimeManager.GetHaveRegDays24Hours() > LastDay;

    public void RefreshInfo()
    {
        var rewards = TableMgr
            .Rows<QuestionnaireDeploy>()
            .Select(row => ItemIconData.CreateInstance(row.itemId, row.count, null))
            .ToList();
        // The old icons are recycled before the list is cleared, so that a repeated refresh
        // replaces the rewards instead of adding to them. Rows with a count of zero get no icon.
        foreach (var icon in _iconList)
            icon.DoRecycle();
        _iconList.Clear();
        foreach (var reward in rewards.Where(reward => reward.Count != 0))
            _iconList.Add(
                UIItemIcon.Create(
                    _bind.Root,
                    reward,
                    icon => UIItemTips.ShowItemInfo(icon.Transform, icon.Data!.TableId, 1)
                )
            );
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _callback?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIQuestionnaireBind>();
        _bind.CloseBtn.Clicked.Add(OnClickClose);
        GameEventCenter.AddListener(GameEvent.OnMarkCountChange, ToCloseThis);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        GameEventCenter.RemoveListener(this);
    }

    /// <summary>
    /// A missing mission counts as not played, and an entry for it must have a count above zero.
    /// </summary>
    private static bool PlayedCooperate() =>
        MissionDeploy.GetMissionDeployByEMissionInFakeMapId(FakeMapDeploy.EMissionInFakeMapId.Cooperate) is { } mission
        && Array.Exists(PlayerLib.Data.BattleMissionCount, played => played.id == mission.id && played.count > 0);

    /// <summary>
    /// The event's argument is ignored; the marks are read afresh, so a change to some other mark
    /// leaves the view open.
    /// </summary>
    private void ToCloseThis(object? _)
    {
        if (IsDayDone())
            XUI_Manager.Close(this);
    }
}

public sealed class UIQuestionnaireBind : Component
{
    public Transform Root = null!;
    public XUI_Button CloseBtn = null!;
}
