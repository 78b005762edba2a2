/*
 * Carries progress and reward claims for four kinds of task as plain records without methods. Full
 * lists give the state of quests, online-time quests, newbie tasks and the king road, and smaller
 * update records carry changed entries, to be matched by id. Claim requests name an entry by its
 * number. Progress and claim state stay separate fields, since reaching a goal does not take its
 * reward.
 */
namespace Windfall.Protocol;

// Quests, online-time quests, newbie tasks and the king road.

public sealed class s2c_quest_list : rpc_base
{
    public int next_daily_refresh;
    public int next_active_refresh;
    public int not_refresh_count;
    public s2c_quest_data[]? list;
}

public sealed class s2c_quest_data : rpc_base
{
    public int type;
    public int id;
    public int cur;
    /// <summary>
    /// A number here, while s2c_newbie_task_data has a bool of the same name, so code that serves
    /// both must convert.
    /// </summary>
    public int finished;
    public int needPassport;
    public int isNew;
}

/// <summary>
/// Carries both ends of a step, so a receiver can show it without an earlier copy: before 2 and
/// after 5 make a gain of 3.
/// </summary>
public sealed class s2c_quest_change : rpc_base
{
    public int id;
    public int type;
    public int before;
    public int after;
    public int finished;
    public int itemId;
    public int itemCount;
}

public sealed class s2c_quest_change_list : rpc_base
{
    public s2c_quest_change[]? list;
}

public sealed class c2s_quset_get_reward : rpc_base
{
    public int questId;
    public int questType;
}

/// <summary>The progress of one online-time quest.</summary>
public sealed class QuestInfo
{
    public int id;
    public int cur;
    public bool isGet;
}

public sealed class s2c_nn_quest_info_list : rpc_base
{
    /// <summary>
    /// Written with a capital letter, unlike the list field of s2c_quest_list, so the JSON keys
    /// differ in case.
    /// </summary>
    public List<QuestInfo>? List;
}

/// <summary>
/// Has no isGet, so a receiver finds the QuestInfo with this id, replaces its progress and keeps
/// the claim flag it already holds.
/// </summary>
public sealed class s2c_nn_quest_update_data : rpc_base
{
    public int id;
    public int cur;
}

public sealed class s2c_nn_quest_update_list_data : rpc_base
{
    public s2c_nn_quest_update_data[]? list;
}

public sealed class c2s_QuestGetReward : rpc_base
{
    public int questId;
    public int fashionItemId;
}

public sealed class s2c_newbie_task_data : rpc_base
{
    public int id;
    public int cur;
    public bool finished;
}

public sealed class s2c_newbie_task_list_data : rpc_base
{
    public s2c_newbie_task_data[]? list;
    public List<int>? voucher_mark_list;
}

public sealed class s2c_newbie_task_update_data : rpc_base
{
    public int id;
    public int cur;
}

public sealed class s2c_newbie_task_update_list_data : rpc_base
{
    public s2c_newbie_task_update_data[]? list;
}

public sealed class c2s_newbie_task_id : rpc_base
{
    public int TaskId;
    public int FashionItemId;
}

public sealed class c2s_newbie_day_num : rpc_base
{
    public int DayNum;
}

/// <summary>One reached step of the king road: state 1 can be claimed, 2 is taken.</summary>
public sealed class KingRoadRewardPair
{
    public int id;
    public int getState;
}

public sealed class s2c_get_kingRoad_info_login : rpc_base
{
    public int mostTotalCup;
    public KingRoadRewardPair[]? kingRoad;
}

public sealed class s2c_kingRoad_state_update_notify : rpc_base
{
    public KingRoadRewardPair[]? newKingRoad;
    public int newMostTotalCup;
}

public sealed class c2s_get_kingroad_reward : rpc_base
{
    public int id;
    public int fashionItemId;
}

/// <summary>
/// Brings the steps along with the reward, so the claimed step's move from state 1 to 2 can arrive
/// in the same answer.
/// </summary>
public sealed class s2c_get_kingroad_reward : rpc_base
{
    public int itemId;
    public int itemCount;
    public KingRoadRewardPair[]? kingRoad;
}
