/*
 * Drives settled matches, trophies and co-op runs into the server and reads them back as boards,
 * profile cards, points and mails. Changes go through Server.Run, which runs a piece of work as
 * one turn of the server, while most results are read by a client's call, as a player would see
 * them. Order matters in several tests: the clock is moved between matches to settle ties, and
 * activities must be open before a match can earn their points. Restarts in the middle of a test
 * check that the results were stored.
 */
namespace Windfall.LocalServer.Tests;

/// <summary>Leaderboards and profiles made of settled matches, and renaming for gems.</summary>
public sealed class RankTests : PlayerTest
{
    private static readonly BattleMission Solo = new(7, MissionKind.BattleGround, "isle");

    public RankTests() => SetTable("ui/changeName/changeNameCfg", "id|money", "1|100");

    private Account AccountOf(string name) => Server.Accounts.Find(name)!;

    /// <summary>A named player's client; the nick is the account's name.</summary>
    private TestClient Player(string name)
    {
        // Enrolment comes first because the rename needs an account. This direct rename charges no
        // gems and starts no waiting time, so a test can still rename the player by call
        // afterwards.
        Server.Run(() => Server.Feature<Naming>().Rename(Server.Feature<Profiles>().Enrol(name), name));
        return Connect(OpenSession(name));
    }

    /// <summary>Pays a match through the settlement's own road, with what the settlement counted.</summary>
    private void Settle(string name, int teamSize, int rank, int kills, int deaths = 1, params string[] mates)
    {
        Server.Run(() =>
        {
            var account = AccountOf(name);
            var team = mates
                .Prepend(name)
                .Select(mate => new MateFacts(AccountOf(mate).Pid, mate, Hero, mate == name ? kills : 0, 10, 0));
            var facts = new MatchFacts(teamSize, deaths, 5, Hero, new Dictionary<int, int> { [2] = kills }, [.. team]);
            // A first place is what counts as a win here, so the rank alone decides whether a win
            // is added.
            var played = new PlayedMatch(Solo, rank, rank == 1, kills, 0, 100) { Facts = facts };
            Server.Feature<BattleRewards>().Commit(account, Solo, rank, played);
        });
    }

    /// <summary>
    /// Asserts success before reading, so an empty list in a test means an accepted request with no
    /// rows, not a refusal.
    /// </summary>
    private static s2c_rank_list Board(TestClient client, string type, int heroId = 0)
    {
        var answer = client.Call("rpc_get_pvp_rankList", new c2s_get_ranklist { type = type, heroId = heroId });
        Assert.Equal(1, answer.Code);
        return MessageJson.Read<s2c_rank_list>(answer.Json)!;
    }

    [Fact]
    public void Wins_and_kills_are_counted_alone_and_in_a_team_apart_and_equal_scores_go_by_who_got_there_first()
    {
        var ann = Player("ann");
        Player("bob");
        Player("cid");
        Settle("bob", 1, rank: 1, kills: 2);
        // Ann and Bob end with one solo win apiece; the minute between them makes Bob's the
        // earlier, which puts him first.
        Time.Advance(60);
        Settle("ann", 1, rank: 1, kills: 3);
        // A team match that is not won: it adds Ann's kill to kills2 and leaves win2 empty, while
        // her solo kills stay at 3 and Bob's at 2.
        Settle("ann", 2, rank: 4, kills: 1, 1, "bob");

        var wins = Board(ann, "win1");
        Assert.Equal(["bob", "ann"], wins.rankList!.Select(row => row.nick));
        Assert.Equal([1, 2], wins.rankList!.Select(row => row.rank));
        Assert.Equal((2, 2, 1), (wins.total, wins.selfInfo!.rank, wins.selfInfo.score));
        Assert.Equal(["ann", "bob"], Board(ann, "kills1").rankList!.Select(row => row.nick));
        Assert.Empty(Board(ann, "win2").rankList!);
        Assert.Equal(["ann"], Board(ann, "kills2").rankList!.Select(row => row.nick));

        var cid = Connect(OpenSession("cid"));
        var unranked = Board(cid, "win1");
        // A player without a score gets rank 0 in both places, and the total still counts the two
        // who are ranked.
        Assert.Equal((0, 0, 2), (unranked.selfInfo!.rank, unranked.selfRank, unranked.total));
        Assert.Empty(Board(cid, "zombie").rankList!);

        // The tie must be broken the same way from stored data, so the order is read again after a
        // restart.
        Restart();
        Assert.Equal(["bob", "ann"], Board(Connect(OpenSession("ann")), "win1").rankList!.Select(row => row.nick));
    }

