/*
 * Checks which widget a touch reaches and which events follow from it. Finger, Tap and Pull report
 * touches and run frames, so one step is handled before the next. Listeners append to _heard, and
 * the tests compare that list, order included, with what should have been raised. The hit test is
 * also asked directly, with no touch.
 */
namespace Windfall.Engine.Tests;

public sealed class PointerTests : UiTest
{
    private const string Button = "<UiImage /><UiButton />";

    private readonly List<string> _heard = [];

    /// <summary>
    /// Both widgets cover the tested point, so Under is the answer when Top lets it through. A
    /// clear image still takes hits, as does one in a group that is not interactable, but not one
    /// in a group with alpha 0. In the clip case only 5 units on either side of the middle are
    /// open, short of the point at 20.
    /// </summary>
    [Theory]
    [InlineData("<UiImage />", "Top")]
    [InlineData("<UiImage color='clear' />", "Top")]
    [InlineData("<UiImage /><CanvasGroup interactable='false' />", "Top")]
    [InlineData("<UiImage takes-hits='false' />", "Under")]
    [InlineData("<UiImage enabled='false' />", "Under")]
    [InlineData("<UiText text='Label' />", "Under")]
    [InlineData("<UiImage /><CanvasGroup alpha='0' />", "Under")]
    [InlineData("<UiImage /><CanvasGroup takes-hits='false' />", "Under")]
    [InlineData("<UiImage /><Canvas />", "Top")]
    [InlineData("<UiImage /><Canvas order='-1' />", "Under")]
    [InlineData("<UiImage /><Canvas order='1' /><CanvasHitTester enabled='false' />", "Under")]
    [InlineData("<Object scale='0'><UiImage /></Object>", "Under")]
    [InlineData("<Object rotation='0 180 0'><UiImage /></Object>", "Under")]
    [InlineData("<Object><UiRect anchored-size='10' /><UiClip /><Object><UiImage /></Object></Object>", "Under")]
    public void The_topmost_graphic_that_takes_hits_is_hit(string top, string expected)
    {
        Show(Widget("Under", "100", "<UiImage />"), Widget("Top", "100", top));
        Assert.Equal(expected, UiSystem.HitTest(At(20, 20))?.SceneObject.Name);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_one_operable_button()
    {
        Show(Widget("A", "100", Button + Widget("Icon", "40", "<UiImage />")), Widget("B", "100", Button, "200 0"));
        var button = Listen("A");
        Listen("B");

        // The press lands on the icon inside A and counts for A, which is still tinted while the
        // finger is held over B.
        Pull(new(0, 0), new(200, 0));
        Assert.NotEqual(Color.White, Find<UiImage>("A").Tint);
        Finger(TouchPhase.Ended, 200, 0);
        Finger(TouchPhase.Began, 0, 0);
        Finger(TouchPhase.Canceled, 0, 0);
        Assert.Equal(Color.White, Find<UiImage>("A").Tint);

        var group = Stage.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap(0, 0);
        (group.Interactable, button.Interactable) = (true, false);
        Tap(0, 0);
        Assert.Empty(_heard);

        button.Interactable = true;
        // 45 is within A's half width of 50, so the release clicks in spite of the distance moved.
        Pull(new(0, 0), new(45, 0));
        Finger(TouchPhase.Ended, 45, 0);
        Assert.Equal(["A"], _heard);
    }

    [Fact]
    public void One_finger_drags_while_another_clicks()
    {
        Show(Widget("Stick", "100", "<UiImage /><PointerRelay />"), Widget("Fire", "100", Button, "200 0"));
        Listen("Fire");
        var relay = Find<PointerRelay>("Stick");
        relay.Entered.Add(_ => _heard.Add("enter"));
        relay.Pressed.Add(_ => _heard.Add("press"));
        relay.DragBegan.Add(_ => _heard.Add("begin"));
        relay.Dragged.Add(pointer => _heard.Add($"drag {pointer.Delta.X}"));
        relay.Exited.Add(_ => _heard.Add("exit"));
        relay.Released.Add(_ => _heard.Add("release"));
        relay.DragEnded.Add(_ => _heard.Add("end"));

        // A move of 5 is too short to begin a drag, and its distance is not delivered later: the
        // first delta is -20 - -5 = -15. At -80 the finger has left Stick, whose edge is at -50,
        // yet the drag goes on.
        Finger(TouchPhase.Began, 0, 0);
        Finger(TouchPhase.Moved, -5, 0);
        Finger(TouchPhase.Moved, -20, 0);
        Finger(TouchPhase.Began, 200, 0, id: 1);
        Finger(TouchPhase.Moved, -80, 0);
        Assert.Equal((false, true), (UiSystem.IsOverWidget(0), UiSystem.IsOverWidget(1)));
        Finger(TouchPhase.Ended, 200, 0, id: 1);
        Finger(TouchPhase.Ended, -80, 0);
        Assert.Equal(["enter", "press", "begin", "drag -15", "exit", "drag -60", "Fire", "release", "end"], _heard);
        Assert.False(UiSystem.IsOverWidget(1));
    }

    [Fact]
    public void A_listener_that_throws_or_a_button_destroyed_under_the_finger_harms_no_later_tap()
    {
        Show(Widget("Under", "100", Button), Widget("Top", "100", Button));
        Listen("Under");
        Find<UiButton>("Top").Clicked.Add(() => throw new InvalidOperationException("broken"));
        Tap(0, 0);
        Assert.Contains("broken", Assert.Single(TakeErrors()));

        Finger(TouchPhase.Began, 0, 0);
        EngineObject.DestroyNow(Find<UiButton>("Top").SceneObject);
        // Under now lies beneath the finger but did not get the press, so this release must not
        // click it.
        Finger(TouchPhase.Moved, 30, 0);
        Finger(TouchPhase.Ended, 30, 0);
        Assert.Empty(_heard);
        Tap(0, 0);
        Assert.Equal(["Under"], _heard);
    }

    private UiButton Listen(string name)
    {
        var button = Find<UiButton>(name);
        button.Clicked.Add(() => _heard.Add(name));
        return button;
    }
}
