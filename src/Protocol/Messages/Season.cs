/*
 * Carries the season's state, its reward claims, pass and shop requests, and its closing result as
 * plain records without methods. s2c_season_info gives the running state, and s2c_season_over
 * gives the final figures with a list per hero. Rewards have a normal and an extra track under one
 * id, so a claim must say which one it means.
 */
namespace Windfall.Protocol;

// The season pass and the season shop.

public sealed class s2c_season_info : rpc_base
{
    public bool InSeason;
    public int SeasonId;
    public int StartTime;
    public int EndTime;
    public int PassPort;
    public int Exp;
    public ulong SeasonCoin;
    public float OneExpNeedMoney;
    public List<s2c_season_reward_state>? RewardState;
    public int NeedShowOver;
    public ShowTimingBoxSeasonLevelData? ShowTimingBoxSeasonLevelData;
}

/// <summary>
/// Keeps two states under one id, so taking the normal reward leaves the extra one to be tracked
/// separately; isExtra in c2s_get_season_reward tells them apart.
/// </summary>
public sealed class s2c_season_reward_state : rpc_base
{
    public int id;
    public int normal;
    public int extra;
}

/// <summary>The season and level at which the passport offer was last shown.</summary>
public sealed class ShowTimingBoxSeasonLevelData
{
    public int seasonId;
    public int level;
}

/// <summary>
/// Sealed despite its name, so nothing can derive from it. It spells Passport where s2c_season_info
/// has PassPort.
/// </summary>
public sealed class season_data_base : rpc_base
{
    public int Passport;
    public int Exp;
    public string? rpc;
}

public sealed class c2s_get_season_reward : rpc_base
{
    public int rewardId;
    public int fashionItemId;
    public int isExtra;
}

public sealed class c2s_rpc_passport : rpc_base
{
    public int passportType;
    public bool moneyBuy;
    public string? verifyInfo;
}

public sealed class c2s_rpc_get_buy_season_shop_item : rpc_base
{
    public int id;
}

public sealed class s2c_season_over : rpc_base
{
    public int SeasonId;
    public int StartTime;
    public int EndTime;
    public int PassPort;
    public int Exp;
    public ulong SeasonCoin;
    public s2c_season_over_hero[]? OverInfo;
}

public sealed class s2c_season_over_hero : rpc_base
{
    public int fashionItemId;
    public int before;
    public int after;
    public int seasonCoin;
}
