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
}
