using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// A squad room of tree robots: Ann with two robot mates in team 1, and two enemy teams of three robots, who come in by
/// teams once her grace is over.
/// </summary>
public sealed class RoyaleRobotTeamsTests : RoyaleRoomTest
{
    private const int FlightSeconds = 45;
    private const int Squad = 3;

    private static readonly Vector3 Field = new(10, 2, 10);
    private static readonly Vector3 Hidden = Field + new Vector3(30, 0, 0);

    public RoyaleRobotTeamsTests()
    {
        SetIsle(1000, aiName: "OpenAiMgr");
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1");
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId|rarity|tableId",
            "3001|ArmorData|3|1|1|50|0|0|0|1|0"
        );
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            $"7|600|{FlightSeconds}|150|2"
        );
        Enter(SquadPlaces(enemyTeams: 2), Squad);
    }

    /// <summary>Two robot mates beside the player in team 1, and whole enemy teams of robots after it.</summary>
    private static List<TeamPlace> SquadPlaces(int enemyTeams) =>
        [
            new(1, 2),
            new(1, 3),
            .. from team in Enumerable.Range(2, enemyTeams)
            from index in Enumerable.Range(1, Squad)
            select new TeamPlace(team, index),
        ];

    [Fact]
    public void Tree_robots_wear_the_smith_and_leave_her_hands_free_as_morels()
    {
        // Tree robots wear every look; Morel throws grenades and the smith swings her sledge, so neither is armed.
        const int Places = 80;
        int[] unarmed = [4, 123];
        var robots = RobotsOfAFullRoom(Places);

        Assert.Contains(robots, robot => robot.FashionId == 123);
        Assert.All(robots, robot => Assert.Equal(!unarmed.Contains(robot.FashionId), robot.State.Guns[0] > 0));
    }

    // Tree robots aim every shot at their target's middle: a room of new players meets enemies of the gentle
    // temperament, while the players' own mates, and everyone in a room with a seasoned player, draw from the others.
    [Theory]
    [InlineData(0, true)]
    [InlineData(RobotEntrants.BeginnerTrophies, true)]
    [InlineData(RobotEntrants.BeginnerTrophies + 1, false)]
    public void A_room_of_new_players_meets_enemies_of_the_beginners_temperament(int trophies, bool beginners)
    {
        const int Hero = 1;
        SetTable("battle/robot/RobotAction", "id", "1", "2", $"{RobotEntrants.BeginnerTemperament}", "9");
        var robots = Server.Run(() =>
        {
            var account = Server.Feature<Profiles>().Enrol("bob");
            Server.Feature<Trophies>().Add(account, Hero, trophies);
            var player = new MatchedPlayer(account, Server.Seats.Reserve(10, account.Pid), new(1, 1));
            var match = new FormedMatch(10, MissionId, Squad, [player], SquadPlaces(enemyTeams: 4));
            var room = Server.Feature<BattleRooms>().Open(match);
            return room.Module<RobotEntrants>().Robots.Select(robot => (robot.Place.Team, robot.ActionId)).ToList();
        });

        var (mates, enemies) = (robots.Where(robot => robot.Team == 1), robots.Where(robot => robot.Team != 1));
        Assert.All(mates, mate => Assert.Contains(mate.ActionId, (int[])[1, 2, 9]));
        if (beginners)
            Assert.All(enemies, enemy => Assert.Equal(RobotEntrants.BeginnerTemperament, enemy.ActionId));
        else
            Assert.All(enemies, enemy => Assert.Contains(enemy.ActionId, (int[])[1, 2, 9]));
    }

    [Fact]
    public void Mates_aboard_the_airplane_are_reported_where_the_airplane_is()
    {
        NextCommand("zone_robot_change_diff");
        Server.Run(() => Room.Module<MatchFlow>().Board());
        Time.Advance(FlightSeconds / 3);
        Client.Drain();
        Time.Advance(1);

        var report = NextCommand("rpc_sync_partner_pos");
        var (mate, place) = (report.ReadUlong(), report.ReadVector3());
        var (route, expected, aboard) = Server.Run(() =>
        {
            var route = Room.Module<MatchFlow>().Route!;
            var robot = Room.Fighters.Single(fighter => fighter.Pid == mate);
            return (route, route.At(Server.Loop.Timestamp), (robot.State.Stage, robot.IsInWorld, robot.Place.Team));
        });
        Assert.Equal((Stage.AirPlane, false, 1), aboard);
        Assert.InRange(
            Vector3.Distance(place, expected),
            0,
            Vector3.Distance(route.Start, route.End) / FlightSeconds + 0.01f
        );
        Assert.InRange(Vector3.Distance(place, route.Start), 1, Vector3.Distance(route.Start, route.End) - 1);
    }

    [Fact]
    public void An_enemy_team_comes_in_together_and_the_next_only_once_none_of_it_is_near()
    {
        NextCommand("zone_robot_change_diff");
        Server.Run(() => Room.Module<MatchFlow>().Board());
        Time.Advance(FlightSeconds + 3);
        Land(Ann, Field);
        Client.Drain();
        Time.Advance(RobotSpawns.LandingGrace);
        Assert.Equal(1, Requests());

        // One answer brings in a whole team, a step apart round the named place, all hosted by Ann's client.
        Answer(Hidden);
        var come = Enemies();
        Assert.Equal(Squad, come.Count);
        Assert.Single(come.Select(robot => robot.Place.Team).Distinct());
        Assert.All(come, robot => Assert.InRange(Vector3.Distance(robot.Position, Hidden), 0, 2 * 1.5f + 0.01f));
        Assert.Equal(Squad, come.Select(robot => robot.Position).Distinct().Count());
        Assert.All(come, robot => Assert.Same(Ann, Server.Run(() => robot.Host)));
        Assert.Equal(1, Company());

        // While one of the team is near, no other team is asked for, nor comes when the client answers anyway.
        Server.Run(() =>
        {
            foreach (var robot in come.Skip(1))
                Room.Module<HitPoints>().Change(robot, Ann, -robot.State.Hp - robot.State.Shield, 0, false);
        });
        Time.Advance(RobotSpawns.RestSeconds + 5);
        Assert.Equal(0, Requests());
        Answer(Hidden);
        Assert.Equal(Squad, Enemies().Count + 2);

        // Once the last of it falls, and the rest is over, the other team comes, all three: the server asks at its next
        // look, which comes every 4 s.
        Server.Run(() =>
            Room.Module<HitPoints>().Change(come[0], Ann, -come[0].State.Hp - come[0].State.Shield, 0, false)
        );
        Time.Advance(RobotSpawns.RestSeconds - 1);
        Assert.Equal(0, Requests());
        Time.Advance(1 + 4);
        Assert.Equal(1, Requests());
        Answer(Hidden);
        var next = Enemies();
        Assert.Equal(Squad, next.Count);
        Assert.DoesNotContain(come[0].Place.Team, next.Select(robot => robot.Place.Team));
    }

    private List<Fighter> Enemies() =>
        Server.Run(() =>
            Room
                .Fighters.Where(fighter =>
                    fighter.RobotId != 0
                    && fighter.IsInWorld
                    && fighter.State.Life != Life.Dead
                    && fighter.Place.Team != Ann.Place.Team
                )
                .ToList()
        );

    private int Company() => Server.Run(() => Room.Module<RobotSpawns>().Company(Ann));
}
