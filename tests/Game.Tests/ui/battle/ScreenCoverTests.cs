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
    public void A_hidden_display_comes_back_unfaded()
    {
        Panel(0, 0, 400, 200).SceneObject.AddComponent<ScreenCover>();
        var hidden = Widget<UiRect>();
        var hiddenHead = FadeOf(Panel(0, 0, 100, 30, hidden.Transform));
        hidden.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;

        RunSeconds(Faded);
        Assert.Equal(1, hiddenHead.Alpha);
    }

    // A display 100 wide under a cover of its size stepped aside, so that the cover lies on the rest of its width.
    [Theory]
    [InlineData("self", 0, false)]
    [InlineData("partner", 0, false)]
    [InlineData("enemy", 70, false)]
    [InlineData("enemy", 20, true)]
    [InlineData("object", 90, true)]
    public void Only_what_a_display_shows_decides_how_much_cover_fades_it(string kind, float aside, bool fades)
    {
        Panel(aside, 0, 100, 30).SceneObject.AddComponent<ScreenCover>();
        var owner = Widget<UiRect>();
        // Only its class counts here: it is kept from its own hooks, which need the whole display.
        Component? hud = kind switch
        {
            "self" => owner.SceneObject.AddComponent<UICharacterSelfHud>(),
            "partner" => owner.SceneObject.AddComponent<UICharacterPartnerHud>(),
            "enemy" => owner.SceneObject.AddComponent<UICharacterBaseHud>(),
            _ => null,
        };
        if (hud is not null)
            hud.Enabled = false;
        var head = FadeOf(Panel(0, 0, 100, 30, owner.Transform));

        RunSeconds(Faded);
        Assert.Equal(fades ? 0 : 1, head.Alpha);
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
