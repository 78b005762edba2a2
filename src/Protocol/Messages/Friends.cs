/*
 * Holds the friend list, requests, searches and state changes. s2c_friend_item is the shared row:
 * the full lists, the search results and the club roster all use it, so a field added there
 * appears in each of them. Smaller records name a player by pid alone, and the receiver has to
 * find the matching row itself.
 */
namespace Windfall.Protocol;

/// <summary>Another player, as friend lists and club rosters show them.</summary>
public sealed class s2c_friend_item : rpc_base
{
    public long pid;
    public int heroId;
    public string? name;
    public int cid;
    public int sex;
    public int level;
    public int login;
    public int logout;
    public int playState;
    public int headId;
    public int timeDistance;
    public int club_contrib;
    public int club_season_contrib;
    public int battlecount;
    public int refusesearch;
}

public sealed class c2s_pid : rpc_base
{
    public long pid;
}

public sealed class c2s_rpc_friend_detail_get : rpc_base
{
    public long[]? recentPids;
}

/// <summary>
/// Three separate lists of the same row type. An absent key leaves its list null rather than empty.
/// </summary>
public sealed class s2c_rpc_friend_detail_get : rpc_base
{
    public s2c_friend_item[]? friendList;
    public s2c_friend_item[]? blackList;
    public s2c_friend_item[]? applyList;
}

public sealed class s2c_rpc_update_friendList : rpc_base
{
    public s2c_friend_item[]? friendList;
}

public sealed class s2c_rpc_del_friend : rpc_base
{
    public long pid;
}

/// <summary>
/// changePid matches s2c_friend_item.pid in type, and status is a bare number, so only the row's
/// state can be updated from this record, not its other fields.
/// </summary>
public sealed class s2c_rpc_friend_change_state : rpc_base
{
    public long changePid;
    public int status;
}

public sealed class s2c_rpc_friend_request_count_get : rpc_base
{
    public int count;
}

public sealed class s2c_rpc_notify_refuse_apply : rpc_base
{
    public string? name;
}

public sealed class c2s_rpc_search_name : rpc_base
{
    public string? keyStr;
}

public sealed class s2c_rpc_search_name : rpc_base
{
    public s2c_friend_item[]? retDatas;
}

public sealed class c2s_rpc_refuse_search_change : rpc_base
{
    public int change;
}

public sealed class s2c_rpc_refuse_search_query : rpc_base
{
    public int refuse;
}
