/*
 * Shapes the chat traffic: separate requests send a line to the world, the team or one player, and
 * s2c_msg_body is the form in which a line is read back. The records only hold data, and
 * MessageJson maps their fields by name. None of them has a field of type ChatChannel, so the code
 * that handles a line has to track its channel itself.
 */
namespace Windfall.Protocol;

/// <summary>Where a chat line goes.</summary>
public enum ChatChannel
{
    /// <summary>
    /// Zero is what an unset ChatChannel holds, so it names no channel.
    /// </summary>
    None = 0,
    Friend = 1,
    World = 2,
    Team = 3,
    Club = 4,
}

/// <summary>One chat line, in any channel.</summary>
public sealed class s2c_msg_body : rpc_base
{
    public ulong fromPid;
    public int level;
    public int sex;
    public string? nick;
    public string? msg;
    public long timestamp;
    public int headId;
    public int inviteType;
    public bool unRead;
    public int join_cid;
    public int showTips;
    public int tipsType;
}

public sealed class s2c_msg_list : rpc_base
{
    public s2c_msg_body[]? msgList;
}

public sealed class c2s_rpc_send_msg_World : rpc_base
{
    public string? msg;
    public int inviteType;
}

public sealed class c2s_rpc_send_msg_Team : rpc_base
{
    public string? msg;
    public ulong fromPid;
    public string? nick;
    public int tipsType;
    public int showTips;
    public int inviteType;
}

/// <summary>
/// toPid is unsigned while s2c_friend_item.pid is signed, so an id taken from a friend row needs a
/// cast.
/// </summary>
public sealed class c2s_rpc_send_msg_someone : rpc_base
{
    public ulong toPid;
    public string? msg;
    public int inviteType;
    public int join_cid;
}

/// <summary>The answer to every sent line.</summary>
public sealed class c2s_rpc_send_msg_ret : rpc_base
{
    public int blocktime;
}

/// <summary>Both the request and its answer.</summary>
public sealed class c2s_rpc_change_world_channel : rpc_base
{
    public int channel;
}

public sealed class c2s_rpc_chat_report : rpc_base
{
    public ulong topid;
    public int type;
    public string? txt;
    public string? body;
    public string? tonick;
}
