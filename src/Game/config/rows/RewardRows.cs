/*
 * Declares the tables of rewards and offers: the lucky wheel, online time, boxes, the golden pig,
 * daily buffs, airdrops, matches and questionnaires. Nearly all of it is plain data, and item
 * prizes are mostly stored as an ItemDeploy key beside a count. Two members do a lookup through
 * TableMgr, which picks the table by row type and the row by key: one returns the wheel's single
 * limit row, the other a battle reward by level and rarity. Both look the row up on each call and
 * keep no state.
 */
namespace Windfall.Game;

/// <summary>A prize of the lucky wheel.</summary>
public sealed class ZhuanpanRewardDeploy : Conditionable
{
    public int id;
    public string? title;

    // The prize and its weight are the server's, which draws the sector.
    [RowOf<ItemDeploy>]
    public int itemId;
    public int itemCount;
    public int weight;
}

public sealed class ZhuanpanSumRewardDeploy : Conditionable
{
    public int id;
    public int sum;

    [SpriteName]
    public string? icon;

    // What the round gives is the server's: the client is told it with the wheel's state.
    [RowOf<ItemDeploy>]
    public int reward_id;
    public int reward_count;
}

public sealed class ZhuanpanSumLimitDeploy : Conditionable
{
    public int id;

    [SpriteName]
    public string? icon;

    /// <summary>
    /// Reaches row 1 and no other row of this table. The ! only quiets the compiler: without that
    /// row the caller receives null and fails at its first use of it.
    /// </summary>
    public static ZhuanpanSumLimitDeploy Deploy => TableMgr.GetDeploy<ZhuanpanSumLimitDeploy>(1)!;
}

public sealed class ZhuanpanControlDeploy : Conditionable
{
    public int id;
    public int value;
}

/// <summary>A reward for time spent online.</summary>
public sealed class OlRewardDeploy : Conditionable
{
    public int id;
    public int pool;

    [RowOf<ItemDeploy>]
    public int reward_id;
    public int reward_count;
    public int weight;
}

public sealed class OlSumLimitDeploy : Conditionable
{
    public int id;
    public int limit_round;
    public int sum;

    [SpriteName]
    public string? icon;
}

public sealed class OlSumRewardDeploy : Conditionable
{
    public int id;
    public int sum;
    public int pool;

    [RowOf<ItemDeploy>]
    public int reward_id;

    /// <summary>Read by the server, which gives the sum reward; the client shows only the item.</summary>
    public int reward_count;

    [SpriteName]
    public string? icon;
}

/// <summary>A box that takes time to open.</summary>
public sealed class DelayBoxDeploy : Conditionable
{
    public int id;
    public string? name;

    [RowOf<ItemDeploy>]
    public int item_id;
    public int timeopen;
    public int speedup_cost;
    public int speed_up_ad;
    /// <summary>
    /// Neither reward1 nor reward2 carries a RowOf mark here, while the fields of the same names in
    /// PushBoxDeploy do.
    /// </summary>
    public int[]? reward1;
    public int[]? reward2;

    /// <summary>
    /// Each inner array is an item id followed by a count, so [[7, 2], [9, 1]] means two of item 7
    /// and one of item 9.
    /// </summary>
    [RowOf<ItemDeploy>(Pairs = true)]
    public int[][]? rewardFix;
    public int debrisCount;
    public int debrisTypeCount;

    [Asset]
    public string? openEffect;

    /// <summary>Each entry starts with a hero's fragments.</summary>
    [RowOf<ItemDeploy>]
    public int[][]? debrispool;
}

public sealed class DelayRankCfgDeploy : Conditionable
{
    public int id;
    public int dailyOpenLimit;
}

/// <summary>
/// Repeats the reward and debris fields of DelayBoxDeploy without a shared base type, so a change
/// to those fields in one class has to be carried to the other by hand.
/// </summary>
public sealed class PushBoxDeploy : Conditionable
{
    public int id;
    public string? comment;
    public string? name;

    [SpriteName]
    public string? home_icon;

