namespace Windfall.Game;

/// <summary>The lobby's air drop: the reward a flying box offers, and its price.</summary>
public static class AirDropLib
{
    private const int ByAd = 2;

    public static ItemIconData? Item { get; private set; }

    public static ItemIconData? Price { get; private set; }

    public static void GetRewardInfo(Action<s2c_rpc_airdrop_info?>? action = null) =>
        Net.RpcPlayer<s2c_rpc_airdrop_reward_info>(
            "rpc_airdrop_get_rewardinfo",
            new rpc_base(),
            (_, answer) =>
            {
                if (answer is null)
                    return;
                Item = new(answer.rewardItemID, answer.rewardCount);
                Price = new(answer.priceId, answer.priceCount);
                action?.Invoke(answer.airDropInfo);
            }
        );

    /// <param name="type">2 for the reward taken by ad, 1 for the normal one.</param>
    public static void GetReward(int type, Action? action = null) =>
        Net.RpcOnSuccess<s2c_rpc_empty_ret>(
            type == ByAd ? "rpc_airdrop_get_ad_reward" : "rpc_airdrop_get_reward",
            new rpc_base(),
            _ => action?.Invoke()
        );
}
