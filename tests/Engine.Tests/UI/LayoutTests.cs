/*
 * Checks the places and sizes that layout components give their children, using small widget trees
 * spawned from markup. Show runs frames, then AssertPlace compares screen rectangles with the
 * expected ones. A test that changes a widget has to run frames or UiLayout.RunNow before it reads
 * again. The idle test compares counters and allocated bytes instead.
 */
namespace Windfall.Engine.Tests;

public sealed class LayoutTests : UiTest
{
    private const string Fits = "<SizeFitter fits-width='true' fits-height='true' />";

    [Fact]
    public void A_row_shares_what_is_left_and_follows_its_children()
    {
        // Of 500, padding takes 20 and two gaps 40, as the ignored child adds no gap. Fixed takes
        // 140, and the 300 left are split 1 to 2 into 100 and 200. One fills the 80 between the
        // paddings; the others stand at -50 + 10 = -40.
        Show(
            Widget(
                "Row",
                "500 100",
                "<RowLayout padding='10' gap='20' align='bottom' />"
                    + Widget("Fixed", "140 30")
                    + Widget("One", "0 30", "<LayoutItem grow='1' fills-height='true' />")
                    + Widget("Floating", "50 50", "<LayoutItem ignored='true' />")
                    + Widget("Two", "0 30", "<LayoutItem grow='2' />")
            )
        );
        AssertPlace("Fixed", new(-240, -40, 140, 30));
        AssertPlace("One", new(-80, -40, 100, 80));
        AssertPlace("Two", new(40, -40, 200, 30));
        AssertPlace("Floating", new(-25, -25, 50, 50));

        // An inactive child gives up its gap along with its share: 480 - 20 - 60 leaves 400 for
        // Two, which is now the first sibling.
        Find<UiRect>("One").SceneObject.SetActive(false);
        Find<UiRect>("Fixed").Width = 60;
        Find<UiRect>("Two").Transform.MoveToFirst();
        RunFrames();
        AssertPlace("Two", new(-240, -40, 400, 30));
        AssertPlace("Fixed", new(180, -40, 60, 30));
    }

    [Fact]
    public void A_text_wraps_in_its_column_and_pushes_the_rest_down_within_one_frame()
    {
        var bubble = Widget(
            "Bubble",
            "0",
            Fits + "<ColumnLayout padding='5' />" + Widget("Text", "0", Fits + "<UiText text='Hi' />")
        );
        Show(
            Widget(
                "List",
                "200 0",
                "<SizeFitter fits-height='true' /><ColumnLayout />" + bubble + Widget("Next", "50 40")
            )
        );
        var text = Find<UiText>("Text");
        Assert.Equal(text.PreferredWidth + 10, Find<UiRect>("Bubble").Width, 0.01f);
        Assert.Equal(80, Find<UiRect>("List").Height);

        text.Text = "一二三四五六七八九十一二三四五六";
        RunFrames();
        // The column leaves the text 200 - 10 = 190, where it takes three lines of 30. The bubble
        // is then 100 high and the list 140, so the bottom of Next is 70 - 100 - 40 = -70.
        Assert.Equal(new(190, 90), text.UiRect.Size);
        AssertPlace("Next", new(-100, -70, 50, 40));

        text.Text = "Hi";
        // No frame runs here, so laying out from the text has to reach its ancestors up to the
        // list.
        UiLayout.RunNow(text.UiRect);
        Assert.Equal(80, Find<UiRect>("List").Height);
    }

    [Fact]
    public void A_text_that_collapses_when_empty_takes_room_only_while_it_shows_something()
    {
        Show(
            Widget(
                "List",
                "200 0",
                "<SizeFitter fits-height='true' /><ColumnLayout />"
                    + Widget("Line", "0", Fits + "<UiText collapses-when-empty='true' />")
                    + Widget("Next", "50 40")
            )
        );
        Assert.Equal(40, Find<UiRect>("List").Height);

        var line = Find<UiText>("Line");
        line.Text = "Hi";
        RunFrames();
        Assert.Equal(40 + line.PreferredHeight, Find<UiRect>("List").Height, 0.01f);
        Assert.True(line.PreferredHeight > 0);

        line.Text = "";
        RunFrames();
        Assert.Equal(40, Find<UiRect>("List").Height);
    }

    [Fact]
    public void In_a_crowded_row_only_what_fits_its_content_gives_way()
    {
        var label = Widget("Label", "0", Fits + "<UiText text='A name that is far too long' wraps='false' />");
        Show(Widget("Row", "200 30", "<RowLayout />" + label + Widget("Icon", "50 30")));
        // The icon keeps its fixed 50, and the fitted label gets the other 150 however long its
        // text is.
        AssertPlace("Label", new(-100, -15, 150, 30));
        AssertPlace("Icon", new(50, -15, 50, 30));
    }

    /// <summary>
    /// Three cells and two gaps fill 3 * 90 + 2 * 15 = 300, so seven cells take three rows. Two
    /// columns need four rows, 4 * 90 + 3 * 15 = 405. With two rows the cells run down before
    /// across, which puts Cell4 at the top of the third column, at -150 + 2 * 105 = 60.
    /// </summary>
    [Theory]
    [InlineData("", 300, -45, -45)]
    [InlineData("columns='2'", 405, -150, -97.5f)]
    [InlineData("rows='2'", 195, 60, 7.5f)]
    public void A_grid_fills_its_lines_and_grows_to_hold_them(string setting, float height, float left, float bottom)
    {
        var cells = Enumerable.Range(0, 7).Select(i => Widget($"Cell{i}", "1"));
        Show(
            Widget(
                "Grid",
                "300 0",
                $"<SizeFitter fits-height='true' /><GridLayout cell='90' gap='15' {setting} />{string.Concat(cells)}"
            )
        );
        Assert.Equal(height, Find<UiRect>("Grid").Height);
        AssertPlace("Cell4", new(left, bottom, 90, 90));
    }

    [Fact]
    public void An_idle_screen_neither_lays_out_nor_rebuilds_nor_allocates()
    {
        var item = Widget("Item", "0", Fits + "<UiText text='Idle 空闲' outline-width='2' />");
        var content = Widget(
            "Content",
            "200 0",
            Fits + "<ColumnLayout />" + string.Concat(Enumerable.Repeat(item, 20))
        );
        Show(Widget("List", "200", "<UiImage /><UiClip /><UiScrollView content='@Content' />" + content));
        RunFrames(5);

        // The bytes are read last here and first after the frames, so that the other readings and
        // comparisons are not counted.
        var (runs, version, allocated) = (
            UiLayout.RunCount,
            Drawn[0].Mesh.Version,
            GC.GetAllocatedBytesForCurrentThread()
        );
        RunFrames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal((runs, version), (UiLayout.RunCount, Drawn[0].Mesh.Version));
    }

    /// <summary>
    /// Expects the lower left corner, counted from the middle of the screen, and the size.
    /// </summary>
    private void AssertPlace(string name, Rect expected)
    {
        var bounds = Find<UiRect>(name).ScreenBounds;
        AssertNear(expected.Min, bounds.Min - At(0, 0));
        AssertNear(expected.Size, bounds.Size);
    }
}
