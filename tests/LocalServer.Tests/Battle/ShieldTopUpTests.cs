namespace Windfall.LocalServer.Tests;

public sealed class ShieldTopUpTests : RoomTest
{
    [Theory]
    [InlineData(40, 100, 30, 70)]
    [InlineData(90, 100, 30, 100)] // never above the maximum
    [InlineData(0, 0, 30, 0)] // no shield, nothing to top up
    [InlineData(40, 100, -30, 40)] // a negative amount takes nothing away
    public void The_fire_shields_pulse_tops_up_the_senders_own_shield_up_to_its_maximum(
        int shield,
        int most,
        long amount,
        int after
    )
    {
        Server.Run(() => (Ann.State.Shield, Ann.State.MaxShield) = (shield, most));
        Send(Ann, "zone_chr_changeshield", body => body.WriteLong(amount));
        Assert.Equal(after, Server.Run(() => Ann.State.Shield));
    }
}
