namespace Windfall.Engine;

/// <summary>A band through points, which faces the camera or lies level.</summary>
public abstract class Ribbon : EffectRenderer
{
    /// <summary>In metres, whatever the transform's scale.</summary>
    public float Width = 0.1f;

    /// <summary>Multiplies the width, from the start at 0 to the end at 1.</summary>
    public Curve? WidthAlong;

    /// <summary>From the start to the end.</summary>
    public Gradient Color = Gradient.White;

    public bool LiesFlat;

    /// <summary>The metres after which a material's texture repeats; 0 stretches it over the whole length.</summary>
    public float TileLength;

    public override Bounds Bounds
    {
        get
        {
            var first = Count > 0 ? PointAt(0) : Transform.Position;
            var (min, max) = (first, first);
            for (var i = 1; i < Count; i++)
                (min, max) = (Vector3.Min(min, PointAt(i)), Vector3.Max(max, PointAt(i)));
            return Bounds.FromCorners(min - new Vector3(Width), max + new Vector3(Width));
        }
    }

    private protected abstract int Count { get; }
    private protected virtual bool IsLoop => false;
    private bool ShowsBlot => Sprite is null && SharedMaterial.Texture is null;

    /// <summary>A point in the world.</summary>
    private protected abstract Vector3 PointAt(int index);

    private protected override void Build(CameraPass pass, Mesh mesh)
    {
        var last = IsLoop ? Count : Count - 1;
        var length = 0f;
        for (var i = 0; i < last; i++)
            length += Vector3.Distance(Wrapped(i), Wrapped(i + 1));
        if (length <= 0)
            return;

        var travelled = 0f;
        var before = EdgeAt(0, 0, length, pass);
        AddCap(mesh, before, Wrapped(0) - Wrapped(1));
        for (var i = 1; i <= last; i++)
        {
            travelled += Vector3.Distance(Wrapped(i - 1), Wrapped(i));
            var edge = EdgeAt(i, travelled, length, pass);
            mesh.AddQuad(before.Left, edge.Left, edge.Right, before.Right);
            before = edge;
        }
        AddCap(mesh, (before.Right, before.Left), Wrapped(last) - Wrapped(last - 1));
    }

    /// <summary>Finishes an open end with one half of the blot.</summary>
    private void AddCap(Mesh mesh, (Vertex Left, Vertex Right) end, Vector3 outward)
    {
        if (IsLoop || !ShowsBlot || Blot == Blot.Square)
            return;

        var reach = outward.Normalized * Vector3.Distance(end.Left.Position, end.Right.Position) / 2;
        mesh.AddQuad(Beyond(end.Left), end.Left, end.Right, Beyond(end.Right));

        Vertex Beyond(Vertex corner) =>
            corner with
            {
                Position = corner.Position + reach,
                Uv = corner.Uv with { X = Uv.X },
            };
    }

    private Vector3 Wrapped(int index) => PointAt(IsLoop ? (index + Count) % Count : Maths.Clamp(index, 0, Count - 1));

    private (Vertex Left, Vertex Right) EdgeAt(int index, float travelled, float length, CameraPass pass)
    {
        var (point, share, uv) = (Wrapped(index), travelled / length, Uv);
        var along = Wrapped(index + 1) - Wrapped(index - 1);
        var side = Vector3.Cross(along, LiesFlat ? Vector3.Down : pass.SightTo(point)).Normalized;
        side *= Width * (WidthAlong?.Evaluate(share) ?? 1) / 2;

        // A blot gives only its middle column, so that the band looks the same all along.
        var across =
            ShowsBlot ? 0.5f
            : Sprite is null && TileLength > 0 ? travelled / TileLength
            : share;
        var u = uv.X + uv.Width * across;
        var color = Color.Evaluate(share);
        return (
            new(point - side, Vector3.Up, new(u, uv.Max.Y), color),
            new(point + side, Vector3.Up, new(u, uv.Y), color)
        );
    }
}
