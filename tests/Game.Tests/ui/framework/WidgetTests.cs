/*
 * Checks single widgets and the text helpers of XUI_Utility. A widget test builds its object under
 * the main canvas or from a template, changes its properties, and reads positions, texts or child
 * counts, running the clock where the widget needs time. Expected positions follow from cell
 * sizes, spacing and durations, so they change along with those. The helpers at the end are plain
 * functions whose cases sit at the edges of their ranges.
 */
namespace Windfall.Game.Tests;

public sealed class WidgetTests : UiTest
{
    /// <summary>
    /// Digits are 25 wide, so three of them centre at -25, 0 and 25. Left starts half a digit
    /// inside the edge at -50. With Right the first child stands at the far right, so the order of
    /// the children is reversed.
    /// </summary>
    [Theory]
    [InlineData("Center", "123", "-25 0 25")]
    [InlineData("Center", "12", "-12.5 12.5")]
    [InlineData("Left", "45", "-37.5 -12.5")]
    [InlineData("Right", "45", "37.5 12.5")]
    public void ANumberPlacesItsDigitsAndHidesTheSpareOnes(string align, string text, string expected)
    {
        var number = Spawn(
                $"""<Template><XUI_NumberTemplate /><XUI_NumberImage template="@" m-align="{align}" m-text="1000" /></Template>"""
            )
            .GetComponent<XUI_NumberImage>()!;
        number.text = text;

        var digits = number.Transform.Children.ToArray();
        Assert.Equal(4, digits.Length);
        // The template's 1000 makes four digits, and a shorter text keeps the spare ones at scale
        // zero instead of removing them.
        var shown = digits.Where(digit => digit.LocalScale != Vector3.Zero).Select(digit => digit.LocalPosition.X);
        Assert.Equal(expected, string.Join(' ', shown));
    }

    [Fact]
    public void AGridWrapsItsActiveChildrenAndFitsItsHeight()
    {
        var grid = Widget<XUI_GridLayout>();
        (grid.UiRect.Width, grid.CellSize, grid.Space, grid.FitHeight) = (300, new(90), new(15), true);
        var cells = Enumerable.Range(0, 8).Select(_ => Widget<UiRect>(grid.Transform)).ToList();
        cells[1].SceneObject.SetActive(false);
        grid.Sort();

        // Three cells of 90 with two gaps of 15 fill the width of 300. Seven active cells need
        // three rows, which come to 300 again in height.
        Assert.Equal(300, grid.UiRect.Height);
        AssertNear(new(0, -45, 0), cells[2].Transform.LocalPosition);
        // The inactive cell takes no place, so this is the seventh: first column, third row, y =
        // -(2 * 105 + 45) = -255.
        AssertNear(new(-105, -255, 0), cells[7].Transform.LocalPosition);
    }

    [Fact]
    public void ACooldownKeepsItsEndAndStopsAtZero()
    {
        var cooldown = Widget<UIBtnCd>();
        var endings = 0;
        (cooldown.Label, cooldown.bShowZero, cooldown.EndAction) = (Widget<XUI_Text>(), true, () => endings++);
        // The cooldown counts whole seconds of the device's clock, here the test's own, which starts where the real one
        // stood: start well clear of the end of a second.
        Time.Advance(1.1 - Clock.UtcNow.TimeOfDay.TotalSeconds % 1);
        cooldown.SetCd(3, "in {0}");
        // A running cooldown ignores a new time, so the label still counts down from 3.
        cooldown.SetCd(60);
        RunFrames();
        Assert.Equal("in 00:03", cooldown.Label.text);

        RunSeconds(5);
        Assert.Equal(("00:00", 1), (cooldown.Label.text, endings));
    }

    [Fact]
    public void APressGuardLetsOneThroughForEachInterval()
    {
        var guard = new BtnCheckTime();
        guard.Set(1);
        // The order matters: the remaining time is read before Check, which lets the press through
        // and starts the interval.
        Assert.True(guard.GetRemainTime() < 0 && guard.Check());
        RunSeconds(0.5);
        Assert.False(guard.Check());
        // 1.1 seconds after the press that went through. The refused one at 0.5 must not have
        // restarted the interval, or this would be too early.
        RunSeconds(0.6);
        Assert.True(guard.Check());
    }

