/*
 * Checks how UILoginPrivacyView.CutIntoBlocks divides a legal text into headings and bodies, and
 * how it splits long bodies.
 */
namespace Windfall.Game.Tests;

public sealed class TermsTests
{
    /// <summary>
    /// A marker makes a heading only at the start of a line, and one at the heading's end is
    /// dropped. Each body line, even an empty one, keeps a single newline, shown here as a slash.
    /// </summary>
    [Theory]
    [InlineData("_title_A\r\n_title_B_title_", "[A] [B]")]
    [InlineData("one\r\n\r\n_title_A\r\ntwo", "one// [A] two/")]
    [InlineData("_title_A\nnot a _title_", "[A] not a _title_/")]
    public void HeadingsSplitTheBody(string document, string expected)
    {
        var blocks = UILoginPrivacyView
            .CutIntoBlocks(document)
            .Select(block => block.IsHeading ? $"[{block.Text}]" : block.Text.Replace('\n', '/'));

        Assert.Equal(expected, string.Join(' ', blocks));
    }

    /// <summary>
    /// Lengths include one newline per line. A block closes after the line that takes it past the
    /// limit: seven lines of 41 make 287 and stay open, eight make 328 and close, leaving 82. At
    /// 300 it is still open, so four lines of 100 stay together. A single long line is not broken.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, new[] { 1001 })]
    [InlineData(10, 40, new[] { 328, 82 })]
    [InlineData(4, 99, new[] { 400 })]
    public void LongBodiesAreCutBetweenLines(int lines, int lineLength, int[] expected)
    {
        var document = string.Join("\r\n", Enumerable.Repeat(new string('x', lineLength), lines));

        Assert.Equal(expected, UILoginPrivacyView.CutIntoBlocks(document).Select(block => block.Text.Length));
    }
}
