/*
 * Places the laid-out letters of a text in its rectangle, builds their quads, and maps between
 * character indexes and points. Drawing, carets and hits take the flow from FlowInRect and line
 * positions from LineCorner, so they agree on where a letter stands. That flow is one shared
 * object: finish with it before another text is laid out.
 */
namespace Windfall.Engine;

public partial class UiText
{
    /// <summary>
    /// The atlas generation that the present quads' texture coordinates belong to; once the atlas
    /// starts afresh the two differ and the text is outdated.
    /// </summary>
    private int _atlasGeneration = -1;

    public override Texture? MainTexture => GlyphAtlas.Texture;

    internal override bool SnapsToPixels => true;
    private protected override bool IsOutdated => _atlasGeneration != GlyphAtlas.Generation;

    /// <summary>The line, of no width, that stands before the character at an index of the shown text.</summary>
    public Rect CaretAt(int index)
    {
        var flow = FlowInRect();
        var number = flow.Lines.Count - 1;
        // An index at which a line starts belongs to that line, not to the end of the one above.
        while (number > 0 && SourceIndex(flow, flow.Lines[number].Start) > index)
            number--;

        var line = flow.Lines[number];
        var pen = LineCorner(flow, number);
        for (var i = line.Start; i < line.End && flow.Letters[i].SourceIndex < index; i++)
            pen.X += flow.Letters[i].Advance * flow.Scale;
        return new(pen.X, pen.Y - line.Height, 0, line.Height);
    }

    /// <summary>The index in the shown text whose caret is nearest to a point of the text's own space.</summary>
    public int IndexAt(Vector2 point)
    {
        var flow = FlowInRect();
        var number = flow.Lines.Count - 1;
        while (number > 0 && LineCorner(flow, number).Y < point.Y)
            number--;

        var (line, x) = (flow.Lines[number], LineCorner(flow, number).X);
        var i = line.Start;
        // The caret goes behind a letter once the point passes its middle: with a first letter 10
        // wide at x 0, 4 stays before it and 6 goes behind.
        for (; i < line.End && x + flow.Letters[i].Advance * flow.Scale / 2 < point.X; i++)
            x += flow.Letters[i].Advance * flow.Scale;
        return SourceIndex(flow, i);
    }

    protected override void BuildQuads(QuadList quads)
    {
        // Taken before any glyph is fetched: if a fetch restarts the atlas, the text still counts
        // as outdated and is built again.
        _atlasGeneration = GlyphAtlas.Generation;
        var flow = FlowInRect();
        var layers = 1 + (ShadowOffset != Vector2.Zero ? 1 : 0) + (OutlineWidth > 0 ? 1 : 0);
        quads.Reserve(layers * flow.Letters.Count);
        if (ShadowOffset != Vector2.Zero)
            AddLetters(quads, flow, ShadowOffset, OutlineWidth, ShadowColor);
        if (OutlineWidth > 0)
            AddLetters(quads, flow, Vector2.Zero, OutlineWidth, OutlineColor);
        AddLetters(quads, flow, Vector2.Zero, 0, null);
    }

    private int SourceIndex(TextFlow flow, int letter) =>
        letter < flow.Letters.Count ? flow.Letters[letter].SourceIndex : ShownText.Length;

    /// <summary>The top left corner of a line.</summary>
    private Vector2 LineCorner(TextFlow flow, int number)
    {
        var (area, align) = (UiRect.Rect, Align.FromTopLeft);
        // Y grows upward. With a height of 100, 40 of text and a share of 0.5, the top lies 30
        // below the upper edge.
        var top = area.Max.Y - (area.Height - flow.Size.Y) * align.Y;
        for (var i = 0; i < number; i++)
            top -= flow.Lines[i].Height * flow.LineSpacing;
        return new(area.X + (area.Width - flow.Lines[number].Width) * align.X, top);
    }

    private void AddLetters(QuadList quads, TextFlow flow, Vector2 offset, float outline, Color? ink)
    {
        var shift = Vector2.Round(offset * PixelsPerUnit);
        for (var number = 0; number < flow.Lines.Count; number++)
        {
            var line = flow.Lines[number];
            var pen = LineCorner(flow, number) - new Vector2(0, line.Baseline);
            for (var i = line.Start; i < line.End; i++)
            {
                var letter = flow.Letters[i];
                var scale = flow.Scale * PixelsPerUnit;
                var (pixels, uv) = GlyphAtlas.Get(letter.Glyph, letter.Size * scale, outline * scale);
                // Only the drawn corner is rounded; the pen keeps its fraction, so rounding does
                // not add up along a line.
                var corner = Vector2.Round(pen * PixelsPerUnit) + shift + pixels.Min;
                // The text's alpha fades a letter's own color or the ink too: 0.5 of 0.5 gives
                // 0.25.
                var color = (ink ?? letter.Color) is { } own ? own.WithAlpha(own.A * Color.A) : Color;
                quads.Add(new(corner / PixelsPerUnit, pixels.Size / PixelsPerUnit), uv, color);
                pen.X += letter.Advance * flow.Scale;
            }
        }
    }
}
