/*
 * Checks how a match is settled: the rank of each team as it falls, the pay for that rank, whom
 * the dead may watch, and how a result reaches a player in the match or later at home. The
 * constructor sets the pay table and adds a robot, so that a test starts with three teams. Tests
 * end lives with Kill or HitPoints.Hurt, or take a player out with Room.Remove, and then read
 * Settlement, Spectating, Holdings or the frames sent. The order of the falls sets the ranks, so
 * it must be kept: with three teams the first to fall is third.
 */
namespace Windfall.LocalServer.Tests;

/// <summary>Ann, Bob and a robot that has not come down yet, each a team of their own.</summary>
public sealed class SettlementTests : RoomTest
{
    /// <summary>
    /// Tests that need more teams give their robots the pids just above this one.
    /// </summary>
    private const ulong RobotPid = 9_000_001;

    public SettlementTests()
    {
        // Rank holds the first and last place that a row pays for: place 3 falls in the row 2,3
        // and pays 70 gold, 90 experience, 20 trophies and 3 fragments. From place 4 on trophies
        // are lost.
        SetTable(
            "battle/battle_grounds/battleground_ranking_desc",
            "Id|Rank|Gold|Exp|HeroCup|HeroDebris",
            "1|1,1|100|120|30|4",
            "2|2,3|70|90|20|3",
            "3|4,30|25|50|-5"
        );
        // The robot is never set in the world here, yet its team counts, which is why Ann, falling
        // first, is ranked third.
        Robot = Server.Run(() =>
        {
            var looks = new PlayerLooks { Nick = "robot" };
            var robot = new Fighter(RobotPid, new(3, 1), looks, FighterAttributes.Base(Server.Tables)) { RobotId = 1 };
            Room.Add(robot);
            return robot;
        });
    }

    private Fighter Robot { get; }

    [Fact]
    public void Each_team_is_ranked_as_it_falls_and_its_rank_pays_at_once_until_one_is_left()
    {
        // Ann is the first of three teams to fall, and she is paid while the match goes on.
        // Players start with 500 gold, so 570 is the sum after place 3.
        Kill(Ann, by: Bob);
        var (annOutcome, over) = Server.Run(() => (Settlement.OutcomeOf(Ann.Pid), Settlement.IsOver));
        Assert.Equal((3, false, false), (annOutcome!.Rank, annOutcome.IsWin, over));
        Assert.Equal((500 + 70, 90, 20), Holdings(Ann));

        // Only Bob's team is left after this, which ends the match and pays him for place 1 with
        // no further step.
        Kill(Robot, by: Bob);
        var (bob, robot, state) = Server.Run(() =>
            (Settlement.OutcomeOf(Bob.Pid)!, Settlement.OutcomeOf(RobotPid)!, Room.State)
        );
        Assert.Equal((1, true, 2, false, RoomState.Over), (bob.Rank, bob.IsWin, robot.Rank, robot.IsWin, state));
        Assert.Equal((500 + 100, 120, 30), Holdings(Bob));
        var tally = Server.Run(() => Settlement.TallyOf(Bob.Pid));
        // A robot counts among the kills as well as on its own: Ann and the robot make 2, of which
        // 1 is a robot.
        Assert.Equal((2, 1), (tally.Kills, tally.RobotKills));
    }

    [Fact]
    public void A_rank_pays_fragments_of_the_hero_that_the_player_lacks()
    {
        Kill(Ann, by: Bob);
        Kill(Robot, by: Bob);

        var fragments = Server.Run(() =>
            (
                Server.Feature<Rewards>().Count(Ann.Account, LockedHeroToken),
                Server.Feature<Rewards>().Count(Bob.Account, LockedHeroToken)
            )
        );
        // Ann came third and gets 3 fragments, Bob came first and gets 4, as in the HeroDebris
        // column.
        Assert.Equal((3, 4), fragments);
    }

