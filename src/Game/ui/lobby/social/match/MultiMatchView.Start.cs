/*
 * Handles clicks on the start, cancel and ready buttons. A start click passes from OnClickStart,
 * which may first show a warning about timed boxes, to StartMatch, which leaves the queue if the
 * player is already in it, or checks the team and enters it. The static _lock is set just before
 * the queue request and cleared by a timer, and both StartMatch and OnClickCancel respect it.
 * MatchLib.InMatching is read here but changed elsewhere, through SetMatchState.
 */
namespace Windfall.Game;

public sealed partial class MultiMatchView
{
    private const float lockTime = 2;
    private const int StartSound = 10030;
    private const int FirstMatchNoviceStep = 13;
    private const int TimedBoxSlots = 3;

    /// <summary>A start was tried a moment ago: neither a second one nor a cancel is taken.</summary>
    private static bool _lock;

    private static bool DecidesStart => !TeamLib.IsMineInTeam() || TeamLib.IsCaptain();

    /// <summary>
    /// Being static, it can run from the timer after the view is gone; the button is touched while
    /// an instance exists, and the lock is cleared either way.
    /// </summary>
    public static void UnLock()
    {
        if (_instance)
            _instance.enterMatch.isEnable = true;
        _lock = false;
    }

    private static void OnClickCancel()
    {
        if (!_lock)
            MatchLib.RpcLeaveMatchQueue();
    }

    /// <summary>The tip that says why the team cannot start; null when it can.</summary>
    private static string? FindObstacle(SelectMapData choice)
    {
        if (!TeamLib.IsAllReady())
            return G.R("请等待所有队员准备");
        // The match type's number serves as a head limit: a team with more people than that number
        // is refused, while a player without a team skips this test.
        return TeamLib.IsMineInTeam() && (int)choice.MatchType < TeamLib.GetPeopleCount() ? G.R("人数过多") : null;
    }

    private static void EnterQueue(SelectMapData choice)
    {
        if (FakeMapDeploy.GetFakeMapDeployById(choice.fakeMapId) is not { } map)
            return;

        Dbg.Log($"enter queue :{map.queue_id}");
        // A team queues as Tetrad whatever was chosen, and a lone player with the chosen type.
        // Where the map's canSingle is false, the map's own sigleMatchType replaces both.
        var teamSize = TeamLib.IsMineInTeam() ? EMatchType.Tetrad : choice.MatchType;
        MatchLib.RpcEnterMatchQueue(map.canSingle ? (int)teamSize : map.sigleMatchType, [map.queue_id], 0);
    }

    private void ToggleReady()
    {
        if (MatchLib.InMatching)
        {
            UITips.ShowInfo(G.R("退出匹配才可以取消准备哦"));
            return;
        }

        // Disabled until the answer comes, so a second click cannot send the opposite request in
        // between.
        ready.isEnable = false;
        TeamLib.RpcSendReadyOrCancel(
            !TeamLib.GetSelfReadyStatus(),
            () =>
            {
                if (IsDestroyed)
                    return;

                ready.isEnable = true;

                // The roster's push comes before the answer; without one, the request has changed nothing.
                ShowReady(TeamLib.GetSelfReadyStatus());
            }
        );
    }

    private void OnClickStart()
    {
        if (PlayerLib.Data.BattleCount == 0)
        {
            SDKUtils.MarkStep(EOnClientEvent.FirstClickMatch, once: true);
            NoviceMissionMgr.RecordNoviceStep(FirstMatchNoviceStep, 0);
        }

        // Asked just when entering the queue: with three boxes held the warning comes first,
        // unless this player's own "don't show" key is stored. Leaving the queue needs no warning.
        var wouldLoseBox = !MatchLib.InMatching && DelayBoxLib.TotalBoxCount == TimedBoxSlots;
        if (wouldLoseBox && !LocalStorage.Contains($"{GamePlayer.Pid}DontShowMatchWarning"))
            UIDelayBoxWarnView.Show(() => StartMatch());
        else
            StartMatch();
    }

    /// <summary>Enters the queue, or leaves it when the player is waiting already.</summary>
    public void StartMatch(Action? done = null)
    {
        if (!DecidesStart || _lock)
        {
            done?.Invoke();
            return;
        }

        var choice = XGameSetting.SelectMapData;
        if (DownloadLib.CheckNeedDownload(DownLoadResType.Map, choice.fakeMapId, 0, out _))
        {
            UITips.ShowInfo(G.R("请先下载地图资源"));
            return;
        }

        if (MatchLib.InMatching)
        {
            done?.Invoke();
            MatchLib.RpcLeaveMatchQueue();
            return;
        }

        Sound.PlayUiAudioOneShot(StartSound);
        MaincityBtnClick.Record(MaincityBtnClickKey.fightBtn, 1);
        if (FindObstacle(choice) is { } tip)
            UITips.ShowInfo(tip);
        else
        {
            // Locked before the request goes out, so a quick second click meets the lock and not a
            // queue state that has yet to change.
            Lock();
            EnterQueue(choice);
        }
        done?.Invoke();
    }

    private void Lock()
    {
        _lock = true;
        enterMatch.isEnable = false;
        TimerUtility.CreateTimerTask(lockTime, UnLock, nameof(UnLock));
    }
}
