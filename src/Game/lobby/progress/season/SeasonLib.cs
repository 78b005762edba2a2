/*
 * Keeps one SeasonData filled from the server and wraps the requests that claim rewards, buy the
 * passport or buy experience. SetData and RpcUpdateData load the whole state and set the season
 * timer again, and that timer calls RpcUpdateData at the season's end. A smaller push changes only
 * experience and passport. Screens read reward counts and popup state from the same Data, and
 * changes are announced through GameEventCenter.
 */
namespace Windfall.Game;

/// <summary>The season pass: the season's state from the server, its claims and purchases, and what screens ask of it.</summary>
public static class SeasonLib
{
    private const string SeasonTimer = "Season";

    public static SeasonData Data { get; } = new();

    public static void Init()
    {
        NetEventCenter.AddListener<rpc_base>("rpc_notify_change_season", OnRecvSeasonChange);
        NetEventCenter.AddListener<season_data_base>("rpc_update_base_data", OnRecvUpdateBaseData);
    }

    public static void SetData(s2c_season_info data)
    {
        Data.SetData(data);
        // Set only after the load, so the jump from 0 to the stored experience is not tracked as a
        // level-up; later rises are.
        Data.Inited = true;
        SetTimerCallback();
    }

    /// <summary>
    /// The push is only a signal: its body is ignored and the full state is fetched again.
    /// </summary>
    public static void OnRecvSeasonChange(rpc_base? _) => RpcUpdateData();

    public static void RpcUpdateData() =>
        Net.RpcPlayer<s2c_season_info>(
            "rpc_get_season_data",
            null,
            (_, answer) =>
            {
                if (answer is null)
                    return;

                // Read before SetData overwrites it, as the event is sent only when the season
                // number differs.
                var oldSeason = Data.SeasonId;
                Data.SetData(answer);
                SetTimerCallback();
                if (oldSeason != Data.SeasonId)
                    GameEventCenter.Send(GameEvent.OnSeasonChanged, Data.InSeason);
            }
        );

    public static void OnRecvUpdateBaseData(season_data_base? data)
    {
        if (data is not null)
            Data.SetBaseData(data);
    }

    /// <summary>
    /// Has to follow each load, because EndTime may have moved with the new data.
    /// </summary>
    public static void SetTimerCallback() => TimerRefreshLib.SetTimer(SeasonTimer, Data.EndTime, RpcUpdateData);

    public static void RpcShowSeasonTiming() => Net.RpcPlayer<rpc_base>("rpc_show_season_timing", null, null);

    public static void RpcGetSeasonReward(
        int rewardId,
        int fashionItemId,
        bool isExtra,
        Action<s2c_reward_item>? callBack
    )
    {
        // This only asks whether some reward is waiting, not whether rewardId is; the server's
        // code decides that.
        if (GetRewardRedDot() < 1)
        {
            UITips.ShowInfo(G.R("暂时没有可以领取的奖励!"));
            return;
        }

        var request = new c2s_get_season_reward
        {
            rewardId = rewardId,
            fashionItemId = fashionItemId,
            isExtra = isExtra ? 1 : 0,
        };
        Net.RpcPlayer<s2c_reward_item>(
            "rpc_get_season_reward",
            request,
            (code, answer) =>
            {
                if (code != ResultCode.Success)
                    return;

                // Must come before AddRewardCycle, because the repeating level's id is resolved to
                // the count of reward states. With 31 states, claiming it marks state 31, and only
                // then is state 32 opened; in the other order the new cycle would be marked as
                // taken.
                Data.SetRewardFlag(rewardId, isExtra);
                if (answer is not null)
                    callBack?.Invoke(answer);
                if (answer is { needAddRewardState: true })
                    Data.AddRewardCycle();
                GameEventCenter.Send(GameEvent.OnGetSeasonReward, rewardId);
            }
        );
    }