    [Fact]
    public void One_who_leaves_while_alive_gives_up_and_the_last_team_left_wins()
    {
        // Leaving alive is settled like a fall: Ann takes place 3 of 3 and its pay at once.
        Server.Run(() => Room.Remove(Ann));
        Assert.Equal(3, Server.Run(() => Settlement.OutcomeOf(Ann.Pid)!.Rank));
        Assert.Equal(500 + 70, Holdings(Ann).Gold);

        // A robot's death pays nothing, and ends the match for the one who is left.
        Kill(Robot, by: Robot);
        Assert.Equal(
            (1, true),
            Server.Run(() => (Settlement.OutcomeOf(Bob.Pid)!.Rank, Settlement.OutcomeOf(Bob.Pid)!.IsWin))
        );
        // The robot was named as its own killer, and that adds no kill to its tally.
        Assert.Equal(0, Server.Run(() => Settlement.TallyOf(RobotPid).Kills));
    }

    [Fact]
    public void The_dead_watch_their_killer_and_then_the_killers_killer_but_no_enemy_as_a_team_mate()
    {
        Server.Run(() =>
        {
            // A fourth team keeps the match going when Bob falls.
            var looks = new PlayerLooks { Nick = "another robot" };
            Room.Add(
                new Fighter(RobotPid + 1, new(4, 1), looks, FighterAttributes.Base(Server.Tables)) { RobotId = 1 }
            );
            Room.SetInWorld(Bob, true);
            Room.SetInWorld(Robot, true);
            // Puts the robot far from the others, so that Ann's position at the end can match its
            // own only by following it.
            Room.Move(Robot, new(200, 0, 200));
        });
        Kill(Ann, by: Bob);
        Send(Ann, "zone_witness_enemy", _ => { });
        Assert.Same(Bob, Server.Run(() => Spectating.WatchedBy(Ann)));

        // Ann asks for the robot as a team mate. It is in another team, so she goes on watching
        // Bob.
        Send(Ann, "rpc_teamCharacter_witness", body => body.WriteLong(RobotPid));
        Assert.Same(Bob, Server.Run(() => Spectating.WatchedBy(Ann)));

        // Ann sends nothing after Bob falls; the server itself moves her on to his killer and sets
        // her position to the robot's.
        Kill(Bob, by: Robot);
        Assert.Equal((Robot, Robot.Position), Server.Run(() => (Spectating.WatchedBy(Ann), Ann.Position)));
    }

    [Fact]
    public void The_offer_to_watch_names_the_fatal_loss_even_when_it_was_no_shot()
    {
        const int Bullet = 2,
            Zone = 5,
            Rifle = 1101;
        Server.Run(() =>
        {
            // A fourth team keeps the match going when Ann and Bob fall.
            var looks = new PlayerLooks { Nick = "another robot" };
            Room.Add(
                new Fighter(RobotPid + 1, new(4, 1), looks, FighterAttributes.Base(Server.Tables)) { RobotId = 1 }
            );
            Room.SetInWorld(Robot, true);
        });
        Enter(Ann);
        Enter(Bob);
        // Bob's shot wounds Ann but does not kill her. It leaves an earlier loss with a killer and
        // a gun, which the offer must not name when the zone then takes her.
        Server.Run(() => Room.Module<HitPoints>().Hurt(Ann, Bob, 100, Bullet, new(1, Rifle, 1, 0, default, false)));
        // A death by one's own hand is offered with killer 0 and gun 0; only the kind of damage
        // remains.
        Assert.Equal((0UL, Zone, 0), Offer(() => Kill(Ann, by: Ann, Zone), Ann));

        // A fatal shot, in contrast, names the shooter, the kind of damage and the gun.
        Assert.Equal(
            (Robot.Pid, Bullet, Rifle),
            Offer(
                () =>
                    Server.Run(() =>
                        Room.Module<HitPoints>().Hurt(Bob, Robot, MaxHp, Bullet, new(1, Rifle, 2, 0, default, false))
                    ),
                Bob
            )
        );
    }

