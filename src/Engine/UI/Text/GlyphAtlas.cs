using System.Runtime.InteropServices;
using SkiaSharp;

namespace Windfall.Engine;

/// <summary>Where a glyph's picture lies about its origin, in whole pixels, and in the atlas.</summary>
internal readonly record struct GlyphPicture(Rect Pixels, Rect Uv);

/// <summary>
/// The one texture of all glyphs in use, white on clear, each drawn at the size it has on the screen. When it is full
/// it starts afresh, and grows if that happens twice in a short time.
/// </summary>
internal static class GlyphAtlas
{
    private const int FirstSide = 1024;
    private const int LargestSide = 4096;
    private const int LargestGlyph = 400;
    private const int FramesBetweenClears = 600;

    /// <summary>Sizes are told apart to this fraction of a pixel.</summary>
    private const float StepsPerPixel = 4;

    /// <summary>Clear pixels round each picture, so that filtering picks up nothing from its neighbours.</summary>
    private const int Margin = 1;

    private static readonly Dictionary<(Glyph Glyph, int Size, int Outline), GlyphPicture> Pictures = [];
    private static int _x;
    private static int _y;
    private static int _shelfHeight;
    private static int? _clearedInFrame;

    public static Texture Texture
    {
        get => field ??= Blank(FirstSide);
        private set;
    }

    /// <summary>Grows each time that all pictures are thrown away.</summary>
    public static int Generation { get; private set; }

    public static bool CanGrow => Texture.Width < LargestSide;

    /// <summary>The glyph at a size in pixels, spread on every side by <paramref name="outline"/> pixels.</summary>
    public static GlyphPicture Get(Glyph glyph, float size, float outline)
    {
        var key = (glyph, Size: Steps(MathF.Min(size, LargestGlyph)), Outline: Steps(outline));
        if (Pictures.TryGetValue(key, out var picture))
            return picture;

        picture = Draw(glyph, key.Size / StepsPerPixel, key.Outline / StepsPerPixel);
        return Pictures[key] = picture;
    }

    private static int Steps(float pixels) => Maths.RoundToInt(pixels * StepsPerPixel);

    private static GlyphPicture Draw(Glyph glyph, float size, float outline)
    {
        using var font = Fonts.Open(glyph.Typeface, size);
        using var path = font.GetGlyphPath(glyph.Id);
        if (path is null || path.IsEmpty)
            return default;

        var spread = outline + size * glyph.Thickening;
        var bounds = SKRectI.Ceiling(SKRect.Inflate(path.Bounds, spread + Margin, spread + Margin), outwards: true);
        using var bitmap = new SKBitmap(bounds.Width, bounds.Height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var surface = new SKCanvas(bitmap);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = spread > 0 ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill,
            StrokeWidth = 2 * spread,
            StrokeJoin = SKStrokeJoin.Round,
        };
        surface.Clear();
        surface.Translate(-bounds.Left, -bounds.Top);
        surface.DrawPath(path, paint);
        return new(new(bounds.Left, -bounds.Bottom, bounds.Width, bounds.Height), Store(bitmap));
    }

    private static Rect Store(SKBitmap bitmap)
    {
        var (width, height) = (bitmap.Width, bitmap.Height);
        if (_x + width > Texture.Width)
            (_x, _y, _shelfHeight) = (0, _y + _shelfHeight, 0);
        if (_y + height > Texture.Height)
            StartAfresh();

        var coverage = bitmap.GetPixelSpan();
        var (pixels, stride) = (Texture.Pixels, bitmap.RowBytes);
        for (var row = 0; row < height; row++)
        {
            var start = (_y + height - 1 - row) * Texture.Width + _x;
            for (var column = 0; column < width; column++)
                pixels[(start + column) * Texture.BytesPerPixel + 3] = coverage[row * stride + column];
        }
        Texture.MarkChanged();

        var uv = new Rect(new Vector2(_x, _y) / Texture.Size, new Vector2(width, height) / Texture.Size);
        _x += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return uv;
    }

    private static void StartAfresh()
    {
        var isTooSmall = Clock.FrameCount - _clearedInFrame is >= 0 and < FramesBetweenClears;
        var former = Texture;
        Texture = Blank(isTooSmall && CanGrow ? former.Width * 2 : former.Width);
        EngineObject.DestroyNow(former);
        Pictures.Clear();
        (_x, _y, _shelfHeight, _clearedInFrame) = (0, 0, 0, Clock.FrameCount);
        Generation++;
    }

    private static Texture Blank(int side)
    {
        var texture = new Texture(side, side) { Name = "Glyphs" };
        MemoryMarshal.Cast<byte, Color32>(texture.Pixels.AsSpan()).Fill(new(255, 255, 255, 0));
        return texture;
    }
}
