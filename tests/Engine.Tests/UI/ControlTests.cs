/*
 * Drives toggles, sliders and text fields through simulated taps, finger moves, keys and typed
 * text, then checks their values and the events they raise. Listeners write into _heard, whose
 * order shows which event came first. Input is reported first and takes effect when frames run, so
 * the helpers at the end pair each report with the frames it needs. Some tests report several
 * inputs before running any frame, to check that their order is kept.
 */
namespace Windfall.Engine.Tests;

public sealed class ControlTests : UiTest
{
    private readonly List<string> _heard = [];

    [Fact]
    public void A_group_keeps_one_toggle_on_and_tells_the_old_one_first()
    {
        var first = Widget("A", "100", "<UiImage /><UiToggle is-on='true' on-look='@Mark' /><Object name='Mark' />");
        Show(Widget("Tabs", "0", "<UiToggleGroup />" + first + Widget("B", "100", "<UiImage /><UiToggle />", "200 0")));
        foreach (var name in new[] { "A", "B" })
            Find<UiToggle>(name).Changed.Add(isOn => _heard.Add($"{name} {isOn}"));

        Tap(200, 0);
        Assert.False(Find<UiToggle>("A").OnLook!.ActiveSelf);
        // Tapping the toggle that is already on leaves it on but still raises Changed, hence the
        // second "B True".
        Tap(200, 0);
        Assert.Equal(["A False", "B True", "B True"], _heard);

        var group = Find<UiToggleGroup>("Tabs");
        // Switching A on silently still turns B off, but neither raises an event, so the count
        // stays at 3.
        Find<UiToggle>("A").SetSilently(true);
        Assert.Equal((3, false), (_heard.Count, Find<UiToggle>("B").IsOn));

        // The copy arrives switched on like A. The group lets the newcomer win and turns A off, so
        // that one remains on.
        var copy = Find<UiToggle>("A").SceneObject.Clone(group.Transform);
        Assert.Same(copy, Assert.Single(group.Toggles, toggle => toggle.IsOn).SceneObject);
        group.SwitchAllOff();
        Assert.Null(group.Selected);
    }

    [Fact]
    public void A_slider_follows_the_finger_in_whole_steps_and_stops_at_its_ends()
    {
        const string slider =
            "<UiImage /><UiSlider value='14' min='10' max='20' whole-numbers='true' handle='@Knob' />";
        Show(Widget("Slider", "200 40", slider + Widget("Knob", "20")));
        var control = Find<UiSlider>("Slider");
        control.Changed.Add(value => _heard.Add($"{value}"));
        // The range of 10 to 20 spans 200 units, so 14 sits at -100 + 80 = -20.
        AssertNear(At(-20, 0), Find<UiRect>("Knob").ScreenBounds.Center);

        // At 28 the value is 16.4 and rounds to 16, at 32 it is 16.6 and becomes 17. At 35 it is
        // still 17 and raises nothing. The last move leaves the slider on both axes but keeps
        // control of it, and the value stops at 20.
        Finger(TouchPhase.Began, 28, 0);
        Finger(TouchPhase.Moved, 32, 0);
        Finger(TouchPhase.Moved, 35, 0);
        Finger(TouchPhase.Moved, 400, 90);
        Assert.Equal(["16", "17", "20"], _heard);
        AssertNear(At(100, 0), Find<UiRect>("Knob").ScreenBounds.Center);
    }

    /// <summary>
    /// The emoji takes two UTF-16 units: Backspace must remove both, and under a maximum of 3 it
    /// does not fit after "ab" while the following "c" does. The integer filter accepts a minus
    /// only at the front. The "&lt;b&gt;" must reach the label as plain text, not as a tag. After
    /// Ctrl+A, Right drops the selection and goes to the end, so Backspace removes one letter.
    /// </summary>
    [Theory]
    [InlineData("", "ab风😀c", "Left Backspace", "ab风c")]
    [InlineData("", "abc", "Home Delete Right Backspace", "c")]
    [InlineData("max-length='3'", "ab😀cd", "", "abc")]
    [InlineData("filter='integer'", "-1a-2.5", "", "-125")]
    [InlineData("multiline='true'", "<b>", "Enter", "<b>\n")]
    [InlineData("", "abc", "Ctrl+A Backspace", "")]
    [InlineData("", "abc", "Ctrl+A Right Backspace", "ab")]
    public void A_field_edits_what_is_typed(string settings, string typed, string keys, string expected)
    {
        var field = ShowField(settings);
        Tap(0, 0);
        Type(typed);
        foreach (var key in ValueReader.SplitList(keys))
        {
            if (key == "Ctrl+A")
                SelectAll();
            else
                Strike(Enum.Parse<Key>(key));
        }
        Assert.Equal((expected, expected), (field.Text, field.Label!.Text));
    }

