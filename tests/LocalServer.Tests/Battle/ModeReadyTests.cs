using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// The ready phase of a death match of Ann, Bob and two robots, each alone, in an arena of four starts; Ann's and Bob's
/// clients enter it. A client switches on the brain of a robot as soon as it is told that it hosts it, so what each
/// client hears of its robots before the start is what the player sees them do under the countdown.
/// </summary>
public sealed class ModeReadyTests : PlayerTest
{
    private const string Hosts = "zone_user_resetmasterpid";
    private const string ReadyMessage = "zone_deathmatch_ready";
    private const string Record = "rpc_broad_character_enter_chunk";
    private static readonly Vector3[] Starts = [new(-40, 0, 0), new(0, 0, 0), new(40, 0, 0), new(80, 0, 0)];

    private readonly Room _room;
    private readonly Dictionary<RoomPlayer, TestClient> _clients = [];
    private readonly Dictionary<RoomPlayer, List<string>> _heard = [];

    public ModeReadyTests()
    {
        SetModeMap("DeathMatch", "arena", "", Starts);
        SetTable(
            "battle/buff/buff",
            "id|coverType|debuffFlag|cd|duration|layerLimit|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            $$"""{{DeathMatch.BountyBuff}}|Cover|isBuff|0|0|0|KillAddMoney|{"count":2}||||"""
        );
        _room = OpenRoomOfAnnAndBob(1, new(3, 1), new(4, 1));
        (Ann, Bob) = Server.Run(() => (Player(0), Player(1)));
    }

    private RoomPlayer Ann { get; }
    private RoomPlayer Bob { get; }

    private ModeRules Rules => ModeRules.Of(MissionKind.DeathMatch)!;

    private RoomPlayer Player(int index) =>
        _room.Fighters.OfType<RoomPlayer>().Where(p => p.RobotId == 0).ElementAt(index);

    private List<Fighter> Robots => Server.Run(() => _room.Module<ModeRobots>().Robots.ToList());

    // The player's client logs in to its seat, enters and reports itself ready, as after the battle's loading.
    private void Enter(RoomPlayer player)
    {
        var client = _clients[player] = EnterRoom(player);
        Listen(player);
    }

    // The names of the battle commands that the player's client has been sent since it entered, in order.
    private List<string> Listen(RoomPlayer player)
    {
        var heard = _heard.TryGetValue(player, out var earlier) ? earlier : _heard[player] = [];
        foreach (var frame in _clients[player].Drain())
        {
            var body = TestClient.Reader(frame);
            if ((PROTOCAL)body.ReadShort() != PROTOCAL.gate_z2c)
                continue;
            body.ReadLong();
            heard.Add(body.ReadString());
        }
        return heard;
    }

    private int Heard(RoomPlayer player, string command) => Listen(player).Count(name => name == command);

    private void Advance(double seconds)
    {
        Time.Advance(seconds);
        foreach (var player in _clients.Keys)
            Listen(player);
    }

    private void AdvanceToTheStart() => Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);

    // Who hosts each robot on the server.
    private List<ulong?> HostsOfRobots() => Server.Run(() => Robots.Select(robot => robot.Host?.Pid).ToList());

    public static TheoryData<string> WaysThroughTheReadyPhase => ["both stay", "Ann leaves", "Ann's link drops"];

    [Theory]
    [MemberData(nameof(WaysThroughTheReadyPhase))]
    public void No_client_hosts_a_robot_before_the_start_and_the_start_gives_each_to_a_present_player(string way)
    {
        Enter(Ann);
        Advance(0.5);
        Enter(Bob);
        Advance(ModeFlow.ShownAfter.TotalSeconds);
        Assert.Equal(1, Heard(Ann, ReadyMessage));
        switch (way)
        {
            case "Ann leaves":
                Server.Run(() => _room.Remove(Ann));
                break;
            case "Ann's link drops":
                Server.Run(() => _room.NoteAbsent(Ann));
                break;
        }
        Advance(Rules.ReadySeconds / 2.0);

        // Told of a host in the ready phase, a client would let its robots walk and shoot under the countdown.
        Assert.Equal(RoomState.WaitStart, Server.Run(() => _room.State));
        Assert.Equal((0, 0), (Heard(Ann, Hosts), Heard(Bob, Hosts)));
        Assert.All(HostsOfRobots(), host => Assert.Null(host));

        var present = way == "both stay" ? new[] { Ann, Bob } : [Bob];
        var recordsBefore = present.Sum(player => Heard(player, Record));
        AdvanceToTheStart();
        Assert.Equal(RoomState.Running, Server.Run(() => _room.State));
        Assert.All(HostsOfRobots(), host => Assert.Contains(host, present.Select(player => (ulong?)player.Pid)));
        Assert.Equal(Robots.Count, present.Sum(player => Heard(player, Hosts)));
        // Each host is sent its robots' records anew, even those held from the ready phase: a client takes the master
        // that a record names.
        Assert.Equal(Robots.Count, present.Sum(player => Heard(player, Record)) - recordsBefore);
    }

    // The robots fight gently while anyone in the room is new, so that a first match is a fair fight.
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(ModeRobots.SeasonedTrophies - 1, 900, 1)]
    [InlineData(ModeRobots.SeasonedTrophies, 900, 2)]
    public void The_robots_difficulty_follows_the_least_trophies_in_the_room(int ann, int bob, int difficulty)
    {
        Server.Run(() =>
        {
            Server.Feature<Trophies>().Add(Ann.Account, 1, ann);
            Server.Feature<Trophies>().Add(Bob.Account, 1, bob);
        });
        var told = new List<int>();
        foreach (var frame in (_clients[Ann] = EnterRoom(Ann)).Drain())
        {
            var body = TestClient.Reader(frame);
            if ((PROTOCAL)body.ReadShort() != PROTOCAL.gate_z2c)
                continue;
            body.ReadLong();
            if (body.ReadString() == "zone_robot_change_diff")
                told.Add(body.ReadInt());
        }
        Assert.Equal([difficulty], told);
    }

    [Fact]
    public void One_who_goes_and_comes_back_within_the_second_hears_the_ready_message_once()
    {
        Enter(Ann);
        Advance(ModeFlow.ShownAfter.TotalSeconds / 2);
        Server.Run(() => _room.NoteAbsent(Ann));
        _clients[Ann].Dispose();
        Enter(Ann);
        Advance(ModeFlow.ShownAfter.TotalSeconds * 3);
        Assert.Equal(1, Heard(Ann, ReadyMessage));

        // One who comes back after hearing it hears it once more, from the new arrival.
        Server.Run(() => _room.NoteAbsent(Ann));
        _clients[Ann].Dispose();
        _heard[Ann].Clear();
        Enter(Ann);
        Advance(ModeFlow.ShownAfter.TotalSeconds * 3);
        Assert.Equal(1, Heard(Ann, ReadyMessage));
    }
}
