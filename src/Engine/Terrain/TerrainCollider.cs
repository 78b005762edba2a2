/*
 * Presents a height field to the physics as a surface: MakeShape records the field and returns
 * just its bounding box, and CollectTriangles reads the triangles from that recorded field.
 */
namespace Windfall.Engine;

/// <summary>The upper side of a height field.</summary>
public sealed class TerrainCollider : Collider
{
    /// <summary>By default that of the object's <see cref="Terrain"/>.</summary>
    [Authored]
    public HeightField? Field
    {
        get => field ?? GetComponent<Terrain>()?.Field;
        set => Change(ref field, value);
    }

    /// <summary>
    /// Null until MakeShape finds a field; CollectTriangles then adds nothing.
    /// </summary>
    private HeightField? _measured;

    internal override bool IsSurface => true;

    private protected override Convex MakeShape(Vector3 scale)
    {
        _measured = Field;
        var bounds = _measured?.Bounds ?? default;
        return new(ConvexKind.Box, bounds.Center, Quaternion.Identity, bounds.Extents * scale);
    }

    private protected override void CollectTriangles(Bounds area, List<Triangle> found) =>
        _measured?.Collect(area, found);
}