    [Fact]
    public void A_board_lists_100_rows_and_counts_every_ranked_player()
    {
        var names = Enumerable.Range(0, 120).Select(index => $"p{index:d3}").ToList();
        foreach (var name in names)
            Server.Run(() => Server.Feature<Naming>().Rename(Server.Feature<Profiles>().Enrol(name), name));
        foreach (var (index, name) in names.Index())
        {
            // Scores fall with the index, from 1000 for p000 to 881 for p119, so the places are
            // known and free of ties.
            Server.Run(() => Server.Feature<Trophies>().Add(AccountOf(name), Hero, 1000 - index));
        }

        var last = Board(Connect(OpenSession("p119")), "total");
        // The last player is beyond the rows shown, yet the own row still gives the true place,
        // 120 of 120.
        Assert.Equal((Leaderboards.Length, 120, 120), (last.rankList!.Length, last.total, last.selfInfo!.rank));
        Assert.Equal("p000", last.rankList[0].nick);
        var heroBoard = Board(Connect(OpenSession("p000")), "hero_cup", Hero);
        Assert.Equal((1, 1000), (heroBoard.selfInfo!.rank, heroBoard.rankList![0].score));
        // Trophies were added to one hero, so the board of another hero is empty although the
        // total board is full.
        Assert.Empty(Board(Connect(OpenSession("p000")), "hero_cup", OtherHero).rankList!);
    }

    [Fact]
    public void A_board_comes_from_the_database_with_only_its_rows_in_memory_and_the_turns_own_changes_counted()
    {
        var names = Enumerable.Range(0, 130).Select(index => $"p{index:d3}").ToList();
        foreach (var (index, name) in names.Index())
        {
            Server.Run(() =>
            {
                var account = Server.Feature<Profiles>().Enrol(name);
                Server.Feature<Naming>().Rename(account, name);
                Server.Feature<Trophies>().Add(account, Hero, 1000 - index);
            });
        }
        // A file from before the scores were kept has them worked out when the server starts.
        Host.Dispose();
        // The server has to be stopped before its database file is changed, and started again for
        // the scores to be rebuilt from the accounts.
        OnStoppedFile("DELETE FROM scores; PRAGMA user_version = 0");
        Restart();
        // The clock moves on and an empty turn runs before the accounts in memory are counted, so
        // the count reflects what the board call loads and not what the start left behind.
        Time.Advance(180);
        Server.Run(() => { });

        var viewer = Connect(OpenSession("p129"));
        var board = Board(viewer, "hero_cup", Hero);
        Assert.Equal((Leaderboards.Length, 130, 130), (board.rankList!.Length, board.total, board.selfInfo!.rank));
        Assert.Equal(names[..Leaderboards.Length], board.rankList.Select(row => row.nick));
        // The upper bound is the rows shown plus the viewer, who is 130th and so not among them.
        Assert.InRange(Server.Run(() => Server.Accounts.InMemory.Count), 1, Leaderboards.Length + 1);

        // What the turn has changed and not yet stored counts, and what a failed turn changed does not.
        Assert.Throws<InvalidOperationException>(() =>
            Server.Run(() =>
            {
                var last = AccountOf("p129");
                // This lifts p129 from 871 to 2871, above the 1000 of p000. Both places are asked
                // for inside the same turn, before anything is stored: p129 comes first and p000
                // moves down to second.
                Server.Feature<Trophies>().Add(last, Hero, 2000);
                Assert.Equal(1, Server.Feature<Leaderboards>().PlaceOf("hero_cup", Hero, last, last));
                Assert.Equal(2, Server.Feature<Leaderboards>().PlaceOf("hero_cup", Hero, AccountOf("p000"), last));
                // Thrown on purpose to make the turn fail. Assert.Throws wants exactly this type,
                // so a failed assertion inside the turn still fails the test instead of passing
                // for the expected exception.
                throw new InvalidOperationException();
            })
        );
        Assert.Equal(
            (130, "p000"),
            (Board(viewer, "hero_cup", Hero).selfInfo!.rank, Board(viewer, "total").rankList![0].nick)
        );
        // The same change in a turn that succeeds does take hold. The total stays at 130, since a
        // raised score moves a player without adding one.
        Server.Run(() => Server.Feature<Trophies>().Add(AccountOf("p129"), Hero, 2000));
        viewer.SkipPushes();
        var raised = Board(viewer, "hero_cup", Hero);
        Assert.Equal((1, "p129", 130), (raised.selfRank, raised.rankList![0].nick, raised.total));
    }

