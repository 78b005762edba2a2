/*
 * Turns an authored centre and size into half extents, with a negative size counted as positive;
 * both setters mark the shape stale through Change.
 */
namespace Windfall.Engine;

public sealed class BoxCollider : Collider
{
    [Authored]
    public Vector3 Center
    {
        get;
        set => Change(ref field, value);
    }

    [Authored]
    public Vector3 Size
    {
        get;
        set => Change(ref field, value);
    } = Vector3.One;

    private protected override Convex MakeShape(Vector3 scale) =>
        new(ConvexKind.Box, Center, Quaternion.Identity, Vector3.Abs(Size) * scale / 2);
}
