namespace Windfall.Game;

/// <summary>Puts the player or the lobby team into the match queue, and hands the found room to the battle side.</summary>
public static partial class MatchLib
{
    private const int MatchVersion = 1;
    private const int BattlesForLevelReport = 7;
    private const string MatchFound = "1";
    private const string MatchCancelled = "2";

    /// <summary>The own team's number in the last room found; 0 after a cancel.</summary>
    private static uint myTeamId;

    /// <summary>The server time of the last change of the queue's state.</summary>
    private static long _startMatchTime;

    /// <summary>Made at each entry to the queue, and completed by its answer.</summary>
    private static c2s_exit_matchqueue? _exitMatchData;

    /// <summary>The match button keeps it, in step with its waiting panel.</summary>
    public static bool InMatching { get; set; }

    private static long MatchDuration => TimeManager.ServerTimeStamp - _startMatchTime;

    public static void Init()
    {
        NetEventCenter.AddListener<s2c_start_fight>("rpc_bc_x_multi_game", RecvEnterMatch);
        NetEventCenter.AddListener<s2c_battle_count>("rpc_battle_count", OnRecvBattleCount);
        NetEventCenter.AddListener<s2c_matchqueue_result>("rpc_bc_enter_match", OnRecvMatchQueueResult);
    }

    public static void Clear()
    {
        InMatching = false;
        _enterGameData = null;
        _exitMatchData = null;
    }

    public static void ChangeMode(int selectMode)
    {
        XGameSetting.SetSelectMap((EMatchType)selectMode, XGameSetting.SelectMapData.fakeMapId);
        GameEventCenter.Send(GameEvent.SelectMapChanged);
    }

    /// <summary>Only asks: the wait begins with the server's push.</summary>
    public static void RpcEnterMatchQueue(int matchType, int[] selectQueueIds, int forceQueueId)
    {
        GameEventCenter.Send(GameEvent.StartMatchQueue);
        ZoneLog.RandomKey = $"{GamePlayer.Pid}{Guid.NewGuid():N}";
        var request = new c2s_enter_matchqueue
        {
            matchType = matchType,
            addStranger = true,
            randomkey = ZoneLog.RandomKey,
            queueIds = selectQueueIds,
            forceQueueId = forceQueueId,
            matchVersion = MatchVersion,
            ping = UIFps.AvgPing,
        };
        _exitMatchData = new() { matchType = matchType, addStranger = request.addStranger };
        Net.RpcPlayer<s2c_enter_matchqueue>("rpc_enter_multi_queue_x", request, OnEnterAnswer, isNoBlock: true);
    }

    /// <summary>Only asks: the wait ends with the server's push.</summary>
    public static void RpcLeaveMatchQueue()
    {
        if (_exitMatchData is not { } request)
        {
            Dbg.LogError("RpcLeaveMatchQueue Error, _exitMatchData is null");
            return;
        }

        request.pids = TeamLib.IsMineInTeam()
            ? [.. TeamLib.DataDict.Keys.Select(pid => (long)pid)]
            : [(long)GamePlayer.Pid];
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_exit_multi_queue_x", request, null, isNoBlock: true);

        // Before the entry is answered, the request names no queue.
        var missionId = TableMgr.GetDeploy<MultiGameMatchDeploy>(request.queueId)?.missionId ?? 0;
        ReportOutcome(
            new()
            {
                matchType = request.matchType,
                missionId = (uint)missionId,
                result = false,
                reason = "取消匹配",
            }
        );
        TrackOutcome(MatchCancelled, "cancel");
        myTeamId = 0;
    }

    public static void OnRecvMatchQueueResult(s2c_matchqueue_result? state)
    {
        if (state is null)
            return;

        Dbg.Log($"MatchLib  state:{state.enter}queueId:{state.queueId}");
        MultiMatchView.SetMatchState(state.enter == 1, state.queueId);
        _startMatchTime = TimeManager.ServerTimeStamp;
    }

    public static void OnRecvBattleCount(s2c_battle_count? battles)
    {
        if (battles is null)
            return;

        var player = PlayerLib.Data;
        if (battles.count == BattlesForLevelReport)
            SDKUtils.IRecorder.Track(
                "event_level_achieved",
                new()
                {
                    ["level"] = player.Level,
                    ["exp"] = player.Exp,
                    ["pid"] = player.Pid,
                }
            );
        player.BattleCount = battles.count;
        player.BattleMissionCount = battles.mission_count ?? [];
    }

    private static void OnEnterAnswer(int ret, s2c_enter_matchqueue? entry)
    {
        if (entry is not null && _exitMatchData is { } exit)
        {
            exit.queueId = entry.queueId;
            exit.queueKey = entry.queueKey;
            exit.joinTime = entry.joinTime;
            exit.queueScore = entry.queueScore;
            exit.heroLevel = entry.heroLevel;
            exit.addQRNCount = entry.addQRNCount;
        }
        if (ret < 0)
            MultiMatchView.UnLock();
    }

    private static void ReportOutcome(c2s_enter_zoneroom report)
    {
        report.match_duration = MatchDuration;
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_enter_zone_room", report, null);
    }

    /// <summary>The room values are those of the last room found, and empty before the first.</summary>
    private static void TrackOutcome(string result, string reason)
    {
        var mission = _enterGameData is null ? null : TableMgr.GetDeploy<MissionDeploy>((int)_enterGameData.MissionId);
        SDKUtils.IRecorder.Track(
            "event_matchgame_start",
            new()
            {
                ["cup"] = $"{HeroCupLib.Data.TotalCup}",
                ["fight_id"] = $"{_enterGameData?.RoomId}",
                ["missionid"] = $"{mission?.id}",
                ["missionname"] = mission?.name ?? "",
                ["missiontype"] = $"{XGameSetting.SelectMapData.fakeMapId}",
                ["heroname"] = TableMgr.GetDeploy<ItemDeploy>(InventoryLib.FashionItemId)?.name ?? "",
                ["groupid"] = $"{myTeamId}",
                ["duration"] = $"{MatchDuration}",
                ["result"] = result,
                ["reason"] = reason,
            }
        );
    }
}