    [Fact]
    public void The_fall_that_ends_the_match_is_offered_as_any_and_its_result_waits_until_asked_for()
    {
        Enter(Ann);
        Enter(Bob);
        // With the robot gone two teams are left, so Ann's fall below is the one that ends the
        // match.
        Kill(Robot, by: Bob);
        Kill(Ann, by: Ann, damageType: 14);

        // Bob, who won, hears at once; Ann first learns that the zone took her out, and no result closes that.
        NextCommand(Bob, "zone_gamoever");
        var offer = NextCommand(Ann, "zone_witnessview");
        Assert.Equal((0UL, 14), (offer.ReadUlong(), offer.ReadInt()));
        // The match is over: there is nobody left to watch, and the client goes on to the result.
        Send(Ann, "zone_witness_enemy", _ => { });
        Assert.Null(Server.Run(() => Spectating.WatchedBy(Ann)));
        // Ann's result comes only on this request, after she has dealt with the offer.
        ClientOf(Ann).Send(TestClient.CommandFrame(Ann.Pid, "zone_gameover_data"));
        NextCommand(Ann, "zone_gamoever");
        var record = NextCommand(Ann, "zone_gameover_view");
        Assert.Equal(0, record.ReadInt()); // shown at once
        record.ReadLong();
        record.ReadInt();
        // The fourth field is the place: Ann was the second last team standing.
        Assert.Equal(2, record.ReadInt());
    }

    [Fact]
    public void A_loss_of_trophies_shows_on_the_result_and_one_who_leaves_before_it_hears_at_home()
    {
        const int Poison = 14;
        Server.Run(() =>
        {
            // Two more teams put Ann and Bob at the ranks that cost trophies.
            foreach (var pid in new[] { RobotPid + 1, RobotPid + 2 })
                Room.Add(
                    new Fighter(
                        pid,
                        new((int)(pid - RobotPid) + 3, 1),
                        new PlayerLooks { Nick = "robot" },
                        FighterAttributes.Base(Server.Tables)
                    )
                    {
                        RobotId = 1,
                    }
                );
            // Both get 50 trophies first, so that the loss of 5 can be seen in what is left.
            foreach (var player in new[] { Ann, Bob })
                Server
                    .Feature<Trophies>()
                    .Add(player.Account, Server.Feature<Wardrobe>().OutfitOf(player.Account).fashionItemId, 50);
        });

        Enter(Bob);
        // Five teams are in the room, three of them robots with team numbers 3, 4 and 5, so Bob
        // falls to place 5 and Ann, leaving next, to place 4.
        Kill(Bob, by: Bob, Poison);
        ClientOf(Bob).Send(TestClient.CommandFrame(Bob.Pid, "zone_gameover_data"));
        var record = NextCommand(Bob, "zone_gameover_view");
        record.ReadInt();
        record.ReadLong();
        record.ReadInt();
        Assert.Equal(5, record.ReadInt());
        record.ReadFlag();
        record.ReadInt();
        record.ReadInt();
        record.ReadInt();
        // The loss is shown with its sign, -5, behind a flag that is true here.
        Assert.Equal((true, -5), (record.ReadBool(), record.ReadInt()));

        Server.Run(() => Room.Remove(Ann));
        Assert.Equal(45, Holdings(Ann).Cups);
        // Ann left without asking for her result, so it waits for her at home.
        using var home = Connect(OpenSession("ann"));
        var pushes = home.Call("rpc_team_enter_maincity").Pushes;
        var notice = Assert.Single(pushes, push => push.StartsWith("rpc_notify_server_transmit_notice "));
        Assert.Contains(MissedResults.Text, notice);
        // The three texts are the place, the change in trophies and the change in gold, each
        // change with its sign: place 4 costs 5 trophies and pays 25 gold.
        Assert.Contains("""["4","-5","+25"]""", notice);
        // The notice is told once; entering the city again brings nothing.
        Assert.Empty(home.Call("rpc_team_enter_maincity").Pushes);
    }

    [Fact]
    public void What_is_paid_is_kept_for_home_until_the_result_reaches_the_player()
    {
        Enter(Ann);
        Enter(Bob);
        // The robot takes place 3 and Bob, falling next, place 2, which leaves Ann as the winner.
        Kill(Robot, by: Ann);
        Kill(Bob, by: Ann, damageType: 14);

        // Ann has her result; Bob, whose fall ended the match, still looks at the offer when the server might stop.
        NextCommand(Ann, "zone_gameover_view");
        // Ann has been sent her result in the match, so home must not repeat it.
        using (var annHome = Connect(OpenSession("ann")))
            Assert.DoesNotContain(
                annHome.Call("rpc_team_enter_maincity").Pushes,
                push => push.StartsWith("rpc_notify_server_transmit_notice ")
            );
        // Bob never sent zone_gameover_data, so his result counts as missed although his pay was
        // booked when he fell.
        using var bobHome = Connect(OpenSession("bob"));
        var notice = Assert.Single(
            bobHome.Call("rpc_team_enter_maincity").Pushes,
            push => push.StartsWith("rpc_notify_server_transmit_notice ")
        );
        Assert.Contains(MissedResults.Text, notice);
        Assert.Contains("""["2","+20","+70"]""", notice);
    }

