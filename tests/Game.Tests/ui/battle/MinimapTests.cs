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

    // The small window's bottom right corner at (100, -100); the badge takes the 36 units square inside it.
    [Theory]
    [InlineData(20, -80, 20, -80)] // left of the corner
    [InlineData(60, -90, 60, -54)] // a wide name under the badge goes up above it
    [InlineData(90, -70, 90, -54)] // just reaching down into it: up by its overlap
    [InlineData(85, -50, 85, -50)] // above the badge already
    [InlineData(55, -84, 55, -54)] // at the window's edge, up by a little less than left
    public void A_place_name_leaves_the_corner_of_the_map_key_the_shorter_way(
        float x,
        float y,
        float shownX,
        float shownY
    ) => Assert.Equal(new Vector2(shownX, shownY), MapPlaceText.ClearOfBadge(new(x, y), new(80, 20), new(100, -100)));

    [Fact]
    public void A_tall_narrow_name_in_the_badge_corner_moves_left_of_it()
    {
        Assert.Equal(new Vector2(59, -90), MapPlaceText.ClearOfBadge(new(90, -90), new(10, 60), new(100, -100)));
    }

    // A window of half size 100 about the middle; names 80 by 20.
    [Theory]
    [InlineData(0, 700, false)] // far above the small window, still on after the full map closed
    [InlineData(-500, 30, false)]
    [InlineData(0, 110, false)] // touching the edge from outside
    [InlineData(600, -600, true)]
    public void A_place_name_wholly_out_of_the_window_stays_on_its_place(float x, float y, bool full) =>
        Assert.Null(MapPlaceText.ShownInWindow(new(x, y), new(80, 20), Vector2.Zero, new(100), full));

    [Theory]
    [InlineData(10, 20, false, 10, 20)] // inside: where it is
    [InlineData(0, 100, false, 0, 84)] // half out at the top: in by the frame's width
    [InlineData(-130, 0, false, -54, 0)] // reaching past the left edge
    [InlineData(0, 105, true, 0, 90)] // the full map has no frame to keep clear of
    public void A_place_name_reaching_past_the_edge_slides_in_to_read_whole(
        float x,
        float y,
        bool full,
        float shownX,
        float shownY
    ) =>
        Assert.Equal(
            new Vector2(shownX, shownY),
            MapPlaceText.ShownInWindow(new(x, y), new(80, 20), Vector2.Zero, new(100), full)
        );
}
