namespace Windfall.Game;

// TODO: build the chat channels.
public static class ChatLib
{
    public static void Init() { }

    public static int WorldChatChannelId { get; set; }

    public static void InitData() { }

    public static void ClearTeamMsg() { }

    public static void RefreshChatFriendRedDot() { }

    // TODO: send the recruitment card to the world channel; true once it has gone.
    public static bool SendInviteMsg() => false;

    // TODO: send the recruitment card to the club channel; true once it has gone.
    public static bool SendInviteFromClub() => false;

    // TODO: send the recruitment card to one player; true once it has gone.
    public static bool SendInviteFromFriend(ulong pid) => false;

    /// <summary>
    /// A line to the team chat: the player's own with pid 0, else that of a battle user, a robot, that speaks through
    /// this client.
    /// </summary>
    public static void SendMsgToTeam(string? msg, int showTips, int tipsType, int msgType, ulong pid)
    {
        var request = new c2s_rpc_send_msg_Team
        {
            msg = msg,
            tipsType = tipsType,
            showTips = showTips,
            inviteType = msgType,
            fromPid = pid == 0 ? GamePlayer.Pid : pid,
            nick = pid == 0 ? PlayerLib.Data?.Nick : ZoneUser.GetUser(pid)?.NickName,
        };
        Net.RpcPlayer<c2s_rpc_send_msg_ret>("rpc_send_msg_to_team", request, null, isNoBlock: true);
    }
}
