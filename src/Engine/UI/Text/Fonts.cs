using SkiaSharp;

namespace Windfall.Engine;

/// <summary>A character in the font that draws it. Its lengths are fractions of the font size.</summary>
/// <param name="Thickening">How far its strokes are spread to make up for a font that is too light.</param>
internal sealed record Glyph(SKTypeface Typeface, ushort Id, float Advance, float Thickening);

/// <summary>Finds for each character a system font that has it: ours where they are installed, otherwise any.</summary>
internal static class Fonts
{
    /// <summary>Where the East Asian scripts begin.</summary>
    public const int FirstWideCharacter = 0x2E80;

    private const int PlainWeight = 600;
    private const int BoldWeight = 800;
    private const float ThickeningPerWeight = 0.00005f;
    private const float MeasuringSize = 256;

    private static readonly string[] LatinFamilies = ["M PLUS 2", "Segoe UI", "Avenir Next", "DejaVu Sans"];
    private static readonly string[] ChineseFamilies = ["WenQuanYi Micro Hei", "Microsoft YaHei", "PingFang SC"];
    private static readonly Dictionary<(int Character, bool Bold), Glyph> Glyphs = [];
    private static readonly Dictionary<(string Family, bool Bold), SKTypeface?> Typefaces = [];

    public static Glyph Find(int character, bool bold)
    {
        if (Glyphs.TryGetValue((character, bold), out var glyph))
            return glyph;

        var typeface = TypefaceFor(character, bold);
        using var font = Open(typeface, MeasuringSize);
        var id = font.GetGlyph(character);
        var advance = font.GetGlyphWidths([id])[0] / MeasuringSize;
        var missingWeight = Math.Max(0, (bold ? BoldWeight : PlainWeight) - typeface.FontWeight);
        return Glyphs[(character, bold)] = new(typeface, id, advance, missingWeight * ThickeningPerWeight);
    }

    /// <summary>
    /// Opens the fonts of both scripts and draws a letter of each, keeping nothing: the system's font search, the font
    /// files and the drawing are then ready when the first text needs them. Safe on any thread.
    /// </summary>
    public static void Prepare()
    {
        foreach (var (families, letter) in new[] { (LatinFamilies, 'W'), (ChineseFamilies, '中') })
        {
            foreach (var family in families)
            {
                using var styles = SKFontManager.Default.GetFontStyles(family);
                if (styles is not { Count: > 0 })
                    continue;

                DrawOnce(styles, letter, bold: false);
                DrawOnce(styles, letter, bold: true);
                break;
            }
        }
    }

    private static void DrawOnce(SKFontStyleSet styles, char letter, bool bold)
    {
        using var style = StyleOf(bold);

        // Not disposed: the font manager hands the same typeface to the game later.
        var typeface = styles.CreateTypeface(style);
        using var font = Open(typeface, MeasuringSize / 8);
        using var path = font.GetGlyphPath(font.GetGlyph(letter));
        if (path is null)
            return;

        using var bitmap = new SKBitmap(64, 64, SKColorType.Alpha8, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill };
        canvas.DrawPath(path, paint);
    }

    /// <summary>Unhinted, so that a text takes the same room at every screen size.</summary>
    public static SKFont Open(SKTypeface typeface, float size) =>
        new(typeface, size)
        {
            Hinting = SKFontHinting.None,
            LinearMetrics = true,
            Subpixel = true,
        };

    private static SKTypeface TypefaceFor(int character, bool bold)
    {
        // The Latin font has some ideographs too, in their Japanese forms, which must not be mixed into Chinese.
        foreach (var family in character < FirstWideCharacter ? LatinFamilies : ChineseFamilies)
        {
            if (Installed(family, bold) is not { } typeface)
                continue;

            using var font = new SKFont(typeface);
            if (font.ContainsGlyph(character))
                return typeface;
        }

        using var style = StyleOf(bold);
        return SKFontManager.Default.MatchCharacter(null, style, ["zh-Hans"], character) ?? SKTypeface.Default;
    }

    private static SKTypeface? Installed(string family, bool bold)
    {
        if (Typefaces.TryGetValue((family, bold), out var typeface))
            return typeface;

        using var styles = SKFontManager.Default.GetFontStyles(family);
        using var style = StyleOf(bold);
        return Typefaces[(family, bold)] = styles is { Count: > 0 } ? styles.CreateTypeface(style) : null;
    }

    private static SKFontStyle StyleOf(bool bold) =>
        new(bold ? BoldWeight : PlainWeight, (int)SKFontStyleWidth.Normal, SKFontStyleSlant.Upright);
}
