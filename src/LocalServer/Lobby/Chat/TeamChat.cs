namespace Windfall.LocalServer;

/// <summary>
/// The team channel: a line goes to the speaker's team in their battle room, or, out of battle, to their lobby team. A
/// client may speak for a robot only while it hosts that robot, and the robot's line goes to the robot's room team.
/// As the other channels: a muted speaker is answered with the time left, an empty or over-long line is refused, and a
/// listener who blocked the speaker hears nothing.
/// </summary>
public sealed class TeamChat : Feature
{
    private const int NotYourRobot = -1;

    protected internal override void Register(Routes routes) =>
        routes.Call<c2s_rpc_send_msg_Team, c2s_rpc_send_msg_ret>("rpc_send_msg_to_team", Send);

    private c2s_rpc_send_msg_ret Send(Call call, c2s_rpc_send_msg_Team request)
    {
        if (Use<Chat>().MutedFor(call) is { } muted)
            return muted;
        var player = Use<BattleRooms>().PlayerOf(call.Account.Pid);
        var speaker =
            request.fromPid == 0 || request.fromPid == call.Account.Pid ? player : player?.Room.Find(request.fromPid);
        var forRobot = request.fromPid != 0 && request.fromPid != call.Account.Pid;
        var text = ChatLines.Check(Server, forRobot ? null : call.Account, request.msg, request.inviteType);

        // Only the client that simulates a robot speaks for it; a line for anyone else's is refused.
        Refusal.Unless(!forRobot || speaker is { RobotId: not 0 } && speaker.Host == player, NotYourRobot);

        // Out of battle there is no fighter to take the looks from: the speaker's own, as on the other channels.
        var own = forRobot ? null : PlayerLooks.Of(Server, call.Account);
        var looks = speaker?.Looks ?? own!;
        var line = new s2c_msg_body
        {
            fromPid = forRobot ? request.fromPid : call.Account.Pid,
            nick = forRobot ? speaker!.Looks.Nick : own!.Nick,
            msg = text,
            timestamp = Server.Loop.Now.ToUnixTimeSeconds(),
            headId = looks.HeadId,
            level = looks.Level,
            sex = looks.Sex,
            showTips = request.showTips,
            tipsType = request.tipsType,
            inviteType = request.inviteType,
        };
        foreach (var listener in Listeners(call.Account, player, speaker))
        {
            if (!Use<Friends>().Blocks(listener, line.fromPid))
                Push(listener, "push_team_chat", line);
        }
        return new();
    }

    private IEnumerable<Account> Listeners(Account caller, RoomPlayer? player, Fighter? speaker)
    {
        if (player is not null && speaker is not null)
            return player
                .Room.Players.Where(mate => mate.Place.Team == speaker.Place.Team)
                .Select(mate => mate.Account);
        return Use<Teams>().Of(caller)?.Members ?? [caller];
    }
}
