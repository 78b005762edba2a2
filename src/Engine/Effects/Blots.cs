namespace Windfall.Engine;

/// <summary>The built-in white pictures of particles and ribbons.</summary>
public enum Blot
{
    /// <summary>Bright in the middle, and fading to nothing.</summary>
    Glow,

    Disc,
    Ring,

    /// <summary>A ring that fades inward, like a shock wave.</summary>
    Wave,

    Star,
    Diamond,

    /// <summary>A lumpy cloud, lighter on top.</summary>
    Puff,

    Square,
}

/// <summary>One texture that holds every <see cref="Blot"/>, so that different effects batch.</summary>
internal static class Blots
{
    private const int Cell = 128;

    /// <summary>Empty pixels round each picture, so that filtering does not reach its neighbour.</summary>
    private const int Margin = 2;

    private const float Reach = Cell / 2f - Margin;
    private const float EdgeSharpness = 24;

    private static readonly Blot[] All = Enum.GetValues<Blot>();

    public static Texture Texture => field ??= Draw();

    public static Rect UvOf(Blot blot)
    {
        var size = new Vector2(Cell * All.Length, Cell);
        return new(new Vector2((int)blot * Cell + Margin, Margin) / size, new Vector2(2 * Reach) / size);
    }

    private static Texture Draw()
    {
        var texture = new Texture(Cell * All.Length, Cell) { Name = nameof(Blots) };
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(texture.Pixels.AsSpan());
        for (var i = 0; i < pixels.Length; i++)
        {
            var (row, column) = Math.DivRem(i, texture.Width);
            var blot = All[column / Cell];
            var point = (new Vector2(column % Cell, row) + new Vector2(0.5f - Cell / 2f)) / Reach;
            var light =
                blot == Blot.Puff ? 0.82f + 0.18f * Inside(Vector2.Distance(point, new(-0.12f, 0.24f)), 0.78f) : 1;
            pixels[i] = new Color(light, light, light, Coverage(blot, point));
        }
        return texture;
    }

    /// <param name="point">From -1 to 1 across the picture.</param>
    private static float Coverage(Blot blot, Vector2 point)
    {
        var radius = point.Length();
        var (x, y) = (MathF.Abs(point.X), MathF.Abs(point.Y));
        return blot switch
        {
            Blot.Glow => MathF.Pow(Maths.Clamp01(1 - radius * radius), 3),
            Blot.Disc => Inside(radius, 1),
            Blot.Ring => Inside(radius, 1) * (1 - Inside(radius, 0.88f)),
            Blot.Wave => Inside(radius, 1) * MathF.Pow(radius, 5),
            Blot.Star => Inside(MathF.Pow(x, 0.55f) + MathF.Pow(y, 0.55f), 1),
            Blot.Diamond => Inside(x + y, 1),
            Blot.Puff => Inside(radius, 0.84f + 0.16f * MathF.Abs(MathF.Sin(3 * MathF.Atan2(point.Y, point.X)))),
            _ => 1,
        };
    }

    private static float Inside(float distance, float edge) => Maths.Clamp01((edge - distance) * EdgeSharpness);
}
