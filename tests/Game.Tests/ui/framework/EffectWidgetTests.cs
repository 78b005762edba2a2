/*
 * Checks animated widgets by letting the test clock run between calls and then reading what a
 * player would see: texts, fill, scale, position and the callbacks heard. Widgets come from Spawn
 * or Widget, get their settings first, and do their work while RunSeconds passes frames. The waits
 * lie just before or just after an expected moment, so a change to an effect's timing has to be
 * matched here. Effects that clean up after themselves are also checked for what they leave
 * behind.
 */
namespace Windfall.Game.Tests;

public sealed class EffectWidgetTests : UiTest
{
    /// <summary>
    /// One column of the rolling number: a cell at rest height and a second 40 below it. Shown
    /// reads texts within 1 of height zero, so the lower cell stays out of the result until a roll
    /// has brought it up.
    /// </summary>
    private const string Column = """
        <Object><Object><XUI_Text /></Object><Object position="0 -40 0"><XUI_Text /></Object></Object>
        """;

    /// <summary>
    /// Short numbers fill up with blanks on the right, and of a number too long for the four places
    /// the last four digits stay: 123456 reads 3456.
    /// </summary>
    [Theory]
    [InlineData(75, "75  ")]
    [InlineData(0, "0   ")]
    [InlineData(1000, "1000")]
    [InlineData(123456, "3456")]
    public void ARollingNumberShowsItsDigitsFromTheLeft(int number, string expected)
    {
        var root = Spawn(
            $"""<Template active="false"><LockEffectNumber /><Object>{Column}</Object><Object position="30 0 0">{Column}</Object></Template>"""
        );
        var rolling = root.GetComponent<LockEffectNumber>()!;
        // The number is set while the template is still inactive, so it has to survive the
        // activation in the next line.
        rolling.SetNumber(number, 0);
        root.SetActive(true);
        Assert.Equal(expected, Shown());

        rolling.SetNumber(9999, 1);
        RunSeconds(0.3f);
        // Interrupts the roll to 9999 after 0.3 seconds. The digits must still settle on the new
        // number, with nothing left over from the broken roll.
        rolling.SetNumber(number, 1);
        RunSeconds(1.1f);
        Assert.Equal(expected, Shown());

        rolling.Set();
        Assert.Equal("-   ", Shown());

        string Shown() =>
            string.Concat(
                root.GetComponentsInChildren<XUI_Text>()
                    .Where(entry => MathF.Abs(entry.Transform.Position.Y) < 1)
                    .OrderBy(entry => entry.Transform.Position.X)
                    .Select(entry => entry.text)
            );
    }

    [Fact]
    public void AProgressEffectPassesItsFullBarsAndRemovesItself()
    {
        var bar = Widget<XUI_Image>();
        // From 0.4 the bar fills to the top (next 1), fills once more from empty (next 2) and ends
        // at 0.3, which makes 1.9 bars in total. It is still alive after 2 seconds and gone after
        // 2.6.
        var effect = bar.SceneObject.AddComponent<UIProgressEffect>();
        (effect.oldValue, effect.newValue, effect.num) = (0.4f, 0.3f, 2);
        List<string> heard = [];
        effect._addNum += (kind, value) => heard.Add($"{kind} {value}");

        RunSeconds(2);
        Assert.True(effect);
        RunSeconds(0.6f);

        Assert.Equal(["next 1", "next 2", "complete 0"], heard.Where(entry => !entry.StartsWith("run")));
        Assert.Equal(("complete 0", 0.3f), (heard[^1], bar.FillAmount));
        Assert.False(effect);
    }

    /// <summary>
    /// The sign of the runs gives the direction: 0.5 to 0.7 with -1 falls to empty, wraps once and
    /// comes down to 0.7, while 0.5 to 0.2 with 2 rises and wraps twice. Zero runs go straight to
    /// the end value, downwards too.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.7f, -1, 1)]
    [InlineData(0.5f, 0.2f, 2, 2)]
    [InlineData(0.8f, 0.2f, 0, 0)]
    [InlineData(0.5f, 0.5f, 0, 0)]
    public void ASteppedProgressEffectRunsEitherWay(float start, float end, int runs, int wraps)
    {
        RunFrames(1);
        var bar = Widget<XUI_Image>();
        var effect = bar.SceneObject.AddComponent<UIProgressEffectX>();
        List<ProgressType> heard = [];
        effect.SetValue(start, end, runs);
        effect.SetNextDelay(0.2f);
        effect.SetProgressEvent(heard.Add);

        RunSeconds(4);

        Assert.Equal(wraps, heard.Count(kind => kind == ProgressType.next));
        // IndexOf finds the first complete, so a second one, or an event after it, would break the
        // equality.
        Assert.Equal(heard.Count - 1, heard.IndexOf(ProgressType.complete));
        Assert.Equal(end, bar.FillAmount, 0.04f);
        Assert.False(effect);
    }

