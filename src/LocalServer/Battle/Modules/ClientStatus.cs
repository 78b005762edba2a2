namespace Windfall.LocalServer;

/// <summary>Answers a client's questions about the link and the roster, takes its reports about itself, and announces leavers.</summary>
public sealed class ClientStatus : RoomModule
{
    /// <summary>A client alone with robots that runs again after a longer pause than this puts itself out of the room.</summary>
    public static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(15);

    // When each client that told of a pause went into the background; kept past its resume when that puts it out.
    private readonly Dictionary<RoomPlayer, DateTimeOffset> _pausedAt = [];

    /// <summary>
    /// The player's client has been in the background too long for a room where no other player is: once it runs
    /// again it leaves, whether it comes back over its link or over a new one.
    /// </summary>
    public bool LeavesAfterPause(RoomPlayer player) =>
        _pausedAt.TryGetValue(player, out var since)
        && Server.Loop.Now - since > LongestPause
        && Room.Players.Count() == 1;

    protected internal override void OnLeft(RoomPlayer player)
    {
        _pausedAt.Remove(player);
        Room.SendToAll(
            "zone_user_leave",
            body =>
            {
                body.WriteInt((int)Room.Id);
                body.WriteLong(player.Pid);
            }
        );
    }

    [Command("zone_user_client_pause")]
    private void NotePause(RoomPlayer sender, BattleCommand command)
    {
        if (command.Body.ReadFlag())
            _pausedAt.TryAdd(sender, Server.Loop.Now);
        else if (!LeavesAfterPause(sender))
            _pausedAt.Remove(sender);
    }

    [Command("rpc_send_check_connect2")]
    private void CheckLink(RoomPlayer sender, BattleCommand command) => command.Reply();

    [Command("rpc_client_get_user")]
    private void GetUser(RoomPlayer sender, BattleCommand command)
    {
        if (Room.Find(command.Body.ReadUlong()) is not { } fighter)
            return;

        command.Reply(body =>
        {
            body.WriteLong(sender.Seat.Key);
            fighter.WriteUser(body);
        });
    }
}
