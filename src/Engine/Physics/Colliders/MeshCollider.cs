namespace Windfall.Engine;

/// <summary>The front sides of a mesh's triangles, or the solid hull around them.</summary>
public sealed class MeshCollider : Collider
{
    private MeshGeometry? _geometry;

    [Authored]
    public Mesh? Mesh
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>Uses the convex hull. Only then can a trigger contain anything, or a dynamic body rest on it.</summary>
    [Authored]
    public bool IsConvex
    {
        get;
        set => Change(ref field, value);
    }

    internal override bool IsSurface => !IsConvex || Mesh is null;

    private protected override Convex MakeShape(Vector3 scale)
    {
        _geometry = Mesh is null ? null : MeshGeometry.Of(Mesh);
        var bounds = Mesh?.Bounds ?? default;
        var box = new Convex(ConvexKind.Box, bounds.Center, Quaternion.Identity, bounds.Extents * scale);
        return IsSurface ? box : box with { Kind = ConvexKind.Hull, Points = _geometry!.HullPoints };
    }

    private protected override void CollectTriangles(Bounds area, List<Triangle> found) =>
        _geometry?.Collect(area, found);
}
