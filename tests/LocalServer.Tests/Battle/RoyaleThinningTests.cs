using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// A whole battle royale of one player and 29 robots under the island's real circles, played on the server's clock:
/// how the robots that nobody meets fall, and how the count of survivors falls over the match.
/// </summary>
public sealed class RoyaleThinningTests : RoyaleRoomTest
{
    private const int Robots = 29;
    private const int FlightSeconds = 45;
    private const int Bullet = 2;
    private const int Poison = 14;
    private const int DuelLength = 30;

    private readonly List<Death> _deaths = [];
    private readonly Dictionary<Fighter, int> _cameAt = [];
    private int _fightFrom;
    private readonly Dictionary<int, int> _company = [];

    private sealed record Death(
        Fighter Dead,
        Fighter Killer,
        Blow Blow,
        int At,
        bool InWorld,
        Vector3 StoodAt,
        bool Outside,
        int KillerGun,
        Vector3 AnnAt
    );

    public RoyaleThinningTests()
    {
        SetIsle(1000);
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1", $"{Bullet}|1|1", $"{Poison}|0|1");
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId|rarity|tableId",
            "3001|ArmorData|3|1|1|50|0|0|0|1|0"
        );
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            $"7|600|{FlightSeconds}|150|1"
        );
        // The island's own schedule.
        SetTable(
            "battle/electric/electric",
            "id|missionId|number|showDelay|waitTime|endtTime|Radius|offset|OffsetPosX|OffsetPosZ|damage",
            "1|7|1|5|50|40|140|0.6|0|0|1",
            "2|7|2|0|45|35|85|0.8|0|0|2",
            "3|7|3|0|30|30|48|0.8|0|0|4",
            "4|7|4|0|25|25|24|0.8|0|0|9",
            "5|7|5|0|20|20|9|0.8|0|0|15",
            "6|7|6|0|10|15|0|1|0|0|25"
        );

        // A hero's passive that spares a deadly blow once, with a guard for a moment after.
        SetTable(
            "battle/passivity/passivity",
            "id|class|params",
            $$"""{{Unyielding}}|PassiveImmuneDeath|{"Count":1,"BuffId":{{Guard}}}"""
        );
        SetTable(
            "battle/passivity/passivityUpgrade",
            "id|class|level|levelUpParams",
            """1|PassiveImmuneDeath|1|{"HpPercent":0.2}"""
        );
        SetTable(
            "battle/buff/buff",
            "id|coverType|debuffFlag|cd|duration|layerLimit|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            $"{Guard}|Cover|isBuff|0|2|0|Invincible|{{}}||||"
        );

        Enter(
            Robots,
            room =>
            {
                room.Module<MatchFlow>().Started += () => _fightFrom = Server.Loop.Timestamp;
                room.Module<HitPoints>().Died += (dead, killer) => Witness(room, dead, killer);
            }
        );
    }

    [Fact]
    public void A_robot_that_nobody_meets_falls_to_the_poison_only_where_it_bit_and_otherwise_to_another_robots_gun()
    {
        // Ann keeps to the circle and her client never finds a place for a robot.
        PlayTheMatch(answers: false);

        var unseen = _deaths.Where(death => !death.InWorld).ToList();
        Assert.Equal(Robots, unseen.Count);
        var lastClose = Server.Run(() => Room.Module<SafeZone>().Schedule[^1].EndTime);
        var secondClose = Server.Run(() => Room.Module<SafeZone>().Schedule[1].EndTime);
        foreach (var death in unseen)
        {
            Assert.InRange(Flat(death.StoodAt).Length(), 0, SafeZone.LandRadius + 0.01f);
            if (death.Blow.DamageType == Poison)
            {
                Assert.True(death.Outside, $"{death.Dead.Pid} fell to the poison inside the circle at {death.At}");
                // Nowhere has the poison taken a quarter of anyone's life before the second circle has closed.
                Assert.True(
                    death.At >= secondClose,
                    $"{death.Dead.Pid} fell to the poison at {death.At - _fightFrom} s"
                );
            }
            else
            {
                Assert.Equal(Bullet, death.Blow.DamageType);
                Assert.NotEqual(death.Dead, death.Killer);
                Assert.NotEqual(0, death.Killer.RobotId);
                Assert.Equal(death.KillerGun, death.Blow.GunId);
                Assert.True(death.KillerGun > 0);
                Assert.True(death.At < lastClose, "only the poison takes anyone once the last circle has closed");
            }
        }
        // Every killer lived to make its kill: none of them had fallen before.
        foreach (var death in unseen.Where(death => death.Blow.DamageType == Bullet))
            Assert.DoesNotContain(unseen, earlier => earlier.Dead == death.Killer && earlier.At < death.At);
        Assert.Contains(unseen, death => death.Blow.DamageType == Bullet);
    }

    [Fact]
    public void A_player_who_has_landed_hears_the_unseen_robots_fight_and_drive_far_off()
    {
        SetTable("battle/gun/gunList", "id|gunType|SoundId", "1101|1|1", "1111|1|1", "1121|3|2", "1131|4|3");
        SetTable("battle/sound/gun/gun_sound", "id|fire_sound", "1|30001", "2|30003", "3|30004");
        Overhear = ["rpc_bc_fake_shoot_sound", "rpc_bc_fake_car_sound"];

        PlayTheMatch(answers: false);

        // She hears each unseen gunfight within earshot of where she stood, and none beyond.
        int gunfights = _deaths.Count(death =>
            !death.InWorld
            && death.Blow.DamageType == Bullet
            && Vector2.Distance(Flat(death.StoodAt), Flat(death.AnnAt)) <= FakeSounds.Earshot
        );
        Assert.True(gunfights > 0);
        Assert.Equal(gunfights, Overheard.Count(name => name == "rpc_bc_fake_shoot_sound"));
        Assert.Contains("rpc_bc_fake_car_sound", Overheard);
    }

    [Fact]
    public void Robots_whose_passive_spares_a_deadly_blow_fall_unseen_all_the_same_and_the_match_ends()
    {
        Server.Run(() =>
        {
            foreach (var robot in Room.Fighters.Where(fighter => fighter.RobotId != 0))
                Room.Module<Passives>().Equip(robot, 1, Unyielding, 1);
        });
        PlayTheMatch(answers: false);

        Assert.Equal(Robots, _deaths.Count(death => !death.InWorld));
        Assert.Equal(RoomState.Over, Server.Run(() => Room.State));
    }

    private const int Unyielding = 112;
    private const int Guard = 6002;

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(45)]
    public void The_count_falls_steadily_and_the_last_robots_come_to_the_player_one_after_another_while_there_is_room(
        int duel
    )
    {
        // Ann finds a place for each robot that she is sent, and beats each in a duel of that many seconds.
        int landedAt = PlayTheMatch(answers: true, duel);

        var schedule = Server.Run(() => Room.Module<SafeZone>().Schedule.ToList());
        var roomy = schedule.Last(circle => circle.ToRadius >= 20);
        int AliveAt(int at) => Robots - _deaths.Count(death => death.At <= at);

        // Two minutes after her landing, more than half of the robots live on; none falls in a rush meanwhile.
        Assert.InRange(AliveAt(landedAt + 120), Robots / 2 + 1, Robots - 6);
        for (int from = _fightFrom; from < roomy.EndTime; from++)
            Assert.InRange(AliveAt(from) - AliveAt(from + 20), 0, 4);

        // Ann meets one robot at a time for the whole match, the next after each rest.
        var came = _cameAt.Values.Order().ToList();
        Assert.Equal(1, _company.Values.Max());
        var fought = _deaths.Where(death => death.Killer == Ann).OrderBy(death => death.At).ToList();
        Assert.True(fought.Count >= 5, $"Ann fought {fought.Count}");
        foreach (var death in fought.Where(death => came.Any(at => at > death.At)))
        {
            int next = came.First(at => at > death.At);
            Assert.InRange(next - death.At, RobotSpawns.RestSeconds, RobotSpawns.RestSeconds + 6);
        }

        // The last robots come to Ann while the circle leaves room and after, each falls to her, and the last circle has
        // none left to take but the one in front of her, if she has not beaten it by then.
        Assert.Contains(fought, death => death.At >= roomy.EndTime);
        Assert.InRange(came.Count - fought.Count, 0, 1);
        Assert.DoesNotContain(_deaths, death => death.At >= schedule[^1].EndTime && !death.InWorld);
        Assert.InRange(AliveAt(schedule[^1].EndTime), 0, 1);
    }

    [Fact]
    public void One_who_comes_down_late_has_her_grace_from_her_landing_and_then_one_robot_at_a_time_to_the_end()
    {
        NextCommand("zone_robot_change_diff");
        Server.Run(() => Room.Module<MatchFlow>().Board());
        Time.Advance(FlightSeconds + 40);
        Land(Ann, new Vector3(0, 2, 0));
        Client.Drain();

        Time.Advance(RobotSpawns.LandingGrace - 1);
        Assert.Equal(0, Server.Run(() => Room.Module<RobotSpawns>().CompanyAllowed(Ann)));
        foreach (int step in new[] { 1, 150, 150 })
        {
            Time.Advance(step);
            Assert.Equal(1, Server.Run(() => Room.Module<RobotSpawns>().CompanyAllowed(Ann)));
        }
    }

    [Fact]
    public void Once_the_match_is_over_no_robot_falls_unseen_to_the_poison_or_to_another()
    {
        NextCommand("zone_robot_change_diff");
        Server.Run(() => Room.Module<MatchFlow>().Board());
        Time.Advance(FlightSeconds + 3);
        Land(Ann, Vector3.Zero);
        Client.Drain();
        Time.Advance(200);
        Server.Run(() => Room.Module<Settlement>().EndMatch());
        int fallen = _deaths.Count;

        int end = Server.Run(() => Room.Module<SafeZone>().Schedule[^1].EndTime) + 5;
        while (Server.Run(() => Server.Loop.Timestamp) < end)
            Time.Advance(1);

        Assert.True(fallen > 0, "robots fell while the match ran");
        Assert.Equal(fallen, _deaths.Count);
    }

    /// <summary>
    /// Boards, lands Ann where the route ends and plays on until the last circle has closed, keeping her in the middle of
    /// the live circle; with answers, her client names a place beside her for every robot asked for, and each that
    /// comes falls to her after a duel. Returns when she landed.
    /// </summary>
    private int PlayTheMatch(bool answers, int duel = DuelLength)
    {
        NextCommand("zone_robot_change_diff");
        Server.Run(() => Room.Module<MatchFlow>().Board());
        Time.Advance(FlightSeconds + 3);
        Land(Ann, Vector3.Zero);
        Client.Drain();
        int landedAt = Server.Run(() => Server.Loop.Timestamp);

        int end = Server.Run(() => Room.Module<SafeZone>().Schedule[^1].EndTime) + 5;
        while (Server.Run(() => Server.Loop.Timestamp) < end && Server.Run(() => Room.State) == RoomState.Running)
        {
            Time.Advance(1);
            if (Requests() > 0 && answers)
                Answer(KeepToTheCircle() + new Vector3(25, 0, 0));
            Server.Run(() =>
            {
                KeepToTheCircle();
                _company[Server.Loop.Timestamp] = Room.Module<RobotSpawns>().Company(Ann);
                int now = Server.Loop.Timestamp;
                foreach (var robot in Room.Fighters.Where(fighter => fighter.RobotId != 0 && fighter.IsInWorld))
                {
                    if (robot.State.Life == Life.Dead)
                        continue;
                    _cameAt.TryAdd(robot, now);
                    if (now - _cameAt[robot] >= duel)
                    {
                        var state = robot.State;
                        var shot = new HitDetails(1, 1101, 0, 0, Ann.Position, false);
                        Room.Module<HitPoints>().Hurt(robot, Ann, state.Hp + state.Shield, Bullet, shot);
                    }
                }
            });
        }
        return landedAt;
    }

    /// <summary>Moves Ann to the middle of the live circle, and tells where that is.</summary>
    private Vector3 KeepToTheCircle() =>
        Server.Run(() =>
        {
            var zone = Room.Module<SafeZone>();
            var (centre, _) = zone.Current is { } circle ? SafeZone.LiveAt(circle, Server.Loop.Timestamp) : default;
            var at = new Vector3(centre.X, 2, centre.Y);
            Room.Move(Ann, at);
            return at;
        });

    private void Witness(Room room, Fighter dead, Fighter killer)
    {
        var spawns = room.Module<RobotSpawns>();
        var stood = dead.IsInWorld ? dead.Position : spawns.StandsAt(dead);
        int now = Server.Loop.Timestamp;
        _deaths.Add(
            new(
                dead,
                killer,
                room.Module<HitPoints>().LastBlow(dead),
                now,
                dead.IsInWorld,
                stood,
                room.Module<SafeZone>().IsOutside(stood, now),
                killer.State.Guns[0],
                Ann.Position
            )
        );
    }

    private static Vector2 Flat(Vector3 at) => new(at.X, at.Z);
}
