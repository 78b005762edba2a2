namespace Windfall.Game.Tests;

public sealed class MinimapTests
{
    [Theory]
    [InlineData(new[] { 45.7f, 45.2f, 44.9f }, new[] { 45, -1, 44 })]
    [InlineData(new[] { 12.5f, 30.2f, 29.9f }, new[] { 12, 30, 29 })]
    [InlineData(new[] { 0.4f, 0.1f }, new[] { 0, -1 })]
    public void The_zone_timer_redraws_at_each_new_second_also_when_its_time_is_raised(float[] times, int[] shown)
    {
        var last = -1;
        var drawn = times.Select(time => UIMinMap.TakeSecond(ref last, time, out var second) ? second : -1);
        Assert.Equal(shown, drawn);
    }

    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(45, "00:45")]
    [InlineData(3661, "01:01")]
    [InlineData(-3, "00:00")]
    public void Times_read_as_minutes_and_seconds(int seconds, string expected) =>
        Assert.Equal(expected, UIMinMap.FormatTime(seconds));
}
