/*
 * Sends team commands for one mate as packets and reads the outcome from the mate's entry in
 * ZoneTeam.TeamDic, which the constructor puts there and Dispose clears.
 */
namespace Windfall.Game.Tests;

public sealed class TeamReportTests : EngineTest
{
    private const ulong Mate = 5;

    public TeamReportTests()
    {
        ZoneTeam.Init();
        ZoneTeam.TeamDic[Mate] = new() { Pid = Mate, Index = 2 };
    }

    public override void Dispose()
    {
        ZoneTeam.Clear();
        NetEventCenter.ClearCacheZoneCallBack();
        base.Dispose();
    }

    [Fact]
    public void A_mates_hit_points_and_mark_arrive_as_the_doubles_that_the_server_sends()
    {
        Dispatch("rpc_sync_partner_hp", 60, 100);
        Dispatch("rpc_sync_minmap_mark_pos", 0.25, 0.75);
        NetEventCenter.DoDispatchCacheZone();

        var mate = ZoneTeam.TeamDic[Mate];
        Assert.Equal((60f, 100f, true), (mate.CurHp, mate.MaxHp, mate.MarkMinmap));

        Dispatch("rpc_sync_minmap_del_mark");
        NetEventCenter.DoDispatchCacheZone();
        Assert.False(mate.MarkMinmap);
    }

    private static void Dispatch(string command, params double[] numbers)
    {
        // The mate's id comes first, then eight bytes for each number, so a hit point report is 24
        // bytes long and the removal of a mark, which has no numbers, 8.
        var bytes = new List<byte>(BitConverter.GetBytes(Mate));
        foreach (var number in numbers)
            bytes.AddRange(BitConverter.GetBytes(number));
        NetEventCenter.DispatchZone(command, new CBuffer([.. bytes], 0, bytes.Count, PacketType.TCP));
    }
}
