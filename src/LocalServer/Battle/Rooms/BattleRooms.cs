namespace Windfall.LocalServer;

/// <summary>Opens a room for each match that the queue forms, and leads each battle command to its sender's room.</summary>
public sealed class BattleRooms : Feature
{
    private const int NoSuchMission = -1;
    private const int NotInThatBattle = -2;

    private readonly Dictionary<ulong, RoomPlayer> _players = [];

    /// <summary>A room's modules have set it up, and none of its players has been told anything yet.</summary>
    public event Action<Room>? Opened;

    /// <summary>How long a player keeps their place while their client does not listen.</summary>
    public TimeSpan AbsenceLimit { get; set; } = TimeSpan.FromMinutes(3);

    /// <summary>Rooms play the whole match of their mission; without it they stay in the waiting area, with no robots.</summary>
    public bool PlaysMatches { get; set; } = true;

    public IEnumerable<Room> Rooms => _players.Values.Select(player => player.Room).Distinct();

    public RoomPlayer? PlayerOf(ulong pid) => _players.GetValueOrDefault(pid);

    public Room Open(FormedMatch match)
    {
        foreach (var matched in match.Players)
        {
            if (PlayerOf(matched.Account.Pid) is { } earlier)
                earlier.Room.Remove(earlier);
        }

        var room = new Room(Server, match);
        foreach (var player in room.Players)
            _players[player.Pid] = player;
        room.Open();
        Opened?.Invoke(room);
        return room;
    }

    protected internal override void Register(Routes routes)
    {
        Use<MatchQueue>().Formed += match => Open(match);
        Server.Seats.LinkLost += OnLinkLost;

        routes.Call<c2s_rpc_mission_enter>("rpc_mission_enter", EnterMission);
        Route("zone_enter_room", (player, _) => player.Room.Admit(player));
        Route("zone_user_enter_room", (player, command) => player.Room.TakeReport(player, command));
        Route("zone_leave_room", (player, _) => player.Room.Remove(player));
        foreach (var name in ModuleCatalog.CommandNames)
            Route(name, (player, command) => player.Room.Dispatch(player, command));

        void Route(string name, Action<RoomPlayer, BattleCommand> handler) =>
            routes.Command(
                name,
                command =>
                {
                    if (PlayerAt(command.Seat) is { } player)
                        handler(player, command);
                }
            );
    }

    internal void Forget(RoomPlayer player) => _players.Remove(player.Pid);

    private RoomPlayer? PlayerAt(Seat seat) => PlayerOf(seat.Pid) is { } player && player.Seat == seat ? player : null;

    private void OnLinkLost(Seat seat)
    {
        if (PlayerAt(seat) is { } player)
            player.Room.NoteAbsent(player);
    }

    private void EnterMission(Call call, c2s_rpc_mission_enter request)
    {
        var mission = Server.Tables.Find<BattleMission>(request.missionId) ?? throw new Refusal(NoSuchMission);
        Refusal.Unless(
            mission.MissionType == MissionKind.Novice || PlayerOf(call.Account.Pid)?.Room.Mission.Id == mission.Id,
            NotInThatBattle
        );
    }
}
