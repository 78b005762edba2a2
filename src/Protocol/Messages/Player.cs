/*
 * Carries a player's state as plain records with public fields and no methods. s2c_rpc_get_player
 * holds the starting state, and smaller records carry single pieces of it: one named value,
 * consumed items, finished guides, tips and marks. ValueNames spells the names that
 * s2c_notify_value uses. The field names double as JSON keys, so renaming one changes the message.
 */
namespace Windfall.Protocol;

/// <summary>The player snapshot: all that the lobby's features start from after a login.</summary>
public sealed class s2c_rpc_get_player : rpc_base
{
    public uint serverTime;
    public byte isNewPlayer;
    /// <summary>
    /// Unsigned here, while the team roster holds its player ids as long, so comparing the two
    /// needs a conversion.
    /// </summary>
    public ulong pid;
    public string? name;
    public string? nick;
    public string? push_prefix;
    public int sex;
    public int nickChangeTime;
    public int exp;
    public ushort level;
    public double money;
    public double gold;
    public ulong club_coin;
    public ulong honour_coin;
    public int hero_total_cup;
    public int chat_channel;
    public int regtime;
    public int login;
    public int logout;
    public long battlecount;
    public s2c_battle_mission_count[]? mission_count;
    public int map_ab;
    public int control_ab;
    public s2c_hero_cup? hero_cup;
    public s2c_season_info? season_data;
    public s2c_item[]? items;
    public rpc_emoji_info[]? emoji;
    public s2c_sevengift_list? sevenGift;
    public s2c_rpc_get_novicetips? noviceTips;
    public s2c_rpc_get_equipItem? equips;
    public s2c_ssh_info_init_data? sshInfos;
    public s2c_shop_data? shopItems;
    public s2c_rpc_get_club_info? clubinfo;
    public s2c_rpc_get_daily_buff_info? daily_buffs;
    public s2c_quest_list? quest_list;
    public s2c_diamondget_info? diamond_get;
    public s2c_rpc_get_activity_open? activity_open;
    public s2c_rpc_get_golden_pig? goldenPigInfo;
    public s2c_get_kingRoad_info_login? kingRoadInfoLogin;
    public s2c_guide_info? guideinfo;
    public s2c_mark_info_list? markinfolist;
    public s2c_passivity_reddot[]? passivityRedDots;
    public s2c_newbie_task_list_data? newbie_task_info_list;
    public s2c_nn_quest_info_list? NNQuestInfoList;
    public int robotmissionSelect;
    public s2c_item[]? robotMissionReward;
}

/// <summary>
/// Names one value by a string of ValueNames and gives a number for it. One double serves them all,
/// so whole numbers are exact only up to 9,007,199,254,740,992, though club_coin and honour_coin
/// are ulong in the snapshot.
/// </summary>
public sealed class s2c_notify_value : rpc_base
{
    public string? type;
    public double value;
    public string? rpc;
}

/// <summary>The types of <see cref="s2c_notify_value"/>.</summary>
public static class ValueNames
{
    public const string Exp = "exp";
    public const string Level = "level";
    public const string Money = "money";
    public const string Gold = "gold";
    public const string ClubCoin = "club_coin";
    public const string HonourCoin = "honour_coin";
    /// <summary>
    /// The strings from Exp to HonourCoin equal the snapshot's field names. This one does not:
    /// s2c_season_info spells its field SeasonCoin.
    /// </summary>
    public const string SeasonCoin = "season_coin";
    public const string GoldenPigMoney = "goldenPigMoney";
    public const string GoldenPigOpenCount = "goldenPigOpenCount";
}

public sealed class s2c_notify_consumeinfo : rpc_base
{
    public string? from;
    public List<s2c_consume_item>? list;
}

/// <summary>
/// The change and the remainder travel together, so a receiver can take over the remainder without
/// doing the sum itself.
/// </summary>
public sealed class s2c_consume_item : rpc_base
{
    public int id;
    public int add;
    public int left;
}

public sealed class s2c_rpc_pick_windows : rpc_base
{
    public int[]? list;
}

public sealed class c2s_rpc_update_guide : rpc_base
{
    public int guideId;
}

public sealed class s2c_guide_info : rpc_base
{
    public List<int>? finishedGuide;
}

public sealed class c2s_rpc_set_novicetips : rpc_base
{
    public int id;
}

public sealed class s2c_rpc_get_novicetips : rpc_base
{
    /// <summary>
    /// Null when the key is absent, which a reader must handle apart from an empty array.
    /// </summary>
    public int[]? ids;
}

/// <summary>Travels both ways: as a request, as a push and in the snapshot.</summary>
public sealed class s2c_mark_info : rpc_base
{
    public int markId;
    public int count;
    public bool isFinish;
}

public sealed class s2c_mark_info_list : rpc_base
{
    public s2c_mark_info[]? finishedMark;
}
