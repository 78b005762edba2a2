namespace Windfall.LocalServer;

/// <summary>Gathers players and lobby teams into rooms, and tells each player where the room is and their key to it.</summary>
public sealed class MatchQueue : Feature
{
    public const int MapLocked = -5;

    private const int AnswerNotWaiting = 2;
    private const int NoSuchQueue = -1;
    private const int NotCaptain = -2;
    private const int NotAllReady = -3;
    private const int TooManyMembers = -4;

    // As in the client, only the five-a-side's card is ever locked, whatever step other cards name.
    private const int LockableMap = 3;

    private const int Alone = 1;
    private const int Squad = 3;

    private static readonly string[] MapTables = ["ui/fakeMap/fakeMapConf_A", "ui/fakeMap/fakeMapConf_B"];

    private readonly List<WaitingRoom> _rooms = [];
    private readonly Dictionary<Account, Ticket> _tickets = [];
    private uint _lastRoomId;

    /// <summary>A room has its players. Raised in the turn that tells them, so before any of them can log in to it.</summary>
    public event Action<FormedMatch>? Formed;

    /// <summary>The places in a room, rounded down to whole teams.</summary>
    public int RoomSize { get; set; } = 30;

    /// <summary>How long a room waits for more players after its first.</summary>
    public TimeSpan FillTime { get; set; } = TimeSpan.FromSeconds(5);

    public bool IsWaiting(Account player) => _tickets.ContainsKey(player);