    [Fact]
    public void Ctrl_A_marks_the_whole_text_and_what_is_typed_then_replaces_it()
    {
        Show(
            Widget(
                "Field",
                "300 50",
                "<UiImage /><UiInputField label='@Label' caret='@Label/Caret' />"
                    + Widget("Label", "300 50", "<UiText />" + Widget("Caret", "2 20", "<UiImage />"))
            )
        );
        var field = Find<UiInputField>("Field");
        Tap(0, 0);
        Type("abcd");
        var caretWidth = field.Caret!.UiRect.Size.X;

        SelectAll();
        // The caret widget doubles as the selection mark: it stretches from the first letter to
        // the end of the fourth and returns to its own width once typing replaces the text.
        Assert.Equal(field.Label!.CaretAt(4).X - field.Label.CaretAt(0).X, field.Caret!.UiRect.Size.X, 0.01f);
        Assert.True(field.Caret.UiRect.Size.X > caretWidth);
        Type("x");
        Assert.Equal(("x", caretWidth), (field.Text, field.Caret.UiRect.Size.X));
    }

    [Fact]
    public void A_field_has_the_keyboard_from_a_press_until_enter_or_a_press_elsewhere()
    {
        var field = ShowField("");
        field.Submitted.Add(text => _heard.Add($"submit {text}"));
        field.EditingEnded.Add(text => _heard.Add($"end {text}"));

        Type("lost");
        Tap(0, 0);
        Type("b");
        Strike(Key.Enter);
        Type("lost");
        // This press is still inside the field, 300 wide, but left of the text, so the caret lands
        // before "b" and typing gives "ab". Leaving by a press elsewhere ends editing without
        // submitting.
        Tap(-140, 0);
        Type("a");
        Tap(400, 0);
        Assert.Equal(["submit b", "end b", "end ab"], _heard);
        Assert.Null(UiSystem.Focused);
    }

    [Fact]
    public void Text_typed_after_a_burst_of_backspaces_waits_for_them_and_survives()
    {
        var field = ShowField("");
        Tap(0, 0);
        Type("abc");
        // Five backspaces exceed the three letters on purpose. Reported all at once, they are
        // worked off over several frames, and "T" must wait its turn, or a late backspace would
        // delete it.
        for (var i = 0; i < 5; i++)
        {
            Input.ReportKey(Key.Backspace, true);
            Input.ReportKey(Key.Backspace, false);
        }
        Input.ReportText("T");
        RunFrames(12);
        Assert.Equal("T", field.Text);
    }

    [Fact]
    public void Text_typed_just_before_a_click_on_another_field_stays_in_the_first()
    {
        static string Field(string name, string at) =>
            Widget(
                name,
                "300 50",
                $"<UiImage /><UiInputField label='@{name}Label' />" + Widget($"{name}Label", "300 50", "<UiText />"),
                at
            );
        Show(Field("Name", "0 100"), Field("Motto", "0 -100"));
        Tap(0, 100);
        Type("Cre");

        // The letter and the click are reported before any frame runs. The letter came first, so
        // it must reach the old field before the click moves the focus.
        Input.ReportText("w");
        Input.ReportMouse(At(0, -100));
        Input.ReportKey(Key.MouseLeft, true);
        Input.ReportKey(Key.MouseLeft, false);
        RunFrames(3);
        Type("x");
        Assert.Equal(("Crew", "x"), (Find<UiInputField>("Name").Text, Find<UiInputField>("Motto").Text));
    }

    private UiInputField ShowField(string settings)
    {
        Show(
            Widget(
                "Field",
                "300 50",
                $"<UiImage /><UiInputField label='@Label' {settings} />" + Widget("Label", "300 50", "<UiText />")
            )
        );
        return Find<UiInputField>("Field");
    }

    private void Type(string text)
    {
        Input.ReportText(text);
        RunFrames();
    }

    /// <summary>
    /// Reports the letter "a" as text along with the keys, so a field that fails to ignore it while
    /// Control is held would replace the selection with "a". Control must go down before A and up
    /// after it.
    /// </summary>
    private void SelectAll()
    {
        Input.ReportKey(Key.LeftControl, true);
        Input.ReportKey(Key.A, true);
        Input.ReportText("a");
        Input.ReportKey(Key.A, false);
        Input.ReportKey(Key.LeftControl, false);
        RunFrames(2);
    }

    /// <summary>
    /// Press and release are reported together, and two frames are run so that both are handled.
    /// </summary>
    private void Strike(Key key)
    {
        Input.ReportKey(key, true);
        Input.ReportKey(key, false);
        RunFrames(2);
    }
}