    [Fact]
    public void The_coop_board_lists_each_team_once_by_its_best_run_and_reads_only_the_teams_shown()
    {
        // Enrols the team's players as needed and records one run for them; the looks carry just
        // the nick, which is what the board's rows are compared by.
        void Run(int waves, int seconds, params string[] team) =>
            Server.Run(() =>
                Server
                    .Feature<CoopBoard>()
                    .Record(
                        [
                            .. team.Select(name =>
                                (Server.Feature<Profiles>().Enrol(name).Pid, new PlayerLooks { Nick = name })
                            ),
                        ],
                        waves,
                        seconds
                    )
            );
        Run(3, 100, "ann", "bob");
        Run(3, 90, "cid", "dan");
        // Ann's best is now this one, and her team with Bob keeps its place through Bob.
        Run(4, 300, "ann", "eve");
        // As many solo runs as the board has rows, all weaker than the three team runs, so the
        // last three solos are pushed off the end.
        foreach (var index in Enumerable.Range(0, CoopBoard.Length))
            Run(1, 100 + index, $"solo{index:d3}");
        // The pid is looked up before the clock moves, so that this lookup is not itself the
        // reason for the account being in memory at the final check.
        var lastSolo = Server.Run(() => AccountOf($"solo{CoopBoard.Length - 1:d3}").Pid);
        Time.Advance(180);
        Server.Run(() => { });

        var (board, own, place) = Server.Run(() => Server.Feature<CoopBoard>().Ranked(AccountOf("bob")));
        // More waves come first, and among equal waves the shorter time: 4 waves in 300 seconds,
        // then 3 in 90, then 3 in 100, then the fastest solo with 1 wave.
        Assert.Equal(
            ["ann,eve", "cid,dan", "ann,bob", "solo000"],
            board.Take(4).Select(team => string.Join(",", team.players!.Select(player => player.nick)))
        );
        Assert.Equal((CoopBoard.Length, 3, 3), (board.Count, place, own!.rank));
        // Three teams and the solos 000 to 096 fill the 100 rows.
        Assert.Equal("solo096", board[^1].players![0].nick);
        // The last solo runs are not shown, and their players are not read.
        Assert.False(Server.Run(() => Server.Accounts.IsInMemory(lastSolo)));
    }

