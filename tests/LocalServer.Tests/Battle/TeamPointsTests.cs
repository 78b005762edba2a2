/*
 * Plays the five-a-side mode with two teams of two, on a clock that the tests advance by hand:
 * stars from crystals and from holding the flag, kills and assists, the return after a fall, and
 * how far a client's word on places is taken. The constructor writes the tables and enters the
 * room, and a test then passes the countdown before it fights. Crystals are taken by a frame from
 * Ann's client, whereas the flag goes to whoever is near as time advances. What follows is read
 * from the modules through Server.Run or from the frames the client receives.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A five-a-side of Ann and a robot against two robots, on a valley of two bases of two starts.</summary>
public sealed class TeamPointsTests : RoyaleRoomTest
{
    /// <summary>
    /// Taking one is worth 3 stars. The next number, BigCrystal + 1, is the small crystal that a
    /// fallen fighter drops, so FlagRow must stay clear of both.
    /// </summary>
    private const int BigCrystal = 90201;
    private const int FlagRow = 90203;
    /// <summary>
    /// Seconds the flag has to be held, by one carrier or several in turn, before it scores. It is
    /// written into the flag's row and used again to time the flag test.
    /// </summary>
    private const int ChangeTime = 30;

    // The sledge that the smith's role row names, of no other row.
    private const int SmithSledge = 10009;
    private static readonly Vector3 Crystal = new(-30, 0, 0);
    /// <summary>
    /// The two bases are interleaved, places 1 and 2 at X = -60 and 0 and 3 at X = 60, so a team's
    /// base cannot come from simply halving the list. The sign of X tells the base.
    /// </summary>
    private static readonly Vector3[] Starts = [new(60, 0, 2), new(-60, 0, 2), new(-60, 0, -2), new(60, 0, -2)];

    public TeamPointsTests()
    {
        SetModeMap("Team5Match", "valley", "OpenAiMgr", Starts);
        SetTable(
            "battle/mission_region/valley/region_crystal",
            "id|level|emptyLevel|x|y|z",
            $"1|0|0|{Crystal.X}|0|{Crystal.Z}"
        );
        SetTable("battle/monster/monster", "id|HP|ATK", $"{BigCrystal}|1|0", $"{BigCrystal + 1}|1|0", $"{FlagRow}|1|0");
        SetTable("battle/mission_region/valley/region_flag", "id|level|emptyLevel|x|y|z", "1|0|0|0|0|0");
        SetTable("battle/team5match/flag", "id|monsterID|flagChangeTime", $"1|{FlagRow}|{ChangeTime}");
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable("battle/bullet/bullet", "id|firingRange|bombRange", "1|60|0");
        SetTable("battle/team5match/team5match", "id|bigStarID|miniStarID", $"1|{BigCrystal}|{BigCrystal + 1}");
        // The Flag class in this row is what CarriesFlag looks for on a fighter. The doubled
        // braces write a plain {} into the interpolated string.
        SetTable(
            "battle/buff/buff",
            "id|coverType|debuffFlag|cd|duration|layerLimit|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            $"{FlagHolding.CarrierBuff}|Cover|isBuff|0|0|0|Flag|{{}}||||"
        );
        // The sledge is reached over two tables: the smith's look belongs to role 5, and the row
        // of role 5 names the sledge. Both rows must keep the same role number.
        SetTable("ui/inventory/fashion", "id|belongRoleId", $"{ModeRobots.SmithLook}|5");
        SetTable("battle/character/character", "id|AttackWay|EHammerId", $"5|0|{SmithSledge}");
        // Robot 0 is Ann's mate in team 1, and robots 1 and 2 are the enemies in team 2. The order
        // matters, since the last robot entered is the one that becomes the smith.
        Enter([new(1, 2), new(2, 1), new(2, 2)], teamSize: 2);
    }

    private ModeRules Rules => ModeRules.Of(MissionKind.Team5Match)!;

    private Fighter Robot(int index) => Server.Run(() => Room.Module<ModeRobots>().Robots[index]);

    /// <summary>
    /// Takes one point more than the victim has, with Hp read on the server at that moment, so it
    /// kills whatever was lost before.
    /// </summary>
    private void Kill(Fighter victim, Fighter killer) =>
        Server.Run(() => Room.Module<HitPoints>().Change(victim, killer, -victim.State.Hp - 1, 1, false));

    [Fact]
    public void Each_team_starts_at_its_own_base_and_the_ready_message_carries_the_time_and_the_gun_offer()
    {
        Assert.Contains(ClientModule.Team5Match, Server.Run(() => Room.ClientModules));
        // The ready message waits for the loading view to close and gives the whole countdown from then.
        Time.Advance(ModeFlow.ShownAfter.TotalSeconds);
        var ready = NextCommand("zone_team5match_ready");
        Assert.Equal(Rules.ReadySeconds, ready.ReadInt());
        Assert.Equal(ModeFlow.Offer.Count, ready.ReadInt());
        Assert.All([Ann, Robot(0)], fighter => Assert.True(Server.Run(() => fighter.Position.X) < 0));
        Assert.All([Robot(1), Robot(2)], fighter => Assert.True(Server.Run(() => fighter.Position.X) > 0));
        Assert.All([Robot(0), Robot(1), Robot(2)], robot => Assert.Equal(Fighter.DefaultActionId, robot.ActionId));
    }

    [Fact]
    public void The_last_robot_is_the_smith_with_her_sledge_and_is_never_armed_not_even_when_she_comes_back()
    {
        Assert.Equal(
            (ModeRobots.SmithLook, SmithSledge, CharacterState.NoGun),
            Server.Run(() => (Robot(2).Looks.FashionId, Robot(2).State.HammerId, Robot(2).ArmedGuns[0]))
        );
        // The other two robots are the contrast: without them, the check above would also pass if
        // no robot were given a gun.
        Assert.All(
            [0, 1],
            index =>
                Assert.True(
                    Server.Run(() =>
                        Robot(index).Looks.FashionId != ModeRobots.SmithLook && Robot(index).ArmedGuns[0] > 0
                    )
                )
        );

        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Kill(Robot(2), Ann);
        Time.Advance(Rules.RespawnSeconds + 0.5);
        Assert.Equal(
            (Life.Alive, CharacterState.NoGun),
            Server.Run(() => (Robot(2).State.Life, Robot(2).ArmedGuns[0]))
        );
    }

    [Fact]
    public void Points_rank_the_teams_a_kill_counts_for_its_killer_and_the_clock_gives_the_win_to_the_most_points()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Client.Drain();
        Server.Run(() => Room.Module<TeamPoints>().AddPoints(Robot(2), 3));
        var point = NextCommand("zone_team5match_point");
        Assert.Equal((Robot(2).Pid, 3), (point.ReadUlong(), point.ReadInt()));

        Kill(Robot(1), Ann);
        // One kill sends two messages, first for the fallen with 0 kills and 1 death, then for the
        // killer with 1 and 0. They are read in that order.
        var status = NextCommand("zone_team5match_killstatus");
        Assert.Equal((Robot(1).Pid, 0, 1), (status.ReadUlong(), status.ReadInt(), status.ReadInt()));
        status = NextCommand("zone_team5match_killstatus");
        Assert.Equal((Ann.Pid, 1, 0), (status.ReadUlong(), status.ReadInt(), status.ReadInt()));

        Time.Advance(Rules.MatchSeconds);
        var over = NextCommand("zone_team5match_over");
        // Team 2 wins with the 3 points given to robot 2, although the only kill of the match is
        // Ann's: points decide, not kills.
        Assert.Equal((2, 3), (over.ReadInt(), over.ReadInt()));
        Assert.True(Server.Run(() => Room.Module<Settlement>().OutcomeOf(Robot(2).Pid)!.IsWin));
        Assert.False(Server.Run(() => Room.Module<Settlement>().OutcomeOf(Ann.Pid)!.IsWin));
    }

    [Fact]
    public void An_enemy_who_hurt_the_fallen_within_the_window_is_counted_an_assist_and_the_killer_and_mates_are_not()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Assert.Contains(ClientModule.KillHelp, Server.Run(() => Room.ClientModules));
        void Hurt(Fighter victim, Fighter attacker) =>
            Server.Run(() => Room.Module<HitPoints>().Hurt(victim, attacker, 10, 1, new(1, 0, 1, 0, default, false)));

        // Robot 0 hurts robot 2 long before Ann's kill, and robot 1 just before it; robot 2's mate hurts it too.
        Hurt(Robot(2), Robot(0));
        // Puts robot 0's blow on robot 2 a second outside the window, so that the later kill of
        // robot 2 brings no assist.
        Time.Advance(KillHelps.Window.TotalSeconds + 1);
        Hurt(Robot(1), Robot(0));
        Hurt(Robot(1), Ann);
        Hurt(Robot(1), Robot(2));
        Client.Drain();
        Kill(Robot(1), Ann);
        Kill(Robot(2), Ann);
        // The fourth number is the assists. Frames of other commands come out as null and are
        // dropped by OfType, and the filter leaves out messages that tell only of a kill or a
        // death.
        var helps = Client
            .Drain()
            .Select(frame => Command(frame, "zone_team5match_killstatus"))
            .OfType<CBuffer>()
            .Select(body => (body.ReadUlong(), body.ReadInt(), body.ReadInt(), body.ReadInt()))
            .Where(status => status.Item4 > 0)
            .ToList();
        // Three fighters hurt robot 1 in time, yet only robot 0 counts: Ann is the killer and
        // robot 2 is the victim's own mate.
        Assert.Equal([(Robot(0).Pid, 0, 0, 1)], helps);
        Assert.Equal(
            (1, 0, 0),
            Server.Run(() =>
            {
                var counted = Room.Module<KillHelps>();
                return (counted.HelpsOf(Robot(0)), counted.HelpsOf(Ann), counted.HelpsOf(Robot(2)));
            })
        );
    }

    /// <summary>
    /// Serves for the flag too, which stands in the room as a monster of its own row while nobody
    /// carries it.
    /// </summary>
    private RoomMonster[] CrystalsOf(int tabId) =>
        Server.Run(() => Room.Module<Monsters>().All.Where(monster => monster.TabId == tabId).ToArray());

    private void Pick(ulong picker, ulong crystal) =>
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_team5match_pick",
                body =>
                {
                    body.WriteLong(picker);
                    body.WriteLong(crystal);
                }
            )
        );

    /// <summary>
    /// Stars and points are one number: what crystals and the flag give is the score that ranks the
    /// teams.
    /// </summary>
    private int StarsOf(Fighter fighter) => Server.Run(() => Room.Module<TeamPoints>().ScoreOf(fighter).Points);

    [Fact]
    public void A_crystal_gives_its_stars_to_the_first_in_reach_and_a_fall_drops_them_as_small_crystals()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Client.Drain();
        var crystal = Assert.Single(CrystalsOf(BigCrystal));
        // Ann's client masters it, the only player's, so that it knows the crystal however far off it lies.
        Assert.Equal(Ann.Pid, crystal.MasterPid);

        // Out of reach, or for a fighter that this client does not simulate, a touch changes nothing.
        Pick(Ann.Pid, crystal.Uid);
        Pick(Robot(1).Pid, crystal.Uid);
        Server.Run(() => Room.Move(Ann, Crystal + new Vector3(6.5f, 0, 0)));
        Pick(Ann.Pid, crystal.Uid);
        Client.Drain();
        Assert.Equal((0, 0), (StarsOf(Ann), StarsOf(Robot(1))));
        Assert.Single(CrystalsOf(BigCrystal));

        // A touch a little beyond the reach is one whose frames came late, and counts.
        Server.Run(() => Room.Move(Ann, Crystal + new Vector3(5, 0, 0)));
        // The second touch names a crystal already taken, so the total is 3 and not 6.
        Pick(Ann.Pid, crystal.Uid);
        Pick(Ann.Pid, crystal.Uid);
        Client.Drain();
        Assert.Equal(3, StarsOf(Ann));
        Assert.Empty(CrystalsOf(BigCrystal));

        // Her 3 stars leave her at once and lie as three small crystals, one star in each.
        Kill(Ann, Robot(1));
        Client.Drain();
        Assert.Equal(0, StarsOf(Ann));
        Assert.Equal(3, CrystalsOf(BigCrystal + 1).Length);
        // Her own client, present, runs what she dropped.
        Assert.All(CrystalsOf(BigCrystal + 1), small => Assert.Equal(Ann.Pid, small.MasterPid));
    }

    private bool CarriesFlag(Fighter fighter) => Server.Run(() => Buffs.Has(fighter, BuffKind.Flag));

    [Fact]
    public void The_flag_goes_to_whoever_comes_near_a_fall_drops_it_and_the_time_held_before_counts_toward_the_score()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Client.Drain();
        var holding = Server.Run(() => Room.Module<FlagHolding>());
        // The robots' walk to the middle ends 4 m from it, where their place lags a little behind: that reaches it.
        Server.Run(() => Room.Move(Ann, new Vector3(6.5f, 0, 0)));
        // No frame asks for the flag; nearness is noticed as the clock runs, so time has to pass
        // after each move before the carrier is read.
        Time.Advance(0.5);
        Assert.Null(Server.Run(() => holding.Carrier));
        Server.Run(() => Room.Move(Ann, new Vector3(5, 0, 0)));
        Time.Advance(0.5);
        Assert.Equal(Ann, Server.Run(() => holding.Carrier));
        Assert.Empty(CrystalsOf(FlagRow));
        Assert.True(CarriesFlag(Ann), "the carrier bears the flag's buff");

        // Ann took the flag at some point in the half second before, so the time held comes to
        // between 10 and 10.5 seconds, and it is kept after she falls.
        Time.Advance(10);
        Kill(Ann, Robot(1));
        Client.Drain();
        Assert.Null(Server.Run(() => holding.Carrier));
        Assert.False(CarriesFlag(Ann), "a drop takes the flag's buff off");
        Assert.Single(CrystalsOf(FlagRow));
        Assert.InRange(Server.Run(() => holding.HeldSeconds), 10, 11);

        // Robot 2 takes it where Ann fell and scores once the time held by both reaches the change time.
        Server.Run(() => Room.Move(Robot(2), Server.Run(() => Ann.Position)));
        Time.Advance(0.5);
        Assert.Equal(Robot(2), Server.Run(() => holding.Carrier));
        // With at least 10 seconds already held, 21 more make 31 or a little over, past the change
        // time of 30. Robot 2 scores once, though it held the flag for only about 20 of those
        // seconds.
        Time.Advance(ChangeTime - 10 + 1);
        Assert.Equal(5, StarsOf(Robot(2)));
        Assert.True(CarriesFlag(Robot(2)), "taken again at once, the buff is on again");

        // The flag went back to its point, beside which the robot stands: it has taken it again, with the time reset.
        Assert.InRange(Server.Run(() => holding.HeldSeconds), 0, 2);
    }

    [Fact]
    public void A_client_that_claims_the_flag_cannot_bring_it_to_its_fighter()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Client.Drain();
        var holding = Server.Run(() => Room.Module<FlagHolding>());
        var far = new Vector3(30, 0, 0);
        Server.Run(() => Room.Move(Ann, far));

        var flag = Assert.Single(CrystalsOf(FlagRow));
        ClaimAndMove(flag, far);
        // Gives the nearness check time to run: had the flag moved to Ann, she would be its
        // carrier by now.
        Time.Advance(0.5);
        Assert.Equal(Ann.Pid, Server.Run(() => flag.MasterPid));
        Assert.Null(Server.Run(() => holding.Carrier));
        Assert.Equal(Vector3.Zero, Server.Run(() => flag.Position));
    }

    [Fact]
    public void A_place_reported_before_a_teleport_does_not_put_the_fighter_back_where_it_was()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Client.Drain();
        var holding = Server.Run(() => Room.Module<FlagHolding>());
        // The first place is within reach of the flag and the second some 60 m off, so whether Ann
        // becomes the carrier shows which of the two the server believes.
        var (beside, start) = (new Vector3(1, 0, 0), Starts[1]);

        // Sent while she stood by the flag, it comes after the server has sent her to her start.
        Teleport(Ann, start);
        ReportPlace(beside);
        Time.Advance(0.5);
        Assert.Null(Server.Run(() => holding.Carrier));
        Assert.Equal(start, Server.Run(() => Ann.Position));

        // Once her client tells of the new place, its word holds again.
        ReportPlace(start + new Vector3(1, 0, 0));
        ReportPlace(beside);
        Time.Advance(0.5);
        Assert.Equal(Ann, Server.Run(() => holding.Carrier));

        // A client that never takes up the teleport is believed again after a while.
        Teleport(Ann, start);
        // No report from near the start comes this time; the wait alone is enough for the next one
        // to be believed, wherever it puts her.
        Time.Advance(2.5);
        ReportPlace(beside);
        Assert.Equal(beside, Server.Run(() => Ann.Position));
    }

    /// <summary>
    /// Goes through MovementRelay and not through Room.Move as elsewhere, because the test is about
    /// how reports are treated after the relay's own teleport.
    /// </summary>
    private void Teleport(Fighter fighter, Vector3 to) =>
        Server.Run(() => Room.Module<MovementRelay>().Teleport(fighter, to));

    private void ReportPlace(Vector3 at)
    {
        Client.Send(TestClient.PlaceFrame(Ann.Pid, at));
        Client.Drain();
    }

    [Fact]
    public void A_fall_with_more_stars_than_crystals_drops_them_all_in_shares()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        // Sets the score directly, to a number that does not divide evenly among the 10 crystals a
        // fall leaves here.
        Server.Run(() => Room.Module<TeamPoints>().ScoreOf(Robot(0)).Points = 13);
        // Read before the fall, so that Ann can be put where the crystals were dropped and have
        // them all in reach.
        var at = Server.Run(() => Robot(0).Position);
        Kill(Robot(0), Robot(1));
        Client.Drain();
        var dropped = CrystalsOf(BigCrystal + 1);
        Assert.Equal(10, dropped.Length);

        Server.Run(() => Room.Move(Ann, at));
        foreach (var crystal in dropped)
            Pick(Ann.Pid, crystal.Uid);
        Client.Drain();
        // Some of the 10 crystals must hold more than one star, and taking them all gives back
        // exactly 13: none is lost or added in the sharing.
        Assert.Equal(13, StarsOf(Ann));
    }

    [Fact]
    public void A_mate_who_comes_back_is_told_to_the_team_as_standing_again()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Kill(Robot(0), Robot(1));
        // Throws away what the fall itself sent, so the single state found below can only come
        // from the return.
        Client.Drain();

        Time.Advance(Rules.RespawnSeconds + 0.5);

        var states = Client
            .Drain()
            .Select(frame => Command(frame, "rpc_sync_partner_state"))
            .OfType<CBuffer>()
            .Select(body => (Pid: body.ReadUlong(), Sheep: body.ReadInt(), State: body.ReadInt()))
            .Where(state => state.Pid == Robot(0).Pid)
            .ToList();
        Assert.Equal((int)TeamState.Normal, Assert.Single(states).State);
    }
}
