/*
 * Carries ranked lists of players and teams, and the profile, hero and battle history records that
 * show a player in detail. A list record holds its rows and, beside them, the asking player's own
 * row and rank. A request names a board or a player, and the larger replies nest smaller records
 * in arrays. Nothing here sorts or checks the rows, so the order of an array is the order in the
 * JSON. Absent arrays stay null and absent figures stay 0.
 */
namespace Windfall.Protocol;

// Leaderboards and the player profiles behind their rows.

public sealed class c2s_get_ranklist : rpc_base
{
    public string? type;
    public int heroId;
}

public sealed class s2c_rank_item : rpc_base
{
    public ulong pid;
    public int rank;
    public int score;
    public string? nick;
    public int sex;
    public int head;
    public int fashion;
    public int back;
    public int lastChange;
    public int changeTime;
    /// <summary>
    /// A second score as a float; score is a separate field, and neither is derived from the other
    /// here.
    /// </summary>
    public float scoref;
}

/// <summary>
/// selfInfo may be null while selfRank is still 0, so check the row before showing it rather than
/// relying on the rank.
/// </summary>
public sealed class s2c_rank_list : rpc_base
{
    public s2c_rank_item[]? rankList;
    public s2c_rank_item? selfInfo;
    public int selfRank;
    public int total;
}

/// <summary>
/// A row is a whole team: players reuses s2c_rank_item, while costTime, level and rank apply to the
/// team.
/// </summary>
public sealed class s2c_team_rank_item : rpc_base
{
    public s2c_rank_item[]? players;
    public int costTime;
    public int level;
    public int rank;
}

public sealed class s2c_team_rank_list : rpc_base
{
    public s2c_team_rank_item[]? rankList;
    public s2c_team_rank_item? selfInfo;
    public int selfRank;
}

/// <summary>
/// Similar to s2c_rank_item but a separate type with an int pid, so its rows need converting before
/// they can join a real list.
/// </summary>
public sealed class s2c_FakeRankData : rpc_base
{
    public string? nick;
    public int sex;
    public int head;
    public int pid;
    public int score;
    public int rank;
}

public sealed class s2c_fake_rank_list : rpc_base
{
    public s2c_FakeRankData[]? rankList;
}

public sealed class c2s_hero_info : rpc_base
{
    public long pid;
    public int fashionItemId;
    public int seasonId;
}

public sealed class s2c_hero_base_info : rpc_base
{
    public int maxCup;
    public int rank;
    public int fashionItemId;
    public int curCup;
}

public sealed class c2s_get_player_info : rpc_base
{
    public long pid;
    public int matchType;
    /// <summary>
    /// A byte, so it is written as a number such as 1, not as true or false.
    /// </summary>
    public byte isAllSeason;
    public int season;
}

/// <summary>One player's profile and career figures.</summary>
public sealed class s2c_rank_player : rpc_base
{
    public int seasonId;
    public ulong pid;
    public string? name;
    public int sex;
    public int exp;
    public int level;
    public int headId;
    public int fashionId;
    public int backId;
    public int titleId;
    public int plays;
    public int wins;
    public int dmg;
    public int cure_self;
    public int cure_other;
    public int help;
    public int kills;
    public int deads;
    public int sheeps;
    public int preciseKills;
    public int total10;
    public int total5;
    public int total3;
    /// <summary>
    /// The s_ group has three figures only, without the plays, wins or totals that the c_ and d_
    /// groups have.
    /// </summary>
    public int s_dmgs;
    public int s_kills;
    public int s_preciseKills;
    public int like;
    public int regTime;
    public s2c_hero_info[]? hero;
    public s2c_play_history[]? battle_history;
    public s2c_guntype_kill[]? guntype_kills;
    /// <summary>
    /// The c_ and d_ groups repeat the unprefixed kills, dmg, plays, wins and three totals, each
    /// with its own guntype_kills array. A figure added to one group is not added to the others,
    /// and no group is summed from another.
    /// </summary>
    public int c_kills;
    public int c_dmg;
    public int c_plays;
    public int c_wins;
    public int c_total3;
    public int c_total5;
    public int c_total10;
    public int d_kills;
    public int d_dmg;
    public int d_plays;
    public int d_wins;
    public int d_total3;
    public int d_total5;
    public int d_total10;
    public s2c_guntype_kill[]? c_guntype_kills;
    public s2c_guntype_kill[]? d_guntype_kills;
}

public sealed class s2c_hero_info : rpc_base
{
    public int id;
    public int s_hero_cup;
    /// <summary>
    /// 0 when absent, so code that divides win_count by it must handle 0 first.
    /// </summary>
    public int battle_count;
    public int win_count;
    public int total_kills;
    public int total_deads;
}

public sealed class s2c_guntype_kill : rpc_base
{
    public int gunType;
    public int killCount;
}

public sealed class s2c_play_history : rpc_base
{
    public ulong pid;
    public long tm;
    public bool result;
    public int rank;
    public int missionId;
    public int fashionItemId;
    /// <summary>
    /// One row for each listed player, with nick and figures included, so the history can be shown
    /// without a further request; null when absent.
    /// </summary>
    public s2c_play_history_teaminfo[]? teamInfo;
}

public sealed class s2c_play_history_teaminfo : rpc_base
{
    public ulong pid;
    public string? nick;
    public int fashionItemId;
    public int kills;
    public int grossDamage;
    public int cureTotal;
}
