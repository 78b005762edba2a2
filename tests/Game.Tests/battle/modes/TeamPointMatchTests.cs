namespace Windfall.Game.Tests;

/// <summary>How the team point modes rank their teams and whom they mark as the best scorers.</summary>
public sealed class TeamPointMatchTests
{
    private static Team5MatchTeamRank Team(
        int id,
        int point,
        params (ulong Pid, int Point, int Kills, int Deaths)[] players
    ) =>
        new()
        {
            TeamId = id,
            Point = point,
            InfoList =
            [
                .. players.Select(player => new Team5MatchRankData
                {
                    Pid = player.Pid,
                    point = player.Point,
                    KillCount = player.Kills,
                    deathCount = player.Deaths,
                }),
            ],
        };

    [Fact]
    public void Teams_are_ordered_by_the_points_they_had_and_then_take_the_sum_of_their_players()
    {
        // The second team's player has overtaken the first team's total, but the order follows the old totals.
        List<Team5MatchTeamRank> teams = [Team(2, 1, (21, 9, 0, 0)), Team(1, 5, (11, 2, 0, 0), (12, 3, 0, 0))];

        ZoneTeam5Match.SortRank(teams);

        Assert.Equal([1, 2], teams.Select(team => team.TeamId));
        Assert.Equal([5, 9], teams.Select(team => team.Point));
    }

    [Fact]
    public void Players_with_equal_points_go_by_kills_then_by_fewer_deaths()
    {
        List<Team5MatchTeamRank> teams = [Team(1, 0, (1, 2, 1, 0), (2, 2, 3, 5), (3, 2, 3, 1), (4, 4, 0, 9))];

        ZoneTeam5Match.SortRank(teams);

        Assert.Equal([4UL, 3, 2, 1], teams[0].InfoList.Select(player => player.Pid));
    }

    public static TheoryData<Team5MatchTeamRank[], ulong[]> Marks =>
        new()
        {
            // Both best players at 0: nobody.
            { [Team(1, 0, (1, 0, 0, 0)), Team(2, 0, (2, 0, 0, 0))], [] },
            // A tie at 3 marks the 3-point players of both teams, not the 2-point one.
            { [Team(1, 0, (1, 3, 0, 0), (2, 3, 0, 0), (3, 2, 0, 0)), Team(2, 0, (4, 3, 0, 0))], [1, 2, 4] },
            // The second team's best player leads.
            { [Team(1, 0, (1, 2, 0, 0)), Team(2, 0, (4, 5, 0, 0), (5, 1, 0, 0))], [4] },
            // One team alone, or a team of nobody, compares with 0.
            { [Team(1, 0, (1, 1, 0, 0))], [1] },
            { [Team(1, 0), Team(2, 0, (4, 2, 0, 0))], [4] },
            { [], [] },
        };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_best_scorers_are_those_of_the_leading_best_player_or_of_both_on_a_tie(
        Team5MatchTeamRank[] teams,
        ulong[] marked
    )
    {
        // The set comes from the last refresh, with a player who no longer leads.
        HashSet<ulong> best = [999];
        ZoneTeam5Match.FindBestScorers(teams, best);
        Assert.Equal(marked.Order(), best.Order());
    }

    [Fact]
    public void A_rank_message_takes_names_from_the_roster_and_reads_each_player()
    {
        var buffer = ZoneRoomTests.Readable(body =>
        {
            body.WriteInt(1);
            body.WriteInt(7);
            body.WriteInt(4);
            body.WriteInt(2);
            foreach (var (pid, point) in new[] { (900UL, 1), (901UL, 3) })
            {
                body.WriteLong(pid);
                body.WriteInt(point);
                body.WriteInt(2);
                body.WriteInt(1);
                body.WriteInt(0);
            }
        });

        var teams = ZoneTeam5Match.ReadRank(buffer);

        Assert.Equal(7, teams.Single().TeamId);
        Assert.Equal([901UL, 900], teams[0].InfoList.Select(player => player.Pid));
        Assert.All(teams[0].InfoList, player => Assert.Equal("", player.NickName));
    }

    [Fact]
    public void A_diamond_of_a_module_that_is_off_is_unknown()
    {
        Assert.Equal(-1, ZoneSmallBattleRoyale.GetDiamondCreater(5));
        Assert.Equal(0, ZoneSmallBattleRoyale.GetPlayerStarNum(5));
    }

    [Theory]
    [InlineData("", 3, true)]
    [InlineData("2", 3, true)]
    [InlineData("3", 3, false)] // the same value again
    [InlineData("3", 0, false)] // a drop to 0
    [InlineData("no number", 1, true)]
    public void The_score_bar_pulses_only_for_a_new_score_above_0(string shown, int score, bool pulses) =>
        Assert.Equal(pulses, UITeam5CaptureFlagStats.Pulses(shown, score));

    [Theory]
    [InlineData(9.99f, 6)] // ten seconds left first shows 6 a frame later: the start banner fills the last three
    [InlineData(8.9f, 5)]
    [InlineData(3.5f, 0)]
    public void The_ready_countdown_stops_three_seconds_short(float left, int shown) =>
        Assert.Equal(shown, UITeam5CaptureFlagReady.ShownSeconds(left));

    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(2, 1, true)]
    [InlineData(1, null, true)] // no room user: the banner greets nobody as a winner
    public void The_result_banner_greets_by_the_winning_team_whatever_its_number(int winner, int? own, bool lost) =>
        Assert.Equal(lost, UITeam5CaptureFlagGameOverView.IsLost(new Team5MatchTeamRank { TeamId = winner }, own));

    [Theory]
    [InlineData(0, 1, 0)] // straight ahead
    [InlineData(1, 0, 3)] // to the east, a quarter turn clockwise from the north
    [InlineData(-1, 0.01f, -3)]
    [InlineData(0.01f, -1, 5)] // straight behind falls into the first or the last sector
    [InlineData(-0.01f, -1, -6)]
    public void A_crystal_direction_falls_into_one_of_twelve_sectors(float x, float z, int sector) =>
        Assert.Equal(sector, UITeam5CaptureFlagDir.SectorOf(new Vector3(x, 0, z)));

    [Theory]
    [InlineData(3, new[] { 3, 5 })]
    [InlineData(5, new[] { 5, 3 })]
    [InlineData(9, new[] { 5 })]
    public void The_small_royale_shows_the_own_team_against_the_leading_rival(int own, int[] shown)
    {
        List<Team5MatchTeamRank> ranked = [Team(5, 9), Team(3, 4), Team(1, 2)];

        var teams = ZoneSmallBattleRoyale.OwnAndLeadingRival(ranked, own);

        Assert.Equal(shown, teams.Select(team => team.TeamId));
    }

    // The rank order is sorted by the points before a change, so the leader is found by the sums as they stand; a tie
    // keeps the rival shown before, as the ready screen named it, where the board flipped between equal rivals.
    [Theory]
    [InlineData(null, new[] { 1, 3 })]
    [InlineData(4, new[] { 1, 3 })]
    [InlineData(2, new[] { 1, 2 })]
    public void The_small_royale_rival_is_the_one_with_most_points_now_and_a_tie_keeps_the_one_shown(
        int? shownBefore,
        int[] shown
    )
    {
        List<Team5MatchTeamRank> ranked = [Team(4, 0), Team(1, 5), Team(3, 3), Team(2, 3)];

        var teams = ZoneSmallBattleRoyale.OwnAndLeadingRival(ranked, ownTeam: 1, shownBefore);

        Assert.Equal(shown, teams.Select(team => team.TeamId));
    }
}
