namespace Windfall.Engine;

public enum FillMode
{
    /// <summary>The whole image shows, whatever the amount.</summary>
    None,

    /// <summary>From the left.</summary>
    Horizontal,

    /// <summary>From the bottom.</summary>
    Vertical,

    /// <summary>Clockwise about the middle.</summary>
    Radial,
}

/// <summary>A sprite, sliced if it has a border, or a plain rectangle of colour.</summary>
public class UiImage : UiGraphic, IContentSize
{
    /// <summary>Where a ring picture's band lies, as a share of its half size: sampled there, the band is never missed.</summary>
    private const float RingSpriteRim = 0.975f;

    /// <summary>About so many units of rim to a segment of a ring, so that a large ring stays round.</summary>
    private const float RingPixelsPerSegment = 8;

    [Authored]
    public Sprite? Sprite
    {
        get;
        set
        {
            if (!Changes(ref field, value))
                return;

            Redraw();
            UiLayout.RequestForContent(this);
        }
    }

    /// <summary>Shrinks the picture on one axis, about the pivot, so that it keeps the sprite's proportions.</summary>
    [Authored]
    public bool KeepsAspect
    {
        get;
        set => SetLook(ref field, value);
    }

    /// <summary>Keeps the sprite's proportions by cutting off what does not fit, as for a backdrop.</summary>
    [Authored]
    public bool Covers
    {
        get;
        set => SetLook(ref field, value);
    }

    /// <summary>Scales the sprite's border, and so its corners. Zero stretches the sprite whole.</summary>
    [Authored]
    public float BorderScale
    {
        get;
        set => SetLook(ref field, value);
    } = 1;

    [Authored]
    public FillMode Fill
    {
        get;
        set => SetLook(ref field, value);
    }

    [Authored]
    public float FillAmount
    {
        get;
        set => SetLook(ref field, float.IsNaN(value) ? 0 : Maths.Clamp01(value));
    } = 1;

    /// <summary>Fills from the right, from the top or counter-clockwise.</summary>
    [Authored]
    public bool FillReversed
    {
        get;
        set => SetLook(ref field, value);
    }

    /// <summary>Where a radial fill begins, in degrees clockwise from the top.</summary>
    [Authored]
    public float FillStart
    {
        get;
        set => SetLook(ref field, value);
    }

    /// <summary>
    /// Draws the picture as a ring: a band at its rim, this share of its radius wide, in the colour that the sprite has
    /// near its own rim, as ring pictures draw their band. Zero draws the picture as it is.
    /// </summary>
    [Authored]
    public float RingBand
    {
        get;
        set => SetLook(ref field, float.IsNaN(value) ? 0 : Maths.Clamp01(value));
    }

    public override Texture? MainTexture => Sprite?.Texture;

    /// <summary>Gives the rectangle the sprite's own size, and ends any stretching between anchors.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
            return;

