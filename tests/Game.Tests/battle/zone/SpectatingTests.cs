/*
 * Checks who ZoneWitness lists as watching: server commands go in as raw packets, the zone cache
 * is flushed, and then the list is read.
 */
namespace Windfall.Game.Tests;

public sealed class SpectatingTests : EngineTest
{
    // Once for the process, as the game does it.
    static SpectatingTests() => ZoneWitness.Init();

    public override void Dispose()
    {
        ZoneWitness.Clear();
        NetEventCenter.ClearCacheZoneCallBack();
        base.Dispose();
    }

    [Fact]
    public void A_watcher_who_comes_twice_is_listed_once_and_one_who_goes_is_struck_off()
    {
        Dispatch("rpc_bc_add_witnessList", 7);
        Dispatch("rpc_bc_add_witnessList", 7);
        Dispatch("rpc_bc_add_witnessList", 8);
        Dispatch("rpc_bc_del_witnessList", 7);
        NetEventCenter.DoDispatchCacheZone();

        Assert.Equal([8UL], ZoneWitness.WitnessList);
    }

    [Fact]
    public void Nobody_is_watched_while_the_own_character_is_missing()
    {
        // No character is set up here, so asking to watch 7 leaves the id at 0.
        ZoneWitness.SetWitnessId(7);
        Assert.Equal(0UL, ZoneWitness.WitnessId);
    }

    private static void Dispatch(string command, ulong pid)
    {
        // The body is the bare eight bytes of the id, without a frame header.
        var bytes = BitConverter.GetBytes(pid);
        NetEventCenter.DispatchZone(command, new CBuffer(bytes, 0, bytes.Length, PacketType.TCP));
    }
}
