/*
 * Checks how season data from the server turns into levels, progress, claimable rewards and
 * popups. The constructor fills the config tables, and Apply feeds a message with a given
 * experience and number of reward states into SeasonLib.Data, which the tests then read or change.
 * That object is shared by the whole process, so a second Apply also changes what the first one
 * returned, and Dispose has to empty its maps.
 */
namespace Windfall.Game.Tests;

public sealed class SeasonStateTests : TableTest
{
    private const int Season = 1;

    public SeasonStateTests()
    {
        // The passportReward value is the name under which the next table is stored in the reward
        // folder, so the two must agree.
        SetTable<SeasonDeploy>("id|passportReward", $"{Season}|test");
        SetTable(
            SeasonDeploy.RewardTableFolder + "test",
            "id|needExp|BaseReward|ExtraReward",
            "1|0|3,1|3,2",
            "2|100|3,1|",
            "3|300|3,1|3,2"
        );
        // The repeating level goes on from the last row above: 300 + 200 puts level 4 at 500, and
        // further cycles follow at 700 and 900.
        SetTable<SeasonUnlimitedRewardDeploy>("id|needExp|BaseReward|ExtraReward", "1|200|3,5|51,10");
    }

    public override void Dispose()
    {
        // The season is the process's own; other tests must not find this one's levels.
        SeasonLib.Data.RewardDeployMap.Clear();
        SeasonLib.Data.RewardState.Clear();
        GameEventCenter.ClearListener();
        base.Dispose();
    }

    private static SeasonData Apply(
        int exp,
        int states,
        int passport = 0,
        Action<List<s2c_season_reward_state>>? edit = null
    )
    {
        // Ids start at 1 and nothing is claimed yet; edit can mark claims before the list is
        // handed over.
        var list = Enumerable.Range(1, states).Select(id => new s2c_season_reward_state { id = id }).ToList();
        edit?.Invoke(list);
        SeasonLib.Data.SetData(
            new()
            {
                InSeason = true,
                SeasonId = Season,
                Exp = exp,
                PassPort = passport,
                RewardState = list,
            }
        );
        return SeasonLib.Data;
    }

    [Theory]
    [InlineData(0, 1, 0, 100)]
    [InlineData(150, 2, 50, 200)]
    [InlineData(499, 3, 199, 200)]
    [InlineData(500, 4, 0, 200)]
    public void Experience_gives_the_level_and_its_progress(int exp, int level, int curr, int need)
    {
        var season = Apply(exp, states: 4);
        var fraction = season.GetCurExpProgress(out var gained, out var needed);
        Assert.Equal((level, curr, need), (season.Level, gained, needed));
        Assert.Equal((float)curr / need, fraction, 4);
    }

    [Fact]
    public void The_next_level_reads_infinite_from_the_last_configured_level()
    {
        Assert.Equal("3", Apply(150, states: 4).NextLevel);
        Assert.Equal("∞", Apply(300, states: 4).NextLevel);
        Assert.Equal("∞", Apply(500, states: 4).NextLevel);
    }

    [Fact]
    public void Outside_a_season_there_is_no_level_to_claim()
    {
        SeasonLib.Data.SetData(
            new()
            {
                InSeason = false,
                Exp = 900,
                RewardState = [],
            }
        );
        Assert.Equal((0, 1, -1), (SeasonLib.GetRewardRedDot(), SeasonLib.Data.CalcLevel(900), SeasonLib.Data.MaxLevel));
    }

    /// <summary>
    /// Experience 150 reaches levels 1 and 2, so two base rewards count. With a passport level 1
    /// adds its extra reward, but level 2 has none, which gives 3. Claiming both parts of level 1
    /// leaves 1.
    /// </summary>
    [Fact]
    public void Red_dots_count_reached_rewards_and_passport_ones_only_with_a_passport()
    {
        Apply(150, states: 4);
        Assert.Equal(2, SeasonLib.GetRewardRedDot());
        Apply(150, states: 4, passport: 1);
        Assert.Equal(3, SeasonLib.GetRewardRedDot());
        Apply(150, states: 4, passport: 1, edit: list => list[0].normal = list[0].extra = 1);
        Assert.Equal(1, SeasonLib.GetRewardRedDot());
    }

    /// <summary>
    /// The threshold of level 4 goes from 500 to 700, so the unchanged experience of 500 falls back
    /// to level 3.
    /// </summary>
    [Fact]
    public void A_new_cycle_of_the_repeating_level_moves_its_threshold_on()
    {
        var season = Apply(500, states: 4);
        var changes = 0;
        GameEventCenter.AddListener(GameEvent.OnSeasonExpChange, _ => changes++);

        season.SetRewardFlag(4, false);
        season.AddRewardCycle();

        Assert.Equal(
            (5, 700, 3, 1),
            (season.RewardState.Count, season.RewardDeployMap[4].NeedExp, season.Level, changes)
        );
    }

    /// <summary>
    /// States 4, 5 and 6 are cycles of the same repeating level, so a claim on id 4 must mark all
    /// three and leave levels 1 to 3 alone.
    /// </summary>
    [Fact]
    public void The_passport_part_of_the_repeating_level_is_taken_for_every_cycle_at_once()
    {
        var season = Apply(900, states: 6, passport: 1);

        season.SetRewardFlag(4, true);

        Assert.All(season.RewardState.Values.Where(state => state.id >= 4), state => Assert.Equal(1, state.extra));
        Assert.All(season.RewardState.Values.Where(state => state.id < 4), state => Assert.Equal(0, state.extra));
        Assert.True(season.HasGetReward(4, true));
    }

    /// <summary>
    /// The bar covers the level less half a column, plus the fraction: 3 - 0.5 + 0.5 = 3 columns.
    /// At level 72 the fraction adds nothing, which leaves 71.5.
    /// </summary>
    [Theory]
    [InlineData(72, 0.6f, 71.5f)]
    [InlineData(3, 0.5f, 3f)]
    [InlineData(1, 0f, 0.5f)]
    public void The_track_bar_reaches_into_the_current_column(int level, float fraction, float columns) =>
        Assert.Equal(columns * 120, UISeasonReward.ProgressWidth(120, level, fraction), 3);

    [Fact]
    public void A_summary_that_does_not_come_still_lets_the_popups_go_on()
    {
        var closed = 0;
        UISeasonOver.Show(() => closed++);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_summary_is_due_once_for_each_flag()
    {
        SeasonLib.Data.SetData(
            new()
            {
                InSeason = false,
                NeedShowOver = 1,
                RewardState = [],
            }
        );
        // The check itself uses the flag up, and a tuple is evaluated from left to right, so the
        // second call finds nothing due.
        Assert.Equal((true, false), (SeasonLib.PopupsCheckFunc(), SeasonLib.PopupsCheckFunc()));
    }
}
