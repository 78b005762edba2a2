/*
 * Carries the shop's stock, purchases and the golden pig as plain records without methods. Stock
 * lies in containers, and a container id with an index points to one entry, both in a purchase and
 * in a change. A recharge goes through an order id, which s2c_prepay gives and c2s_recharge
 * repeats.
 */
namespace Windfall.Protocol;

// The shop, purchases and the golden pig.

public sealed class s2c_shop_data : rpc_base
{
    public long shopRefreshTime;
    public int shopRefreshCount;
    public int maxRefreshCount;
    public s2c_shop_container[]? containers;
}

public sealed class s2c_shop_container : rpc_base
{
    public int id;
    public int[]? rechargeIds;
    public s2c_shop_item[]? list;
}

public sealed class s2c_shop_item : rpc_base
{
    public int ruleId;
    public int index;
    public int itemId;
    public int adBuy;
    public int buyCount;
    public int count;
    /// <summary>
    /// The price is itself an item and a count, so priceItemCount means nothing without this id.
    /// </summary>
    public int priceItemId;
    public int priceItemCount;
    public int dayMax;
    public int rechargeId;
    public int bTimeRefresh;
    public long nextRefreshTime;
}

public sealed class s2c_shop_change : rpc_base
{
    public int containerId;
    public int index;
    public s2c_shop_item? data;
}

/// <summary>
/// Sends only the position and no price or item, so what is bought depends on what the receiver
/// holds there.
/// </summary>
public sealed class c2s_rpc_shop_buy : rpc_base
{
    public int containerId;
    public int index;
}

public sealed class s2c_prepay : rpc_base
{
    public string? orderId;
}

public sealed class c2s_recharge : rpc_base
{
    public int rechargeId;
    public string? orderId;
    public string? purchaseData;
    public string? purchaseSignature;
}

public sealed class c2s_recharge_fail : rpc_base
{
    public int rechargeId;
}

/// <summary>
/// Extends s2c_reward_list and not rpc_base directly, so a change to that list's fields changes
/// this message too.
/// </summary>
public sealed class s2c_recharge_rewards : s2c_reward_list
{
    public string? orderId;
    public string? productId;
    public int last_cash_sum;
    public int cash_sum;
}

public sealed class s2c_rpc_get_golden_pig : rpc_base
{
    public int GoldenPigMoney;
    public int GoldenPigOpenCount;
}

public sealed class s2c_goldenPig_open : rpc_base
{
    public int rewardMoney;
}
