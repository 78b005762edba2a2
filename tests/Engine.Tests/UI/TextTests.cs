/*
 * Checks line breaking, tags, outlines, overflow, pixel placement and the glyph atlas, along with
 * what a text allocates when first drawn. Laying out a text fills TextFlow.Shared, from which
 * LinesOfLastText reads the lines back, so the text of interest has to be the last one laid out.
 * Other tests read the vertices of the drawn mesh, four to a quad.
 */
using System.Runtime.InteropServices;

namespace Windfall.Engine.Tests;

public sealed class TextTests : UiTest
{
    /// <summary>
    /// A comma may not begin a line nor an opening bracket end one, so 三 goes down to its comma and
    /// the bracket to its 三. Four characters at a width of three break two and two, which leaves
    /// none alone, though a lone Latin letter may stay. A word wider than the line breaks inside,
    /// and a hyphen allows a break except after the single letter of e-mail. Tags without a partner
    /// stay text.
    /// </summary>
    [Theory]
    [InlineData("one two three", "one two", "one two|three")]
    [InlineData("一二三四五", "一二三", "一二三|四五")]
    [InlineData("一二三，四", "一二三", "一二|三，四")]
    [InlineData("一二（三）", "一二三", "一二|（三）")]
    [InlineData("一二三四", "一二三", "一二|三四")]
    [InlineData("一二三四。", "一二三", "一二|三四。")]
    [InlineData("一二三四\n五", "一二三", "一二|三四|五")]
    [InlineData("一二三a", "一二三", "一二三|a")]
    [InlineData("mmmmm", "mmm", "mmm|mm")]
    [InlineData("link an e-mail address", "link an e-", "link an|e-mail|address")]
    [InlineData("so well-known", "so well-k", "so well-|known")]
    [InlineData("a\r\n\nb\n", "wide", "a||b|")]
    [InlineData("<b>a</b><color=#f00>b</color>", "wide", "ab")]
    [InlineData("<color=aqua>a</color><color=red>b</color>", "wide", "ab")]
    [InlineData("1<2 <i></b>", "a very wide line", "1<2 <i></b>")]
    [InlineData("", "wide", "")]
    public void Lines_break_where_a_reader_expects(string text, string asWideAs, string expected)
    {
        var label = ShowText("");
        label.Measure(text, label.Measure(asWideAs).X);
        Assert.Equal(expected, LinesOfLastText());
    }

    [Theory]
    [InlineData("<b>Pip</b>", "<b>Pip</b>")]
    [InlineData("x</noparse><color=red>y", "x</noparse><color=red>y")]
    [InlineData("Pip", "Pip")]
    public void A_literal_is_shown_as_written_inside_tags_that_still_work(string name, string expected)
    {
        var label = ShowText("");
        // The closing colour tag before the exclamation mark must still work, even when the name
        // holds an end tag of its own.
        label.Measure($"<color=red>{UiText.Literal(name)}</color>!", label.Measure("a very very wide line of text").X);
        Assert.Equal(expected + "!", LinesOfLastText());
    }

    [Fact]
    public void Tags_nest_and_the_texts_alpha_fades_their_colours()
    {
        var label = ShowText("color='#00ff0080'");
        label.Text = "<color=red>I<color=\"#00f\"><size=48>I</size></color>I</color>I";
        RunFrames();

        var quads = Drawn[0].Mesh.Vertices.Chunk(4).ToArray();
        // Hex 80 is 128, the alpha of the text's own colour, which the tags' colours take on. The
        // letter at size 48 is twice as wide as the others, so four letters measure as five.
        Color32 red = new(255, 0, 0, 128);
        Assert.Equal([red, new(0, 0, 255, 128), red, new(0, 255, 0, 128)], quads.Select(quad => quad[0].Color));
        Assert.Equal(label.Measure("IIIII").X, label.PreferredWidth, 0.01f);
        Assert.Equal(60, label.PreferredHeight);
    }

    [Fact]
    public void An_outline_widens_each_space_by_its_width_and_leaves_words_as_they_are()
    {
        var label = ShowText("text='a b c'");
        var (plain, word) = (label.PreferredWidth, label.Measure("abc").X);

        label.OutlineWidth = 2;
        Assert.Equal(plain + 2 * 2, label.PreferredWidth, 0.01f);
        Assert.Equal(word, label.Measure("abc").X, 0.01f);
    }

