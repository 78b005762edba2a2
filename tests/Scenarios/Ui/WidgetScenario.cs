/*
 * Operates the sampler page widget by widget, then swaps it for a page with a model in it. Find
 * looks widgets up by name under _stage, so whatever _stage holds decides which page the checks
 * see. Each step leaves its state on the page for the later ones and for the screenshots.
 */
namespace Windfall.Scenarios;

/// <summary>Every tag of the theme, packed, operated with the mouse and the keyboard, at three screen sizes.</summary>
[Scenario("ui-widgets", Window = WindowUse.Also)]
internal sealed class WidgetScenario : Scenario
{
    private SceneObject _stage = null!;

    protected override async Task Play()
    {
        OpenAllArchives();
        _stage = UiSample.Preview(Assets.Load<SceneObject>("tests/ui/sampler.prefab")!);
        Find<UiText>("Chinese").Text = "欢迎来到战场，<b>最后的幸存者</b>将获得胜利！Ready？";
        await Frames(2);
        Shot("fresh");

        await Tap(Find<UiToggle>("Tab2"));
        Check(Find<UiToggle>("Tab2").IsOn && !Find<UiToggle>("Tab0").IsOn, "the tabs exclude each other");

        await Tap(Find<UiSlider>("Volume"));
        // The tap lands in the slider's middle, hence a value of a half.
        CheckNear(0.5f, Find<UiSlider>("Volume").Value, 0.01f, "the volume");

        var list = Find<UiScrollView>("List");
        var lastInvite = Find<UiButton>("Invite20");
        var invitations = 0;
        lastInvite.Clicked.Add(() => invitations++);
        Check(!CanTap(lastInvite), "the end of the list is out of reach");
        // Each flick drags 160 pixels upwards, and the fraction falls towards 0 at the list's end.
        // The limit of ten keeps a list that does not move from looping forever.
        for (var flicks = 0; flicks < 10 && list.VerticalFraction > 0.01f; flicks++)
            await Drag(CenterOf(list), CenterOf(list) + new Vector2(0, 160), 0.15f);
        // A list still gliding would carry the button away from under the tap.
        await Until(() => list.Velocity == Vector2.Zero, "the list comes to rest");
        await Tap(lastInvite);
        CheckEqual(1, invitations, "the number of invitations");

        await Tap(Find<UiInputField>("Nickname"));
        await Type("Windfall 风, a name too long to show!");
        await Press(Key.Backspace);
        // Backspace takes only the exclamation mark, and the text stays whole although the field
        // cannot show all of it.
        CheckEqual("Windfall 风, a name too long to show", Find<UiInputField>("Nickname").Text, "the name");
        Shot("used");

        foreach (var (width, height) in new[] { (1920, 1080), (1024, 768) })
        {
            await Resize(width, height);
            await Tap(Find<UiToggle>("Music"));
            Shot($"{width}x{height}");
        }
        // One tap at each size flips the toggle twice, so it ends as it began; a single missed tap
        // would leave it off.
        Check(Find<UiToggle>("Music").IsOn, "the toggle answered at both sizes");
        await ShowModelAmongWidgets();
    }

    private async Task ShowModelAmongWidgets()
    {
        // The old page goes first, and _stage must point to the new one before Find is used again.
        EngineObject.Destroy(_stage);
        _stage = Assets.Load<SceneObject>("tests/ui/showcase.prefab")!.Clone();
        await Resize(Screen.DefaultWidth, Screen.DefaultHeight);
        await Seconds(1);
        await Tap(Find<UiButton>("Choose"));
        var hero = _stage.Transform.FindDeep("Hero")!.SceneObject.GetComponentInChildren<Renderer>()!;
        Check(hero is { DrawnByCanvas: true, IsVisible: true }, "the canvas draws the hero");
        Shot("model");
    }

    private T Find<T>(string name)
        where T : Component => _stage.Transform.FindDeep(name)!.SceneObject.GetComponent<T>()!;
}
