/*
 * Rasterises triangles on the CPU into a grid finer than the picture, then averages that grid down
 * to smooth the edges. Draw maps corners to the grid and Fill keeps the nearest surface for each
 * sample, coloured by Light. Outline must come after all drawing, because it looks for the border
 * of what is covered, and ToPixels comes last. The colour and depth arrays are stored row by row
 * and share one index.
 */
using System.Runtime.InteropServices;

namespace Windfall.ContentTools;

/// <summary>Draws lit triangles without perspective, looking along +Z, so that packing needs no window.</summary>
internal sealed class ModelPainter(int width, int height)
{
    // Each pixel is the mean of this many samples across and up.
    private const int Fineness = 3;
    private const float RimStrength = 0.22f;

    /// <summary>
    /// Both directions point from the surface to the light. The negative Z puts the sun on the
    /// viewer's side, while the rim light stands behind the model and catches its edges.
    /// </summary>
    private static readonly Vector3 ToSun = Vector3.Normalize(new(-0.45f, 0.6f, -0.66f));
    private static readonly Vector3 ToRimLight = Vector3.Normalize(new(0.8f, 0.35f, 0.45f));
    /// <summary>
    /// Shade and Sunlit are factors on the surface colour, for faces turned away from the sun and
    /// towards it.
    /// </summary>
    private static readonly Vector3 Shade = new(0.56f, 0.55f, 0.7f);
    private static readonly Vector3 Sunlit = new(1.08f, 1.05f, 1);

    private readonly int _columns = width * Fineness;
    private readonly int _rows = height * Fineness;
    /// <summary>
    /// The colours are multiplied by their alpha, so that samples can simply be summed.
    /// </summary>
    private readonly Vector4[] _colors = new Vector4[width * height * Fineness * Fineness];
    /// <summary>
    /// MaxValue means that no triangle has covered the sample; IsEmpty relies on it.
    /// </summary>
    private readonly float[] _depths = [.. Enumerable.Repeat(float.MaxValue, width * height * Fineness * Fineness)];

    /// <param name="span">The metres that the picture's height takes in.</param>
    public void Draw(List<Vertex> corners, Vector2 centre, float span)
    {
        // With 256 pixels of height and a span of 2 metres, 768 rows make 384 samples a metre,
        // both across and up. Y is not flipped, so higher points land in later rows, and Z stays
        // in metres for the depth test.
        var middle = new Vector2(_columns, _rows) / 2;
        // The number of corners must be a multiple of three, or the last chunk is too short.
        foreach (var triangle in corners.Select(OnPicture).Chunk(3))
            Fill(triangle[0], triangle[1], triangle[2]);

        Vertex OnPicture(Vertex corner) =>
            corner with
            {
                Position = new((corner.Position.XY - centre) * (_rows / span) + middle, corner.Position.Z),
            };
    }

    /// <summary>Draws a line of so many pixels around all that has been drawn.</summary>
    public void Outline(float thickness, Color color)
    {
        var reach = (int)(thickness * Fineness);
        foreach (var (x, y) in EdgeSamples().ToList())
        {
            for (var row = Math.Max(0, y - reach); row <= Math.Min(_rows - 1, y + reach); row++)
            {
                // This is half the width of a disc at this row: with a reach of 5, three rows from
                // the middle, it is 4.
                var half = (int)MathF.Sqrt(reach * reach - (row - y) * (row - y));
                for (var column = Math.Max(0, x - half); column <= Math.Min(_columns - 1, x + half); column++)
                {
                    // Only colours are written, not depths, so painted samples still count as
                    // empty. Where discs overlap, the same value is set again and a translucent
                    // line does not grow denser.
                    if (IsEmpty(column, row))
                        _colors[row * _columns + column] = color.WithAlpha(1).ToVector() * color.A;
                }
            }
        }
    }

