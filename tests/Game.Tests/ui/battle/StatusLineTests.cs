namespace Windfall.Game.Tests;

public sealed class StatusLineTests
{
    [Theory]
    [InlineData(new[] { 120, 80, 0, 0, 0, 0, 0, 0, 0, 0 }, 100)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 1500, 1502, 0, 0, 0, 0, 0, 0, 0, 0 }, 1501)]
    public void The_response_time_averages_only_the_checks_that_waited(int[] delaysMs, int average)
    {
        var samples = delaysMs.Select(ms => new NetDelay { ReceTime = ms / 1000f }).ToArray();

        Assert.Equal(average, UIFps.AverageOf(samples));
    }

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
}
