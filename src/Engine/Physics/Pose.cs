/*
 * Holds a position and a rotation without scale, and blends two such poses.
 */
namespace Windfall.Engine;

internal readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public Matrix4x4 Matrix => Matrix4x4.CreateFromQuaternion(Rotation) with { Translation = Position };

    public static Pose Of(Transform transform) => new(transform.Position, transform.Rotation);

    /// <summary>
    /// t is not clamped. Equal rotations skip Slerp, so that no rounding creeps into them.
    /// </summary>
    public static Pose Lerp(Pose from, Pose to, float t) =>
        new(
            from.Position + (to.Position - from.Position) * t,
            from.Rotation == to.Rotation ? to.Rotation : Quaternion.Slerp(from.Rotation, to.Rotation, t)
        );
}
