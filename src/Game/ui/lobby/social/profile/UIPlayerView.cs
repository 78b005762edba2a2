namespace Windfall.Game;

/// <summary>
/// A player's profile: the record on the info tab, the matches on the history tab, by the season and match type that
/// the filter chose, which outlive the page and apply to the next profile opened.
/// </summary>
public sealed class UIPlayerView : XUI_FullView
{
    public enum EPlayerViewTab
    {
        Info = 0,
        History = 1,
    }

    public static EMatchType MatchType { get; set; } = EMatchType.None;

    /// <summary>0 for all seasons.</summary>
    public static int SeasonId { get; set; }

    public static UIPlayerView? Instance { get; private set; }

    private UIPlayerViewBind _bind = null!;
    private UIPlayerInfo? _infoView;
    private UIPlayerHistory? _historyView;
    private s2c_rank_player? _data;

    public s2c_rank_player? Data => _data;

    public UIPlayerInfo? InfoView => _infoView;

    public UIPlayerHistory? HistoryView => _historyView;

    public UIPlayerViewBind Bind => _bind;

    public static void Show(ulong pid, EPlayerViewTab tab) =>
        XUI_Manager.Show<UIPlayerView>(view => view.Refresh(pid, tab));

    /// <summary>Asks for the record with the current filter, and selects the tab when it comes.</summary>
    public void Refresh(ulong pid, EPlayerViewTab tab) =>
        RankLib.RpcGetPlayerFullInfo(
            pid,
            (int)MatchType,
            SeasonId,
            answer =>
            {
                if (!this || Instance != this)
                    return;
                _data = answer;
                if (tab == EPlayerViewTab.History)
                    _bind.ToggleHistory.SetOn();
                else if (tab == EPlayerViewTab.Info)
                    _bind.ToggleInfo.SetOn();
            }
        );

    /// <summary>Keeps a new filter and asks again; every panel hears of the new record.</summary>
    public static void RefreshData(ulong pid, EMatchType matchType, int seasonId)
    {
        (MatchType, SeasonId) = (matchType, seasonId);
        RankLib.RpcGetPlayerFullInfo(
            pid,
            (int)matchType,
            seasonId,
            answer =>
            {
                GameEventCenter.Send(GameEvent.OnPlayerInfoChanged, answer);
                if (Instance)
                    Instance!._data = answer;
            }
        );
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        if (_historyView)
            XUI_Manager.Close(_historyView!);
        if (_infoView)
            XUI_Manager.Close(_infoView!);
        (_historyView, _infoView) = (null, null);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIPlayerViewBind>();
        _bind.BtnClose.Clicked.Add(OnClickClose);
        _bind.ToggleInfo.Changed.Add(OnInfoTab);
        _bind.ToggleHistory.Changed.Add(OnHistoryTab);
        Instance = this;
    }

    protected override void WhenDestroyed()
    {
        if (Instance == this)
            Instance = null;
        base.WhenDestroyed();
    }

    private void OnInfoTab(bool isOn)
    {
        if (_infoView)
            XUI_Manager.Close(_infoView!);
        _infoView = null;
        if (isOn && _data is { } data)
            UIPlayerInfo.Show(data, _bind.PanelRoot, panel => _infoView = panel);
    }

    private void OnHistoryTab(bool isOn)
    {
        if (_historyView)
            XUI_Manager.Close(_historyView!);
        _historyView = null;
        if (isOn && _data is { } data)
            UIPlayerHistory.Show(data, _bind.PanelRoot, panel => _historyView = panel);
    }
}
