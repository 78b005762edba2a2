namespace Windfall.Game;

/// <summary>
/// The king road: steps of rewards reached by the best trophy total, their claims, and which step the screens show.
/// Claiming a step can unlock a map or the season quests.
/// </summary>
public static class KingRoadLib
{
    public const int Claimable = 1;
    public const int Claimed = 2;

    /// <summary>The highest trophy count reached and the steps reached, in step order.</summary>
    public static s2c_get_kingRoad_info_login Data { get; private set; } = new() { kingRoad = [] };

    public static void Init()
    {
        Data = new() { kingRoad = [] };
        NetEventCenter.AddListener<s2c_kingRoad_state_update_notify>("notify_kingroad_state", OnKingRoadStateChanged);
    }

    public static void SetData(s2c_get_kingRoad_info_login? data)
    {
        if (data is null)
        {
            Dbg.LogError("服务器发来的王者之路数据是Null");
            Data = new() { kingRoad = [] };
            return;
        }

        data.kingRoad ??= [];
        Data = data;
    }

    public static void OnKingRoadStateChanged(s2c_kingRoad_state_update_notify? push)
    {
        if (push is null)
            return;

        Data.kingRoad = push.newKingRoad ?? [];
        Data.mostTotalCup = push.newMostTotalCup;
    }

    public static void RpcGetReward(int id, int fashionItemId, Action<s2c_get_kingroad_reward>? callBack) =>
        Net.RpcPlayer<s2c_get_kingroad_reward>(
            "rpc_get_kingroad_reward",
            new c2s_get_kingroad_reward { id = id, fashionItemId = fashionItemId },
            (code, answer) =>
            {
                if (code != ResultCode.Success || answer is null)
                    return;

                Data.kingRoad = answer.kingRoad ?? [];
                callBack?.Invoke(answer);
                if (FakeMapDeploy.GetTableByAB().FirstOrDefault(map => map.unlock_condition == id) is { } unlocked)
                    GameEventCenter.Send(GameEvent.OnMapUnlock, unlocked.id);
                if (SeasonCfgDeploy.Deploy is { } config && id == config.taskUnlockKingRoadId)
                    GameEventCenter.Send(GameEvent.OnSeasonQuestUnlock);
            }
        );

    public static bool HasGetReward(int id) => GetRewardState(id) == Claimed;

    /// <summary>1 when the reward is ready to claim, 2 once claimed, 0 for a step not reached.</summary>
    public static int GetRewardState(int id) => GetItemData(id)?.getState ?? 0;

    public static KingRoadRewardPair? GetItemData(int id) => Array.Find(Data.kingRoad ?? [], pair => pair.id == id);

    public static int GetMaxNeedCup()
    {
        var max = 0;
        foreach (var row in KingRoadDeploy.GetTableByAb())
            max = Math.Max(max, row.needHeroCup);
        return max;
    }

    /// <summary>The step to reach next, or −1; the last step is never marked as the target.</summary>
    public static int GetNextTarget()
    {
        var reached = Data.kingRoad?.Length ?? 0;
        if (reached == 0)
            return 2;

        return reached + 1 < KingRoadDeploy.GetTableByAb().count - 1 ? reached + 2 : -1;
    }

    /// <summary>The first step whose reward is ready, or the negated step to show when none is.</summary>
    public static int GetFirstCanGetItem()
    {
        var pairs = Data.kingRoad ?? [];
        if (pairs.Length == 0)
            return 2;

        foreach (var pair in pairs)
        {
            if (pair.getState == Claimable)
                return pair.id;
        }

        var reached = pairs.Length;
        return reached + 1 == KingRoadDeploy.GetTableByAb().count ? -(reached + 1) : -(reached + 2);
    }
}
