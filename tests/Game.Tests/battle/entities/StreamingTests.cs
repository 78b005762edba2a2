namespace Windfall.Game.Tests;

public sealed class StreamingTests : EngineTest
{
    private const ulong OtherPid = 42;

    public StreamingTests() => ChrStreamer.Clear();

    public override void Dispose()
    {
        ChrStreamer.Clear();
        base.Dispose();
    }

    [Fact]
    public void A_gun_in_a_slot_that_the_record_lacks_leaves_the_record_as_it_was()
    {
        ChrStreamer.OnCharacterEnterChunk(
            new()
            {
                Pid = OtherPid,
                GunList = [5, -1],
                CurGunIndex = 0,
            }
        );

        ChrStreamer.OnPickUpGun(OtherPid, gunTid: 9, idx: 3, isMasterGun: true);
        ChrStreamer.OnClearGun(OtherPid, slot: 3, isMasterGun: false);
        ChrStreamer.OnPickUpGun(OtherPid, gunTid: 7, idx: 1, isMasterGun: false);

        var data = ChrStreamer.GetDataByPid(OtherPid)!;
        Assert.Equal([5, 7], data.GunList);
        Assert.Equal(0, data.CurGunIndex);

        ChrStreamer.OnClearGun(OtherPid, slot: 0, isMasterGun: true);
        Assert.Equal([-1, 7], data.GunList);
        Assert.Equal(-1, data.CurGunIndex);
    }

    [Fact]
    public void A_turn_into_a_sheep_out_of_sight_is_kept_with_its_sheep_for_the_coming_into_sight()
    {
        ChrStreamer.OnCharacterEnterChunk(new() { Pid = OtherPid });

        ChrStreamer.OnRecvDieState(OtherPid, EChrDieState.Sheep, sheepId: 5, sheepEndTime: 1234);
        var data = ChrStreamer.GetDataByPid(OtherPid)!;
        Assert.Equal((EChrDieState.Sheep, 5, 1234), (data.DieState, data.SheepId, data.SheepEndTime));

        ChrStreamer.OnRecvDieState(OtherPid, EChrDieState.Normal);
        Assert.Equal((EChrDieState.Normal, 5), (data.DieState, data.SheepId));
    }
}
