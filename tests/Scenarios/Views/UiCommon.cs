/*
 * Runs one session of the game, in which the methods build on the screen that earlier ones left.
 * Play boots the game, registers the Playground page and awaits the methods one after another, so
 * their order matters: the page opened by AViewOpensOnceAndInOrder is the one that
 * ButtonsAndToggles and ALanguageChangeReachesOpenTexts use through Page. Callbacks add words to
 * _done as they run, and CheckDone compares them with the expected sequence.
 */
namespace Windfall.Scenarios;

/// <summary>The view manager, the game's widgets and the views that every part of the game shows.</summary>
[Scenario("ui-common", Window = WindowUse.Also)]
internal sealed partial class UiCommon : Scenario
{
    /// <summary>A few frames: what a timing may be off by.</summary>
    private const float Slack = 0.08f;

    /// <summary>
    /// Holds what callbacks have done since the last CheckDone, in order. Words left here by one
    /// method make the next CheckDone fail.
    /// </summary>
    private readonly List<string> _done = [];

    /// <summary>
    /// Looks the view up at each use, so the page has to be open at that moment.
    /// </summary>
    private static PlaygroundBind Page => View<Playground>().Bind;

    protected override async Task Play()
    {
        StartGame();
        await UntilBooted();
        await Seconds(3);
        // Has to come before the first method, which already shows the Playground.
        Playground.Register();

        await ASceneChangeKeepsOnlyTheLoadingLayer();
        await TheLoadingViewWaitsForBarAndScene();
        await AViewOpensOnceAndInOrder();
        await ButtonsAndToggles();
        await ALanguageChangeReachesOpenTexts();
        await AnIdleScreenCostsNothing();
        await EachDialogKeepsItsActions();
        await DialogsAtEverySize();
        await ATipGrowsStaysAndShrinks();
        await PopupsComeOneAfterTheOther();
        await HeroesAndItemsStandInAView();
        await TheSpinnerBlocksThenShowsThenGivesUp();
        await AnUnansweredLoginEndsInARestart();
    }

    private Action Doing(string what) => () => _done.Add(what);

    private void CheckDone(string expected)
    {
        CheckEqual(expected, string.Join(", ", _done), "what has been done");
        _done.Clear();
    }

    /// <summary>
    /// Fails when the condition comes true too early as well as too late: for 1 second, anything
    /// from 0.92 to 1.08 passes.
    /// </summary>
    private async Task CheckTakes(float seconds, Func<bool> condition, string what)
    {
        var start = Clock.RealTime;
        await Until(condition, what);
        CheckNear(seconds, Clock.RealTime - start, Slack, $"the time until {what}");
    }

    private async Task AViewOpensOnceAndInOrder()
    {
        // Both requests are made before the view has opened. They share one view, and only the
        // first one's callback runs, as the expected steps show.
        XUI_Manager.Show<Playground>(view => view.Note("first callback"));
        XUI_Manager.Show<Playground>(view => view.Note("second callback"));
        await Seconds(1);

        CheckEqual(1, OpenViews<Playground>().Length, "the number of views after two requests");
        CheckEqual(
            "loaded on nothing, first callback on MainCity, shown on MainCity",
            string.Join(", ", View<Playground>().Steps),
            "the opening"
        );
    }

    private async Task ButtonsAndToggles()
    {
        Page.Below.Clicked.Add(Doing("below"));
        Page.Above.Clicked.Add(Doing("above"));
        // Above covers the centre of Below, so the tap reaches Above alone.
        await TapAt(CenterOf(Page.Below));
        CheckDone("above");
        Check(Page.Above.CanClick() && !Page.Below.CanClick(), "only the upper button can be clicked");

        // Without a long press action, even a hold of 1.2 seconds counts as a click.
        Page.Hold.Clicked.Add(Doing("click"));
        await Tap<Playground>("Hold", holdSeconds: 1.2f);
        CheckDone("click");
        // With one set, a hold runs either the long press or the click: 2.5 seconds is long enough
        // for the first, 0.8 is not.
        Page.Hold.SetLongPress(Doing("long press"));
        await Tap<Playground>("Hold", holdSeconds: 2.5f);
        await Tap<Playground>("Hold", holdSeconds: 0.8f);
        CheckDone("long press, click");
        CheckEqual(Vector3.One, Page.Hold.Transform.LocalScale, "the scale after a press");

        Page.Hold.isEnable = false;
        await Tap<Playground>("Hold");
        CheckDone("");
        Page.Hold.isEnable = true;

        Page.Option.SignLongPressAction(Doing("held"), 0.5f);
        Page.Option.Changed.Add(isOn => _done.Add($"{isOn}"));
        // A toggle differs from the button above: the hold of 0.7 seconds passes the limit of 0.5
        // and runs the action, yet the release still switches it on.
        await Tap<Playground>("Option", holdSeconds: 0.7f);
        await Tap<Playground>("Option");
        CheckDone("held, True, False");
    }

    private async Task ALanguageChangeReachesOpenTexts()
    {
        var englishWidth = Page.Title.Width;
        CheckEqual("Please wait…", Page.Title.text, "the title");

        XGameSetting.CurrentLanguage = LanguageType.SimpleCN;
        await Frames(2);
        CheckEqual("请稍候…", Page.Title.text, "the title");
        Check(Page.Title.PreferredWidth < englishWidth - 20, "the title has been measured again");
        // Texts whose source is English have their own Chinese, or a Chinese screen shows them in English.
        foreach (var source in (string[])["REFRESH TIME:{0}", "NEW HERO", "WEAPON", "Reamaining {0}D {1}H"])
            Check(!G.R(source).Any(char.IsAsciiLetter), $"'{source}' reads in Chinese: '{G.R(source)}'");
        Shot("chinese");
        // Switches back so that the later methods run in English.
        XGameSetting.CurrentLanguage = LanguageType.English;
    }

    private async Task AnIdleScreenCostsNothing()
    {
        // Lets the work caused by the language change finish, so that it isn't counted as the idle
        // screen's.
        await Seconds(1);
        var layouts = UiLayout.RunCount;
        CheckEqual(0, MeasureFrames(30).BytesPerFrame, "the bytes allocated by an idle frame");
        CheckEqual(layouts, UiLayout.RunCount, "the number of layouts");
    }
}
