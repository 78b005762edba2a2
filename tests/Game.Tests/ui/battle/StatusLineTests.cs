/*
 * Checks the figures of the status line through static methods of UIFps, which take plain values,
 * so no engine or screen has to be set up.
 */
namespace Windfall.Game.Tests;

public sealed class StatusLineTests
{
    /// <summary>
    /// Zero entries count neither in the sum nor in the divisor: 120 and 80 give 200 / 2 = 100, not
    /// 200 / 10 = 20. With nothing but zeros the result is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 120, 80, 0, 0, 0, 0, 0, 0, 0, 0 }, 100)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 1500, 1502, 0, 0, 0, 0, 0, 0, 0, 0 }, 1501)]
    public void The_response_time_averages_only_the_checks_that_waited(int[] delaysMs, int average)
    {
        var samples = delaysMs.Select(ms => new NetDelay { ReceTime = ms / 1000f }).ToArray();

        Assert.Equal(average, UIFps.AverageOf(samples));
    }

    /// <summary>
    /// 119 / 2 is 59.5 and goes up to 60, while 117 / 2 is 58.5 and goes down to 58.
    /// </summary>
    [Theory]
    [InlineData(119, 2f, 60)]
    [InlineData(117, 2f, 58)]
    [InlineData(61, 1.01f, 60)]
    public void Frame_rates_round_halves_to_even(int frames, float seconds, int shown) =>
        Assert.Equal(shown, UIFps.ShownFps(frames, seconds));

    [Theory]
    [InlineData(42u, "RoomId:00042")]
    [InlineData(1234567u, "RoomId:1234567")]
    [InlineData(0u, "")]
    public void The_room_id_has_at_least_five_digits(uint id, string line) => Assert.Equal(line, UIFps.RoomLine(id));

    [Theory]
    [InlineData(60f, 0, 30, 16.6667f, "60/0.30  16.67ms")]
    [InlineData(7f, 12, 0, 142.855f, "7/12.0  142.86ms")]
    [InlineData(1000f, 0, 1, 0.004f, "1000/0.1  0.00ms")]
    public void The_frame_line_reads_as_before_and_is_written_without_allocating(
        float fps,
        int aiFps,
        int characters,
        float frameMs,
        string expected
    )
    {
        Span<char> line = stackalloc char[64];
        // This unmeasured call takes the one-time costs of a first run, which could otherwise
        // count as allocations below.
        UIFps.WriteFrameLine(line, fps, aiFps, characters, frameMs);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var length = UIFps.WriteFrameLine(line, fps, aiFps, characters, frameMs);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(expected, line[..length].ToString());
        Assert.Equal(0, allocated);
        // Eight characters are too few for any of the expected lines, and the method reports that
        // with -1 instead of a length.
        Assert.Equal(-1, UIFps.WriteFrameLine(line[..8], fps, aiFps, characters, frameMs));
    }
}
