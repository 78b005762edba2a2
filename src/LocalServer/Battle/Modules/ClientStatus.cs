namespace Windfall.LocalServer;

/// <summary>Answers a client's questions about the link and the roster, and notes what it reports about itself.</summary>
public sealed class ClientStatus : RoomModule
{
    private readonly HashSet<RoomPlayer> _paused = [];

    /// <summary>The client is in the background, where it simulates nothing.</summary>
    public bool IsPaused(RoomPlayer player) => _paused.Contains(player);

    protected internal override void OnAdmitted(RoomPlayer player) => _paused.Remove(player);

    protected internal override void OnLeft(RoomPlayer player) =>
        Room.SendToAll(
            "zone_user_leave",
            body =>
            {
                body.WriteInt((int)Room.Id);
                body.WriteLong(player.Pid);
            }
        );

    [Command("zone_user_client_pause")]
    private void NotePause(RoomPlayer sender, BattleCommand command)
    {
        if (command.Body.ReadFlag())
            _paused.Add(sender);
        else
            _paused.Remove(sender);
    }

    // A spectator's client picks its camera by itself, so the server only takes the report.
    [Command("rpc_character_switch_cameraId")]
    private void NoteCamera(RoomPlayer sender, BattleCommand command) { }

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
