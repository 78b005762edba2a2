using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// A battle royale of Ann, Bob and two robots, whose clients both enter its waiting area, Ann's first, so that hers hosts
/// the robots and Bob's holds their records. A client keeps a far robot that it hosts, and switches its brain on when
/// it builds it again, only by the master that its record names; the message that makes it the host leaves the record
/// as it was. So what matters to a new host is the master of the last record that it holds.
/// </summary>
public sealed class RoyaleRehostTests : PlayerTest
{
    private readonly Room _room;
    private readonly Dictionary<RoomPlayer, TestClient> _clients = [];

    // For each client, the master that the last record it holds of each character names.
    private readonly Dictionary<RoomPlayer, Dictionary<ulong, ulong>> _held = [];

    public RoyaleRehostTests()
    {
        SetIsle(1000);
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            "7|600|45|150|2"
        );
        _room = OpenRoomOfAnnAndBob(1, new(3, 1), new(4, 1));
        (Ann, Bob) = Server.Run(() => (Player(0), Player(1)));
        Enter(Ann);
        Enter(Bob);
    }

    private RoomPlayer Ann { get; }
    private RoomPlayer Bob { get; }

    private List<Fighter> Robots => Server.Run(() => _room.Module<RobotEntrants>().Robots.ToList());

    private RoomPlayer Player(int index) =>
        _room.Fighters.OfType<RoomPlayer>().Where(p => p.RobotId == 0).ElementAt(index);

    private void Enter(RoomPlayer player)
    {
        var client = _clients[player] = EnterRoom(player);
        client.Settle();
        _held[player] = [];
        Listen();
    }

    // Reads what each client has been sent as a client's streamer would: each record replaces the one before.
    private void Listen()
    {
        foreach (var (player, client) in _clients)
        {
            var held = _held[player];
            foreach (var frame in client.Drain())
            {
                if (Command(frame, "rpc_broad_character_enter_chunk") is { } one)
                    Hold(held, one);
                else if (Command(frame, "rpc_my_character_enter_chunk_pid") is { } view)
                {
                    view.ReadFlag();
                    for (var left = view.ReadInt(); left > 0; left--)
                        Hold(held, view);
                }
                else if (Command(frame, "rpc_broad_character_leave_chunk") is { } gone)
                    held.Remove(gone.ReadUlong());
            }
        }
    }

    private static void Hold(Dictionary<ulong, ulong> held, CBuffer record)
    {
        var (pid, master) = ReadRecord(record);
        held[pid] = master;
    }

    /// <summary>The id and the master of one character record, which is read to its end.</summary>
    private static (ulong Pid, ulong Master) ReadRecord(CBuffer record)
    {
        var pid = record.ReadUlong();
        Skip(record, shorts: 3, ints: 10, bytes: 1);
        for (var left = record.ReadInt(); left > 0; left--)
            Skip(record, ints: 3);
        SkipSkill(record);
        SkipSkill(record);
        Skip(record, ints: 1);
        record.ReadVector3();
        Skip(record, ints: 2);
        var master = record.ReadUlong();
        for (var left = record.ReadInt(); left > 0; left--)
            Skip(record, ints: 1);
        Skip(record, ints: 2, longs: 1);
        Skip(record, ints: 3);
        for (var left = record.ReadInt(); left > 0; left--)
        {
            Skip(record, ints: 2, longs: 3, bytes: 2);
            BuffOverrides.Read(record);
        }
        return (pid, master);

        static void SkipSkill(CBuffer skill)
        {
            Skip(skill, ints: 4);
            skill.ReadNumber();
            if (skill.ReadByte() == 0)
                return;

            skill.ReadVector3();
            skill.ReadVector3();
            Skip(skill, ints: 1);
        }
    }

    private static void Skip(CBuffer from, int shorts = 0, int ints = 0, int longs = 0, int bytes = 0)
    {
        for (var i = 0; i < shorts; i++)
            from.ReadShort();
        for (var i = 0; i < ints; i++)
            from.ReadInt();
        for (var i = 0; i < longs; i++)
            from.ReadLong();
        for (var i = 0; i < bytes; i++)
            from.ReadByte();
    }

    public static TheoryData<string> WaysAnnGoes =>
        ["Ann leaves the waiting area", "Ann's link drops in the waiting area", "Ann leaves while her robot falls"];

    [Theory]
    [MemberData(nameof(WaysAnnGoes))]
    public void A_new_host_holds_a_record_of_each_robot_that_names_it_master(string way)
    {
        var robots = Robots;
        Assert.All(robots, robot => Assert.Equal(Ann.Pid, _held[Bob][robot.Pid]));
        if (way == "Ann leaves while her robot falls")
        {
            // All three leave the airplane together, the robot given to Ann's client as a jumper is.
            Server.Run(() =>
            {
                _room.Module<MatchFlow>().Board();
                var parachutes = _room.Module<Parachutes>();
                foreach (var fighter in new[] { Ann, Bob, robots[0] })
                {
                    _room.Move(fighter, new Vector3(0, 150, 0));
                    parachutes.Jump(fighter);
                }
                _room.Module<RobotHosts>().Assign(robots[0], Ann);
                _room.SetInWorld(robots[0], true);
            });
            Listen();
            robots = [robots[0]];
            Assert.Equal(Ann.Pid, _held[Bob][robots[0].Pid]);
        }

        Server.Run(() =>
        {
            if (way == "Ann's link drops in the waiting area")
                _room.NoteAbsent(Ann);
            else
                _room.Remove(Ann);
        });
        Listen();

        Assert.All(robots, robot => Assert.Same(Bob, Server.Run(() => robot.Host)));
        Assert.All(robots, robot => Assert.Equal(Bob.Pid, _held[Bob][robot.Pid]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_client_that_loses_a_robot_holds_no_record_that_names_it_master(bool givenToBob)
    {
        var robot = Robots[0];
        Assert.Equal(Ann.Pid, _held[Ann][robot.Pid]);

        Server.Run(() =>
        {
            var hosts = _room.Module<RobotHosts>();
            if (givenToBob)
                hosts.Assign(robot, Bob);
            else
                hosts.Release(robot);
        });
        Listen();

        // Only the master's own client acts on whom the record names, so Bob's is told again only when it is his.
        Assert.Equal(0ul, _held[Ann].GetValueOrDefault(robot.Pid));
        if (givenToBob)
            Assert.Equal(Bob.Pid, _held[Bob][robot.Pid]);
    }
}
