/*
 * Lists players of the points race in the order of RankLib.RankDatas, with the own row apart and a
 * countdown above. OnShow calls Refresh; when the request is answered, OnRanks reads the results
 * from RankLib, rebuilds the pooled rows and stores the end time for EachFrame. The action given
 * to Show runs on closing.
 */
namespace Windfall.Game;

/// <summary>The five-against-five points race: players by their points, the own row apart, and the time left.</summary>
public sealed class UIActiveIntergralRankView : XUI_FullView
{
    private const float TimerInterval = 1;

    private UIActiveRankViewBind _bind = null!;
    private readonly List<UIActivePlayerInfoItem> _itemList = [];
    private UIActivePlayerInfoItem? _mySelf;
    private Action? _closeAction;
    private int _endTime;
    private readonly RelayInterval _relayInterval = new(TimerInterval);

    public IReadOnlyList<UIActivePlayerInfoItem> Items => _itemList;

    public UIActivePlayerInfoItem? MySelf => _mySelf;

    public UIActiveRankViewBind Bind => _bind;

    public static void Show(Action? closeAction = null) =>
        XUI_Manager.Show<UIActiveIntergralRankView>(view => view._closeAction = closeAction);

    public void Refresh() => RankLib.RpcGetPvpRankList(ERankType.team5match_active_integral, OnRanks);

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _closeAction?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIActiveRankViewBind>();
        _bind.CloseBtn.Clicked.Add(OnClickClose);
        _bind.GoToTaskBtn?.Clicked.Add(GoToTask);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Refresh();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        // At most one rewrite per interval. An end time in the past, or still 0 before the first
        // answer, shows as zero time.
        if (_relayInterval.NextTime())
            _bind.Timer.text = TimeManager.GetDDHHMM((int)Math.Max(0, _endTime - TimeManager.ServerTimeStamp));
    }

    /// <summary>
    /// Takes no arguments: the rows and the own entry are read from RankLib, whose list is shared
    /// with the other ranking views that request it.
    /// </summary>
    private void OnRanks()
    {
        if (!this)
            return;
        foreach (var item in _itemList)
            item.DoRecycle();
        _itemList.Clear();
        foreach (var row in RankLib.RankDatas)
        {
            // When no row can be created the entry is left out, so Items can be shorter than the
            // ranking.
            if (UIActivePlayerInfoItem.Create(_bind.Group) is not { } item)
                continue;
            // Always false, so the player's own line in the list looks like the others; only the
            // separate row below is highlighted.
            item.Refresh(row, false);
            _itemList.Add(item);
        }

        _mySelf?.DoRecycle();
        // Made only if RankLib has an own entry, so the null-forgiving access that follows holds.
        _mySelf = RankLib.SelfData is not null ? UIActivePlayerInfoItem.Create(_bind.MySelf) : null;
        _mySelf?.Refresh(RankLib.SelfData!, true);
        ActivityLib.checkOpen(EActivityType.ActiveIntegral, out _endTime);
    }

    private void GoToTask()
    {
        // With quests still locked, a tip is shown and the board stays open.
        if (!SeasonLib.CheckQuestOpen())
        {
            UITips.ShowInfo(G.R("请先通过王者之路解锁任务系统"));
            return;
        }
        UISeasonView.Show(UISeasonView.EOpenType.Quest);
        OnClickClose();
    }
}
