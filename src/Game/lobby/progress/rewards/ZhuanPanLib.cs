namespace Windfall.Game;

/// <summary>The lucky wheel: the server's last state, and the spins, sum reward and doubles asked for the wheel screen.</summary>
public static class ZhuanPanLib
{
    /// <summary>Set when the server picks the wheel's popup after a match; cleared by the popup's check.</summary>
    public static bool ShowZhuanpan { get; set; }

    public static s2c_zhuanpan_info? Data { get; private set; }

    public static void RpcGetData(Action<s2c_zhuanpan_info?> callBack) =>
        Net.RpcPlayer<s2c_zhuanpan_info>(
            "rpc_zhuanpan_get_info",
            new rpc_base(),
            (_, answer) =>
            {
                // An answer that did not come (-500, -502) leaves the data as it was, and nobody is called.
                if (answer is null)
                    return;
                Data = answer;
                callBack(answer);
            }
        );

    public static void RpcGetSumReward(Action<s2c_reward_item> callBack) =>
        Net.RpcOnSuccess("rpc_zhuanpan_get_sum_reward", new rpc_base(), callBack);

    public static void RpcGetReward(bool bAd, Action<s2c_zp_reward> onSuccess, Action onFail) =>
        Net.RpcPlayer<s2c_zp_reward>(
            "rpc_zhuanpan_get_reward",
            new c2s_get_zp_reward { ad = bAd ? 1 : 0 },
            (ret, answer) =>
            {
                if (ret == ResultCode.Success)
                    onSuccess(answer ?? new());
                else
                    onFail();
            }
        );

    public static void RpcDoubleAdReward(Action<s2c_reward_item> callBack) =>
        Net.RpcOnSuccess("rpc_zhuanpan_ad_reward", new rpc_base(), callBack);

    public static bool PopupsCheckFunc()
    {
        var due = ShowZhuanpan;
        ShowZhuanpan = false;
        return due;
    }

    public static void PopupsShowAction(Action finish) => UIZhuanPanView.Show(finish);
}
