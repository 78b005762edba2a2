/*
 * Renders a terrain into a picture in two passes. Paint first has PaintCell compute each
 * height-field cell as a 4 by 4 block of pixels, in parallel, then copies the pixels into a Skia
 * bitmap, where DrawProps lays far-visible props and their shadows over the ground. Both passes
 * put the lowest z in pixel row 0, so a change of direction in one must be made in the other and
 * in the light.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Windfall.ContentTools;

/// <summary>Paints the whole terrain from above, north up, with shaded hills and the props that are seen from afar.</summary>
internal sealed class MinimapPainter(MapGround ground, Color seaTint)
{
    private const int PixelsPerCell = 4;
    private const int CrownSides = 9;
    private const float HillShade = 0.55f;

    private static readonly SKColor Shadow = new(20, 50, 60, 70);
    private static readonly Vector3 ShadowPerMetre = new(0.22f, 0, -0.22f);

    private readonly HeightField _field = ground.Field;
    private readonly int _width = ground.Field.Columns * PixelsPerCell;
    private readonly int _height = ground.Field.Rows * PixelsPerCell;

    public Picture Paint(List<PlacedProp> props)
    {
        var pixels = new Color32[_width * _height];
        // Cells can be painted in any order without locks, because each one writes only its own
        // block of pixels.
        Parallel.For(
            0,
            _field.Rows * _field.Columns,
            cell => PaintCell(pixels, cell % _field.Columns, cell / _field.Columns)
        );

        using var bitmap = new SKBitmap(_width, _height, SKColorType.Rgba8888, SKAlphaType.Premul);
        MemoryMarshal.AsBytes(pixels.AsSpan()).CopyTo(bitmap.GetPixelSpan());
        using (var canvas = new SKCanvas(bitmap))
            DrawProps(canvas, props);
        return new("minimap", _width, _height, bitmap.Bytes, new(_width, _height));
    }

    private void PaintCell(Color32[] pixels, int column, int row)
    {
        var (southWest, northWest) = (_field.CornerIndex(column, row), _field.CornerIndex(column, row + 1));
        var heights = Corners(_field.Heights);
        // The corners come as south-west, south-east, north-west, north-east, so this is the
        // south-east height less the north-west one. Ground facing north-west turns out positive
        // and is lit, which agrees with shadows that fall to the south-east.
        var rise = (heights.Y - heights.Z) / _field.CellSize;
        var paints = _field
            .Paints.Select(paint => (paint.Color, Depths: Corners(paint.Depths)))
            .Where(paint => Vector4.GreaterThanAny(paint.Depths, Vector4.Zero))
            .ToList();
        // Converts stored depth steps into pixels, so that a paint's edge fades over one pixel:
        // depth 0 mixes half and half, and half a pixel inside gives the full colour.
        var depthPerPixel = TerrainPaint.StepsPerMetre * _field.CellSize / PixelsPerCell;
        for (var i = 0; i < PixelsPerCell * PixelsPerCell; i++)
        {
            var (x, z) = (i % PixelsPerCell, i / PixelsPerCell);
            var (u, v) = ((x + 0.5f) / PixelsPerCell, (z + 0.5f) / PixelsPerCell);
            // Bilinear weights in the order of Corners, adding up to 1. The first pixel has u = v
            // = 0.125, so the south-west corner counts for about 0.77.
            var weights = new Vector4((1 - u) * (1 - v), u * (1 - v), (1 - u) * v, u * v);
            Color color = _field.Colors[southWest];
            foreach (var paint in paints)
                color = Color.Lerp(color, paint.Color, 0.5f + Vector4.Dot(paint.Depths, weights) / depthPerPixel);

            color =
                Vector4.Dot(heights, weights) < 0
                    ? Color.Lerp(color, seaTint, seaTint.A)
                    : color * (1 + HillShade * Math.Clamp(rise, -0.5f, 0.3f));
            pixels[(row * PixelsPerCell + z) * _width + column * PixelsPerCell + x] = color.WithAlpha(1);
        }

        Vector4 Corners<T>(T[] values)
            where T : INumber<T> =>
            new(
                float.CreateChecked(values[southWest]),
                float.CreateChecked(values[southWest + 1]),
                float.CreateChecked(values[northWest]),
                float.CreateChecked(values[northWest + 1])
            );
    }

    private void DrawProps(SKCanvas canvas, List<PlacedProp> props)
    {
        using var brush = new SKPaint { IsAntialias = true };
        // Lower props come first, so that taller ones and their shadows cover them. The filter
        // must let through only props with a model, since the sorting already reads it.
        foreach (
            var placed in props.Where(AerialView.IsSeenFromAfar).OrderBy(placed => placed.Prop.Model!.Bounds.Max.Y)
        )
        {
            var model = placed.Prop.Model!;
            var outline = AerialView.Outline(placed, 0, CrownSides);
            Color32 color = model.TopColor;
            // A model 10 high throws its shadow 2.2 east and 2.2 south.
            Fill(outline, ShadowPerMetre * model.Bounds.Max.Y, Shadow);
            Fill(outline, Vector3.Zero, new(color.R, color.G, color.B));
        }

        void Fill(Vector3[] outline, Vector3 shift, SKColor color)
        {
            using var builder = new SKPathBuilder();
            builder.AddPoly(Array.ConvertAll(outline, corner => OnPicture(corner + shift)), true);
            using var path = builder.Detach();
            brush.Color = color;
            canvas.DrawPath(path, brush);
        }
    }

    private SKPoint OnPicture(Vector3 world)
    {
        // Adding Half moves world coordinates to the field's corner; the factor turns metres into
        // pixels, 2 per metre for cells of 2 m.
        var pixel = (world.XZ + ground.Half) * (PixelsPerCell / _field.CellSize);
        return new(pixel.X, pixel.Y);
    }
}
