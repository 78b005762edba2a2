/*
 * Carries the state, the claims and the results of timed rewards as plain records without methods.
 * State records tell what is open, when, and how many tries remain; requests choose an entry by
 * index or id; reward records answer with item ids and counts. Delay boxes and push boxes have
 * similar but separate records whose field names differ in letter case, so they cannot stand in
 * for one another.
 */
namespace Windfall.Protocol;

// Rewards that come with time: gifts, boxes, the wheel and daily buffs.

public sealed class s2c_sevengift_info : rpc_base
{
    public int index;
    /// <summary>
    /// A long, while the other times here, such as ReadyTime and endTime, are int; narrowing it to
    /// share code could overflow.
    /// </summary>
    public long unlocktime;
    public bool collected;
    public int itemId;
    public int itemCount;
}

public sealed class s2c_sevengift_list : rpc_base
{
    public s2c_sevengift_info[]? data;
}

/// <summary>
/// Names the gift by its index and not by its item, so the index must be the one from
/// s2c_sevengift_info.
/// </summary>
public sealed class c2s_sevengift : rpc_base
{
    public int index;
    public int fashionItemId;
}

public sealed class c2s_OLReward_info : rpc_base
{
    public int index;
}

public sealed class s2c_onlinereward_data : rpc_base
{
    public int rnd_times;
    public int next_times;
    public int next_reward;
    public int[]? show_rewards;
    public int today_times;
    public int adFac;
    /// <summary>
    /// Unsigned and 64 bits wide, while moneycount beside it is an int, so arithmetic on the two
    /// needs a deliberate conversion.
    /// </summary>
    public ulong price;
    public int moneycount;
    public int round;
    public int left_ad_times;
    public int max_ad_times;
    public int max_buy_times;
}

/// <summary>Both a request and an answer.</summary>
public sealed class c2s_DownloadRewrd_info : rpc_base
{
    /// <summary>
    /// With the record used in both directions, the same field is read as a request's version or an
    /// answer's, depending on who sent it.
    /// </summary>
    public int version;
}

public sealed class c2s_delaybox_index : rpc_base
{
    public int ad;
    public int index;
}

public sealed class s2c_delaybox_info : rpc_base
{
    public int BoxId;
    public int ReadyTime;
}

/// <summary>
/// Keeps the day's count beside the boxes, since it cannot be worked out from the boxes listed.
/// </summary>
public sealed class s2c_delaybox_list : rpc_base
{
    public s2c_delaybox_info[]? list;
    public int todayOpenCount;
}

public sealed class s2c_delaybox_reward : rpc_base
{
    public int itemId;
    public int count;
}

public sealed class s2c_delaybox_rewards : rpc_base
{
    public s2c_delaybox_reward[]? list;
}

public sealed class s2c_pushbox_info : rpc_base
{
    public int boxId;
    public int time;
}

public sealed class c2s_pushbox_get_reward : rpc_base
{
    public int boxId;
}

/// <summary>
/// Holds the same pair as s2c_delaybox_reward, but under the keys ItemId and Count where that one
/// has itemId and count.
/// </summary>
public sealed class s2c_pushbox_reward : rpc_base
{
    public int ItemId;
    public int Count;
}

public sealed class s2c_pushbox_rewards : rpc_base
{
    public s2c_pushbox_reward[]? list;
}

public sealed class s2c_rpc_airdrop_info : rpc_base
{
    public int battleCount;
    public int roundCount;
    public int dayCount;
}

/// <summary>
/// Includes the airdrop counters, so one answer can update both the reward and the counts;
/// airDropInfo may be null.
/// </summary>
public sealed class s2c_rpc_airdrop_reward_info : rpc_base
{
    public int rewardItemID;
    public int rewardCount;
    public int priceId;
    public int priceCount;
    public s2c_rpc_airdrop_info? airDropInfo;
}

/// <summary>
/// Pairs what is left with a total, for adverts and for money: a total of 5 with 2 left means 3 are
/// used.
/// </summary>
public sealed class s2c_zhuanpan_info : rpc_base
{
    public int adCdTime;
    public int leftAdCount;
    public int totalAdCount;
    public int leftMoneyCount;
    public int totalMoneyCount;
    public ulong buyMoney;
    public int round;
    public int rndCount;
    public int needRndCount;
    public int adFac;
    public int sumRewardId;
    public int sumRewardCount;
}

public sealed class c2s_get_zp_reward : rpc_base
{
    public int ad;
}

public sealed class s2c_zp_reward : rpc_base
{
    public int itemId;
    public int itemCount;
    public int index;
    public int costMoney;
}

public sealed class s2c_rpc_daily_buff_info : rpc_base
{
    public int id;
    public int level;
}

public sealed class s2c_rpc_get_daily_buff_info : rpc_base
{
    /// <summary>
    /// One end time for the whole set; the entries in buffs have none of their own.
    /// </summary>
    public int endTime;
    public s2c_rpc_daily_buff_info[]? buffs;
}

public sealed class c2s_rpc_choose_daily_buff : rpc_base
{
    public int id;
    public int index;
    public int level;
    public int type;
}

public sealed class c2s_rpc_refresh_daily_buff : rpc_base
{
    public int index;
}

public sealed class s2c_rpc_get_random_buff_info : rpc_base
{
    public int[]? randomBuffs;
}
