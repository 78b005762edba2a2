using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// A battle royale of one player, Ann, and robots, in its waiting area, whose client has entered it. A test sets its
/// tables first and then opens the room; Ann's client lands fighters and names hidden places for robots.
/// </summary>
public abstract class RoyaleRoomTest : PlayerTest
{
    protected Room Room { get; private set; } = null!;
    protected RoomPlayer Ann { get; private set; } = null!;
    protected TestClient Client { get; private set; } = null!;

    /// <summary>The mission that the room plays; 7 unless a test sets its own row.</summary>
    protected int MissionId { get; set; } = 7;

    /// <summary>Opens room 9 of mission 7 with Ann and that many robots, each of its own team, and lets her enter.</summary>
    protected void Enter(int robots, Action<Room>? opened = null) =>
        Enter([.. Enumerable.Range(2, robots).Select(team => new TeamPlace(team, 1))], teamSize: 1, opened);

    /// <summary>The looks and states of the robots of another room of the mission, of Bob and that many robots.</summary>
    protected List<(int FashionId, CharacterState State)> RobotsOfAFullRoom(int places) =>
        Server.Run(() =>
        {
            var account = Server.Feature<Profiles>().Enrol("bob");
            var player = new MatchedPlayer(account, Server.Seats.Reserve(10, account.Pid), new(1, 1));
            var teams = Enumerable.Range(2, places).Select(team => new TeamPlace(team, 1)).ToList();
            var room = Server.Feature<BattleRooms>().Open(new FormedMatch(10, MissionId, 1, [player], teams));
            return room.Module<RobotEntrants>().Robots.Select(robot => (robot.Looks.FashionId, robot.State)).ToList();
        });

    /// <summary>Opens room 9 of mission 7 with Ann in the first place of team 1 and robots in the given places.</summary>
    protected void Enter(List<TeamPlace> places, int teamSize, Action<Room>? opened = null)
    {
        Room = Server.Run(() =>
        {
            var account = Server.Feature<Profiles>().Enrol("ann");
            var player = new MatchedPlayer(account, Server.Seats.Reserve(9, account.Pid), new(1, 1));
            var room = Server.Feature<BattleRooms>().Open(new FormedMatch(9, MissionId, teamSize, [player], places));
            opened?.Invoke(room);
            return room;
        });
        Ann = Server.Run(() => (RoomPlayer)Room.Fighters.First(fighter => fighter.RobotId == 0));
        Client = Connect();
        Client.SendBattleLogin(Ann.Seat, Ann.Seat.Key);
        Client.ReceiveCommand(SeatTable.LoginCommand);
        Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_enter_room"));
        Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_user_enter_room", replyId: 1));
        // Handled before the test moves the clock: otherwise she may arrive at any moment of the first advance, even
        // after the start that she should have seen.
        Client.Settle();
    }

    /// <summary>Ann's client claims a monster for her, as a hit does, and reports it at a place, as its master would.</summary>
    protected void ClaimAndMove(RoomMonster monster, Vector3 to)
    {
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "sm",
                body =>
                {
                    body.WriteLong(monster.Uid);
                    body.WriteLong(Ann.Pid);
                }
            )
        );
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "sp",
                body =>
                {
                    body.WriteLong(monster.Uid);
                    body.WriteShort((short)EntityKind.Monster);
                    body.WriteVector3(to);
                }
            )
        );
        Client.Drain();
    }

    /// <summary>Ann's client reports that a fighter it simulates has landed there.</summary>
    protected void Land(Fighter fighter, Vector3 at) =>
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_parachute_land",
                body =>
                {
                    body.WriteLong(fighter.Pid);
                    body.WriteVector3(at);
                }
            )
        );

    /// <summary>Ann's client names a hidden place for a robot, and the server has handled it.</summary>
    protected void Answer(Vector3 at)
    {
        SendAnswer(at);
        Client.Drain();
    }

    protected void SendAnswer(Vector3 at) =>
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_robot_new",
                body =>
                {
                    body.WriteInt(0);
                    body.WriteVector3(at);
                }
            )
        );

    /// <summary>How often the server has asked Ann's client for a hidden place since last looked.</summary>
    protected int Requests()
    {
        var frames = Client.Drain();
        foreach (var name in Overhear)
            Overheard.AddRange(frames.Where(frame => Command(frame, name) is not null).Select(_ => name));
        return frames.Count(frame => Command(frame, "zone_robot_new") is not null);
    }

    /// <summary>The commands whose arrivals <see cref="Requests"/> keeps in <see cref="Overheard"/>.</summary>
    protected string[] Overhear { get; set; } = [];

    protected List<string> Overheard { get; } = [];

    /// <summary>The body of the next battle command of that name; whatever comes before it is passed over.</summary>
    protected CBuffer NextCommand(string name)
    {
        while (true)
        {
            if (Command(Client.TryReceive() ?? throw new IOException("The server hung up"), name) is { } body)
                return body;
        }
    }

    /// <summary>Ann's client asks that a mate rescue a downed fighter; gives the server's result code.</summary>
    protected int Rescue(Fighter downed, Fighter rescuer, int replyId)
    {
        Client.Drain();
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_team_rescue",
                body =>
                {
                    body.WriteLong(downed.Pid);
                    body.WriteLong(rescuer.Pid);
                },
                replyId: replyId
            )
        );
        return Reply(replyId).ReadInt();
    }

    /// <summary>The answer to a command: its body after the number that the command was sent with.</summary>
    protected CBuffer Reply(int replyId)
    {
        var body = NextCommand("");
        Assert.Equal(replyId, body.ReadInt());
        return body;
    }

    /// <summary>The uids of the drops that a chunk sync names as lying about, moved or dropped.</summary>
    protected static IEnumerable<int> DynamicUids(CBuffer sync)
    {
        sync.ReadInt();
        for (var gone = sync.ReadInt(); gone > 0; gone--)
            sync.ReadInt();
        for (var gone = sync.ReadInt(); gone > 0; gone--)
            sync.ReadInt();
        for (var placed = sync.ReadInt(); placed > 0; placed--)
            (_, _, _, _) = (sync.ReadInt(), sync.ReadInt(), sync.ReadInt(), sync.ReadInt());
        var uids = new List<int>();
        for (var dropped = sync.ReadInt(); dropped > 0; dropped--)
        {
            uids.Add(sync.ReadInt());
            for (var entry = ContentCount(sync); entry > 0; entry--)
                (_, _, _) = (sync.ReadInt(), sync.ReadInt(), sync.ReadInt());
        }
        return uids;
    }

    /// <summary>Reads a dynamic drop record past its uid, up to and with its number of entries, which it gives.</summary>
    protected static int ContentCount(CBuffer record)
    {
        (_, _, _) = (record.ReadInt(), record.ReadInt(), record.ReadInt());
        record.ReadVector3();
        record.ReadInt();
        return record.ReadInt();
    }
}
