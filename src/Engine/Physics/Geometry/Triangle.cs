using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Windfall.Engine;

/// <summary>One face of a mesh or a terrain. It is solid from the front only.</summary>
internal readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C) : ISupportMappable
{
    // Neighbours overlap by this fraction, so that no ray slips between them.
    private const float EdgeSlack = 1e-4f;

    public Vector3 Normal =>
        Vector3.Cross(B - A, C - A) is var cross && cross != default ? cross / cross.Length() : default;
    public Vector3 Min => Vector3.Min(A, Vector3.Min(B, C));
    public Vector3 Max => Vector3.Max(A, Vector3.Max(B, C));

    public Triangle Shifted(Vector3 by) => new(A + by, B + by, C + by);

    public Triangle Transformed(in Matrix4x4 matrix) =>
        new(Vector3.Transform(A, matrix), Vector3.Transform(B, matrix), Vector3.Transform(C, matrix));

    /// <summary>Whether the point lies over, on or under the triangle.</summary>
    public bool Covers(Vector3 point)
    {
        var cross = Vector3.Cross(B - A, C - A);
        var least = -EdgeSlack * cross.LengthSquared();
        return Vector3.Dot(Vector3.Cross(B - A, point - A), cross) >= least
            && Vector3.Dot(Vector3.Cross(C - B, point - B), cross) >= least
            && Vector3.Dot(Vector3.Cross(A - C, point - C), cross) >= least;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        var best = Vector3.Dot(B - A, direction) > 0 ? B : A;
        result = Vector3.Dot(C - best, direction) > 0 ? C : best;
    }

    public void GetCenter(out JVector point) => point = (A + B + C) / 3;
}
