/*
 * Describes clubs on the wire: requests to create, edit, find, join and run one, and the records
 * that report its state, members, log, donations and rank. Lists are wrapped in a record with one
 * array field, because a message is a JSON object rather than a bare array. Some rows nest
 * s2c_friend_item, so a change to that record changes the club messages too. Player ids are int,
 * long or ulong depending on the record, so check the field's type before passing an id from one
 * to another.
 */
namespace Windfall.Protocol;

/// <summary>The player's own club.</summary>
public sealed class s2c_rpc_get_club_info : rpc_base
{
    public int cid;
    public string? name;
    public int icon;
    public string? desc;
    public string? notice;
    public ulong leader;
    public int rule_type;
    public int score;
    /// <summary>
    /// Full player rows, unlike s2c_rpc_get_best_club.members, which holds bare numbers. Null when
    /// the key is absent.
    /// </summary>
    public List<s2c_friend_item>? members;
    public int sum_contrib;
    public int max_member;
    public int resource;
    public int level;
    public List<int>? buff;
}

public sealed class c2s_create_club : rpc_base
{
    public string? name;
    public int icon;
    public string? desc;
}

/// <summary>
/// Unset fields are written as well, as 0 or null, so a sender that changes only the notice should
/// still fill in icon, desc and rule_type with their present values. The name is not here;
/// c2s_rpc_update_club_name carries it.
/// </summary>
public sealed class c2s_rpc_update_club : rpc_base
{
    public int icon;
    public string? desc;
    public string? notice;
    public int rule_type;
}

public sealed class c2s_rpc_update_club_name : rpc_base
{
    public string? newname;
}

public sealed class c2s_rpc_search_clubs : rpc_base
{
    public string? name;
}

public sealed class s2c_rpc_get_best_club : rpc_base
{
    public int cid;
    public string? name;
    public int icon;
    public int members_count;
    public int online;
    public string? leader_nick;
    /// <summary>
    /// An int here but a ulong in s2c_rpc_get_club_info; a number above 2147483647 would make
    /// MessageJson.Read throw for the whole message.
    /// </summary>
    public int leader;
    public string? desc;
    public int score;
    public long[]? members;
    public int level;
    public int max_member;
    public int sum_contrib;
}

public sealed class s2c_rpc_get_best_clubs : rpc_base
{
    public s2c_rpc_get_best_club[]? list;
}

public sealed class c2s_rpc_join_club : rpc_base
{
    public int cid;
    public int join_type;
}

public sealed class s2c_rpc_get_request_club : rpc_base
{
    public int join_type;
    public int pid;
    public int tm;
    public string? nick;
    public int head_id;
}

public sealed class s2c_rpc_get_request_clubs : rpc_base
{
    public s2c_rpc_get_request_club[]? list;
}

/// <summary>
/// pid has the same type as s2c_rpc_get_request_club.pid, so the id of a listed request can be sent
/// back without a conversion.
/// </summary>
public sealed class c2s_rpc_process_club_req : rpc_base
{
    public int pid;
    public int type;
}

public sealed class c2s_rpc_club_add_allow : rpc_base
{
    public int add_pid;
    public string? msg;
    public int cid;
}

public sealed class c2s_rpc_club_kick : rpc_base
{
    public long kickpid;
}

public sealed class c2s_rpc_trans_club_leader : rpc_base
{
    public long newpid;
}

public sealed class s2c_after_add_member : rpc_base
{
    public s2c_friend_item[]? member;
}

public sealed class s2c_club_member_state : rpc_base
{
    public long changePid;
    public int status;
}

public sealed class s2c_club_remove_member : rpc_base
{
    public long pid;
}

public sealed class c2s_rpc_club_donate : rpc_base
{
    public int index;
}

public sealed class s2c_rpc_get_club_donate : rpc_base
{
    public int[]? got;
}

public sealed class c2s_rpc_buy_club_item : rpc_base
{
    public int index;
}

public sealed class s2c_rpc_buy_club_item : rpc_base
{
    public int itemId;
    public int itemCount;
}

public sealed class s2c_rpc_get_club_log : rpc_base
{
    public string? nick;
    public int type;
    public int time;
    public string? logext;
    public long pid;
    public int head;
}

public sealed class s2c_rpc_get_club_logs : rpc_base
{
    public s2c_rpc_get_club_log[]? log;
}

public sealed class s2c_rpc_club_rank_list : rpc_base
{
    public int cid;
    public int icon;
    public int rank;
    public string? name;
    public int score;
}

/// <summary>
/// The player's own club is a field apart from the list, with the same row type, so it can be given
/// whether or not rankList holds it; either may be null.
/// </summary>
public sealed class s2c_rpc_get_club_rank : rpc_base
{
    public s2c_rpc_club_rank_list[]? rankList;
    public s2c_rpc_club_rank_list? selfInfo;
}
