/*
 * Builds a capsule as a segment grown by a radius, and marks it stale through Change whenever a
 * setting is written.
 */
namespace Windfall.Engine;

public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

public sealed class CapsuleCollider : Collider
{
    [Authored]
    public Vector3 Center
    {
        get;
        set => Change(ref field, value);
    }

    [Authored]
    public float Radius
    {
        get;
        set => Change(ref field, value);
    } = 0.5f;

    /// <summary>From tip to tip. At twice the radius or less, the capsule is a sphere.</summary>
    [Authored]
    public float Height
    {
        get;
        set => Change(ref field, value);
    } = 2;

    [Authored]
    public CapsuleAxis Axis
    {
        get;
        set => Change(ref field, value);
    } = CapsuleAxis.Y;

    private protected override Convex MakeShape(Vector3 scale)
    {
        var along = (int)Axis;
        // The remainders pick the two axes across the capsule: for Y (1) they are Z (2) and X (0).
        var radius = MathF.Abs(Radius) * MathF.Max(scale[(along + 1) % 3], scale[(along + 2) % 3]);
        // Height 2 and radius 0.5 at scale 1 leave a reach of 0.5 before the cap.
        var reach = MathF.Max(0, Height * scale[along] / 2 - radius);
        // A round shape's segment runs along local Y, so the other axes need a quarter turn.
        var rotation = Axis switch
        {
            CapsuleAxis.X => Quaternion.Euler(0, 0, 90),
            CapsuleAxis.Z => Quaternion.Euler(90, 0, 0),
            _ => Quaternion.Identity,
        };
        return new(ConvexKind.Round, Center, rotation, new(0, reach, 0), radius);
    }
}
