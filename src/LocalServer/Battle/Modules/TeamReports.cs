namespace Windfall.LocalServer;

/// <summary>
/// Keeps each player told about their team mates, however far away: place, health, state, marks, likes and the flag where
/// one fell.
/// </summary>
public sealed class TeamReports : RoomModule
{
    private static readonly TimeSpan PositionPeriod = TimeSpan.FromSeconds(1);

    /// <summary>How far off the minimap's picture, in widths of it, a mark may lie.</summary>
    private const double MarkSlack = 1;

    /// <summary>Tells a fighter's team, the fighter included, its hit points and its state.</summary>
    public void Announce(Fighter fighter)
    {
        foreach (var mate in TeamOf(fighter))
            SendCondition(mate, fighter);
    }

    protected internal override void OnOpened()
    {
        Room.Every(PositionPeriod, SendPositions);
        Use<HitPoints>().Died += (dead, _) => SendFallFlag(dead);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        foreach (var member in Room.Fighters.Where(fighter => fighter.Place.Team == player.Place.Team))
            SendCondition(player, member);
        foreach (var matched in Room.Match.Players.Where(matched => matched.Place.Team == player.Place.Team))
        {
            var pid = matched.Account.Pid;
            SendOffline(player, pid, Room.Find(pid) is null or RoomPlayer { Presence: Presence.Absent });
        }
        if (isReturning)
            AnnounceOffline(player, false);
    }

    protected internal override void OnAbsent(RoomPlayer player) => AnnounceOffline(player, true);

    protected internal override void OnLeft(RoomPlayer player) => AnnounceOffline(player, true);

    private static void SendAbout(RoomPlayer receiver, ulong pid, string command, Action<CBuffer>? writeRest = null) =>
        receiver.Send(
            command,
            body =>
            {
                body.WriteLong(pid);
                writeRest?.Invoke(body);
            }
        );

    private static void SendOffline(RoomPlayer receiver, ulong pid, bool isOffline) =>
        SendAbout(receiver, pid, "rpc_sync_partner_offline", body => body.WriteFlag(isOffline));

    private static void SendCondition(RoomPlayer receiver, Fighter member)
    {
        var state = member.State;
        SendAbout(receiver, member.Pid, "rpc_sync_partner_hp", WriteHp);
        SendAbout(receiver, member.Pid, "rpc_sync_partner_state", WriteState);

        void WriteHp(CBuffer body)
        {
            body.WriteNumber(state.Hp);
            body.WriteNumber(state.MaxHp);
        }

        void WriteState(CBuffer body)
        {
            body.WriteInt(state.SheepEndTime);
            body.WriteInt((int)state.TeamState);
        }
    }

    [Command("rpc_send_minmap_mark_pos")]
    private void Mark(RoomPlayer sender, BattleCommand command)
    {
        _ = command.Body.ReadUlong();
        var (x, y) = (command.Body.ReadNumber(), command.Body.ReadNumber());
        // The mark is a fraction of the minimap's picture; one of no number or far off it would break the mates' maps.
        if (!IsOnMap(x) || !IsOnMap(y))
            return;
        foreach (var mate in MatesOf(sender))
            SendAbout(mate, sender.Pid, "rpc_sync_minmap_mark_pos", WritePlace);

        void WritePlace(CBuffer body)
        {
            body.WriteNumber(x);
            body.WriteNumber(y);
        }
    }

    // A mark from a place in the world may lie a little off the picture, so the bound is generous.
    private static bool IsOnMap(double fraction) => fraction is >= -MarkSlack and <= 1 + MarkSlack;

    [Command("rpc_send_minmap_del_mark")]
    private void Unmark(RoomPlayer sender, BattleCommand command)
    {
        foreach (var mate in MatesOf(sender))
            SendAbout(mate, sender.Pid, "rpc_sync_minmap_del_mark");
    }

    [Command("rpc_send_like")]
    private void Like(RoomPlayer sender, BattleCommand command)
    {
        var liked = command.Body.ReadUlong();
        // Only a mate's like counts, and none for oneself.
        if (liked != sender.Pid && MatesOf(sender).Any(mate => mate.Pid == liked))
            Server.Feature<MatchRecords>().Liked(liked);
        foreach (var mate in MatesOf(sender))
            SendAbout(mate, sender.Pid, "rpc_bc_like", body => body.WriteLong(liked));
    }

    private IEnumerable<RoomPlayer> TeamOf(Fighter fighter) =>
        Room.Players.Where(player => player.Place.Team == fighter.Place.Team);

    private IEnumerable<RoomPlayer> MatesOf(Fighter fighter) => TeamOf(fighter).Where(player => player != fighter);

    private void AnnounceOffline(RoomPlayer player, bool isOffline)
    {
        foreach (var mate in MatesOf(player))
            SendOffline(mate, player.Pid, isOffline);
    }

    // Only where a fall is for good: in a mode whose fallen come back, each life would leave one more flag on the ground.
    private void SendFallFlag(Fighter dead)
    {
        if (ModeRules.Of(Room.Mission.MissionType) is { Respawns: true })
            return;

        var place = dead.Position;
        foreach (var mate in MatesOf(dead))
            SendAbout(mate, dead.Pid, "rpc_sync_partner_die_flag", body => body.WriteVector3(place));
    }

    private void SendPositions()
    {
        var route = Room.ModulesOf<MatchFlow>().FirstOrDefault()?.Route;
        foreach (var fighter in Room.Fighters)
        {
            if (PlaceOf(fighter, route) is not { } place)
                continue;

            foreach (var mate in MatesOf(fighter))
                SendAbout(mate, fighter.Pid, "rpc_sync_partner_pos", body => body.WriteVector3(place));
        }
    }

    // Aboard the airplane a character is out of the world, but its mates' maps still show it flying with the airplane
    // rather than where it waited before boarding.
    private Vector3? PlaceOf(Fighter fighter, FlightRoute? route) =>
        fighter.IsInWorld ? fighter.Position
        : fighter.State.Stage == Stage.AirPlane && route is not null ? route.At(Server.Loop.Timestamp)
        : null;
}
