using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Windfall.Engine;

internal enum ConvexKind
{
    /// <summary>All points within a radius of a segment along the local Y axis: a capsule or a sphere.</summary>
    Round,
    Box,

    /// <summary>The hull of points that are given as fractions of the half size.</summary>
    Hull,
}

/// <summary>A placed convex shape: a core, grown by a radius. Its support points are those of the core.</summary>
internal readonly record struct Convex(
    ConvexKind Kind,
    Vector3 Center,
    Quaternion Rotation,
    Vector3 Half,
    float Radius = 0,
    Vector3[]? Points = null
) : ISupportMappable
{
    /// <summary>From the centre of a round shape to one end of its segment.</summary>
    public Vector3 Axis => Rotation * new Vector3(0, Half.Y, 0);

    public Bounds Bounds =>
        Kind == ConvexKind.Round
            ? new(Center, 2 * (Vector3.Abs(Axis) + new Vector3(Radius)))
            : new Bounds(default, 2 * Half).Transformed(Matrix4x4.CreateFromQuaternion(Rotation)) with
            {
                Center = Center,
            };

    /// <summary>A sphere well inside the shape, which turning does not move.</summary>
    public Convex Heart => Sphere(Center, (Radius + MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z))) / 2);

    public static Convex Sphere(Vector3 center, float radius) =>
        new(ConvexKind.Round, center, Quaternion.Identity, Vector3.Zero, radius);

    public static Convex Capsule(Vector3 from, Vector3 to, float radius) =>
        new(
            ConvexKind.Round,
            (from + to) / 2,
            from.IsNear(to) ? Quaternion.Identity : Quaternion.FromTo(Vector3.Up, to - from),
            new(0, Vector3.Distance(from, to) / 2, 0),
            radius
        );

    public Convex Placed(Vector3 position, Quaternion rotation) =>
        this with
        {
            Center = position + rotation * Center,
            Rotation = rotation * Rotation,
        };

    public Convex Shifted(Vector3 by) => this with { Center = Center + by };

    /// <summary>Smaller by a margin all round, but never by more than half.</summary>
    public Convex Shrunk(float margin) =>
        Kind == ConvexKind.Round
            ? this with
            {
                Radius = MathF.Max(Radius - margin, Radius / 2),
            }
            : this with
            {
                Half = Vector3.Max(Half - new Vector3(margin), Half / 2),
            };

    public void SupportMap(in JVector direction, out JVector result)
    {
        if (Points is null)
        {
            result = Vector3.CopySign(Half, direction);
            return;
        }

        var scaled = Half * (Vector3)direction;
        var best = Points[0];
        foreach (var point in Points)
        {
            if (Vector3.Dot(point - best, scaled) > 0)
                best = point;
        }
        result = best * Half;
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
