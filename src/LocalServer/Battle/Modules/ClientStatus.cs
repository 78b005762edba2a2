namespace Windfall.LocalServer;

/// <summary>Answers a client's questions about the link and the roster, takes its reports about itself, and announces leavers.</summary>
public sealed class ClientStatus : RoomModule
{
    protected internal override void OnLeft(RoomPlayer player) =>
        Room.SendToAll(
            "zone_user_leave",
            body =>
            {
                body.WriteInt((int)Room.Id);
                body.WriteLong(player.Pid);
            }
        );

    // Nothing on the server depends on whether a client is in the background.
    [Command("zone_user_client_pause")]
    private void NotePause(RoomPlayer sender, BattleCommand command) { }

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