    /// <summary>
    /// A pair of @ marks encloses coloured text: the first turns into the colour code and the
    /// second into [-]. The marks themselves must not show up in the label.
    /// </summary>
    [Theory]
    [InlineData("a.b", "", "a.", "a.b")]
    [InlineData("a.@b@c", "[f00]", "a.", "a.[f00]b[-]c")]
    public void TheTypewriterLingersAfterASentence(string text, string colourCode, string afterPause, string whole)
    {
        var label = Widget<UiText>();
        var writer = label.SceneObject.AddComponent<UIwriterEffect>();
        var finished = 0;
        (writer.mLabel, writer.mText, writer.colourCode, writer.finish) = (label, text, colourCode, () => finished++);
        writer.SetSpeed(10);

        // At speed 10 the letter after the full stop would be due by now if the writer did not
        // linger there.
        RunSeconds(0.45f);
        Assert.Equal(afterPause, label.Text);
        RunSeconds(1);
        Assert.Equal((whole, 1, true), (label.Text, finished, writer.IsEnd()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFlightOfAtMostFifteenReportsItsMomentsInOrder(bool isSequence)
    {
        var icon = Widget<XUI_Image>().SceneObject;
        var parent = Widget<XUI_Image>().UiRect;
        var target = new Vector3(300, 200, 0);
        var heard = "";
        // Each callback adds a letter, so a single string proves both order and count. A landing
        // counts as "o" if some copy is on the target at that moment, which requires the callback
        // to run before the copy is removed.
        var flight = new MultiFlyAnimation
        {
            OnAllStartFly = () => heard += "S",
            OnOneFlyFinish = () => heard += parent.Transform.Children.ToArray().Any(IsOnTarget) ? "o" : "?",
            OnFirstFlyFinish = () => heard += "F",
            OnAllFlyFinish = () => heard += "E",
        };
        // Game time stands still, so the flight has to run on unscaled time.
        Clock.Scale = 0;
        if (isSequence)
        {
            var all = flight.DoMultiFlyAnimation2(icon, parent, 40, true, new(32), new(50, 0, 0), target, 0.5f, 0.3f);
            // The sequence form must stay silent until Play is called, however much time passes.
            RunSeconds(2);
            Assert.Equal("", heard);
            all.Play();
        }
        else
        {
            flight.DoMultiFlyAnimation(icon, parent, 40, true, new(32), target, new(-9, 9, -9, 9), 0.5f, 0.3f);
        }

        RunSeconds(2);
        // 40 copies are asked for and 15 land: one before F and 14 after it. The first landing is
        // reported ahead of OnFirstFlyFinish, the last ahead of OnAllFlyFinish.
        Assert.Equal($"SoF{new string('o', 14)}E", heard);
        Assert.Equal(0, parent.Transform.ChildCount);

        bool IsOnTarget(Transform copy) => Vector3.Distance(copy.Position, target) < 0.1f;
    }

    [Fact]
    public void ARewardLoopThatWasStartedTwiceStopsWhole()
    {
        var reward = Widget<XUI_AniReward>();
        reward.Mask = Widget<XUI_Image>(reward.Transform);
        reward.StartAni();
        RunSeconds(0.2f);
        reward.StartAni();
        RunSeconds(0.9f);
        Assert.Equal(0.97f, reward.Transform.LocalScale.X, 0.01f);

        // If the first of the two loops were still running, it would go on changing the scale or
        // the mask's alpha during the second that follows.
        reward.StopAni();
        var alpha = reward.Mask.Alpha;
        RunSeconds(1);
        Assert.Equal((Vector3.One, alpha), (reward.Transform.LocalScale, reward.Mask.Alpha));
    }

    [Fact]
    public void APopThatStartsAgainMidwayComesBackToTheRestingScale()
    {
        var panel = Widget<UiRect>().Transform;
        panel.LocalScale = new(2);
        var finished = 0;
        UIAnimationUtility.DoOpenScale(panel, () => finished++);
        RunSeconds(0.1f);
        // Starts while the scale is somewhere on its way. Taking that scale as the resting one
        // would end the pop at a size other than 2. The callback of the interrupted pop is still
        // owed, hence two endings.
        UIAnimationUtility.DoOpenScale(panel, () => finished++);
        RunSeconds(0.5f);
        Assert.Equal((new Vector3(2), 2), (panel.LocalScale, finished));
    }
}
