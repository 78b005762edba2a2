using System.Runtime.InteropServices;

namespace Windfall.Engine;

public abstract partial class Collider
{
    // A cast over a surface looks at the triangles along this many metres of ground at a time.
    private const float CastStride = 3;

    private Matrix4x4 _toBody;
    private SurfaceFrame? _frame;

    /// <summary>In the space of its body, or of the world when it has none. For a surface, the box that holds it.</summary>
    internal Convex LocalShape { get; private set; }

    internal Convex Shape { get; private set; }
    internal Bounds WorldBounds { get; private set; }

    /// <summary>True when it is made of triangles and not a convex solid.</summary>
    internal virtual bool IsSurface => false;

    /// <summary>Works out the shape from the transform. It needs no world, so it serves templates too.</summary>
    internal void Measure()
    {
        // Reading the world pose also makes the transform report its next move.
        var (matrix, rotation) = (Transform.LocalToWorld, Transform.Rotation);
        if (_body is not null)
            (matrix, rotation) = PoseWithin(_body.Transform);

        var scale = new Vector3(
            Vector3.Dot(matrix.X.AsVector3(), rotation * Vector3.Right),
            Vector3.Dot(matrix.Y.AsVector3(), rotation * Vector3.Up),
            Vector3.Dot(matrix.Z.AsVector3(), rotation * Vector3.Forward)
        );
        var shape = MakeShape(Vector3.Abs(scale));
        LocalShape = shape with
        {
            Center = Vector3.Transform(shape.Center, matrix),
            Rotation = rotation * shape.Rotation,
        };
        _toBody = matrix;
        FollowBody();
    }

    internal void FollowBody()
    {
        Shape = _body is null ? LocalShape : LocalShape.Placed(_body.Pose.Position, _body.Pose.Rotation);
        WorldBounds = Shape.Bounds;
        if (IsSurface)
            (_frame ??= new()).Set(_body is null ? _toBody : _toBody * _body.Pose.Matrix);
    }

    /// <summary>A surface's triangles near a box, in world space. They are valid until the next call on this thread.</summary>
    internal ReadOnlySpan<Triangle> TrianglesNear(Bounds area)
    {
        var found = SurfaceFrame.Scratch;
        found.Clear();
        if (_frame is not { IsFlat: false })
            return [];

        CollectTriangles(area.Transformed(_frame.ToLocal), found);
        var triangles = CollectionsMarshal.AsSpan(found);
        foreach (ref var triangle in triangles)
        {
            triangle = triangle.Transformed(_frame.ToWorld);
            if (_frame.IsMirrored)
                triangle = new(triangle.A, triangle.C, triangle.B);
        }
        return triangles;
    }

    internal bool Overlaps(in Convex shape)
    {
        if (!IsSurface)
            return Gap.Between(shape, Shape).Distance <= 0;

        foreach (ref readonly var triangle in TrianglesNear(shape.Bounds))
        {
            if (Gap.Between(shape, triangle).Distance <= 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// As <see cref="IsHitBy"/>, but a surface that the shape overlaps at its start is passed over whole, as a solid
    /// is: otherwise the triangles beside the overlapped one would give a hit, or none, depending on where the seams lie.
    /// </summary>
    internal bool IsQueriedBy(ref Cast cast) =>
        !(IsSurface && !cast.IsRay && Overlaps(cast.Shape)) && IsHitBy(ref cast);

    /// <summary>
    /// A surface skips only the triangles that the shape overlaps at its start, so that a body's sweep still meets
    /// the rest of the ground that it stands in.
    /// </summary>
    internal bool IsHitBy(ref Cast cast)
    {
        if (!cast.Crosses(WorldBounds.Min, WorldBounds.Max, out var from, out var leave))
            return false;
        if (!IsSurface)
            return cast.Hits(Shape);

        var stride = CastStride / cast.Direction.XZ.Length();
        var hit = false;
        while (true)
        {
            var to = MathF.Min(MathF.Max(from + stride, MathF.BitIncrement(from)), leave);
            foreach (ref readonly var triangle in TrianglesNear(cast.BoundsOver(from, to)))
                hit |= cast.Hits(triangle);
            if (to >= MathF.Min(leave, cast.Reach))
                return hit;

            from = to;
        }
    }

    /// <summary>The shape at a scale, with its centre still in the object's own space.</summary>
    private protected abstract Convex MakeShape(Vector3 scale);

    /// <summary>Adds a surface's triangles that may reach into a box, all in the object's own space.</summary>
    private protected virtual void CollectTriangles(Bounds area, List<Triangle> found) { }

    /// <summary>Made of local values alone, so that it stays exactly the same while the body moves.</summary>
    private (Matrix4x4, Quaternion) PoseWithin(Transform body)
    {
        var (matrix, rotation) = (Matrix4x4.Identity, Quaternion.Identity);
        var node = Transform;
        for (; node != body; node = node.Parent!)
        {
            matrix *= Matrix4x4.CreateScale(node.LocalScale) * new Pose(node.LocalPosition, node.LocalRotation).Matrix;
            rotation = node.LocalRotation * rotation;
        }

        var scale = Vector3.One;
        for (; node is not null; node = node.Parent)
            scale *= node.LocalScale;
        return (matrix * Matrix4x4.CreateScale(scale), rotation);
    }

    private sealed class SurfaceFrame
    {
        [ThreadStatic]
        private static List<Triangle>? _scratch;

        public Matrix4x4 ToWorld;
        public Matrix4x4 ToLocal;
        public bool IsMirrored;
        public bool IsFlat;

        public static List<Triangle> Scratch => _scratch ??= [];

        public void Set(in Matrix4x4 toWorld)
        {
            ToWorld = toWorld;
            IsFlat = !Matrix4x4.Invert(toWorld, out ToLocal);
            IsMirrored = toWorld.GetDeterminant() < 0;
        }
    }
}
