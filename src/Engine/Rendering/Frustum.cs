/*
 * Tests whether world-space boxes may lie in a view. The constructor derives six inward-facing
 * planes and the box round the view's corners from one matrix; both Touches overloads compare the
 * boxes first, then the planes. A box outside the view can still pass, but one that reaches into
 * it is kept.
 */
using System.Runtime.CompilerServices;

namespace Windfall.Engine;

/// <summary>The part of the world that a view sees.</summary>
public readonly struct Frustum
{
    private const int Corners = 8;

    private readonly Planes _planes;
    private readonly Vector4 _min;
    private readonly Vector4 _max;

    /// <param name="worldToClip">A view times a projection whose depth runs from 0 to 1.</param>
    public Frustum(in Matrix4x4 worldToClip)
    {
        // Vectors multiply from the left, so each clip coordinate comes from a column; transposing
        // makes columns readable as rows. Inside means -w <= x <= w, hence W + X >= 0 and W - X >=
        // 0.
        var rows = Matrix4x4.Transpose(worldToClip);
        _planes[0] = rows.W + rows.X;
        _planes[1] = rows.W - rows.X;
        _planes[2] = rows.W + rows.Y;
        _planes[3] = rows.W - rows.Y;
        _planes[4] = rows.Z;
        _planes[5] = rows.W - rows.Z;

        Matrix4x4.Invert(worldToClip, out var clipToWorld);
        var (min, max) = (Vector3.PositiveInfinity, Vector3.NegativeInfinity);
        for (var i = 0; i < Corners; i++)
        {
            // The bits of i pick the corner: 5 gives (1, -1, 1), on the far side as depth starts
            // at 0.
            var corner = Vector4.Transform(new Vector3((i & 1) * 2 - 1, (i & 2) - 1, i >> 2), clipToWorld);
            var point = corner.AsVector3() / corner.W;
            (min, max) = (Vector3.Min(min, point), Vector3.Max(max, point));
        }
        (_min, _max) = (min.AsVector4(), max.AsVector4());
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Touches(Vector4 min, Vector4 max) =>
        !Vector4.GreaterThanAny(min, _max) && !Vector4.LessThanAny(max, _min) && IsWithinPlanes(min, max);

    internal bool Touches(in Bounds bounds) => Touches(bounds.Min.AsVector4(), bounds.Max.AsVector4());

    private bool IsWithinPlanes(Vector4 min, Vector4 max)
    {
        // Both W must come in as 0: the centre then gets W 1, which counts the plane's offset, and
        // the extents none.
        var center = (min + max) / 2 + Vector4.UnitW;
        var extents = (max - min) / 2;
        foreach (var plane in _planes)
        {
            if (Vector4.Dot(plane, center) + Vector4.Dot(Vector4.Abs(plane), extents) < 0)
                return false;
        }
        return true;
    }

    [InlineArray(6)]
    private struct Planes
    {
        private Vector4 _first;
    }
}