    [Fact]
    public void A_profile_counts_the_matches_of_its_mode_and_lists_the_last_20_newest_first_with_the_mates()
    {
        var ann = Player("ann");
        Player("bob");
        // Of the 22 solo matches the even ones are won, which gives 11 wins, 22 kills and 22
        // deaths. The clock moves before each so that the history has distinct times to be ordered
        // by.
        for (var match = 0; match < 22; match++)
        {
            Time.Advance(10);
            Settle("bob", 1, rank: match % 2 == 0 ? 1 : 5, kills: 1);
        }
        Time.Advance(10);
        // A later team match with 4 kills and 3 deaths, and no win.
        Settle("bob", 2, rank: 2, kills: 4, 3, "ann");

        var bobPid = (long)AccountOf("bob").Pid;
        var all = Card(ann, bobPid, matchType: 0);
        // The sums over both modes: 22 + 1 plays, 11 wins, 22 + 4 kills, and sheeps, which follows
        // the deaths, 22 + 3.
        Assert.Equal((23, 11, 26, 25), (all.plays, all.wins, all.kills, all.sheeps));
        Assert.Equal(MatchRecords.HistoryLength, all.battle_history!.Length);
        var newest = all.battle_history[0];
        Assert.Equal((2, false), (newest.rank, newest.result));
        Assert.Equal(["bob", "ann"], newest.teamInfo!.Select(mate => mate.nick));
        Assert.True(all.battle_history.Zip(all.battle_history.Skip(1)).All(pair => pair.First.tm >= pair.Second.tm));
        Assert.Equal(26, Assert.Single(all.guntype_kills!).killCount);
        // The hero was played in all 23 matches, and s_kills is the 4 of the team match, not the
        // sum of 26.
        Assert.Equal((23, 4), (Assert.Single(all.hero!).battle_count, all.s_kills));

        // Match type 3 picks out the match of a team of two and type 1 the solo ones; type 0 above
        // took both.
        var team = Card(ann, bobPid, matchType: 3);
        Assert.Equal((1, 4, 3), (team.plays, team.kills, team.sheeps));
        Assert.Equal(22, Card(ann, bobPid, matchType: 1).plays);
        Assert.Equal(
            PlayerCards.UnknownPlayer,
            ann.Call("rpc_player_rank_info", new c2s_get_player_info { pid = 424242, isAllSeason = 1 }).Code
        );
    }

    private static s2c_rank_player Card(TestClient client, long pid, int matchType)
    {
        var answer = client.Call(
            "rpc_player_rank_info",
            new c2s_get_player_info
            {
                pid = pid,
                matchType = matchType,
                isAllSeason = 1,
            }
        );
        Assert.Equal(1, answer.Code);
        return MessageJson.Read<s2c_rank_player>(answer.Json)!;
    }

    [Fact]
    public void A_rename_costs_its_gems_is_refused_for_a_taken_name_and_then_waits_a_day()
    {
        var ann = Player("ann");
        Player("bob");
        Server.Run(() => Server.Feature<Naming>().Rename(AccountOf("bob"), "Bobby"));
        // Reads the balance on the server, so each check sees what was really charged and not what
        // an answer claims.
        int Gems() => Server.Run(() => Server.Feature<Rewards>().Count(AccountOf("ann"), (int)EItemId.Diamond));
        var before = Gems();
        Assert.True(before < 100);
        Assert.Equal(Naming.RenameTooPoor, Rename(ann, "Annika").Code);

        Grant("ann", new ItemStack(EItemId.Diamond, 200));
        ann.SkipPushes();
        // The name is held by Bob as "Bobby", so names are compared without regard to case. This
        // refusal and the next one cost nothing, as the unchanged balance shows.
        Assert.Equal(Naming.RenameTaken, Rename(ann, "bobby").Code);
        Assert.Equal(Naming.NotAllowed, Rename(ann, "a").Code);
        Assert.Equal(before + 200, Gems());

        // The spaces around the name are cut off before it is stored, and the answer gives the
        // time from which the next rename is allowed.
        var renamed = Rename(ann, " Annika ", sex: 1);
        Assert.Equal(1, renamed.Code);
        var answer = MessageJson.Read<s2c_rpc_change_name>(renamed.Json)!;
        Assert.Equal(("Annika", 1), (answer.nick, answer.sex));
        Assert.Equal(Time.GetUtcNow().ToUnixTimeSeconds() + 86_400, answer.targetTime);
        Assert.Equal(before + 100, Gems());
        Assert.Equal(Naming.RenameTooSoon, Rename(ann, "Annabel").Code);

        // Exactly the waiting time passes, so the rename below is made at the first allowed
        // second. The 100 gems left from the grant pay for it.
        Time.Advance(86_400);
        Restart();
        var again = Connect(OpenSession("ann"));
        Assert.Equal(("Annika", 1), (SnapshotOf(again).nick, SnapshotOf(again).sex));
        Assert.Equal(1, Rename(again, "Annie").Code);
    }

