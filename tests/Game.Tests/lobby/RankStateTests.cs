/*
 * Checks the rank boards: places computed from trophy tiers, the text for a rank, the order of
 * equal scores, and the small formatting functions of the profile, hero, team and season views.
 * The constructor sets the tier table and clears the static RankLib, whose type, rows and total
 * the rank text test then fills. The other tests pass their values straight to the functions.
 */
namespace Windfall.Game.Tests;

public sealed class RankStateTests : TableTest
{
    public RankStateTests()
    {
        // A tier pairs a score with a place: a player below 3000 cannot stand at place 1, below
        // 2000 not within 10, and below 1000 not within 100.
        SetTable("ui/rank/rankTrophy", "id|score|name|ranking", "1|3000|a|1", "2|2000|b|10", "3|1000|c|100");
        RankLib.Clear();
    }

    private static RankData Row(ulong pid, int score, int rank = 0) =>
        new(
            new()
            {
                pid = pid,
                score = score,
                rank = rank,
            }
        );

    [Fact]
    public void A_total_row_that_misses_a_tier_goes_behind_it_and_every_later_row_with_it()
    {
        List<RankData> rows = [Row(1, 2500), Row(2, 2400), Row(0, 2300), Row(3, 1500)];
        UIRankListPlayer.ClacRank(ERankType.total, rows, null);
        // The first row misses 3000 and moves from 1 to 2, and the next two shift along with it.
        // The fourth would be 5 but misses 2000, so it lands behind place 10, at 11, a shift of 7.
        Assert.Equal([2, 3, 4, 11], rows.Select(row => row.rank));
        Assert.Equal(100, UIRankListPlayer.MaxTotalRank);

        // The own row below the last one moves by the same shift and then behind every tier it misses.
        var self = Row(9, 900, rank: 20);
        // Rank 20 plus the shift of 7 is 27, but 900 points miss the 1000 tier too, so the row
        // ends behind place 100.
        UIRankListPlayer.ClacRank(ERankType.total, rows, self);
        Assert.Equal(101, self.rank);

        var other = Row(5, 900, rank: 7);
        // Only the total board uses the tiers; on win1 the given rank stays.
        UIRankListPlayer.ClacRank(ERankType.win1, [other], null);
        Assert.Equal(7, other.rank);
    }

    [Theory]
    [InlineData(ERankType.win1, 0, "-")]
    [InlineData(ERankType.win1, 100, "100")]
    [InlineData(ERankType.win1, 150, "<size=26>前3.00%</size>")]
    [InlineData(ERankType.total, 150, "150")]
    public void A_rank_beyond_the_rows_loaded_shows_the_top_share(ERankType type, int rank, string shown)
    {
        RankLib.RankType = type;
        // A hundred rows are loaded, so rank 100 still shows as a number. Rank 150 of 5000 becomes
        // 150 / 5000 = 3.00%, except on the total board.
        RankLib.RankDatas.AddRange(Enumerable.Range(1, 100).Select(place => Row((ulong)place, 10, place)));
        RankLib.TotalRank = 5000;
        Assert.Equal(shown, RankData.GetPlayerRankStr(rank));
    }

    [Theory]
    [InlineData(5, 1, 100, 5, 1, 200, 1)]
    [InlineData(5, -1, 100, 5, -1, 200, -1)]
    [InlineData(5, -1, 300, 5, 1, 200, 1)]
    [InlineData(5, 1, 100, 6, 1, 200, 0)]
    public void Equal_scores_put_the_later_rise_first_and_the_earlier_fall_first(
        int scoreA,
        int changeA,
        int timeA,
        int scoreB,
        int changeB,
        int timeB,
        int order
    )
    {
        var a = new s2c_rank_item
        {
            score = scoreA,
            lastChange = changeA,
            changeTime = timeA,
        };
        var b = new s2c_rank_item
        {
            score = scoreB,
            lastChange = changeB,
            changeTime = timeB,
        };
        // Only the sign counts: 1 puts b first. A rise goes before a fall whatever the times, and
        // different scores give 0 because this comparison only orders ties.
        Assert.Equal(order, Math.Sign(RankLib.SortSameRankItem(a, b)));
    }

    /// <summary>
    /// 1 of 8 is 12.5% and must become 13, where rounding to even would give 12. A whole of zero
    /// gives 0% instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(3, 7, "43%")]
    [InlineData(1, 8, "13%")]
    [InlineData(0, 0, "0%")]
    public void A_profile_share_rounds_half_up(int part, int whole, string shown) =>
        Assert.Equal(shown, UIPlayerInfo.Percent(part, whole));

    [Fact]
    public void A_profile_and_a_hero_page_show_their_ratios_in_the_shortest_form()
    {
        // At most two decimals are kept and trailing zeros are dropped, so 4 / 2 is "2". A zero
        // divisor gives "0".
        Assert.Equal(("1.67", "0", "2"), (UIPlayerInfo.Kd(5, 3), UIPlayerInfo.Kd(7, 0), UIPlayerInfo.Kd(4, 2)));
        Assert.Equal(
            ("37.5%", "66.67%", "0%"),
            (UIPlayerHeroDetail.WinRate(3, 8), UIPlayerHeroDetail.WinRate(2, 3), UIPlayerHeroDetail.WinRate(0, 0))
        );
        Assert.Equal(("3.5", "0"), (UIPlayerHeroDetail.Ratio(7, 2), UIPlayerHeroDetail.Ratio(7, 0)));
    }

    [Fact]
    public void The_activity_board_puts_the_higher_score_first_and_within_a_thousandth_the_earlier_change()
    {
        RankData Scored(ulong pid, float score, int changed) =>
            new(
                new()
                {
                    pid = pid,
                    scoref = score,
                    changeTime = changed,
                }
            );
        List<RankData> rows = [Scored(1, 10.0f, 50), Scored(2, 10.002f, 90), Scored(3, 10.0004f, 10), Scored(4, 9f, 1)];
        rows.Sort(UIActivityRankView.CompareScores);
        // Rows 1 and 3 differ by 0.0004, which counts as equal, so the earlier change at 10 puts 3
        // ahead of 1. Row 2 leads by 0.002, enough to win despite its later change.
        Assert.Equal([2ul, 3, 1, 4], rows.Select(row => row.pid));
    }

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds, of which only 2:05 is shown. The seconds
    /// keep two digits.
    /// </summary>
    [Theory]
    [InlineData(3725, "2:05")]
    [InlineData(59, "0:59")]
    public void A_teams_time_drops_the_whole_hours(int costTime, string shown) =>
        Assert.Equal(shown, UIActiveTeamInfoItem.RoundTime(costTime));

    /// <summary>
    /// A started hour counts as whole, so 27 days 23:30 would be 24 hours and carries over to 28
    /// days 0 hours. Exactly 23:00 stays at 23, and a negative span shows as zero.
    /// </summary>
    [Theory]
    [InlineData(27, 23, 30, 28, 0)]
    [InlineData(27, 23, 0, 27, 23)]
    [InlineData(27, 22, 1, 27, 23)]
    [InlineData(0, 23, 59, 1, 0)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(-1, 0, 0, 0, 0)]
    public void The_season_time_left_rounds_a_started_hour_up_and_never_shows_24_hours(
        int days,
        int hours,
        int minutes,
        int shownDays,
        int shownHours
    ) =>
        Assert.Equal(
            (shownDays, shownHours),
            UIRankListPlayer.RemainingDaysAndHours(new TimeSpan(days, hours, minutes, 0))
        );
}
