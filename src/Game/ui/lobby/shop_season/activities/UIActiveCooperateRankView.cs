/*
 * Lists co-operative teams in the order the ranking answer gives them, with the own team repeated
 * in a separate row and a countdown above. OnShow calls Refresh, whose request ends in OnRanks;
 * that rebuilds the pooled rows and stores the end time which EachFrame counts down from. The
 * action given to Show is kept and run on closing.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The co-operative board: teams by the round reached, the own team apart, and the time left.</summary>
public sealed class UIActiveCooperateRankView : XUI_FullView
{
    private const float TimerInterval = 1;
    private const int CooperateMission = 601;

    private UIActiveRankViewBind _bind = null!;
    private readonly List<UIActiveTeamInfoItem> _itemList = [];
    private UIActiveTeamInfoItem? _mySelf;
    private Action? _closeAction;
    private int _endTime;
    /// <summary>
    /// Limits the timer text to one rewrite per interval instead of one per frame.
    /// </summary>
    private readonly RelayInterval _relayInterval = new(TimerInterval);

    public IReadOnlyList<UIActiveTeamInfoItem> Items => _itemList;

    public UIActiveTeamInfoItem? MySelf => _mySelf;

    public UIActiveRankViewBind Bind => _bind;

    public static void Show(Action? closeAction = null) =>
        XUI_Manager.Show<UIActiveCooperateRankView>(view => view._closeAction = closeAction);

    public void Refresh() => RankLib.RpcGetTeamRankList(ERankType.zombie, OnRanks);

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
        _bind.GoToMatchBtn?.Clicked.Add(GoToMatch);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Refresh();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        // Clamped so that a finished activity shows zero time, not a negative one. Until OnRanks
        // has set _endTime it is 0, which also ends in the clamp.
        if (_relayInterval.NextTime())
            _bind.Timer.text = TimeManager.GetDDHHMM((int)Math.Max(0, _endTime - TimeManager.ServerTimeStamp));
    }

    private void OnRanks(List<TeamRankData> teams)
    {
        // The answer may come after the view is destroyed, when its widgets must not be touched.
        if (!this)
            return;
        foreach (var item in _itemList)
            item.DoRecycle();
        _itemList.Clear();

        var found = false;
        foreach (var team in teams)
        {
            if (UIActiveTeamInfoItem.Create(_bind.Group) is not { } item)
                continue;
            // Only the first team holding the player is marked: once found is true the member
            // search is skipped for the teams after it.
            var isOwn = !found && team.players.Any(player => player.pid == GamePlayer.Pid);
            found |= isOwn;
            item.Refresh(team, isOwn);
            _itemList.Add(item);
        }

        // Depends on the rows created, not on the teams received.
        _bind.NoTeamText?.SetActive(_itemList.Count == 0);
        _mySelf?.DoRecycle();
        // Created anew for each answer, and absent when there is no own team data. That is what
        // makes the null-forgiving access on the next step valid.
        _mySelf = RankLib.SelfTeamData is not null ? UIActiveTeamInfoItem.Create(_bind.MySelf) : null;
        _mySelf?.Refresh(RankLib.SelfTeamData!, true);
        // Only the end time is wanted here; the open state is not used.
        ActivityLib.checkOpen(EActivityType.ActiveCooperate, out _endTime);
    }

    private void GoToMatch()
    {
        // A package without the co-op's card: the way to it says the mode is coming, as a card without a queue does.
        if (FakeMapDeploy.GetFakeMapIdByMissionId(CooperateMission) is not { } map)
        {
            ComingSoon.Tell();
            return;
        }
        // A locked map gives a tip with the cups needed and leaves both the board and the selected
        // map as they are.
        if (MissionLib.CheckMapIsLock(map.id, out var needCup))
        {
            UITips.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R("达到{0}杯解锁"), needCup));
            return;
        }
        XGameSetting.SetSelectMap(EMatchType.Tetrad, map.id);
        OnClickClose();
    }
}