    private static TestClient.Reply Rename(TestClient client, string nick, int sex = 0) =>
        client.Call("rpc_change_nick", new c2s_rpc_change_nick { nick = nick, sex = sex });

    [Fact]
    public void Matches_earn_event_and_race_points_only_while_their_activities_run()
    {
        var ann = Player("ann");
        Player("bob");
        // Played before the activities open, so this win with 5 kills must not show up in the
        // points below.
        Settle("bob", 1, rank: 1, kills: 5);
        Server.Run(() =>
        {
            var end = (int)Time.GetUtcNow().ToUnixTimeSeconds() + 86_400;
            foreach (var name in (string[])["ann", "bob"])
            {
                Server.Feature<Activities>().SetOpenUntil(AccountOf(name), ActivityPoints.EventActivity, end);
                Server.Feature<Activities>().SetOpenUntil(AccountOf(name), ActivityPoints.RaceActivity, end);
            }
        });
        Settle("ann", 1, rank: 2, kills: 1);
        // Moves Bob's last change after Ann's, which the comparison of change times relies on.
        Time.Advance(5);
        Settle("bob", 1, rank: 3, kills: 1);
        Server.Run(() =>
        {
            var five = new BattleMission(3, MissionKind.Team5Match, "valley");
            var played = new PlayedMatch(five, 1, true, 2, 0, 0);
            Server.Feature<BattleRewards>().Commit(AccountOf("bob"), five, 1, played);
        });

        var events = Board(ann, "activity_rank");
        Assert.Equal(["bob", "ann"], events.rankList!.Select(row => row.nick));
        // Bob's solo match gives 12.1, the same as Ann's with one kill, and his five-a-side match
        // gives 10 + 2 * 2 + 5 = 19, so he leads with 31.1. The values are floats and are compared
        // to 3 decimals.
        Assert.Equal(10 + 2 + 0.1f + (10 + 2 * 2 + 5), events.rankList![0].scoref, 3);
        Assert.Equal(12.1f, events.selfInfo!.scoref, 3);
        Assert.True(events.rankList[0].changeTime > events.selfInfo.changeTime);

        var race = Board(ann, "team5match_active_integral");
        // The five-a-side match alone feeds the race: 10 + 3 * 2 + 10 = 26 for Bob. Ann played
        // solo, so she has no place.
        Assert.Equal((10 + 3 * 2 + 10, 0), (Assert.Single(race.rankList!).score, race.selfInfo!.rank));
        var teams = MessageJson.Read<s2c_team_rank_list>(
            ann.Call("rpc_get_team_rankList", new c2s_get_ranklist { type = "zombie" }).Json
        )!;
        Assert.Empty(teams.rankList!);
        // The own row of a player with no run names them, unranked.
        Assert.Equal(("ann", 0), (Assert.Single(teams.selfInfo!.players!).nick, teams.selfInfo.rank));
    }