    [SpriteName]
    public string? boxIcon;
    public int timeleft;

    [RowOf<ItemDeploy>(Leading = true)]
    public int[]? reward1;

    [RowOf<ItemDeploy>(Leading = true)]
    public int[]? reward2;

    [RowOf<ItemDeploy>(Pairs = true)]
    public int[][]? rewardFix;
    public int debrisCount;
    public int debrisTypeCount;

    [Asset]
    public string? openEffect;
}

public sealed class GoldenPigCfgDeploy : Conditionable
{
    public int id;
    public int baseNum;
    public int maxNum;
    public int price;
}

public sealed class GoldenPigRankDeploy : Conditionable
{
    public int id;
    public int matchType;
    public int minRank;
    public int maxRank;
    public int percent;
}

public sealed class DailyBuffDeploy : Conditionable
{
    public int id;
    public string? name;
    public string? desc;

    [SpriteName]
    public string? pic;
    public string? type;
    public int rarity;

    [RowOf<BuffDeploy>]
    public int buffId;
    public float factor;
    public int layerLimit;
    public bool canUp;
}

public sealed class DailyBuffCfgDeploy : Conditionable
{
    public int id;
    public int refreshTime;
    public int unlockMoney;
    public int resetMoney;
    public int pushBattleCount;
}

/// <summary>When the lobby offers an airdrop box.</summary>
public sealed class UiAirDropCfgDeploy : Conditionable
{
    public int id;
    public int startRound;
    public int roundTimes;
    public int dayTimes;
    public int refresh;
    public int battleBackdelay;
    public int loginDelay;
    public int duration;
}

/// <summary>The extra battle rewards by hero level (the key) and rarity.</summary>
public sealed class BattleQRNExtraReward : Conditionable
{
    public int id;
    /// <summary>
    /// The five columns stand for the rarities Gray to Golden in that order. The link is made only
    /// in GetValue, so a further rarity needs both a column here and an arm there.
    /// </summary>
    public int[]? quality_1;
    public int[]? quality_2;
    public int[]? quality_3;
    public int[]? quality_4;
    public int[]? quality_5;

    /// <summary>
    /// Picks the row by level and then the column by rarity: level 7 with Blue gives quality_3 of
    /// row 7. Null can mean a missing row, an unset column or a rarity without an arm, and the
    /// caller cannot tell which. The array is the row's own and not a copy, so a caller that writes
    /// to it changes the row.
    /// </summary>
    public static int[]? GetValue(int level, ERarity eRarity)
    {
        // A level without a row leaves this null, and the null-conditional reads below pass that
        // on instead of throwing.
        var row = TableMgr.GetDeploy<BattleQRNExtraReward>(level);
        return eRarity switch
        {
            ERarity.Gray => row?.quality_1,
            ERarity.Green => row?.quality_2,
            ERarity.Blue => row?.quality_3,
            ERarity.Purple => row?.quality_4,
            ERarity.Golden => row?.quality_5,
            _ => null,
        };
    }
}

/// <summary>
/// Has the same fields as Team5MatchActiveIntegralRewardDeploy, but must stay a type of its own,
/// since the type argument is what tells TableMgr which table to read.
/// </summary>
public sealed class ZombieRewardDeploy : Conditionable
{
    public int id;

    [RowOf<ItemDeploy>]
    public int itemId;
    public int itemCount;
}

public sealed class Team5MatchActiveIntegralRewardDeploy : Conditionable
{
    public int id;

    [RowOf<ItemDeploy>]
    public int itemId;
    public int itemCount;
}

public sealed class QuestionnaireDeploy : Conditionable
{
    public int id;

    [RowOf<ItemDeploy>]
    public int itemId;
    public int count;
}

public sealed class QuestionnaireUrlDeploy : Conditionable
{
    public int id;
    public string? FirstLoginUrl;
    public string? Url;
    public bool NeedShowFirst;
}

public sealed class RankTrophyDeploy : Conditionable
{
    public int id;
    public int score;
    public string? name;
    public int ranking;
}
