/*
 * Recolours clear pixels in place and returns the same array. Apply visits each pixel once and
 * asks MostVisibleAround for the neighbour with the highest alpha, keeping the pixel's own alpha
 * at 0.
 */
using System.Runtime.InteropServices;

namespace Windfall.ContentTools;

/// <summary>Gives clear pixels the colour of a visible neighbour, or smooth sampling would draw a dark fringe.</summary>
internal static class PixelBleed
{
    public static byte[] Apply(byte[] bytes, int width, int height)
    {
        var pixels = MemoryMarshal.Cast<byte, Color32>(bytes.AsSpan());
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (pixels[y * width + x].A == 0)
                    pixels[y * width + x] = MostVisibleAround(pixels, x, y, width, height) with { A = 0 };
            }
        }
        return bytes;
    }

    private static Color32 MostVisibleAround(Span<Color32> pixels, int x, int y, int width, int height)
    {
        Color32 best = default;
        for (var row = Math.Max(y - 1, 0); row <= Math.Min(y + 1, height - 1); row++)
        {
            for (var column = Math.Max(x - 1, 0); column <= Math.Min(x + 1, width - 1); column++)
            {
                // Pixels already recoloured still have alpha 0 and never win here, so colour
                // spreads one pixel only and the order of the visit does not matter. With no
                // visible neighbour the result is all zeros.
                if (pixels[row * width + column].A > best.A)
                    best = pixels[row * width + column];
            }
        }
        return best;
    }
}
