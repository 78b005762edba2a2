/*
 * Checks how scroll views answer flicks, pulls past the end, the wheel, a scrollbar and code.
 * ListOf builds a 200 by 200 list of items 100 high, and Offset tells how far its content has
 * moved up from its start at 0. Pull leaves the finger down, so a test lifts it itself to let the
 * content go.
 */
namespace Windfall.Engine.Tests;

public sealed class ScrollTests : UiTest
{
    private UiScrollView List => Find<UiScrollView>("List");
    private float Offset => List.Content!.AnchoredPosition.Y;

    [Fact]
    public void A_flick_takes_the_finger_from_a_button_glides_on_and_is_stopped_by_a_touch()
    {
        Show(ListOf(30));
        var clicks = 0;
        Find<UiButton>("Item1").Clicked.Add(() => clicks++);
        // Item1 reaches from 0 to -100, so the press lands on its button before the pull takes the
        // touch over.
        Pull(new(0, -80), new(0, 80));
        Assert.Equal(160, Offset, 0.01f);
        Finger(TouchPhase.Ended, 0, 80);
        RunSeconds(0.3);
        Assert.Equal(0, clicks);
        Assert.InRange(Offset, 240, 400);

        Finger(TouchPhase.Began, 0, 0);
        var caught = Offset;
        RunSeconds(0.5);
        Assert.Equal(caught, Offset);
    }

    [Theory]
    [InlineData(true, 30, -99, -20)]
    [InlineData(true, 1, -99, -20)]
    [InlineData(false, 30, 0, 0)]
    public void Content_pulled_past_its_end_comes_back(bool elastic, int items, float least, float most)
    {
        Show(ListOf(items));
        List.Elastic = elastic;
        // With the clock's scale at 0, the way back must not depend on scaled time.
        Clock.Scale = 0;
        Pull(new(0, 50), new(0, -50));
        Assert.InRange(Offset, least, most);
        Finger(TouchPhase.Ended, 0, -50);
        RunSeconds(2);
        Assert.Equal(0, Offset, 0.01f);
    }

    [Fact]
    public void Wheel_bar_and_code_move_the_content_within_its_ends()
    {
        Show(
            ListOf(10),
            Widget("Bar", "10 200", "<UiImage /><UiScrollbar handle='@Grip' />" + Widget("Grip", "0"), "200 0")
        );
        List.Scrollbar = Find<UiScrollbar>("Bar");
        Input.ReportMouse(At(0, 0));
        Input.ReportWheel(-2);
        RunFrames();
        // Ten items make 1000, of which 200 show and 800 can be scrolled: 1 - 160 / 800 = 0.8. The
        // grip takes the visible fifth of the bar, 200 / 5 = 40.
        Assert.Equal((160, 0.8f), (Offset, List.VerticalFraction));
        Assert.Equal(40, Find<UiRect>("Grip").Height, 0.01f);

        Pull(new(200, 50), new(200, -300));
        Assert.Equal(800, Offset, 0.01f);

        Find<UiRect>("Item0").SceneObject.Clone(List.Content!.Transform);
        // No frame runs after the clone, so setting the fraction has to take in the new height by
        // itself: 1100 - 200 = 900.
        List.VerticalFraction = 0;
        Assert.Equal(900, Offset, 0.01f);

        // Copied first, because destroying an item changes the children. The one left is shorter
        // than the viewport, so the offset returns to 0 and the bar hides.
        foreach (var item in List.Content.Transform.Children[1..].ToArray())
            EngineObject.DestroyNow(item);
        RunFrames();
        Assert.Equal(0, Offset, 0.01f);
        Assert.False(List.Scrollbar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_drag_across_a_list_goes_to_the_scroll_view_around_it()
    {
        const string pager = "<UiScrollView content='@Pages' horizontal='true' vertical='false' />";
        Show(Widget("Pager", "200", pager + Widget("Pages", "1000 200", ListOf(30))));
        // Each step goes 20 sideways and 4 up, so the outer, horizontal view gets the drag.
        Pull(new(50, 0), new(-50, 20), steps: 5);
        Assert.Equal(0, Offset);
        AssertNear(new Vector2(-100, 0), Find<UiRect>("Pages").AnchoredPosition);
    }

    [Fact]
    public void Only_the_items_near_the_viewport_are_drawn_and_those_are_clipped()
    {
        Show(ListOf(100));
        var items = Assert.Single(Drawn);
        // Three quads of six indices are drawn for a hundred items.
        Assert.Equal((new Rect(540, 260, 200, 200), 3 * 6), (items.Clip, items.IndexCount));
    }

    /// <summary>
    /// The clear image takes hits without being seen. Anchored and pivoted at the top, the content
    /// grows downwards, and a positive offset moves it up.
    /// </summary>
    private static string ListOf(int count)
    {
        var items = Enumerable.Range(0, count).Select(i => Widget($"Item{i}", "200 100", "<UiImage /><UiButton />"));
        return Widget(
            "List",
            "200",
            $"""
            <UiImage color='clear' /><UiClip /><UiScrollView content='@Content' />
            <Object name='Content'>
              <UiRect anchor-min='0 1' anchor-max='1 1' pivot='0.5 1' anchored-size='0' />
              <ColumnLayout /><SizeFitter fits-height='true' />{string.Concat(items)}
            </Object>
            """
        );
    }
}