        var anchor = (UiRect.AnchorMin + UiRect.AnchorMax) / 2;
        UiRect.SetAnchors(anchor, anchor);
        UiRect.Size = Sprite.Size;
    }

    public float PreferredSize(UiAxis axis) => Sprite?.Size.Along(axis) ?? 0;

    protected override void BuildQuads(QuadList quads)
    {
        var area = PictureArea();
        var uv = Sprite?.Uv ?? QuadList.WholeTexture;
        if (area.Width <= 0 || area.Height <= 0)
            return;

        if (RingBand > 0)
            AddRing(quads, area, uv);
        else if (Fill == FillMode.Radial && FillAmount < 1)
            AddSector(quads, area, uv);
        else if (Sprite is not null && Sprite.Border * BorderScale != Vector4.Zero)
            AddSlices(quads, area, Sprite);
        else
            quads.AddCropped(area, uv, Color, FilledPart(Covers ? UiRect.Rect : area));
    }

    private Rect PictureArea()
    {
        var area = UiRect.Rect;
        if (!(KeepsAspect || Covers) || Sprite is null)
            return area;

        var fit = area.Size / Sprite.Size;
        var size = Sprite.Size * (Covers ? MathF.Max(fit.X, fit.Y) : MathF.Min(fit.X, fit.Y));
        return new(-size * UiRect.Pivot, size);
    }

    private Rect FilledPart(Rect area)
    {
        if (Fill is FillMode.None or FillMode.Radial)
            return area;

        var size = area.Size * (Fill == FillMode.Horizontal ? new Vector2(FillAmount, 1) : new(1, FillAmount));
        return new(FillReversed ? area.Max - size : area.Min, size);
    }

    private void AddSlices(QuadList quads, Rect area, Sprite sprite)
    {
        var (low, high) = (
            new Vector2(sprite.Border.X, sprite.Border.Y),
            new Vector2(sprite.Border.Z, sprite.Border.W)
        );

        // Where the borders do not fit, both axes shrink alike, so that round corners stay round.
        var room = area.Size / Vector2.Max(low + high, new(float.Epsilon));
        var scale = MathF.Min(BorderScale, MathF.Min(room.X, room.Y));
        var (uv, uvPerUnit) = (sprite.Uv, sprite.Uv.Size / sprite.Size);
        ReadOnlySpan<Vector2> cuts = [area.Min, area.Min + low * scale, area.Max - high * scale, area.Max];
        ReadOnlySpan<Vector2> uvCuts = [uv.Min, uv.Min + low * uvPerUnit, uv.Max - high * uvPerUnit, uv.Max];
        var crop = FilledPart(area);
        quads.Reserve(9);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // A processor blends every pixel of a clear middle for nothing, and a minimap's frame is mostly middle.
                if (row == 1 && column == 1 && sprite.IsHollow)
                    continue;
                quads.AddCropped(Cell(cuts, column, row), Cell(uvCuts, column, row), Color, crop);
            }
        }

        static Rect Cell(ReadOnlySpan<Vector2> cuts, int column, int row) =>
            Rect.FromCorners(new(cuts[column].X, cuts[row].Y), new(cuts[column + 1].X, cuts[row + 1].Y));
    }

    /// <summary>A band of quads round the rim of the ellipse that fills the area, each sampling the sprite near its rim.</summary>
    private void AddRing(QuadList quads, Rect area, Rect uv)
    {
        var radius = area.Size / 2;
        var segments = Math.Clamp((int)(MathF.Max(radius.X, radius.Y) / RingPixelsPerSegment), 24, 128);
        quads.Reserve(segments);
        var (outerStart, innerStart, sampleStart) = Spoke(0);
        for (var i = 1; i <= segments; i++)
        {
            var (outer, inner, sample) = Spoke(i * MathF.Tau / segments);
            quads.Add(
                QuadList.Corner(outerStart, sampleStart, Color),
                QuadList.Corner(outer, sample, Color),
                QuadList.Corner(inner, sample, Color),
                QuadList.Corner(innerStart, sampleStart, Color)
            );
            (outerStart, innerStart, sampleStart) = (outer, inner, sample);
        }

        (Vector2 Outer, Vector2 Inner, Vector2 Sample) Spoke(float angle)
        {
            var (x, y) = MathF.SinCos(angle);
            var way = new Vector2(x, y);
            var sample = uv.Center + way * uv.Size / 2 * RingSpriteRim;
            return (area.Center + way * radius, area.Center + way * radius * (1 - RingBand), sample);
        }
    }

    /// <summary>A fan of triangles from the middle to the rim, cut at the rectangle's corners.</summary>
    private void AddSector(QuadList quads, Rect area, Rect uv)
    {
        var sweep = FillAmount * 360;
        var angle = FillReversed ? FillStart - sweep : FillStart;
        var end = angle + sweep;
        var middle = QuadList.Corner(area.Center, area, uv, Color);
        for (var corner = MathF.Floor((angle + 45) / 90) * 90 + 45; angle < end; corner += 90)
        {
            var next = MathF.Min(end, corner);
            quads.AddTriangle(middle, Rim(angle), Rim(next));
            angle = next;
        }

        Vertex Rim(float degrees)
        {
            var (x, y) = MathF.SinCos(degrees * Maths.DegToRad);
            var reach = new Vector2(x, y) / MathF.Max(MathF.Abs(x), MathF.Abs(y));
            return QuadList.Corner(area.Center + reach * area.Size / 2, area, uv, Color);
        }
    }
}
