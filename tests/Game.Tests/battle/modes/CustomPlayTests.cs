/*
 * Feeds hand-built messages to RougeLikeMgr and checks which offers it keeps, then checks the
 * thresholds of the thirst bar. Offer and Sync write a body field by field, and
 * ZoneRoomTests.Readable hands it back as a buffer for the manager to read. Both bodies open with
 * the same three times, from which the manager works out how long is left until the next offer.
 * The order of the writes is the message format, so a change in the reader has to be matched here.
 */
namespace Windfall.Game.Tests;

/// <summary>How the custom rules read the server's rogue-like offers, and where the thirst bar's states fall.</summary>
public sealed class CustomPlayTests
{
    private static CBuffer Offer(int insId, params int[] buffs) =>
        ZoneRoomTests.Readable(body =>
        {
            body.WriteInt(100);
            body.WriteInt(110);
            body.WriteInt(40);
            body.WriteInt(insId);
            body.WriteInt(buffs.Length);
            foreach (var buff in buffs)
                body.WriteInt(buff);
        });

    /// <summary>
    /// Offers are numbered from 1 by their position, so three lists arrive under the keys 1, 2 and
    /// 3.
    /// </summary>
    private static CBuffer Sync(int[][] offers, int[] taken) =>
        ZoneRoomTests.Readable(body =>
        {
            body.WriteInt(100);
            body.WriteInt(110);
            body.WriteInt(40);
            body.WriteInt(offers.Length);
            for (var i = 0; i < offers.Length; i++)
            {
                body.WriteInt(i + 1);
                body.WriteInt(offers[i].Length);
                foreach (var buff in offers[i])
                    body.WriteInt(buff);
            }
            body.WriteInt(taken.Length);
            foreach (var buff in taken)
                body.WriteInt(buff);
        });

    [Fact]
    public void At_the_limit_a_new_offer_is_dropped_while_a_pending_one_is_renewed_and_a_sync_replaces_all()
    {
        var manager = new RougeLikeMgr(new RougeLikeModeDeploy { id = 1, count = 3 });
        manager.hadBuff.AddRange([7001, 7002]);
        manager.RpcRecvRougeLikeBuff(Offer(5, 7003, 7004));
        Assert.Equal([5], manager.dict.Keys);
        Assert.Equal((100, 110, 40), (manager.LastTime, manager.ServerTime, manager.ConfTime));

        // Two taken buffs and the pending offer 5 make 2 + 1 = 3 held, which is the configured
        // count, so offer 6 finds no room.
        manager.RpcRecvRougeLikeBuff(Offer(6, 7005));
        Assert.Equal([5], manager.dict.Keys);

        // Offer 5 is already pending and needs no new place; its list is replaced, not added to.
        manager.RpcRecvRougeLikeBuff(Offer(5, 7006));
        Assert.Equal([7006], manager.dict[5]);

        // The server's whole state stands, beyond the limit too.
        manager.RpcSyncRougeLikeBuff(
            Sync(
                [
                    [7001],
                    [7002],
                    [7003],
                ],
                [7004, 7005]
            )
        );
        Assert.Equal([1, 2, 3], manager.dict.Keys);
        Assert.Equal([7004, 7005], manager.hadBuff);
        // Three offers and two taken buffs make 3 + 2 = 5, above the count of 3.
        Assert.Equal(5, manager.HeldCount);
    }

    [Fact]
    public void The_next_offer_is_counted_on_the_servers_clock_from_the_last()
    {
        var manager = new RougeLikeMgr(new RougeLikeModeDeploy { id = 1, count = 3 });
        manager.RpcRecvRougeLikeBuff(Offer(1, 7001));

        // Offered at 100 by a clock at 110 when it came, every 40 s: 30 s are left, less what has passed since.
        var passed = (int)(TimeManager.ServerTimeStamp - manager.ClientTime);
        Assert.Equal(30 - passed, manager.LeftTime);
    }

    /// <summary>
    /// Three tenths still counts as low (30 of 100) and 31 does not; a maximum of 0 gives No even
    /// with 5 in hand.
    /// </summary>
    [Theory]
    [InlineData(0, 100, UiThirstView.ThirstState.No)]
    [InlineData(30, 100, UiThirstView.ThirstState.Low)]
    [InlineData(31, 100, UiThirstView.ThirstState.None)]
    [InlineData(100, 100, UiThirstView.ThirstState.Full)]
    [InlineData(5, 0, UiThirstView.ThirstState.No)]
    public void The_thirst_bar_is_empty_at_none_low_to_three_tenths_and_full_at_the_maximum(
        float cur,
        float max,
        UiThirstView.ThirstState state
    ) => Assert.Equal(state, UiThirstView.StateOf(cur, max));

    [Fact]
    public void Thirst_with_no_maximum_is_neither_full_nor_measurable()
    {
        var thirst = new ThirstMgr();
        // Before a value is set, 0 of 0 must not pass as full, and progress is 0 rather than the
        // NaN of a plain division.
        Assert.False(thirst.IsFull);
        Assert.Equal(0, thirst.Progress);
        thirst.SetValue(50, 50);
        Assert.True(thirst.IsFull);
        Assert.Equal(1, thirst.Progress);
    }
}
