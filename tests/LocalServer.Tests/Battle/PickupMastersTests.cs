using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// A five-a-side of Ann and a robot at the western base against Bob and a robot at the eastern, with one crystal point
/// on Ann's side, too far from Bob for his client to hear of it by its rings. Both clients enter and the match starts.
/// </summary>
public sealed class PickupMastersTests : PlayerTest
{
    private const int BigCrystal = 90201;
    private static readonly Vector3 CrystalPoint = new(-30, 0, 0);
    private static readonly Vector3[] Starts = [new(-70, 0, 2), new(-70, 0, -2), new(70, 0, 2), new(70, 0, -2)];

    private readonly Room _room;
    private readonly Dictionary<RoomPlayer, TestClient> _clients = [];

    public PickupMastersTests()
    {
        SetModeMap("Team5Match", "valley", "OpenAiMgr", Starts);
        SetTable(
            "battle/mission_region/valley/region_crystal",
            "id|level|emptyLevel|x|y|z",
            $"1|0|0|{CrystalPoint.X}|0|{CrystalPoint.Z}"
        );
        SetTable("battle/monster/monster", "id|HP|ATK", $"{BigCrystal}|1|0", $"{BigCrystal + 1}|1|0");
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable("battle/bullet/bullet", "id|firingRange|bombRange", "1|50|0");
        SetTable("battle/team5match/team5match", "id|bigStarID|miniStarID", $"1|{BigCrystal}|{BigCrystal + 1}");
        _room = OpenRoomOfAnnAndBob(2, new(1, 2), new(2, 2));
        (Ann, Bob) = Server.Run(() =>
        {
            var players = _room.Players.Where(player => player.RobotId == 0).ToList();
            return (players[0], players[1]);
        });
        foreach (var player in (RoomPlayer[])[Ann, Bob])
            Enter(player);
        Time.Advance(ModeRules.Of(MissionKind.Team5Match)!.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        foreach (var client in _clients.Values)
            client.Drain();
    }

    private RoomPlayer Ann { get; }
    private RoomPlayer Bob { get; }

    private Fighter RobotOf(RoomPlayer host) =>
        Server.Run(() => _room.Module<ModeRobots>().Robots.Single(r => r.Host == host));

    private RoomMonster Crystal => Server.Run(() => _room.Module<Monsters>().All.Single(m => m.TabId == BigCrystal));

    private void Enter(RoomPlayer player)
    {
        var client = _clients[player] = EnterRoom(player);
        client.Settle();
    }

    // The master that the player's client has last been told for the monster since it was last drained, if any.
    private ulong? ToldMaster(RoomPlayer player, ulong uid) =>
        _clients[player]
            .Drain()
            .Select(frame => Command(frame, "sm"))
            .Where(body => body is not null && body.ReadUlong() == uid)
            .Select(body => (ulong?)body!.ReadUlong())
            .LastOrDefault();

    [Fact]
    public void A_crystal_goes_to_the_client_whose_fighter_stands_nearest_and_no_claim_takes_it_from_there()
    {
        var crystal = Crystal;
        Assert.Equal(Ann.Pid, crystal.MasterPid);

        // Bob's robot comes to the crystal, Ann's goes home: Bob's client, far off, masters it and so comes to know it.
        var bobs = RobotOf(Bob);
        Server.Run(() =>
        {
            _room.Move(RobotOf(Ann), Starts[0]);
            _room.Move(bobs, CrystalPoint + new Vector3(2, 0, 0));
        });
        _clients[Bob].Drain();
        Time.Advance(3.5);
        Assert.Equal(Bob.Pid, Crystal.MasterPid);
        Assert.Equal(Bob.Pid, ToldMaster(Bob, crystal.Uid));

        // Ann coming a little nearer than the robot does not toss it back; clearly nearer, she takes it.
        Server.Run(() => _room.Move(Ann, CrystalPoint + new Vector3(-1, 0, 0)));
        Time.Advance(1.5);
        Assert.Equal(Bob.Pid, Crystal.MasterPid);
        Server.Run(() => _room.Move(bobs, CrystalPoint + new Vector3(12, 0, 0)));
        Time.Advance(1.5);
        Assert.Equal(Ann.Pid, Crystal.MasterPid);

        // A shot of Bob's robot claims it on his client: the master stays, and only the claimer is told so, so that one
        // client's claims do not each go out to every watcher.
        _clients[Bob].Drain();
        _clients[Ann].Drain();
        _clients[Bob]
            .Send(
                TestClient.CommandFrame(
                    Bob.Pid,
                    "sm",
                    body =>
                    {
                        body.WriteLong(crystal.Uid);
                        body.WriteLong(bobs.Pid);
                    }
                )
            );
        _clients[Bob].Settle();
        Assert.Equal(Ann.Pid, Crystal.MasterPid);
        Assert.Equal(Ann.Pid, ToldMaster(Bob, crystal.Uid));
        Assert.Null(ToldMaster(Ann, crystal.Uid));

        // Ann's link drops: her crystal goes to Bob's client at once.
        Server.Run(() => _room.NoteAbsent(Ann));
        Assert.Equal(Bob.Pid, Crystal.MasterPid);
    }

    // A robot's shot claims a monster for it on its host's client: the robot must stand within reach, not its host.
    [Fact]
    public void A_claim_for_a_hosted_robot_counts_from_its_host_by_where_the_robot_stands()
    {
        var monster = Server.Run(() => _room.Module<Monsters>().Place(BigCrystal + 1, new Vector3(0, 0, 40)));
        var (bobs, anns) = (RobotOf(Bob), RobotOf(Ann));
        Server.Run(() =>
        {
            _room.Move(bobs, new(0, 0, 200));
            _room.Move(anns, new(0, 0, 42));
        });

        ClaimFrom(Bob, monster, bobs);
        ClaimFrom(Bob, monster, anns);
        Assert.Equal(0UL, Server.Run(() => monster.MasterPid));

        Server.Run(() => _room.Move(bobs, new(0, 0, 44)));
        ClaimFrom(Bob, monster, bobs);
        Assert.Equal(bobs.Pid, Server.Run(() => monster.MasterPid));
    }

    private void ClaimFrom(RoomPlayer sender, RoomMonster monster, Fighter master)
    {
        _clients[sender]
            .Send(
                TestClient.CommandFrame(
                    sender.Pid,
                    "sm",
                    body =>
                    {
                        body.WriteLong(monster.Uid);
                        body.WriteLong(master.Pid);
                    }
                )
            );
        _clients[sender].Settle();
    }

    [Fact]
    public void Once_the_match_is_over_no_pickup_changes_its_master()
    {
        Assert.Equal(Ann.Pid, Crystal.MasterPid);
        Server.Run(() => _room.Module<Settlement>().EndMatch());
        Assert.Equal(RoomState.Over, Server.Run(() => _room.State));

        // While it ran, Ann's going would have handed her crystal to Bob's client at once.
        Server.Run(() => _room.NoteAbsent(Ann));
        Time.Advance(3.5);
        Assert.Equal(Ann.Pid, Crystal.MasterPid);
    }
}