    [Fact]
    public void When_a_round_ends_the_race_and_the_co_op_board_pay_their_places_by_mail_and_start_again()
    {
        // Rows are places: first and second of the race are paid differently, while the co-op
        // board pays its first place.
        SetTable("battle/team5match/team5match_active_integral_reward", "id|itemId|itemCount", "1|5|300", "2|3|200");
        SetTable("ui/activity/activity_zombie_reaward", "id|itemId|itemCount", "1|5|100");
        var ann = Player("ann");
        foreach (var name in (string[])["bob", "cid"])
            Player(name);
        var five = new BattleMission(3, MissionKind.Team5Match, "valley");
        var end = Server.Run(() => Time.GetUtcNow().ToUnixTimeSeconds()) + 3600;
        Server.Run(() =>
        {
            foreach (var name in (string[])["ann", "bob", "cid"])
            foreach (var id in (int[])[ActivityPoints.RaceActivity, CoopBoard.CoopActivity])
                Server.Feature<Activities>().SetOpenUntil(AccountOf(name), id, (int)end);
            // The kills alone set the two apart, putting Bob first and Ann second.
            foreach (var (name, kills) in (ReadOnlySpan<(string, int)>)[("bob", 3), ("ann", 1)])
                Server
                    .Feature<BattleRewards>()
                    .Commit(AccountOf(name), five, 1, new PlayedMatch(five, 1, false, kills, 0, 0));
            var team = (string[])["ann", "cid"];
            Server
                .Feature<CoopBoard>()
                .Record(
                    [.. team.Select(name => (AccountOf(name).Pid, PlayerLooks.Of(Server, AccountOf(name))))],
                    3,
                    90
                );
        });
        Assert.Equal(["bob", "ann"], Board(ann, "team5match_active_integral").rankList!.Select(row => row.nick));

        // Leaves out the welcome mail and keeps each mail's template and first item. Template 3 is
        // the race's mail and 4 the co-op board's.
        List<(string Title, int Item, int Count)> Rewards(string name) =>
            Server.Run(() =>
                Server
                    .Feature<Mails>()
                    .Held(AccountOf(name))
                    .Where(mail => mail.body != Mails.WelcomeTemplate.ToString())
                    .Select(mail => (mail.body!, mail.ext![0].id, mail.ext[0].count))
                    .ToList()
            );
        // One second before the end nothing is paid; the next second brings the mails.
        Time.Advance(3599);
        Assert.Empty(Rewards("bob"));
        Time.Advance(1);

        Assert.Equal([("3", 5, 300)], Rewards("bob"));
        // Ann is paid from both boards, and Cid gets the same 100 as Ann for their shared run, so
        // the team's reward is not divided.
        Assert.Equal([("3", 3, 200), ("4", 5, 100)], Rewards("ann"));
        Assert.Equal([("4", 5, 100)], Rewards("cid"));
        ann.SkipPushes();
        Assert.Empty(Board(ann, "team5match_active_integral").rankList!);
        var teams = MessageJson.Read<s2c_team_rank_list>(
            ann.Call("rpc_get_team_rankList", new c2s_get_ranklist { type = "zombie" }).Json
        )!;
        Assert.Empty(teams.rankList!);

        // Paid once: a later end of the clock pays nothing again.
        Time.Advance(86_400);
        Assert.Single(Rewards("bob"));
    }

    [Fact]
    public void A_run_while_the_co_op_board_is_closed_gives_way_to_a_weaker_run_of_an_open_round()
    {
        SetTable("ui/activity/activity_zombie_reaward", "id|itemId|itemCount", "1|5|100");
        Player("ann");
        void Record(int level, int seconds) =>
            Server.Run(() =>
                Server
                    .Feature<CoopBoard>()
                    .Record([(AccountOf("ann").Pid, PlayerLooks.Of(Server, AccountOf("ann")))], level, seconds)
            );
        // Recorded with no round open. It is the better run, 5 against 3, and would hide the later
        // one if the two were compared across rounds.
        Record(5, 60);
        var end = Server.Run(() => Time.GetUtcNow().ToUnixTimeSeconds()) + 3600;
        Server.Run(() => Server.Feature<Activities>().SetOpenUntil(AccountOf("ann"), CoopBoard.CoopActivity, (int)end));
        Record(3, 90);

        Time.Advance(3600);
        // One co-op mail shows that the weaker run, made in the open round, was the one ranked and
        // paid.
        var paid = Server.Run(() => Server.Feature<Mails>().Held(AccountOf("ann")).Count(mail => mail.body == "4"));
        Assert.Equal(1, paid);
    }
}
