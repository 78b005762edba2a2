/*
 * Checks the newcomer tasks, their vouchers and the questionnaire popup against a clock that the
 * tests move themselves. The constructor hands the virtual clock to FrameLoop before anything asks
 * for the time, then sets up the player, the tables and the finished marks. Each timed test calls
 * Registered first and then Advance to reach later days. Both helpers copy the current time into
 * TimeManager.ServerTimeStamp, which does not follow the clock by itself.
 */
namespace Windfall.Game.Tests;

public sealed class NewbieStateTests : TableTest
{
    /// <summary>2024-03-10 15:00 in UTC+8.</summary>
    private static readonly DateTimeOffset Afternoon = new(2024, 3, 10, 7, 0, 0, TimeSpan.Zero);

    private readonly VirtualTime _clock = new(Afternoon);

    public NewbieStateTests()
    {
        FrameLoop.Reset(_clock);
        PlayerLib.Clear();
        PlayerLib.Data.Pid = 5;
        SetTable<MarkDeploy>("id|count|battleCount", "2|9|0", "3|9|0");
        // Tasks 1 and 2 belong to day 1 and task 3 to day 2. Their targets are 2, 5 and 1.
        SetTable<NewbieTaskDayAndIdDeploy>("id|day_num", "1|1", "2|1", "3|2");
        SetTable(
            QuestPoolDeploy.Tables[EQuestType.NewBieTask],
            "id|key|value",
            "1|GameOver|2",
            "2|GameOver|5",
            "3|GameOver|1"
        );
        MarkLib.SetData(new() { finishedMark = [new() { markId = 2 }, new() { markId = 3 }] });
    }

    public override void Dispose()
    {
        MarkLib.Data.Clear();
        NewbieTaskLib.SetData(new());
        PlayerLib.Clear();
        base.Dispose();
    }

    private void Registered(TimeSpan ago)
    {
        // The registration time counts back from the fixed Afternoon, not from the moved clock, so
        // call this before Advance.
        PlayerLib.Data.RegTime = (int)(Afternoon - ago).ToUnixTimeSeconds();
        TimeManager.ServerTimeStamp = TimeManager.GetCurrentSeconds();
    }

    private void Advance(TimeSpan span)
    {
        _clock.Advance(span.TotalSeconds);
        TimeManager.ServerTimeStamp = TimeManager.GetCurrentSeconds();
    }

    [Fact]
    public void A_locked_day_opens_at_the_next_midnight_in_utc_plus_8()
    {
        Registered(TimeSpan.Zero);
        // From 15:00 the next midnight is 9 hours away, and HoursUntil(2) gives 33, one full day
        // more.
        Assert.Equal((1, 9), (NewbieTaskLib.GetHaveRegDay(), UINewbieTaskView.HoursUntil(2) - 24));
        Advance(TimeSpan.FromHours(9));
        Assert.Equal(2, NewbieTaskLib.GetHaveRegDay());
        // Nine more days would make day 11, but the count stops at 7.
        Advance(TimeSpan.FromDays(9));
        Assert.Equal(7, NewbieTaskLib.GetHaveRegDay());
    }

    [Fact]
    public void Tasks_and_vouchers_are_claimable_only_at_their_target_on_open_days()
    {
        Registered(TimeSpan.Zero);
        NewbieTaskLib.SetData(
            new()
            {
                list = [new() { id = 1, cur = 2 }, new() { id = 2, cur = 7 }, new() { id = 3, cur = 1 }],
                voucher_mark_list = [],
            }
        );
        // Only task 1 qualifies: task 2 stands at 7, which is not its target of 5, and task 3 is
        // at its target but its day is still locked.
        Assert.Equal([1], NewbieTaskLib.CheckAllTaskCanGetList());
        Assert.Empty(NewbieTaskLib.CheckVoucherCanGetList());

        NewbieTaskLib.Data[2].CurProgress = 5;
        Advance(TimeSpan.FromDays(1));
        Assert.Equal([1, 2, 3], NewbieTaskLib.CheckAllTaskCanGetList());
        Assert.Equal([1, 2], NewbieTaskLib.CheckVoucherCanGetList());
        // The red dot adds both lists: 3 tasks and 2 vouchers. VoucherList holds the vouchers
        // already taken, so adding 1 removes it from the claimable ones.
        Assert.Equal(5, NewbieTaskLib.CheckAllTaskAndVoucherRedDog());
        NewbieTaskLib.VoucherList.Add(1);
        Assert.Equal([2], NewbieTaskLib.CheckVoucherCanGetList());
    }

    [Fact]
    public void The_questionnaire_asks_once_a_day_and_not_after_the_third()
    {
        Registered(TimeSpan.FromDays(1));
        // The check also records that it has asked, so a second call on the same day answers
        // false. Registration was a day ago, so this is day 2, the next is day 3, and day 4 is too
        // late.
        Assert.Equal((true, false), (UIQuestionnaireView.PopupsCheckFunc(), UIQuestionnaireView.PopupsCheckFunc()));
        Advance(TimeSpan.FromDays(1));
        Assert.True(UIQuestionnaireView.PopupsCheckFunc());
        Advance(TimeSpan.FromDays(1));
        Assert.False(UIQuestionnaireView.PopupsCheckFunc());
    }

    [Fact]
    public void The_questionnaire_waits_on_the_first_day_for_a_cooperative_match()
    {
        Registered(TimeSpan.Zero);
        Assert.False(UIQuestionnaireView.PopupsCheckFunc());
    }

    [Fact]
    public void The_questionnaire_address_carries_the_player_escaped()
    {
        // The space and the ampersand in the name are escaped, while the semicolons between the
        // fields stay as they are.
        Assert.Equal(
            "https://q.test/a?sojumpparm=A%20B%26C;100001;42;1",
            WebPageButtonQuestionnaire.AddressOf("https://q.test/a", "A B&C", 42)
        );
    }
}