    [Fact]
    public void Several_missed_results_are_told_in_one_notice_with_their_sums()
    {
        Server.Run(() =>
        {
            var account = Ann.Account;
            // Two results of different matches are noted by hand. Their trophies add up to -5 + 20
            // = 15 and their gold to 25 + 70 = 95, and the place told is 2.
            Server.Feature<MissedResults>().Note(account, "1@1", 4, new(25, 0, 0, -5, 0, 0, 0));
            Server.Feature<MissedResults>().Note(account, "1@2", 2, new(70, 0, 0, 20, 0, 0, 0));
        });

        using var home = Connect(OpenSession("ann"));
        var notice = Assert.Single(
            home.Call("rpc_team_enter_maincity").Pushes,
            push => push.StartsWith("rpc_notify_server_transmit_notice ")
        );
        Assert.Contains(MissedResults.ManyText, notice);
        Assert.Contains("""["2","+15","+95"]""", notice);
    }

    [Fact]
    public void Everyone_online_hears_of_a_players_win_by_name_and_each_player_is_given_the_word_for_a_match_as_they_arrive()
    {
        // One row is for the start of a battle and one for a win; only the latter has transmit
        // set, and its text has gaps for names.
        SetTable(
            "ui/notice/server_notice",
            "id|when|transmit|desc|inBattle|showTime|immediatelyClose",
            "2|battle|0|好运|1|20|1",
            "3|win|1|{0}在{1}赢了|0|16|1"
        );
        var (annSession, catSession) = (OpenSession("ann"), OpenSession("cat"));
        using var annHome = Connect(annSession);
        using var catHome = Connect(catSession);
        // Both log in at home before anything happens, so that they count as online. Cat has no
        // part in the match and stands for everybody else.
        annHome.Call("rpc_Login_player");
        catHome.Call("rpc_Login_player");

        Enter(Ann);
        var word = MessageJson.Read<s2c_server_notice>(PushBody(annHome, ServerNotices.PlainPush))!;
        Assert.Equal(("好运", 1), (word.desc, word.inBattle));

        Kill(Ann, by: Bob);
        // Ann's fall leaves two teams, so there is no winner and no news yet.
        catHome.AssertNothingComes();
        Kill(Robot, by: Bob);
        foreach (var home in new[] { annHome, catHome })
        {
            var news = MessageJson.Read<s2c_server_transmit_notice>(PushBody(home, ServerNotices.TransmitPush))!;
            // The text goes out with its gaps unfilled and the winner's name beside it, for the
            // client to put in.
            Assert.Equal(("{0}在{1}赢了", Bob.Looks.Nick, 0), (news.desc, news.replaceStrs![0], news.inBattle));
        }
    }

    [Fact]
    public void A_robots_win_is_no_news()
    {
        SetTable(
            "ui/notice/server_notice",
            "id|when|transmit|desc|inBattle|showTime|immediatelyClose",
            "3|win|1|{0}|0|16|1"
        );
        using var home = Connect(OpenSession("cat"));
        home.Call("rpc_Login_player");

        Kill(Ann, by: Robot);
        Kill(Bob, by: Robot);
        // Makes sure that the match did end, or the silence checked next would prove nothing.
        Assert.True(Server.Run(() => Settlement.IsOver));
        home.AssertNothingComes();
    }

    /// <summary>The next push of that name; a player in the match hears of other things too.</summary>
    private static string PushBody(TestClient home, string name)
    {
        // Throws away the pushes that come before the wanted one, so tests must ask for pushes in
        // the order they come. The space after the name keeps a longer name with the same start
        // from matching.
        while (true)
        {
            var push = home.ReceivePush();
            if (push.StartsWith(name + " ", StringComparison.Ordinal))
                return push[(name.Length + 1)..];
        }
    }

