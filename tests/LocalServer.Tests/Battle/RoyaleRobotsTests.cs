using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A battle royale of one player and two robots, still in its waiting area.</summary>
public sealed class RoyaleRobotsTests : RoyaleRoomTest
{
    private const int MatchDifficulty = 2;
    private const int Vest = 3001;
    private const int VestShield = 50;
    private const int FlightSeconds = 45;

    // Where Ann comes down, on land, and places round it that her client might find for a robot; and the sea off it.
    private static readonly Vector3 Field = new(10, 2, 10);
    private static readonly Vector3 Sea = new(-150, 0, 10);
    private static readonly Vector3 Hidden = Field + new Vector3(30, 0, 0);
    private static readonly Vector3 OtherHidden = Field + new Vector3(-30, 0, 0);

    public RoyaleRobotsTests()
    {
        SetIsle(1000);
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1");
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId|rarity|tableId",
            $"{Vest}|ArmorData|3|1|1|{VestShield}|0|0|0|1|0"
        );
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            $"7|600|{FlightSeconds}|150|{MatchDifficulty}"
        );
        Enter(robots: 2);
    }

    [Fact]
    public void Robots_only_stroll_in_the_waiting_area_and_fight_from_boarding_on()
    {
        Assert.Equal(0, NextCommand("zone_robot_change_diff").ReadInt());

        Server.Run(() => Room.Module<MatchFlow>().Board());
        Assert.Equal(MatchDifficulty, NextCommand("zone_robot_change_diff").ReadInt());
        Assert.Equal(MatchDifficulty, Server.Run(() => Room.Module<RobotEntrants>().Difficulty));
    }

    [Fact]
    public void The_arriving_player_hears_that_it_hosts_the_waiting_robots_before_their_records()
    {
        // A client switches on the brain of a robot whose record names it host; told after the record, it would not.
        var frames = new List<string>();
        while (!frames.Contains("rpc_my_character_enter_chunk_pid"))
        {
            var body = TestClient.Reader(Client.TryReceive() ?? throw new IOException("The server hung up"));
            if ((PROTOCAL)body.ReadShort() != PROTOCAL.gate_z2c)
                continue;
            body.ReadLong();
            frames.Add(body.ReadString());
        }

        Assert.Equal(2, frames.Count(name => name == "zone_user_resetmasterpid"));
        Assert.All(
            Server.Run(() => Room.Module<RobotEntrants>().Robots.Select(robot => robot.Host).ToList()),
            host => Assert.Same(Ann, host)
        );
    }

    [Fact]
    public void A_robot_shows_the_avatar_and_sex_of_its_hero()
    {
        // Pip and Rivet are heroes, Juniper and Morel heroines, of the strike heroes Wren, Vesper and Nova are
        // heroines, and of the hunters and tricksters Echo is the heroine; each look's avatar head has its number.
        var sexOfLook = new Dictionary<int, ESex>
        {
            [1] = ESex.Boy,
            [2] = ESex.Girl,
            [3] = ESex.Boy,
            [4] = ESex.Girl,
            [105] = ESex.Boy,
            [106] = ESex.Girl,
            [107] = ESex.Girl,
            [108] = ESex.Boy,
            [109] = ESex.Boy,
            [110] = ESex.Boy,
            [111] = ESex.Boy,
            [112] = ESex.Boy,
            [113] = ESex.Girl,
            [114] = ESex.Boy,
            [115] = ESex.Girl,
            [116] = ESex.Boy,
            [117] = ESex.Boy,
            [118] = ESex.Boy,
            [119] = ESex.Boy,
            [120] = ESex.Girl,
            [121] = ESex.Boy,
            [122] = ESex.Boy,
            [123] = ESex.Girl,
        };
        var robots = Server.Run(() => Room.Module<RobotEntrants>().Robots.Select(robot => robot.Looks).ToList());
        Assert.NotEmpty(robots);
        Assert.All(
            robots,
            looks => Assert.Equal((looks.FashionId, (int)sexOfLook[looks.FashionId]), (looks.HeadId, looks.Sex))
        );
    }

    [Fact]
    public void Every_robot_wears_a_hero_who_can_hold_its_gun()
    {
        // Morel, the fourth look, throws grenades and can hold no gun. A full room draws enough looks to meet her.
        const int Places = 40;
        const int GrenadeLook = 4;
        var robots = RobotsOfAFullRoom(Places);

        Assert.Equal(Places, robots.Count);
        Assert.All(
            robots,
            robot =>
            {
                Assert.NotEqual(GrenadeLook, robot.FashionId);
                Assert.True(robot.State.Guns[0] > 0 && robot.State.HeldSlot == 0, "the robot holds a gun");
            }
        );
    }

    [Fact]
    public void A_kill_is_counted_before_its_notice_comes()
    {
        UntilTheGraceEnds();
        Answer(Hidden);
        var robot = Server.Run(() => Room.Fighters.Single(fighter => fighter.RobotId != 0 && fighter.IsInWorld));
        Client.Drain();

        Server.Run(() => Room.Module<HitPoints>().Change(robot, Ann, -robot.State.Hp - robot.State.Shield, 1, false));
        var frames = Client.Drain();
        int count = frames.FindIndex(frame => Command(frame, "zone_notice_killcount") is not null);
        int notice = frames.FindIndex(frame => Command(frame, "zone_notice_chr_bekill") is not null);
        Assert.InRange(count, 0, notice - 1);
        Assert.Equal(1, Command(frames[count], "zone_notice_killcount")!.ReadInt());
    }

    // Her client hosts the robot and reports that it picked up a gun of its own choosing: the robot falls leaving the
    // gun that the server armed it with.
    [Fact]
    public void A_robot_falls_leaving_the_gun_it_was_armed_with_whatever_its_host_reports()
    {
        const int Forged = 1999;
        UntilTheGraceEnds();
        Answer(Hidden);
        var robot = Server.Run(() => Room.Fighters.Single(fighter => fighter.RobotId != 0 && fighter.IsInWorld));
        var armed = Server.Run(() => robot.ArmedGuns[0]);
        Assert.Equal(Ann, Server.Run(() => robot.Host));
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_pickup_gun",
                body =>
                {
                    body.WriteLong(robot.Pid);
                    body.WriteInt(Forged);
                    body.WriteInt(0);
                    body.WriteFlag(true);
                }
            )
        );
        Client.Drain();
        Assert.Equal(Forged, Server.Run(() => robot.State.Guns[0]));

        Server.Run(() => Room.Module<HitPoints>().Change(robot, Ann, -robot.State.Hp - robot.State.Shield, 1, false));
        var laid = Server.Run(() => Room.Module<BattleBags>().Drops.Values.Select(loot => loot.ItemId).ToList());
        Assert.Contains(armed, laid);
        Assert.DoesNotContain(Forged, laid);
    }

    [Fact]
    public void A_player_who_falls_ranks_right_behind_all_that_the_count_calls_alive_wherever_the_robots_are()
    {
        UntilTheGraceEnds();
        Answer(Hidden);

        // One robot is in the world and one still waits to be brought in; a third, that the zone took, is out.
        Server.Run(() =>
        {
            var looks = new PlayerLooks { Nick = "taken" };
            var taken = new Fighter(9_000_001, new(4, 1), looks, FighterAttributes.Base(Server.Tables)) { RobotId = 1 };
            Room.Add(taken);
            Room.Module<HitPoints>().Change(taken, taken, -taken.State.Hp, SafeZone.ZoneDamageType, false);
        });
        Client.Drain();

        Server.Run(() => Room.Module<HitPoints>().Change(Ann, Ann, -Ann.State.Hp, SafeZone.ZoneDamageType, false));
        NextCommand("zone_notice_chr_bekill");
        int alive = NextCommand("zone_notice_survial").ReadInt();
        Assert.Equal(2, alive);
        Assert.Equal(alive + 1, Server.Run(() => Room.Module<Settlement>().OutcomeOf(Ann.Pid)!.Rank));
    }

    [Fact]
    public void The_kill_kings_count_reaches_everyone_at_each_of_the_kings_kills()
    {
        UntilTheGraceEnds();
        Answer(Hidden);
        var robot = Server.Run(() => Room.Fighters.Single(fighter => fighter.RobotId != 0 && fighter.IsInWorld));
        var counts = new List<int>();
        for (int kill = 1; kill <= 3; kill++)
        {
            Client.Drain();
            Server.Run(() =>
            {
                (robot.State.Life, robot.State.Hp) = (Life.Alive, robot.State.MaxHp);
                Room.Module<HitPoints>().Change(robot, Ann, -robot.State.Hp - robot.State.Shield, 1, false);
            });
            counts.AddRange(
                Client
                    .Drain()
                    .Select(frame => Command(frame, "rpc_board_kill_notice"))
                    .OfType<CBuffer>()
                    .Select(body =>
                    {
                        body.ReadLong();
                        return body.ReadInt();
                    })
            );
        }

        // Ann becomes the kill king at her second kill, and her third, no streak, still brings her count.
        Assert.Equal([2, 3], counts);
    }

    [Fact]
    public void A_robot_brought_in_wears_a_vest_that_its_host_is_told_of()
    {
        LandInTheField();
        Time.Advance(RobotSpawns.LandingGrace);
        SendAnswer(Hidden);

        var shield = NextCommand("zone_chr_shield_init");
        var robot = Server.Run(() => Room.Fighters.First(fighter => fighter.RobotId != 0 && fighter.IsInWorld));
        Assert.Equal(robot.Pid, shield.ReadUlong());
        Assert.Equal(VestShield, shield.ReadInt());
        Assert.Equal(VestShield, shield.ReadInt());
        Assert.Equal((VestShield, VestShield), Server.Run(() => (robot.State.Shield, robot.State.MaxShield)));
    }

    [Fact]
    public void A_robot_stays_while_a_fallen_player_is_near_it_and_goes_once_nobody_is()
    {
        // Ann has arrived once she is told the waiting area's difficulty.
        NextCommand("zone_robot_change_diff");
        Server.Run(() => Room.Module<MatchFlow>().Board());
        Time.Advance(60);
        Assert.Equal(RoomState.Running, Server.Run(() => Room.State));
        var robot = Server.Run(() =>
        {
            var robot = Room.Module<RobotEntrants>().Reserve.First();
            Room.Move(robot, Ann.Position + new Vector3(20, 0, 0));
            Room.SetInWorld(robot, true);
            Ann.State.Life = Life.Dead;
            return robot;
        });

        // The fallen player's camera is still on the island, watching or not.
        Time.Advance(40);
        Assert.True(Server.Run(() => robot.IsInWorld), "a robot near a fallen player stays in the world");

        Server.Run(() => Room.Move(Ann, Ann.Position + new Vector3(500, 0, 0)));
        Time.Advance(40);
        Assert.False(Server.Run(() => robot.IsInWorld), "a robot that nobody is near leaves the world");
    }

    [Fact]
    public void A_player_who_has_landed_meets_no_robot_until_the_grace_is_over()
    {
        LandInTheField();

        Time.Advance(RobotSpawns.LandingGrace - 1);
        Assert.Equal(0, Requests());
        // A client may ask of its own accord; that brings nobody in yet either.
        Answer(Hidden);
        Assert.Equal(0, RobotsInWorld());

        Time.Advance(1);
        Assert.Equal(1, Requests());
        Answer(Hidden);
        Assert.Equal(1, RobotsInWorld());
    }

    [Fact]
    public void A_player_whose_grace_ends_before_the_fight_begins_is_asked_at_its_first_look()
    {
        // Ann jumps at once and dives, so that she is down long before the route ends.
        NextCommand("zone_robot_change_diff");
        Server.Run(() => Room.Module<MatchFlow>().Board());
        Time.Advance(2);
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_airplane_out",
                body =>
                {
                    body.WriteLong(Ann.Pid);
                    body.WriteVector3(Field + new Vector3(0, 150, 0));
                }
            )
        );
        Land(Ann, Field);
        Client.Drain();
        Time.Advance(RobotSpawns.LandingGrace + 1);
        Assert.Equal(0, Requests());

        // The route ends, the fight begins, and the first look asks for her.
        Time.Advance(FlightSeconds - RobotSpawns.LandingGrace + 5);
        Assert.Equal(1, Requests());
    }

    [Fact]
    public void A_player_who_comes_down_in_the_sea_has_her_grace_once_she_has_waded_ashore()
    {
        LandInTheField(Sea);

        // A frame of her fall still comes in after the landing, then she wades over the sea bed.
        Server.Run(() => Room.Move(Ann, Sea with { Y = 6 }));
        Time.Advance(2);
        Server.Run(() => Room.Move(Ann, Sea with { Y = -2 }));
        Time.Advance(RobotSpawns.LandingGrace + 10);
        Assert.Equal(0, Requests());

        Server.Run(() => Room.Move(Ann, Field));
        Time.Advance(RobotSpawns.LandingGrace - 2);
        Assert.Equal(0, Requests());
        Time.Advance(3);
        Assert.Equal(1, Requests());
    }

    [Fact]
    public void One_who_falls_in_the_sea_and_then_watches_a_fighter_ashore_sends_back_no_robot_there()
    {
        LandInTheField(Sea);
        Server.Run(() => Room.Move(Ann, Sea with { Y = -2 }));
        Time.Advance(2);

        // She falls out there, and as she watches she is carried beside a fighter ashore, by whom a robot stands.
        var robot = Server.Run(() =>
        {
            var robot = Room.Module<RobotEntrants>().Reserve.First();
            robot.State.Stage = Stage.Playing;
            Room.Move(robot, Field + new Vector3(10, 0, 0));
            Room.SetInWorld(robot, true);
            Ann.State.Life = Life.Dead;
            Room.Move(Ann, Field);
            return robot;
        });
        Time.Advance(3);
        Assert.True(Server.Run(() => robot.IsInWorld), "the robot by the watched fighter stays");
    }

    [Fact]
    public void A_player_who_comes_down_at_the_waters_edge_and_walks_up_the_beach_at_once_has_her_grace_there()
    {
        // She is on land before anyone has seen her in the water; the frames of a fall would be past by now.
        LandInTheField(Sea);
        Server.Run(() => Room.Move(Ann, Field));
        Time.Advance(RobotSpawns.LandingGrace);
        Assert.Equal(0, Requests());
        Time.Advance(5);
        Assert.True(Requests() > 0);
    }

    [Fact]
    public void One_robot_at_a_time_comes_near_the_next_after_a_rest_once_it_falls_and_the_last_few_alone()
    {
        UntilTheGraceEnds();

        // The client answers twice: the second finds the company full, and no more is asked while the first lives.
        Answer(Hidden);
        Answer(OtherHidden);
        Assert.Equal(1, RobotsInWorld());
        Time.Advance(60);
        Assert.Equal(0, Requests());

        // It falls late in a second of the clock; the rest lasts its full length all the same.
        Time.Advance(1.9 - Time.GetUtcNow().ToUnixTimeMilliseconds() % 1000 / 1000.0);
        Server.Run(() =>
        {
            var robot = Room.Fighters.First(fighter => fighter.RobotId != 0 && fighter.IsInWorld);
            Room.Module<HitPoints>().Change(robot, Ann, -robot.State.Hp - robot.State.Shield, 0, false);
        });
        Time.Advance(RobotSpawns.RestSeconds - 0.5);
        Assert.Equal(0, Allowed());
        Assert.Equal(0, Requests());
        // A client that answers of its own accord in the rest brings nobody in either.
        Answer(OtherHidden);
        Assert.Equal(0, Company());

        Time.Advance(4);
        Assert.Equal(1, Requests());
        Answer(OtherHidden);
        Assert.Equal(1, Company());

        // Late in the fight, the last few robots come one at a time too: no second joins, though the client answers.
        Time.Advance(200);
        Assert.Equal(1, Allowed());
        Assert.Equal(0, Requests());
        Answer(Hidden);
        Assert.Equal(1, Company());

        int Company() => Server.Run(() => Room.Module<RobotSpawns>().Company(Ann));
        int Allowed() => Server.Run(() => Room.Module<RobotSpawns>().CompanyAllowed(Ann));
    }

    [Fact]
    public void The_grace_after_a_landing_late_in_a_second_lasts_its_full_length()
    {
        NextCommand("zone_robot_change_diff");
        Server.Run(() => Room.Module<MatchFlow>().Board());
        Time.Advance(FlightSeconds + 3);
        Time.Advance(1.9 - Time.GetUtcNow().ToUnixTimeMilliseconds() % 1000 / 1000.0);
        Land(Ann, Field);
        Client.Drain();

        // Half a second short of the grace, the clock's whole seconds have already counted it out.
        Time.Advance(RobotSpawns.LandingGrace - 0.5);
        Assert.Equal(0, Server.Run(() => Room.Module<RobotSpawns>().CompanyAllowed(Ann)));
        Answer(Hidden);
        Assert.Equal(0, RobotsInWorld());

        Time.Advance(0.5);
        Assert.Equal(1, Server.Run(() => Room.Module<RobotSpawns>().CompanyAllowed(Ann)));
    }

    [Fact]
    public void A_robot_shot_down_in_the_air_gives_nobody_a_rest()
    {
        UntilTheGraceEnds();

        // A robot that Ann's client hosts jumps, and falls to her shots before it has landed.
        Server.Run(() =>
        {
            var robot = Room.Module<RobotEntrants>().Reserve.First();
            Jump(robot);
            Room.Module<HitPoints>().Change(robot, Ann, -robot.State.Hp - robot.State.Shield, 0, false);
        });
        Assert.Equal(1, Server.Run(() => Room.Module<RobotSpawns>().CompanyAllowed(Ann)));
        Time.Advance(8);
        Assert.True(Requests() > 0, "Ann is asked for a hidden place again at once");
    }

    [Fact]
    public void A_request_that_found_no_place_is_asked_again_at_the_next_look()
    {
        UntilTheGraceEnds();

        // No answer comes: the client found no hidden place.
        Time.Advance(4);
        Assert.Equal(1, Requests());
    }

    [Fact]
    public void Robots_that_would_come_for_a_player_in_her_grace_go_back_to_wait()
    {
        NextCommand("zone_robot_change_diff");
        Server.Run(() => Room.Module<MatchFlow>().Board());
        Time.Advance(FlightSeconds + 3);
        var (early, late) = Server.Run(() =>
        {
            var robots = Room.Module<RobotEntrants>().Reserve.ToList();
            return (robots[0], robots[1]);
        });

        // One came down before Ann, where she now lands.
        Server.Run(() =>
        {
            early.State.Stage = Stage.Playing;
            Room.Move(early, Field + new Vector3(10, 0, 0));
            Room.SetInWorld(early, true);
        });
        Land(Ann, Field);
        Client.Drain();
        Assert.False(Server.Run(() => early.IsInWorld), "a robot where Ann lands goes back to wait");

        // One comes down far away in her grace; her client hosts it, so it would seek her out.
        JumpAndLand(late, Field + new Vector3(200, 0, 0));
        Assert.False(Server.Run(() => late.IsInWorld), "a robot that Ann hosts goes back to wait in her grace");
        Assert.Contains(late, Server.Run(() => Room.Module<RobotEntrants>().Reserve.ToList()));

        // After the grace one may come and stay, in a vest, but not a second during the duels.
        Time.Advance(RobotSpawns.LandingGrace);
        JumpAndLand(late, Field + new Vector3(200, 0, 0));
        JumpAndLand(early, Field + new Vector3(20, 0, 0));
        Server.Run(() =>
        {
            Assert.True(late.IsInWorld, "the first robot after the grace stays");
            Assert.Equal(VestShield, late.State.Shield);
            Assert.False(early.IsInWorld, "a second robot goes back to wait");
        });
    }

    [Fact]
    public void A_robot_whose_fall_never_ends_keeps_nobody_company()
    {
        LandInTheField();
        Server.Run(() => Jump(Room.Module<RobotEntrants>().Reserve.First()));

        Time.Advance(RobotSpawns.LandingGrace);
        Assert.Equal(1, Requests());
    }

    [Fact]
    public void A_robot_whose_fall_noClient_plays_goes_back_to_wait_once_nobody_has_been_near_it()
    {
        LandInTheField();

        // It jumps far from Ann, where her client does not load it, so its landing never comes.
        var robot = Server.Run(() =>
        {
            var robot = Room.Module<RobotEntrants>().Reserve.First();
            Jump(robot, Field + new Vector3(400, 100, 0));
            return robot;
        });

        // Thirty seconds unseen, counted from the first look that finds it.
        Time.Advance(40);
        Assert.False(Server.Run(() => robot.IsInWorld), "the robot has gone back to wait");
        Assert.Contains(robot, Server.Run(() => Room.Module<RobotEntrants>().Reserve.ToList()));
    }

    /// <summary>A robot leaves the airplane above the field, hosted by Ann, whose client then brings it down.</summary>
    private void JumpAndLand(Fighter robot, Vector3 at)
    {
        Server.Run(() => Jump(robot));
        Land(robot, at);
        Client.Drain();
    }

    /// <summary>On the server: a robot leaves the airplane above the field, or elsewhere, hosted by Ann.</summary>
    private void Jump(Fighter robot, Vector3? from = null)
    {
        robot.State.Stage = Stage.AirPlane;
        Room.Move(robot, from ?? Field + new Vector3(0, 100, 0));
        Room.Module<Parachutes>().Jump(robot);
        Room.Module<RobotHosts>().Assign(robot, Ann);
        Room.SetInWorld(robot, true);
    }

    /// <summary>Boards, flies the route and lands Ann in the field, or elsewhere, where the fight has begun.</summary>
    private void LandInTheField(Vector3? at = null)
    {
        // Ann has arrived once she is told the waiting area's difficulty.
        NextCommand("zone_robot_change_diff");
        Server.Run(() => Room.Module<MatchFlow>().Board());

        // Everyone still aboard is thrown out a moment after the route ends.
        Time.Advance(FlightSeconds + 3);
        Land(Ann, at ?? Field);
        Client.Drain();
    }

    /// <summary>Lands Ann, and lets her grace pass, when her client is asked for a hidden place.</summary>
    private void UntilTheGraceEnds()
    {
        LandInTheField();
        Time.Advance(RobotSpawns.LandingGrace);
        Assert.Equal(1, Requests());
    }

    private int RobotsInWorld() =>
        Server.Run(() => Room.Fighters.Count(fighter => fighter.RobotId != 0 && fighter.IsInWorld));
}