    [Fact]
    public void AButtonThatVanishesUnderTheFingerForgetsThePress()
    {
        var button = Widget<XUI_Button>();
        button.SetLongPress(() => Assert.Fail("The finger is long gone"));
        button.WhenPressed(new());
        // Switching the button off has to cancel the pending long press, as no release will ever
        // reach it.
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);
        RunSeconds(2);
    }

    [Fact]
    public void AnUnderlineFollowsItsText()
    {
        var label = Widget<XUI_Text>();
        label.underLine = true;
        (label.text, label.color) = ("___", Color.Red);
        var line = label.Transform.GetChild(0).SceneObject.GetComponent<XUI_Text>()!;
        Assert.Equal(("___", Color.Red), (line.text, line.color));

        label.underLine = false;
        Assert.Equal(0, label.Transform.ChildCount);
    }

    [Fact]
    public void TheItemsOfAGridEnterOneAfterTheOther()
    {
        var grid = Widget<GridLayout>().Transform;
        // Each item sits in a cell of its own, so its anchored position at rest is zero wherever
        // the grid puts the cell.
        var items = Enumerable.Range(0, 4).Select(_ => Widget<XUI_Animate>(Widget<UiRect>(grid).Transform)).ToList();
        RunSeconds(0.12);
        Assert.Equal((true, false), (items[0].Transform.LocalScale.X > 0, items[3].Transform.LocalScale.X > 0));

        RunSeconds(0.5);
        Assert.All(
            items,
            item => AssertNear(Vector3.Forward, new(item.UiRect.AnchoredPosition, item.Transform.LocalScale.X))
        );
    }

    [Fact]
    public void AFlyingImageCurvesToItsTargetAndCleansUp()
    {
        var (layer, end, arrivals) = (XUI_Manager.GetCanvas(XUI_Layer.Tips).Transform, new Vector3(200, 0, 0), 0);
        UIAnimationUtility.FlyBezierImage(Widget<XUI_Image>(), default, end, XUI_Layer.Tips, 1, 0.2f, () => arrivals++);
        RunSeconds(0.7);
        // Half of the flight, after a wait of 0.2 seconds. The depth fits a quadratic curve whose
        // control point forms an equilateral triangle with the ends: 200 * 0.866 / 2 = 86.6.
        AssertNear(new(100, -86.6f, 0), layer.GetChild(0).Position, 5);
        RunSeconds(0.6);
        // The image rests on its target for a moment before it is removed.
        AssertNear(end, layer.GetChild(0).Position);

        RunSeconds(0.6);
        Assert.Equal((1, 0), (arrivals, layer.ChildCount));
    }

    /// <summary>
    /// Shortening starts above 1000. The two overloads differ: int leaves negatives alone and stops
    /// at M, while long shortens negatives and goes on to B and T. The smallest long is included
    /// because it has no positive counterpart.
    /// </summary>
    [Theory]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1.00K")]
    [InlineData(10_000, "10.00K")]
    [InlineData(12_250, "12.2K")]
    [InlineData(100_001, "100K")]
    [InlineData(1_000_000, "1.00M")]
    [InlineData(2_000_000_000, "2000M")]
    [InlineData(-2500, "-2500")]
    [InlineData(-2500L, "-2.50K")]
    [InlineData(2_000_000_000L, "2.00B")]
    [InlineData(long.MinValue, "-9223372T")]
    public void LargeNumbersAreShortened(object number, string expected) =>
        Assert.Equal(
            expected,
            number is int small ? XUI_Utility.TransNumTo_K_M(small) : XUI_Utility.TransNumTo_K_M((long)number)
        );

    [Fact]
    public void TextsAndCopies()
    {
        Assert.Equal(("13%", "12.3%"), (XUI_Utility.ToPercent(0.125f, 0), XUI_Utility.ToPercent(0.1234f, 1)));
        // A Chinese character counts 1.8 and a letter 1: 2 * 1.8 + 1 = 4.6, given as 5. In the
        // same way 71 + 5 * 1.8 and 8 + 40 * 1.8 are both 80.
        Assert.Equal(5, XUI_Utility.CalculateStrLength("中文a"));
        // Exactly 80 in any order: 71 letters and 5 characters gathered float error once.
        Assert.Equal(80, XUI_Utility.CalculateStrLength(new string('a', 71) + new string('中', 5)));
        Assert.Equal(80, XUI_Utility.CalculateStrLength(new string('a', 8) + new string('中', 40)));

        List<int[]> source =
        [
            [1, 2],
        ];
        var copy = XUI_Utility.DeepCopy(source)!;
        // Changing the inner array of the source shows that the copy holds its own, not merely its
        // own outer list.
        source[0][0] = 9;
        Assert.Equal([1, 2], copy[0]);
        Assert.Throws<ArgumentException>(() => XUI_Utility.DeepCopy(new BtnCheckTime()));
    }
}