    /// <summary>
    /// The rectangle is 200 by 50. Shrinking with wrapping ends at ten characters a line, which
    /// size 20 allows: 10 * 20 = 200 across and 2 * 25 = 50 down. The ellipsis keeps the full size,
    /// where a single line of 30 fits.
    /// </summary>
    [Theory]
    [InlineData("overflow='shrink' wraps='false'", "一二三四五六七八九十一二")]
    [InlineData("overflow='shrink'", "一二三四五六七八九十|一二")]
    [InlineData("overflow='ellipsis'", "一二三四五六七…")]
    public void A_text_that_is_too_long_is_kept_inside_its_rectangle(string settings, string expected)
    {
        ShowText($"text='一二三四五六七八九十一二' {settings}");
        Assert.Equal(expected, LinesOfLastText());
        Assert.True(Vector2.LessThanOrEqualAll(Drawn[0].Mesh.Bounds.Size.XY, new(202, 52)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1777, 1003)]
    public void Each_pixel_of_a_glyph_lands_on_one_pixel_of_the_screen(int width, int height)
    {
        var label = ShowText("text='Ag风' outline-width='2'");
        var preferred = label.PreferredWidth;
        // A fractional position, and in the second case a scale of 1777 / 1280, would put corners
        // between pixels if they were not rounded.
        label.UiRect.AnchoredPosition = new(0.3f, 7.6f);
        Screen.Resize(width, height);
        RunFrames();

        var (mesh, atlas) = (Drawn[0].Mesh, Drawn[0].Texture!);
        // With an outline, three characters give six quads, two for each.
        Assert.Equal(6 * 4, mesh.Vertices.Count);
        foreach (var quad in mesh.Vertices.Chunk(4))
        {
            AssertNear(Vector3.Round(quad[0].Position), quad[0].Position, 0.01f);
            AssertNear((quad[2].Uv - quad[0].Uv) * atlas.Size, (quad[2].Position - quad[0].Position).XY);
            Assert.True(HasInk(atlas, quad));
        }
        Assert.Equal(preferred, label.Measure(label.Text).X);
    }

    [Fact]
    public void Texts_stay_whole_when_the_glyph_atlas_runs_full()
    {
        Show(Widget("Old", "200", "<UiText text='Old' />"), Widget("New", "200", "<UiText font-size='200' />"));
        var generation = GlyphAtlas.Generation;
        // Each round asks for ten new large characters until the generation has risen twice. Old
        // is not changed meanwhile, so its quads must have been renewed to have ink still. The 13
        // quads are its 3 letters and the last 10.
        for (var first = 0x4E00; GlyphAtlas.Generation < generation + 2; first += 10)
        {
            Find<UiText>("New").Text = string.Concat(Enumerable.Range(first, 10).Select(char.ConvertFromUtf32));
            RunFrames();
        }

        var item = Assert.Single(Drawn);
        Assert.Equal(13, item.Mesh.Vertices.Chunk(4).Count(quad => HasInk(item.Texture!, quad)));
    }

    [Fact]
    public void A_text_drawn_for_the_first_time_takes_one_list_of_quads_of_about_its_size()
    {
        const string notice = "Pip was taken out by Rivet's rifle from 42 metres, the third kill of the round";
        const string style = "outline-width='2' shadow-offset='1 -1'";
        Show(
            Widget("Seen", "2000 50", $"<UiText text=\"{notice}\" {style} />"),
            Widget("New", "2000 50", "<UiText />")
        );
        // Seen shows the same text in the same style first, so that its glyphs are already made
        // when the count starts.
        RunFrames();
        var fresh = Find<UiText>("New");
        (fresh.Text, fresh.OutlineWidth, fresh.ShadowOffset) = (notice, 2, new(1, -1));

        var before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Freshen(Stage.GetComponent<Canvas>()!.PixelsPerUnit);
        var (allocated, drawn) = (GC.GetAllocatedBytesForCurrentThread() - before, fresh.Quads.Vertices.Length);

        Assert.Equal(Find<UiText>("Seen").Quads.Vertices.Length, drawn);
        // The lower bound of 1 shows that the quads were made inside the count, and 1.3 leaves
        // little room beside the vertices.
        Assert.InRange(allocated, 1, 1.3 * drawn * Marshal.SizeOf<Vertex>());
    }

    [Fact]
    public void A_derived_text_shows_its_own_version_and_its_copy_keeps_the_stored_one()
    {
        Show(Widget("Text", "200", "<DoubledText text='ab' />"));
        Assert.Equal("abab", LinesOfLastText());
        // A copy that took the shown text would hold abab and double it again.
        Assert.Equal("ab", Find<UiText>("Text").SceneObject.Clone().GetComponent<UiText>()!.Text);
    }

    private static string LinesOfLastText() =>
        string.Join(
            '|',
            TextFlow.Shared.Lines.Select(line =>
                string.Concat(TextFlow.Shared.Letters[line.Start..line.End].Select(letter => (char)letter.Character))
            )
        );

    /// <summary>
    /// Takes corner 0 as the least and corner 2 as the greatest in the texture, then looks between
    /// them for an alpha byte above 200, so faint edges alone do not count.
    /// </summary>
    private static bool HasInk(Texture atlas, Vertex[] quad)
    {
        var (min, max) = (quad[0].Uv * atlas.Size, quad[2].Uv * atlas.Size);
        return Enumerable
            .Range((int)min.Y, (int)(max.Y - min.Y))
            .SelectMany(y => Enumerable.Range(y * atlas.Width + (int)min.X, (int)(max.X - min.X)))
            .Any(pixel => atlas.Pixels[pixel * Texture.BytesPerPixel + 3] > 200);
    }

    private UiText ShowText(string settings)
    {
        Show(Widget("Text", "200 50", $"<UiText {settings} />"));
        return Find<UiText>("Text");
    }

    private sealed class DoubledText : UiText
    {
        public override string ShownText => Text + Text;
    }
}