    public byte[] ToPixels()
    {
        var sums = new Vector4[width * height];
        // With a width of 4 there are 12 columns, so sample 40 lies in row 3, column 4, and goes
        // to pixel 1 * 4 + 1 = 5.
        for (var i = 0; i < _colors.Length; i++)
            sums[i / _columns / Fineness * width + i % _columns / Fineness] += _colors[i];

        // Dividing by the summed alpha keeps empty samples from darkening an edge: with 3 opaque
        // samples of 9 the colour is the mean of those 3 and the alpha is a third.
        var pixels = Array.ConvertAll(
            sums,
            sum =>
                sum.W == 0 ? default : (Color32)Color.FromVector(sum / sum.W).WithAlpha(sum.W / (Fineness * Fineness))
        );
        return PixelBleed.Apply([.. MemoryMarshal.AsBytes(pixels.AsSpan())], width, height);
    }

    private static Vector4 Light(Vector4 color, Vector3 normal)
    {
        // Unlit materials arrive without a normal and keep their plain colour.
        if (normal == Vector3.Zero)
            return color with { W = 1 };

        var light = Vector3.Lerp(Shade, Sunlit, Maths.InverseLerp(-0.35f, 0.9f, Vector3.Dot(normal, ToSun)));
        var rim = RimStrength * Maths.InverseLerp(0.25f, 0.8f, Vector3.Dot(normal, ToRimLight));
        // Sunlit exceeds 1 and the rim comes on top, so the sum is capped. The surface's own alpha
        // is dropped.
        return new(Vector3.Min(color.AsVector3() * light + new Vector3(rim), Vector3.One), 1);
    }

    private void Fill(Vertex a, Vertex b, Vertex c)
    {
        var (origin, toB, toC) = (a.Position.XY, (b.Position - a.Position).XY, (c.Position - a.Position).XY);
        var area = Vector2.Cross(toB, toC);
        // Triangles that face away or have no area are skipped, which also keeps the divisions by
        // area below from dividing by zero.
        if (area >= 0)
            return;

        // The inner default stands for corner a, the origin of the offsets; the outer one is the
        // picture's edge. A triangle wholly outside gives an empty range.
        var min = Vector2.Max(origin + Vector2.Min(Vector2.Min(toB, toC), default), default);
        var max = Vector2.Min(origin + Vector2.Max(Vector2.Max(toB, toC), default), new(_columns - 1, _rows - 1));
        for (var y = (int)min.Y; y <= max.Y; y++)
        {
            for (var x = (int)min.X; x <= max.X; x++)
            {
                var offset = new Vector2(x + 0.5f, y + 0.5f) - origin;
                // These are the weights of b and c, and a gets the rest. A negative weight means
                // that the sample's centre lies outside the triangle.
                var (v, w) = (Vector2.Cross(offset, toC) / area, Vector2.Cross(toB, offset) / area);
                var u = 1 - v - w;
                var depth = u * a.Position.Z + v * b.Position.Z + w * c.Position.Z;
                // Smaller depths are nearer, and at equal depth the triangle drawn first stays.
                if (u < 0 || v < 0 || w < 0 || depth >= _depths[y * _columns + x])
                    continue;

                var color = (Color)a.Color * u + (Color)b.Color * v + (Color)c.Color * w;
                _depths[y * _columns + x] = depth;
                _colors[y * _columns + x] = Light(
                    color.ToVector(),
                    (u * a.Normal + v * b.Normal + w * c.Normal).Normalized
                );
            }
        }
    }

    private IEnumerable<(int X, int Y)> EdgeSamples()
    {
        // The outermost ring is left out, so that the four neighbours are inside the arrays.
        for (var y = 1; y < _rows - 1; y++)
        {
            for (var x = 1; x < _columns - 1; x++)
            {
                if (
                    !IsEmpty(x, y) && (IsEmpty(x - 1, y) || IsEmpty(x + 1, y) || IsEmpty(x, y - 1) || IsEmpty(x, y + 1))
                )
                    yield return (x, y);
            }
        }
    }

    private bool IsEmpty(int x, int y) => _depths[y * _columns + x] == float.MaxValue;
}
