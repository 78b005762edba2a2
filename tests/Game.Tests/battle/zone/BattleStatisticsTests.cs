/*
 * Tests what ZoneLog records for the local player during a battle. Recording depends on two static
 * values, the room's state and the player's own pid, so the constructor sets the pid and each test
 * sets the state before calling Record. Dispose puts both back and clears the log.
 */
namespace Windfall.Game.Tests;

public sealed class BattleStatisticsTests : EngineTest
{
    private const ulong Own = 1001;

    public BattleStatisticsTests()
    {
        PlayerLib.Clear();
        PlayerLib.Data.Pid = Own;
        ZoneLog.Clear();
    }

    public override void Dispose()
    {
        ZoneLog.Clear();
        ZoneRoom.RoomState = ERoomState.Ready;
        PlayerLib.Data.Pid = 0;
        base.Dispose();
    }

    /// <summary>
    /// The first two rows fail on the room's state alone and the third on the pid alone, so each
    /// condition is tested by itself. Info stays null because a refused record does not create it.
    /// </summary>
    [Theory]
    [InlineData(ERoomState.Ready, Own)]
    [InlineData(ERoomState.WaitStart, Own)]
    [InlineData(ERoomState.Running, Own + 1)]
    public void Nothing_is_recorded_before_the_room_runs_nor_for_another_player(ERoomState state, ulong pid)
    {
        ZoneRoom.RoomState = state;
        ZoneLog.Record(pid, BattleRecordKey.Jump, 1);
        Assert.Null(ZoneLog.Info);
    }

    [Fact]
    public void Keys_set_or_add_their_field_and_fill_the_maps_by_id()
    {
        ZoneRoom.RoomState = ERoomState.Running;
        ZoneLog.Record(Own, BattleRecordKey.Rank, 5);
        ZoneLog.Record(Own, BattleRecordKey.Rank, 3);
        ZoneLog.Record(Own, BattleRecordKey.BulletCostCount, 4.9f, id: 1131);
        ZoneLog.Record(Own, BattleRecordKey.BulletCostCount, 2, id: 1131);
        ZoneLog.Record(Own, BattleRecordKey.useGunData, 1, id: 1200);
        ZoneLog.Record(Own, BattleRecordKey.RunDistance, 1.5f);
        ZoneLog.Record(Own, BattleRecordKey.RunDistance, 1.25f);

        var info = ZoneLog.Info!;
        // Rank keeps the last value, 3. Bullets add up to 6, as fractions are cut off where
        // rounding 4.9 would give 7. Distance keeps its fraction, 1.5 + 1.25 = 2.75.
        Assert.Equal((3, 6, 2.75f), (info.rank, info.bullet_consume, info.RunDistance));
        Assert.Equal(
            [(1131, 6), (1200, 0)],
            ZoneLog.BattleInfo!.useGunIdAndShotsCount.Select(pair => (pair.Key, pair.Value))
        );
        // With no frame rate recorded the average is 0.
        Assert.Equal(0, ZoneLog.GetAverageFps());
    }
}
