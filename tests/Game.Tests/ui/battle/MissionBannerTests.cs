/*
 * Checks that LetterEnds gives one cut per visible letter: "Ab" in a colour tag and "!" make three
 * prefixes, tags whole.
 */
namespace Windfall.Game.Tests;

public sealed class MissionBannerTests
{
    [Theory]
    [InlineData("地点：岛", new[] { "地", "地点", "地点：", "地点：岛" })]
    [InlineData(
        "<color=#ff0>Ab</color>!",
        new[] { "<color=#ff0>A", "<color=#ff0>Ab</color>", "<color=#ff0>Ab</color>!" }
    )]
    public void The_banner_types_letter_by_letter_and_never_cuts_a_tag(string text, string[] typed) =>
        Assert.Equal(typed, UIMissionInfo.LetterEnds(text).Select(end => text[..end]));
}
