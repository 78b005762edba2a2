/*
 * Sends the player's team requests to the server: inviting, joining, leaving, getting ready,
 * kicking and handing over the captaincy. Each goes through Call, which passes on nothing but the
 * result code, so the callbacks here only clear the team data, show a tip or raise an event.
 * RpcSendReadyOrCancel alone also sets a timer, so its caller is not left waiting for a lost
 * answer.
 */
namespace Windfall.Game;

public static partial class TeamLib
{
    /// <summary>
    /// The result code of rpc_get_team_info on which the held team data is cleared; other codes
    /// leave it as it is.
    /// </summary>
    private const int NotInTeam = 2;
    private const float ReadyAnswerPatience = 5;

    private static long OwnPid => (long)GamePlayer.Pid;

    /// <summary>The members come as a push.</summary>
    public static void RpcGetTeamInfo() =>
        Call(
            "rpc_get_team_info",
            new c2s_rpc_get_team_info { requestPid = OwnPid },
            ret =>
            {
                if (ret == NotInTeam)
                    ClearTeamData();
            }
        );

    /// <summary>
    /// A source of Chat is replaced by the channel open at the moment of sending; other sources go
    /// out unchanged.
    /// </summary>
    public static void RpcSendInvitation(ulong recvInvitePid, UIFriendOptions.EFrom eFrom) =>
        Call(
            "rpc_send_invitation",
            new c2s_rpc_send_invitation
            {
                invitePid = OwnPid,
                recvPid = (long)recvInvitePid,
                from = (int)(eFrom == UIFriendOptions.EFrom.Chat ? SourceOfChatChannel() : eFrom),
            },
            ret =>
            {
                if (ret == ResultCode.Success)
                    UITips.ShowInfo(G.R("发送队伍申请成功"));
            }
        );

    public static void RpcSendLeaveTeam() =>
        Call("rpc_send_leave_team", new c2s_rpc_send_leave_team { leavePid = OwnPid });

    /// <summary>
    /// The roles are the reverse of RpcSendInvitation: here the other player is the inviter and the
    /// own player the receiver.
    /// </summary>
    public static void RpcAgreeJoinTeam(ulong sendInvitePid) =>
        Call(
            "rpc_agree_join_team",
            new c2s_rpc_agree_join_team { invitePid = (long)sendInvitePid, recvPid = OwnPid },
            ret =>
            {
                if (ret == ResultCode.Success)
                    GameEventCenter.Send(GameEvent.ArgeeJoinTeamInvite);
            }
        );

    /// <param name="call">Runs once: at the answer, or after a few seconds without one.</param>
    public static void RpcSendReadyOrCancel(bool bReady, Action? call)
    {
        // Cleared before the request goes out, and only when getting ready; a cancel keeps the
        // key.
        if (bReady)
            ZoneLog.RandomKey = "";

        var toState = bReady ? ETeamMateState.ready : ETeamMateState.idle;
        // The timer is not stopped when the answer comes; it still fires, and Finish then has
        // nothing left to run.
        TimerUtility.CreateTimerTask(ReadyAnswerPatience, Finish, nameof(RpcSendReadyOrCancel));
        Call(
            "rpc_send_ready_cancel",
            new s2c_rpc_send_ready_cancel { sendPid = OwnPid, toState = (long)toState },
            _ => Finish()
        );

        // Timer and answer share the captured call. The exchange takes it and leaves null in one
        // step, so whichever comes first runs it: with an answer after 7 seconds the timer has run
        // it at 5, and the answer finds null.
        void Finish() => Interlocked.Exchange(ref call, null)?.Invoke();
    }

    /// <summary>
    /// Listeners are told once the answer is in, whatever its result code.
    /// </summary>
    public static void RpcTransferCaptain(ulong newCaptainPid) =>
        Call(
            "rpc_transfer_captain",
            new s2c_rpc_transfer_captain { newCaptainPid = (long)newCaptainPid },
            _ => OnTeamChange?.Invoke(ETeamChangeStatus.TransferCaptain)
        );

    /// <summary>
    /// The own pid means that the whole team is gone for this player, any other pid that one member
    /// left.
    /// </summary>
    public static void RpcKickTeam(ulong kickPid) =>
        Call(
            "rpc_kick_team",
            new s2c_rpc_kick_team { kickPid = (long)kickPid },
            _ =>
                OnTeamChange?.Invoke(
                    kickPid == GamePlayer.Pid ? ETeamChangeStatus.ClearTeam : ETeamChangeStatus.SomeOneLeaveTeam
                )
        );

    public static void RpcShowEmojiInTeam(int id) =>
        Call("rpc_show_team_emoji", new c2s_rpc_show_action_in_team { actionId = id });

    public static void RpcSendReject(ulong sendInvitePid) =>
        Call(
            "rpc_send_reject",
            new c2s_rpc_send_invitation { invitePid = (long)sendInvitePid, recvPid = (long)sendInvitePid }
        );

    public static void RpcEnterMainCity() => Call("rpc_team_enter_maincity", new rpc_base());

    /// <summary>No answer about the team holds more than its result code.</summary>
    private static void Call(string name, rpc_base request, Action<int>? answered = null) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(name, request, (ret, _) => answered?.Invoke(ret));

    /// <summary>
    /// The first matching channel wins. A null view matches none of the patterns and so gives None,
    /// as does a view in no listed channel.
    /// </summary>
    private static UIFriendOptions.EFrom SourceOfChatChannel() =>
        XUI_Manager.GetInstance<UIChatView>() switch
        {
            { inWorldChannel: true } => UIFriendOptions.EFrom.World,
            { inClubChannel: true } => UIFriendOptions.EFrom.Club,
            { inFriendChannel: true } => UIFriendOptions.EFrom.Friend,
            _ => UIFriendOptions.EFrom.None,
        };
}
