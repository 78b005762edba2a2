namespace Windfall.LocalServer;

// A player's way through the room: admitted, arrived, perhaps absent and back, and gone.
public sealed partial class Room
{
    /// <summary>Ends a player's part in the battle. Their key stops working.</summary>
    public void Remove(RoomPlayer player)
    {
        if (!_fighters.Remove(player.Pid))
            return;

        player.Presence = Presence.Gone;
        player.Deadline?.Cancel();
        Server.Seats.Release(player.Seat);
        Server.Feature<BattleRooms>().Forget(player);
        SetInWorld(player, false);
        Tell(module => module.OnLeft(player));
        if (!Players.Any())
            Close();
    }

    /// <summary>Answers the request to enter, which follows every battle login.</summary>
    internal void Admit(RoomPlayer player)
    {
        // The server may not have noticed yet that the player's earlier link is dead.
        NoteAbsent(player);

        // After a reconnect the client still has the map and its modules, and must not load them again.
        if (!player.Seat.Inserted || player.Presence == Presence.Expected)
        {
            player.Presence = Presence.Loading;
            SendSetup(player);
            Tell(module => module.OnAdmitted(player));
            return;
        }

        SendState(player);
        if (player.Presence == Presence.Absent)
            Arrive(player);
    }

    /// <summary>The client repeats its report until it has an answer, so each one gets its own.</summary>
    internal void TakeReport(RoomPlayer player, BattleCommand report)
    {
        if (player.Presence == Presence.Expected)
            return;

        report.Reply(body =>
        {
            body.WriteInt(ResultCode.Success);
            body.WriteInt((int)Id);
        });
        if (player.Presence == Presence.Loading)
            Arrive(player);
    }

    internal void NoteAbsent(RoomPlayer player)
    {
        if (player.Presence != Presence.Present)
            return;

        player.Presence = Presence.Absent;
        Await(player);
        Tell(module => module.OnAbsent(player));
    }

    private void Arrive(RoomPlayer player)
    {
        var isReturning = player.HasArrived;
        player.Deadline?.Cancel();
        player.Presence = Presence.Present;
        player.HasArrived = true;

        player.Send(isReturning ? "zone_chr_reconnect" : "rpc_broad_character_enter_chunk", player.WriteCharacter);
        if (!isReturning)
            SetInWorld(player, true);
        Tell(module => module.OnArrived(player, isReturning));
    }

    private void Await(RoomPlayer player) =>
        player.Deadline = After(Server.Feature<BattleRooms>().AbsenceLimit, () => Remove(player));

    private void SendSetup(RoomPlayer player)
    {
        player.Seat.Send(
            "zone_init_moudle",
            body =>
            {
                body.WriteList(ClientModules, (module, to) => to.WriteInt((int)module));
                body.WriteList(Rules, (rule, to) => to.WriteInt((int)rule));
            }
        );
        player.Seat.Send(
            "zone_enter_battleroom",
            body =>
            {
                body.WriteInt((int)Mission.MissionType);
                body.WriteInt((int)Id);
                body.WriteInt((int)State);
                body.WriteInt(Mission.Id);
                body.WriteVector3(player.Position);
            }
        );
        player.Seat.Send(
            "zone_init_user",
            body =>
            {
                body.WriteLong(player.Seat.Key);
                body.WriteList(Fighters, (fighter, to) => fighter.WriteUser(to));
            }
        );
    }

    private void SendState(RoomPlayer player) =>
        player.Seat.Send("zone_room_status", body => body.WriteInt((int)State));
}