    /// <summary>Takes a player out of the queue, with all who entered with them; false if they were not waiting.</summary>
    public bool Withdraw(Account player)
    {
        if (!_tickets.TryGetValue(player, out var ticket))
            return false;

        ticket.Room.Remove(ticket.Party);
        if (ticket.Room.IsEmpty)
            Close(ticket.Room);
        foreach (var member in ticket.Party)
            _tickets.Remove(member);
        PushState(ticket, isWaiting: false);
        return true;
    }

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_enter_matchqueue, s2c_enter_matchqueue>("rpc_enter_multi_queue_x", Enter);
        routes.Call<c2s_exit_matchqueue>("rpc_exit_multi_queue_x", Leave);
        routes.Call<c2s_enter_zoneroom>("rpc_enter_zone_room", NoteOutcome);
        routes.Call<c2s_rpc_match_timeout>("rpc_recv_match_timeout", NoteLongWait);
    }

    private s2c_enter_matchqueue Enter(Call call, c2s_enter_matchqueue request)
    {
        var (queue, teamSize) = (FindQueue(request), request.matchType);
        var team = Use<Teams>().Of(call.Account);
        Account[] party = [.. team?.Members ?? [call.Account]];
        Refusal.Unless(team is null || team.Captain == call.Account, NotCaptain);
        Refusal.Unless(team is not { IsAllReady: false }, NotAllReady);
        Refusal.Unless(party.Length <= teamSize, TooManyMembers);
        Refusal.Unless(!IsLocked(call.Account, queue.Id), MapLocked);

        Withdraw(call.Account);
        var room =
            _rooms.Find(room => room.QueueId == queue.Id && room.TeamSize == teamSize && room.HasRoomFor(party))
            ?? Open(queue, teamSize);
        var ticket = new Ticket(room, party);
        room.Add(party);
        foreach (var member in party)
            _tickets[member] = ticket;
        PushState(ticket, isWaiting: true);
        if (room.IsFull)
            Form(room);

        return new()
        {
            queueId = queue.Id,
            queueKey = $"{queue.Id}_{teamSize}",
            joinTime = Server.Loop.Now.ToUnixTimeSeconds(),
            queueScore = PlayerLooks.Of(Server, call.Account).HeroCup,
        };
    }

    private void Leave(Call call, c2s_exit_matchqueue request)
    {
        if (!Withdraw(call.Account))
            call.Code = AnswerNotWaiting;
    }

    private void NoteOutcome(Call call, c2s_enter_zoneroom report) =>
        Server.Log.Info(
            report.result
                ? $"Player {call.Account.Pid} goes to room {report.roomId} after {report.match_duration} s"
                : $"Player {call.Account.Pid} has left the queue"
        );

    private void NoteLongWait(Call call, c2s_rpc_match_timeout report) =>
        Server.Log.Info($"Player {call.Account.Pid} is still waiting for a match (report {report.time})");

    /// <summary>A forced queue takes any team size; any other only those that a map on offer has for it.</summary>
    private QueueRow FindQueue(c2s_enter_matchqueue request)
    {
        var isForced = request.forceQueueId != 0;
        var id = isForced ? request.forceQueueId : request.queueIds?.FirstOrDefault() ?? 0;
        var isOffered = isForced
            ? request.matchType is >= Alone and <= LobbyTeam.MostMembers
            : MapTables.SelectMany(Server.Tables.All<MapRow>).Any(map => map.Offers(id, request.matchType));
        return (isOffered ? Server.Tables.Find<QueueRow>(id) : null) ?? throw new Refusal(NoSuchQueue);
    }

    /// <summary>A map whose king-road step the player has not claimed keeps its queue shut to them. Every player has
    /// map variant A.</summary>
    private bool IsLocked(Account player, int queueId) =>
        Server
            .Tables.All<MapRow>(MapTables[0])
            .Any(map =>
                map.Id == LockableMap
                && map.QueueId == queueId
                && map.UnlockCondition != 0
                && !Use<KingRoad>().HasClaimed(player, map.UnlockCondition)
            );

    private WaitingRoom Open(QueueRow queue, int teamSize)
    {
        // A mode's room has its own size; the battle royale's is set for the server.
        var kind = Server.Tables.Find<BattleMission>(queue.MissionId)?.MissionType;
        var size = kind is { } known && ModeRules.Of(known) is { } mode ? mode.RoomSize : RoomSize;
        var room = new WaitingRoom(queue.Id, queue.MissionId, teamSize, size);
        room.Deadline = Server.Loop.After(FillTime, () => Form(room));
        _rooms.Add(room);
        return room;
    }

    private void Close(WaitingRoom room)
    {
        room.Deadline?.Cancel();
        _rooms.Remove(room);
    }

    private void Form(WaitingRoom room)
    {
        Close(room);
        var roomId = ++_lastRoomId;
        var (players, robotPlaces) = (new List<MatchedPlayer>(), new List<TeamPlace>());
        foreach (var (place, player) in room.Places)
        {
            if (player is null)
                robotPlaces.Add(place);
            else
                players.Add(new(player, Server.Seats.Reserve(roomId, player.Pid), place));
        }

        foreach (var player in players)
            _tickets.Remove(player.Account);
        var match = new FormedMatch(roomId, room.MissionId, room.TeamSize, players, robotPlaces);
        Formed?.Invoke(match);
        Announce(match);
        foreach (var team in players.Select(player => Use<Teams>().Of(player.Account)).OfType<LobbyTeam>().Distinct())
            Use<Teams>().ResetReadiness(team);
    }

    private void Announce(FormedMatch match)
    {
        var roster = match.Players.Select(player => PlayerLooks.Of(Server, player.Account).AsMatchPlayer(player));
        s2c_match_queue_players[] players = [.. roster];
        foreach (var player in match.Players)
            Push(
                player.Account,
                "rpc_bc_x_multi_game",
                new s2c_start_fight
                {
                    tcp_host = $"{Server.EndPoint.Address}:{Use<Lines>().PortOf(player.Account.Pid)}",
                    udp_host = $"{Server.EndPoint}",
                    roomId = match.RoomId,
                    key = player.Seat.Key,
                    missionId = (uint)match.MissionId,
                    playerNum = match.Size,
                    maxPlayer = match.Size,
                    matchType = match.TeamSize,
                    players = players,
                }
            );
    }

    private void PushState(Ticket ticket, bool isWaiting)
    {
        var state = new s2c_matchqueue_result { enter = isWaiting ? 1 : 0, queueId = ticket.Room.QueueId };
        foreach (var member in ticket.Party)
            Push(member, "rpc_bc_enter_match", state);
    }

    /// <summary>A lone player or a lobby team that is waiting.</summary>
    private sealed record Ticket(WaitingRoom Room, Account[] Party);

    [Table("system/xMultiGameMatch")]
    private sealed record QueueRow(int Id, int MissionId);

    private sealed record MapRow(
        int Id,
        int QueueId,
        bool CanChoose,
        bool CanSingle,
        int SigleMatchType,
        int UnlockCondition = 0
    )
    {
        public bool Offers(int queueId, int teamSize) =>
            CanChoose && queueId == QueueId && (CanSingle ? teamSize is Alone or Squad : teamSize == SigleMatchType);
    }
}
