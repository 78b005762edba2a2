namespace Windfall.Game.Tests;

public sealed class ScreenCoverTests : UiTest
{
    // Long enough for a whole fade either way.
    private const double Faded = CoverFade.FadeSeconds + 0.1;

    private static UiRect Panel(float x, float y, float width, float height, Transform? parent = null)
    {
        var rect = Widget<UiRect>(parent);
        (rect.AnchoredPosition, rect.Size) = (new(x, y), new(width, height));
        return rect;
    }

    private static CanvasGroup FadeOf(UiRect display) =>
        display.SceneObject.AddComponent<CoverFade>().GetComponent<CanvasGroup>()!;

    [Fact]
    public void A_display_fades_out_under_a_showing_panel_and_comes_back_once_the_panel_goes()
    {
        var panel = Panel(0, 0, 200, 60);
        panel.SceneObject.AddComponent<ScreenCover>();
        var (under, beside) = (FadeOf(Panel(60, 10, 100, 30)), FadeOf(Panel(400, 0, 100, 30)));

        RunFrames(2);
        Assert.InRange(under.Alpha, 0.01f, 0.99f);
        RunSeconds(Faded);
        Assert.Equal((0f, 1f), (under.Alpha, beside.Alpha));

        // Hidden by its group, the panel covers nothing, though its object stays active.
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        RunSeconds(Faded);
        Assert.Equal(1, under.Alpha);

        panel.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 1;
        RunSeconds(Faded);
        panel.SceneObject.SetActive(false);
        RunSeconds(Faded);
        Assert.Equal(1, under.Alpha);
    }

    [Fact]
    public void The_own_display_and_a_hidden_one_stay_unfaded()
    {
        Panel(0, 0, 400, 200).SceneObject.AddComponent<ScreenCover>();
        var own = Widget<UiRect>();
        // Only its class counts here: it is kept from its own hooks, which need the whole display.
        own.SceneObject.AddComponent<UICharacterSelfHud>().Enabled = false;
        var ownHead = FadeOf(Panel(0, 0, 100, 30, own.Transform));
        var hidden = Widget<UiRect>();
        var hiddenHead = FadeOf(Panel(0, 0, 100, 30, hidden.Transform));
        hidden.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;

        RunSeconds(Faded);
        Assert.Equal((1f, 1f), (ownHead.Alpha, hiddenHead.Alpha));
    }

    // A text 900 wide on the screen from x 0 whose words are 300 wide.
    [Theory]
    [InlineData(UiAlign.Center, 300)]
    [InlineData(UiAlign.Top, 300)]
    [InlineData(UiAlign.Left, 0)]
    [InlineData(UiAlign.BottomRight, 600)]
    public void A_text_covers_only_what_its_words_take(UiAlign align, float from) =>
        Assert.Equal(new Rect(from, 10, 300, 40), ScreenCover.WordsOf(new(0, 10, 900, 40), 300, 900, align));
}
