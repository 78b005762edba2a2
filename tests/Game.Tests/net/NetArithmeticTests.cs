/*
 * Pins small calculations to exact values: the random sequences, the ping average and loss rate,
 * the checksum of an echo request and the expiry of a timed state. Each test works on its own
 * inputs, and the static ping samples are reset first.
 */
namespace Windfall.Game.Tests;

public sealed class NetArithmeticTests : EngineTest
{
    [Fact]
    public void The_shared_generators_draw_their_fixed_sequences()
    {
        var random = new PseudoRandom(0);
        // Tuple items are evaluated left to right, so Seek is read after the three draws.
        Assert.Equal((7, 0, 5, 70), (random.Next(0, 9), random.Next(9, 0), random.Next(5, 5), random.Seek));
        Assert.Equal((5, 637), (random.Random(5, 5), random.Seek));
        Assert.Equal(0.574f, random.Value);
        random.ResetSeek(int.MaxValue);
        Assert.Equal((0, 33554430), (random.Next(0, 9), random.Seek));

        Assert.Equal(15u, new LCGRandom().Rand(10, 19));
    }

    /// <summary>
    /// In the first case -1 and 2500 both count as lost, 2 of 4, and 30 and 50 average 40. In the
    /// second 2000 is not lost, so the loss is 1 of 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 50, -1, 2500 }, 40, 0.5f, "30|50|-1|2500|")]
    [InlineData(new[] { 0, 2000, -1, 10 }, 10, 0.25f, "0|2000|-1|10|")]
    [InlineData(new int[0], 0, 0, "")]
    public void Lost_pings_count_toward_the_loss_rate_only(int[] samples, float average, float loss, string text)
    {
        BattlePingLib.Reset();
        Array.ForEach(samples, BattlePingLib.AddSample);
        Assert.Equal(
            (average, text, loss),
            (BattlePingLib.GetAvgPing(out var listed, out var lossRate), listed, lossRate)
        );
    }

    /// <summary>
    /// Without the checksum the 16-bit words add up to 0x26730, which folds to 0x6732, and its
    /// complement is 0x98CD.
    /// </summary>
    [Fact]
    public void An_icmp_echo_request_carries_its_checksum() =>
        Assert.Equal(
            "080098CD2D000000" + string.Concat(Enumerable.Repeat("23", 32)),
            Convert.ToHexString(ICMPPing.EchoRequest()!)
        );

    [Fact]
    public void A_timing_state_falls_back_after_its_latest_setting()
    {
        var alarmed = new TimingState<bool>(2, false) { State = true };
        RunSeconds(1.5);
        alarmed.State = true;
        // The second setting came at 1.5 seconds, so 1.9 later the state holds, and at 2.1 it has
        // passed its 2 seconds.
        foreach (var (seconds, expected) in new[] { (1.9, true), (0.2, false) })
        {
            RunSeconds(seconds);
            TimerUtility.OnUpdate();
            Assert.Equal(expected, alarmed.State);
        }
    }
}
