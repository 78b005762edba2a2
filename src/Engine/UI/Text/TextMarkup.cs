/*
 * Turns marked-up text into the styled letters that TextFlow breaks into lines. Read walks the
 * string once and offers each possible tag to TryTag, which pushes or pops the style that later
 * letters take. A tag that TryTag refuses falls through, and its characters become letters. The
 * style state is static and reset at the start of each Read, so two reads must not overlap.
 */
using System.Globalization;
using System.Text;

namespace Windfall.Engine;

/// <summary>
/// One character of a text with its style. With no colour of its own it has the text's. <paramref name="Widening"/>
/// is room added after it, in interface units.
/// </summary>
internal readonly record struct Letter(
    int Character,
    Glyph Glyph,
    float Size,
    Color? Color,
    int SourceIndex,
    float Widening = 0
)
{
    /// <summary>
    /// A line break carries a space's glyph, so its width has to be ruled out here.
    /// </summary>
    public float Advance => Character == '\n' ? 0 : Glyph.Advance * Size + Widening;
}

/// <summary>Reads a text with nested color, size and b tags into letters. Any other tag is shown as it is written.</summary>
internal static class TextMarkup
{
    public const string LiteralStart = "<noparse>";
    public const string LiteralEnd = "</noparse>";

    private static readonly Stack<Color> Colors = new();
    private static readonly Stack<float> Sizes = new();
    /// <summary>
    /// A count, so that in "&lt;b&gt;x&lt;b&gt;y&lt;/b&gt;z&lt;/b&gt;" the z is still bold.
    /// </summary>
    private static int _boldDepth;

    public static void Read(string text, float size, bool bold, bool readsTags, List<Letter> letters)
    {
        letters.Clear();
        Colors.Clear();
        Sizes.Clear();
        _boldDepth = 0;
        // Where the current literal stretch ends; tags are read only beyond it. In
        // "<noparse><b></noparse>" it becomes 12, so "<b>" at 9 gives three letters, and at 12 the
        // closing tag is skipped.
        var literalUntil = -1;
        for (var i = 0; i < text.Length; )
        {
            var rest = text.AsSpan(i);
            if (i == literalUntil)
            {
                i += LiteralEnd.Length;
                continue;
            }
            if (readsTags && i > literalUntil && rest.StartsWith(LiteralStart))
            {
                i += LiteralStart.Length;
                literalUntil = text.IndexOf(LiteralEnd, i, StringComparison.Ordinal) is >= 0 and var close
                    ? close
                    : text.Length;
                continue;
            }
            if (
                readsTags
                && i > literalUntil
                && rest[0] == '<'
                && rest.IndexOf('>') is > 0 and var end
                && TryTag(rest[1..end])
            )
            {
                i += end + 1;
                continue;
            }

            // A broken surrogate decodes to the replacement character with length 1, so the loop
            // still advances.
            Rune.DecodeFromUtf16(rest, out var rune, out var length);
            var character = rune.Value == '\t' ? ' ' : rune.Value;
            // Drops other control characters, so "\r\n" gives one line break.
            if (character >= ' ' || character == '\n')
            {
                var glyph = Fonts.Find(Math.Max(character, ' '), bold || _boldDepth > 0);
                Color? color = Colors.Count > 0 ? Colors.Peek() : null;
                // The index counts tags too: the A in "<b>A" has 3.
                letters.Add(new(character, glyph, Sizes.Count > 0 ? Sizes.Peek() : size, color, i));
            }
            i += length;
        }
    }

    private static bool TryTag(ReadOnlySpan<char> tag)
    {
        var equals = tag.IndexOf('=');
        var name = equals < 0 ? tag : tag[..equals];
        var value = tag[(equals + 1)..].Trim("\"' ");
        switch (name)
        {
            case "color" when Color.TryParse(value, out var color):
                Colors.Push(color);
                return true;
            case "size"
                when float.TryParse(value, CultureInfo.InvariantCulture, out var size) && size is > 0 and < 1000:
                Sizes.Push(size);
                return true;
            case "b":
                _boldDepth++;
                return true;
            // With nothing to close, this is false and the tag is shown as text.
            case "/color":
                return Colors.TryPop(out _);
            case "/size":
                return Sizes.TryPop(out _);
            case "/b" when _boldDepth > 0:
                _boldDepth--;
                return true;
            default:
                return false;
        }
    }
}