    /// <summary>
    /// Runs the death first and then reads the offer it brought; the player must have entered the
    /// match beforehand.
    /// </summary>
    private (ulong Killer, int DamageType, int GunId) Offer(Action death, RoomPlayer to)
    {
        death();
        var body = NextCommand(to, "zone_witnessview");
        return (body.ReadUlong(), body.ReadInt(), body.ReadInt());
    }

    [Fact]
    public void A_room_of_one_team_pays_nothing_to_one_who_leaves_alone()
    {
        var cat = Server.Run(() =>
        {
            var account = Server.Feature<Profiles>().Enrol("cat");
            var matched = new MatchedPlayer(account, Server.Seats.Reserve(10, account.Pid), new(1, 1));
            // Opens a match with one player and no robots, so there was never another team to
            // outlast.
            var room = Server.Feature<BattleRooms>().Open(new FormedMatch(10, 7, 1, [matched], []));
            room.SetState(RoomState.Running);
            var player = (RoomPlayer)room.Fighters.Single();
            room.Remove(player);
            return player;
        });
        // Holding just the 500 gold of the start shows that no place was paid, not even the first.
        Assert.Equal((500, 0, 0), Holdings(cat));
    }

    [Fact]
    public void Each_player_s_record_keeps_the_kills_by_gun_type_the_deaths_heals_and_the_team_as_the_server_counted()
    {
        // Gives gun 1101 the type 2, the key under which the kill must be recorded.
        SetTable("battle/gun/gunList", "id|gunType", "1101|2");
        Server.Run(() =>
        {
            // Bob loses 100 first so that the 40 has a loss to heal; only the 40 gained shows up
            // as Heals.
            Room.Module<HitPoints>().Change(Bob, Bob, -100, 0, playEffect: false);
            Room.Module<HitPoints>().Change(Bob, Bob, 40, 0, playEffect: false);
            // The damage is Ann's hit points and shield together, so the one shot kills her
            // through both.
            Room.Module<HitPoints>()
                .Hurt(Ann, Bob, Ann.State.Hp + Ann.State.Shield, 0, new(1, 1101, 0, 0, default, false));
        });
        // Kill names no gun, so the robot adds to Bob's 2 kills but not to the kills by gun type,
        // which stay at 1.
        Kill(Robot, by: Bob);

        var (ann, bob) = Server.Run(() =>
            (
                Server.Feature<MatchRecords>().Of(Ann.Account).Single(),
                Server.Feature<MatchRecords>().Of(Bob.Account).Single()
            )
        );
        Assert.Equal((3, false, 1, 0), (ann.Rank, ann.IsWin, ann.Deaths, ann.Kills));
        Assert.Equal((1, true, 0, 2, 40), (bob.Rank, bob.IsWin, bob.Deaths, bob.Kills, bob.Heals));
        Assert.Equal(1, Assert.Single(bob.KillsByGunType).Value);
        Assert.Equal(2, bob.KillsByGunType.Keys.Single());
        Assert.Equal([Bob.Pid], bob.Team.Select(mate => mate.Pid));
    }

    private Settlement Settlement => Room.Module<Settlement>();

    private Spectating Spectating => Room.Module<Spectating>();

    /// <summary>
    /// Takes exactly the hit points the victim has at that moment, read in the same server call as
    /// the change. An attacker equal to the victim stands for a death without a killer.
    /// </summary>
    private void Kill(Fighter victim, Fighter by, int damageType = 0) =>
        Server.Run(() => Room.Module<HitPoints>().Change(victim, by, -victim.State.Hp, damageType, playEffect: false));

    /// <summary>
    /// Reads all three in one server call, so they belong to the same moment.
    /// </summary>
    private (int Gold, int Exp, int Cups) Holdings(RoomPlayer player) =>
        Server.Run(() =>
            (
                Server.Feature<Wallet>().Balance(player.Account, EItemType.Gold),
                Server.Feature<Wallet>().Balance(player.Account, EItemType.Exp),
                Server.Feature<Trophies>().TotalOf(player.Account)
            )
        );
}
