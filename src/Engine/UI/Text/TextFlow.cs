namespace Windfall.Engine;

/// <summary>A run of letters on one line. Its width leaves out the blanks at which it was wrapped.</summary>
internal readonly record struct TextLine(int Start, int End, float Width, float FontSize)
{
    private const float HeightPerSize = 1.25f;

    /// <summary>Half the height of a capital, so that capitals, digits and ideographs sit in the middle of the line.</summary>
    private const float BaselineBelowMiddle = 0.36f;

    public float Height => FontSize * HeightPerSize;
    public float Baseline => Height / 2 + FontSize * BaselineBelowMiddle;
}

/// <summary>Breaks letters into lines. One instance serves every text in turn, so none needs lists of its own.</summary>
internal sealed class TextFlow
{
    public static readonly TextFlow Shared = new();

    private const int MinPartBeforeHyphen = 3;

    /// <summary>A text that was given exactly its preferred size must not wrap because of rounding.</summary>
    private const float Slack = 0.05f;

    private const int Ellipsis = '…';
    private const string NeverFirst = "，。、；：？！）】》」』”’…%,.;:?!)]";
    private const string NeverLast = "（【《「『“‘([";

    private float _fontSize;
    private bool _bold;
    private bool _splitsWord;

    public List<Letter> Letters { get; } = [];
    public List<TextLine> Lines { get; } = [];
    public Vector2 Size { get; private set; }
    public float LineSpacing { get; private set; }

    /// <summary>What the letters' sizes are multiplied by. The lines have it applied already.</summary>
    public float Scale { get; private set; }

    /// <summary>
    /// Reads a text into letters. An outline spreads the letters on either side of a space into it and all but closes
    /// it, so each space grows by the outline's width.
    /// </summary>
    public void Read(string text, float fontSize, bool bold, bool readsTags, float lineSpacing, float outline = 0)
    {
        (_fontSize, _bold, LineSpacing) = (fontSize, bold, lineSpacing);
        TextMarkup.Read(text, fontSize, bold, readsTags, Letters);
        if (outline <= 0)
            return;

        for (var i = 0; i < Letters.Count; i++)
            if (Letters[i].Character == ' ')
                Letters[i] = Letters[i] with { Widening = outline };
    }

    public void Break(float width, float scale = 1)
    {
        (Scale, _splitsWord) = (scale, false);
        Lines.Clear();
        var start = 0;
        do start = AddLine(start, (width + Slack) / scale);
        while (start < Letters.Count);
        if (Letters is [.., { Character: '\n' }])
            Lines.Add(new(start, start, 0, _fontSize * scale));
        Measure();
    }

    /// <summary>A single line is never too high: it is better drawn over the edge than made unreadable.</summary>
    public bool Fits(Vector2 room) =>
        !_splitsWord && Size.X <= room.X + Slack && (Lines.Count == 1 || Size.Y <= room.Y + Slack);

    /// <summary>Drops what does not fit, and ends the last line with an ellipsis if anything was dropped.</summary>
    public void Truncate(Vector2 room)
    {
        var lineCount = Lines.Count;
        while (Lines.Count > 1 && Size.Y > room.Y + Slack)
        {
            Lines.RemoveAt(Lines.Count - 1);
            Measure();
        }

        var line = Lines[^1];
        if (Lines.Count == lineCount && line.Width <= room.X + Slack)
            return;

        var dots = new Letter(Ellipsis, Fonts.Find(Ellipsis, _bold), _fontSize, null, 0);
        var (end, width) = (line.End, line.Width + dots.Advance * Scale);
        while (end > line.Start && width > room.X)
            width -= Letters[--end].Advance * Scale;
        Letters.Insert(end, dots);
        Lines[^1] = line with { End = end + 1, Width = width };
        Measure();
    }

    /// <summary>Gives the index at which the next line starts.</summary>
    private int AddLine(int start, float room)
    {
        var (end, lastChance, width) = (start, start, 0f);
        for (; end < Letters.Count && Letters[end].Character != '\n'; end++)
        {
            if (end > start && CanBreakBefore(end))
                lastChance = end;

            width += Letters[end].Advance;
            if (width <= room || end == start || Letters[end].Character == ' ')
                continue;

            _splitsWord |= lastChance == start;
            var next = lastChance > start ? lastChance : end;
            // One ideograph alone on a paragraph's last line reads as a fault: the line above hands it a mate.
            if (next - 1 > start && LeavesOneWide(next) && CanBreakBefore(next - 1))
                next--;
            for (end = next; end > start && Letters[end - 1].Character == ' '; )
                end--;
            Lines.Add(LineOf(start, end));
            return next;
        }
        Lines.Add(LineOf(start, end));
        return Math.Min(end + 1, Letters.Count);
    }

    /// <summary>Whether the paragraph from here holds one wide letter, with nothing after it but closing marks.</summary>
    private bool LeavesOneWide(int from)
    {
        if (Letters[from].Character < Fonts.FirstWideCharacter)
            return false;
        for (var i = from + 1; i < Letters.Count && Letters[i].Character != '\n'; i++)
            if (!IsAmong(NeverFirst, Letters[i].Character))
                return false;
        return true;
    }

    private TextLine LineOf(int start, int end)
    {
        var (width, size) = (0f, start == end ? _fontSize : 0);
        for (var i = start; i < end; i++)
            (width, size) = (width + Letters[i].Advance, MathF.Max(size, Letters[i].Size));
        return new(start, end, width * Scale, size * Scale);
    }

    private bool CanBreakBefore(int index)
    {
        var (before, after) = (Letters[index - 1].Character, Letters[index].Character);
        if (after == ' ' || IsAmong(NeverFirst, after) || IsAmong(NeverLast, before))
            return false;

        return before is ' ' or >= Fonts.FirstWideCharacter
            || after >= Fonts.FirstWideCharacter
            || (before == '-' && after >= 'A' && !EndsShortPart(index - 1));
    }

    // A line that ends in "e-" or "X-" reads as a fault, not as a wrapped word.
    private bool EndsShortPart(int hyphen)
    {
        var start = hyphen;
        while (start > 0 && hyphen - start < MinPartBeforeHyphen && Letters[start - 1].Character is not (' ' or '-'))
            start--;
        return hyphen - start < MinPartBeforeHyphen;
    }

    private static bool IsAmong(string marks, int character) =>
        character <= char.MaxValue && marks.Contains((char)character);

    private void Measure()
    {
        var size = new Vector2(0, Lines[^1].Height * (1 - LineSpacing));
        foreach (var line in Lines)
            size = new(MathF.Max(size.X, line.Width), size.Y + line.Height * LineSpacing);
        Size = size;
    }
}