    /// <summary>The rewards of reached levels not yet taken, the passport's only with a passport.</summary>
    public static int GetRewardRedDot()
    {
        var map = Data.RewardDeployMap;
        if (map.Count == 0)
            return 0;

        var count = 0;
        for (var level = 1; level <= map.Count; level++)
        {
            if (!map.TryGetValue(level, out var row))
                continue;
            // Stopping here relies on thresholds rising with the level, the repeating level being
            // last.
            if (row.NeedExp > Data.Exp)
                break;

            if (row.HasBaseReward && !Data.HasGetReward(level, false))
                count++;
            // A level can count twice: two reached levels with both rewards untaken give 4 with a
            // passport and 2 without.
            if (Data.HasPass && row.HasExtraReward && !Data.HasGetReward(level, true))
                count++;
        }
        return count;
    }

    /// <summary>
    /// The repeating row is added last, under the next free key, so its id equals the map's size:
    /// after 30 configured rows it is 31, and the map then holds 31.
    /// </summary>
    public static bool CheckIsUnlimitedRewardId(int id) => id == Data.RewardDeployMap.Count;

    /// <param name="onRefused">Run when no summary comes, so that a caller waiting on it can go on.</param>
    public static void RpcGetSeasonOverData(Action<s2c_season_over> callBack, Action? onRefused = null) =>
        Net.RpcPlayer<s2c_season_over>(
            "rpc_get_season_over",
            null,
            (code, answer) =>
            {
                if (code == ResultCode.Success && answer is not null)
                    callBack(answer);
                else
                    onRefused?.Invoke();
            }
        );

    public static void RpcBuyPassPort(int type, Action? action, bool isNoBlock = false)
    {
        var request = new c2s_rpc_passport
        {
            passportType = type,
            moneyBuy = false,
            verifyInfo = "",
        };
        Net.RpcPlayer<s2c_season_info>(
            "rpc_buy_passport",
            request,
            (code, _) =>
            {
                // Here a positive code is the passport type and not a plain success flag, so it
                // isn't compared with ResultCode.Success.
                if (code <= 0)
                    return;

                // Runs while Data.PassPort still holds the old type; code that needs the new one
                // should listen for OnSeasonPassport.
                action?.Invoke();
                // The server answers with the type of passport now held.
                Data.PassPort = code;
                GameEventCenter.Send(GameEvent.OnSeasonPassport);
            },
            isNoBlock
        );
    }

    /// <summary>
    /// Does not touch Data.Exp itself, so callBack must not count on the new experience being there
    /// yet.
    /// </summary>
    public static void RpcBuySeasonExp(Action callBack) =>
        Net.RpcPlayer<rpc_base>(
            "rpc_buy_season_exp",
            null,
            (code, _) =>
            {
                if (code == ResultCode.Success)
                    callBack();
            }
        );

    public static void Update() { }

    /// <summary>Whether the season shop has a skin of this or an earlier season that the player lacks and can pay for.</summary>
    public static bool CheckCanBuyShopItem()
    {
        foreach (var row in TableMgr.Rows<SeasonShopDeploy>())
        {
            // A price equal to the coins held still counts as affordable.
            if (
                !ItemLib.CheckHasItem(row.skinid, false)
                && row.price <= (int)Data.SeasonCoin
                && row.season <= Data.SeasonId
            )
                return true;
        }
        return false;
    }

    /// <summary>The quests open once the king-road step that the season names is claimed, as its lock tip promises.</summary>
    public static bool CheckQuestOpen() =>
        SeasonCfgDeploy.Deploy is { } config && KingRoadLib.HasGetReward(config.taskUnlockKingRoadId);

    /// <summary>Whether the base reward of a reward row has been reached and not claimed.</summary>
    public static bool CanTakeBaseReward(int id) =>
        Data.RewardDeployMap.TryGetValue(id, out var row)
        && row.HasBaseReward
        && row.NeedExp <= Data.Exp
        && !Data.HasGetReward(id, false);

    public static bool PopupsCheckFunc()
    {
        if (!Data.NeedShowOver)
            return false;

        // Cleared on the check so that one summary takes one popup turn; a later full load can set
        // it again.
        Data.NeedShowOver = false;
        return true;
    }

    public static void PopupsShowAction(Action finishAction) => UISeasonOver.Show(finishAction);
}
