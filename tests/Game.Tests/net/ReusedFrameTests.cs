namespace Windfall.Game.Tests;

public sealed class ReusedFrameTests : EngineTest
{
    [Fact]
    public void A_hurt_is_rented_again_only_once_it_has_run()
    {
        var waiting = FrameEvent.HurtFrame.Rent();
        var ran = FrameEvent.HurtFrame.Rent();
        Assert.NotSame(waiting, ran);

        // Nobody is hurt, so it runs at once and goes back.
        var body = new CBuffer(new byte[12], 0, 12, PacketType.TCP);
        FrameEvent.OnRecvFrame(ran, body);

        Assert.Same(ran, FrameEvent.HurtFrame.Rent());
        Assert.NotSame(waiting, FrameEvent.HurtFrame.Rent());
    }
}
