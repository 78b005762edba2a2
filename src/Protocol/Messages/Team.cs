/*
 * Carries the lobby team's roster, member states, invitations, gestures and voice ids as plain
 * records without methods, with two enums for the numbers. The roster comes whole with a reason,
 * while s2c_rpc_bc_teammate_state changes one member, found by pid. An invitation names both
 * players, and agreeing repeats the same pair. Go by the summaries and not the prefixes for
 * direction.
 */
namespace Windfall.Protocol;

// The lobby team and its invitations. Several names here tell the wrong direction.

/// <summary>Why the server sends the team's roster.</summary>
public enum ETeamChangeStatus
{
    None = 0,
    ClearTeam = 1,
    GetTeamInfo = 2,
    AutoJoinTeam = 3,
    ManualJoinTeam = 4,
    SomeOneLeaveTeam = 5,
    PlayerChangeFashion = 6,
    ReadyCancel = 7,
    TransferCaptain = 8,
}

/// <summary>
/// The numbers stand for the states in messages, so add new ones and do not renumber. The roster's
/// state field is a plain int and needs a cast.
/// </summary>
public enum ETeamMateState
{
    offline = 0,
    idle = 1,
    ready = 2,

    /// <summary>Watching a rewarded advert.</summary>
    ad = 3,
}

public sealed class c2s_rpc_get_team_info : rpc_base
{
    public long requestPid;
}

/// <summary>The roster, pushed by the server.</summary>
public sealed class c2s_rpc_bc_team_info : rpc_base
{
    public int teamId;
    /// <summary>
    /// An enum field, which Newtonsoft.Json writes as its number by default: AutoJoinTeam goes out
    /// as 3.
    /// </summary>
    public ETeamChangeStatus optType;
    public long captainPid;
    public int matchMode;
    public int addStranger;
    public s2c_rpc_bc_team_info_item[]? members;
}

public sealed class s2c_rpc_bc_team_info_item : rpc_base
{
    public long pid;
    public string? name;
    public int sex;
    public int state;
    public int index;
    public int heroId;
    public int heroCup;
    public int fashion;
    public int back;
    public int title;
}

public sealed class s2c_rpc_bc_teammate_state : rpc_base
{
    public long pid;
    public int status;
}

public sealed class c2s_rpc_send_invitation : rpc_base
{
    public long invitePid;
    public long recvPid;
    public int from;
}

public sealed class s2c_rpc_recv_join_team : rpc_base
{
    public long invitePid;
    public long recvPid;
    public string? inviterName;
    public int sex;
    public int from;
}

/// <summary>
/// Has no recvPid, unlike s2c_rpc_recv_join_team, so whoever accepts must supply their own id for
/// c2s_rpc_agree_join_team.
/// </summary>
public sealed class s2c_world_invitation : rpc_base
{
    public long invitePid;
    public string? inviterName;
    public int sex;
    public int fake;
    public int from;
}

public sealed class c2s_rpc_agree_join_team : rpc_base
{
    public long invitePid;
    public long recvPid;
}

public sealed class c2s_rpc_send_leave_team : rpc_base
{
    public long leavePid;
}

/// <summary>A request.</summary>
public sealed class s2c_rpc_kick_team : rpc_base
{
    public long kickPid;
}

/// <summary>A request.</summary>
public sealed class s2c_rpc_transfer_captain : rpc_base
{
    public long newCaptainPid;
}

/// <summary>A request.</summary>
public class s2c_rpc_send_ready_cancel : rpc_base
{
    public long sendPid;
    /// <summary>
    /// A long, though the states of ETeamMateState fit an int, so convert it before comparing.
    /// </summary>
    public long toState;
}

public sealed class c2s_rpc_show_action_in_team : rpc_base
{
    public int actionId;
}

/// <summary>
/// Adds the player to the action, which c2s_rpc_show_action_in_team leaves out. The id is ulong
/// here and long in the roster.
/// </summary>
public sealed class s2c_rpc_show_action_in_team : rpc_base
{
    public ulong target;
    public int actionId;
}

public sealed class s2c_rpc_team_voice_info : rpc_base
{
    public long pid;
    public int memId;
}

public sealed class s2c_rpc_team_voice_info_list : rpc_base
{
    public s2c_rpc_team_voice_info[]? list;
}
