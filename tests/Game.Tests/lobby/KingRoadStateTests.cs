/*
 * Checks the trophy road: which step is the next target, which one the page shows first, and how
 * wide the bar is. Road sets the step table and Reached loads the steps the player has passed into
 * the static KingRoadLib, which the constructor prepares anew for each test.
 */
namespace Windfall.Game.Tests;

public sealed class KingRoadStateTests : TableTest
{
    public KingRoadStateTests()
    {
        PlayerLib.Clear();
        KingRoadLib.Init();
    }

    public override void Dispose()
    {
        GameEventCenter.ClearListener();
        base.Dispose();
    }

    /// <summary>
    /// Step ids start at 1, so the first number given is what step 1 needs.
    /// </summary>
    private static void Road(params int[] needs) =>
        SetTable(KingRoadDeploy.TableA, ["id|needHeroCup", .. needs.Select((need, i) => $"{i + 1}|{need}")]);

    /// <summary>
    /// State 1 marks a step whose reward can be claimed. With claimableAt left at 0 no id matches,
    /// so all steps get state 2.
    /// </summary>
    private static void Reached(int count, int claimableAt = 0) =>
        KingRoadLib.SetData(
            new()
            {
                kingRoad =
                [
                    .. Enumerable
                        .Range(1, count)
                        .Select(id => new KingRoadRewardPair { id = id, getState = id == claimableAt ? 1 : 2 }),
                ],
            }
        );

    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(7, 9, -9)]
    [InlineData(8, -1, -10)]
    [InlineData(9, -1, -10)]
    public void The_next_target_and_the_step_shown_follow_the_steps_reached(int reached, int target, int shown)
    {
        // The target lies two past the count reached, so 0 gives 2 and 7 gives 9, while 8 and 9
        // give -1. With nothing claimable, 7 shows the target negated, and without a target the
        // last step is shown as -10.
        Road(0, 10, 20, 30, 40, 50, 60, 70, 80, 90);
        Reached(reached);
        Assert.Equal((target, shown), (KingRoadLib.GetNextTarget(), KingRoadLib.GetFirstCanGetItem()));
    }

    [Fact]
    public void The_first_claimable_step_is_shown_first()
    {
        Road(0, 10, 20, 30);
        Reached(3, claimableAt: 3);
        Assert.Equal(3, KingRoadLib.GetFirstCanGetItem());
        Assert.False(KingRoadLib.HasGetReward(4));
    }

    [Theory]
    [InlineData(150, 285)]
    [InlineData(50, 135)]
    [InlineData(300, 435)]
    [InlineData(999, 435)]
    public void The_bar_fills_a_card_for_each_step_passed_and_part_of_the_next(int trophies, float width)
    {
        Road(0, 100, 300);
        // The width is 35 plus 200 for each full step after the first and a share of the next. For
        // 150 trophies that is 35 + 200 + 200 * 50 / 200 = 285, and past the last step it stays at
        // 435.
        Assert.Equal(width, UIKingRoadView.BarFill(KingRoadDeploy.GetTableByAb(), trophies, 200, 35), 3);
    }
}
