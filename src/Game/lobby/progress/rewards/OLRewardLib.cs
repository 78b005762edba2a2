namespace Windfall.Game;

/// <summary>
/// The two online rewards (numbered 1 and 2): openings by ad or by paying, the sum reward and the ad that doubles.
/// </summary>
public static class OLRewardLib
{
    /// <summary>Set when the server picks an online reward's popup after a match; cleared by the popup's check.</summary>
    public static bool AutoShow { get; set; }

    public static s2c_onlinereward_data? Data { get; private set; }

    public static void RpcGetData(int activityId, Action<s2c_onlinereward_data?> callBack) =>
        Net.RpcPlayer<s2c_onlinereward_data>(
            "rpc_online_get_info",
            new c2s_OLReward_info { index = activityId },
            (_, answer) =>
            {
                // An answer that did not come (-500, -502) leaves the data as it was, and nobody is called.
                if (answer is null)
                    return;
                Data = answer;
                callBack(answer);
            }
        );

    public static void RpcGetSumReward(int activityId, Action<s2c_reward_item> callBack) =>
        Net.RpcOnSuccess("rpc_online_get_sum_reward", new c2s_OLReward_info { index = activityId }, callBack);

    public static void RpcGetReward(int activityId, bool isAd, Action<s2c_reward_item> onSuccess, Action onFail) =>
        Net.RpcPlayer<s2c_reward_item>(
            isAd ? "rpc_online_get_reward_by_ad" : "rpc_online_get_reward_by_money",
            new c2s_OLReward_info { index = activityId },
            (ret, answer) =>
            {
                if (ret == ResultCode.Success)
                    onSuccess(answer ?? new());
                else
                    onFail();
            }
        );

    public static void RpcAdDouble(int activityId, Action<s2c_reward_item>? callback) =>
        Net.RpcOnSuccess<s2c_reward_item>(
            "rpc_online_ad_double",
            new c2s_OLReward_info { index = activityId },
            answer => callback?.Invoke(answer)
        );

    public static bool PopupsCheckFunc()
    {
        var due = AutoShow;
        AutoShow = false;
        return due;
    }

    public static void PopupsShowAction(Action finish) => UIOnlineRewardView.Show(1, finish);

    public static void PopupsShow2Action(Action finish) => UIOnlineRewardView.Show(2, finish);
}
