/*
 * Checks which activities are open and how the chosen daily buffs add up. The constructor sets
 * three buff rows and records both refresh events in _events, so each test can tell which calls
 * notify and which only store. ActivityLib and DailyBuffLib keep their data between calls, and
 * each SetData replaces what was held.
 */
namespace Windfall.Game.Tests;

public sealed class OfferStateTests : TableTest
{
    private readonly List<string> _events = [];

    public OfferStateTests()
    {
        SetTable<DailyBuffDeploy>("id|type|factor", "1|shopDiscount|0.1", "2|shopDiscount|0.25", "3|goldBonus|0.5");
        GameEventCenter.AddListener(GameEvent.RefreshDailyBuff, _ => _events.Add(GameEvent.RefreshDailyBuff));
        GameEventCenter.AddListener(GameEvent.OnActivityInfoChanged, _ => _events.Add(GameEvent.OnActivityInfoChanged));
    }

    public override void Dispose()
    {
        GameEventCenter.ClearListener();
        base.Dispose();
    }

    [Theory]
    [InlineData(6, true, 900)]
    [InlineData(2, false, 0)]
    [InlineData(3, false, 0)]
    public void An_activity_is_open_at_its_first_entry_that_has_an_end(int type, bool open, int end)
    {
        // Type 6 has two entries, and the one with time_end 0 is passed over, which gives 900.
        // Type 3 has only a negative end and type 2 no entry, so both are closed with an end of 0.
        ActivityLib.SetData(
            new()
            {
                list =
                [
                    new() { id = 6, time_end = 0 },
                    new() { id = 6, time_end = 900 },
                    new() { id = 3, time_end = -5 },
                ],
            }
        );

        Assert.Equal((open, end), (ActivityLib.checkOpen(type, out var endTime), endTime));
        Assert.Equal([GameEvent.OnActivityInfoChanged], _events);

        // A sync that brings no list closes everything until the next one.
        ActivityLib.SetData(null);
        Assert.False(ActivityLib.checkOpen(6, out endTime));
        Assert.Equal(0, endTime);
    }

    [Fact]
    public void Daily_buffs_add_up_the_chosen_slots_of_a_type_times_their_level()
    {
        // Slots with id -1 or 0 hold no chosen buff and are left out. For shopDiscount the sum is
        // 0.1 * 2 + 0.25 * 1 = 0.45, and the slot with id 3 is of another type. InitNotSend stores
        // the slots without raising the event.
        DailyBuffLib.InitNotSend(Slots((-1, 1), (0, 1), (1, 2), (2, 1), (3, 1)));
        Assert.Empty(_events);
        Assert.True(DailyBuffLib.CheckDailyBuffs("shopDiscount", out var factor));
        Assert.Equal(0.45f, factor, 5);
        Assert.True(DailyBuffLib.CheckHaveAllBuff());

        DailyBuffLib.SetData(Slots((1, 1), (2, 1)));
        Assert.Equal([GameEvent.RefreshDailyBuff], _events);
        Assert.False(DailyBuffLib.CheckHaveAllBuff());
        // A type without a chosen slot must reset the out value to 0, since factor still holds
        // 0.45 from the earlier call.
        Assert.False(DailyBuffLib.CheckDailyBuffs("expBonus", out factor));
        Assert.Equal(0, factor);

        // An empty list leaves no slots, and tells nobody.
        DailyBuffLib.SetData(Slots());
        Assert.Null(DailyBuffLib.Buffs);
        Assert.Single(_events);
        Assert.False(DailyBuffLib.CheckDailyBuffs("shopDiscount", out _));
    }

    private static s2c_rpc_get_daily_buff_info Slots(params (int Id, int Level)[] slots) =>
        new()
        {
            endTime = 100,
            buffs = [.. slots.Select(slot => new s2c_rpc_daily_buff_info { id = slot.Id, level = slot.Level })],
        };
}
