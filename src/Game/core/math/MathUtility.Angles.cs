namespace Windfall.Game;

public static partial class MathUtility
{
    /// <summary>The angle between two directions of any length.</summary>
    public static float Radian(Vector3 from, Vector3 to) => AcosOfDot(from.Normalized, to.Normalized);

    /// <summary>The angle in degrees between two unit vectors.</summary>
    public static float Angle(Vector3 from, Vector3 to) => float.RadiansToDegrees(AcosOfDot(from, to));

    /// <summary>The signed turn between two directions; a target to the right gives a negative one.</summary>
    public static float TowardRadianXZ(Vector3 toward, Vector3 target) =>
        Signed(Radian(toward, target), Vector3.Cross(toward, target).Y);

    public static float TowardRadianXY(Vector3 toward, Vector3 target) =>
        Signed(Radian(toward, target), Vector3.Cross(toward, target).Z);

    public static Vector2 TowardCoordXZ(Vector3 toward, Vector3 target) =>
        RadianXZCoord(TowardRadianXZ(toward, target));

    public static Vector2 RadianXZCoord(float radian) => new(MathF.Sin(radian), MathF.Cos(radian));

    /// <summary>Turns a point about the vertical axis, clockwise as seen from above.</summary>
    public static Vector3 RotateY(Vector3 point, float radian)
    {
        var (sin, cos) = MathF.SinCos(radian);
        return new Vector3(point.Z * sin + point.X * cos, point.Y, point.Z * cos - point.X * sin);
    }

    public static Vector3 RotateY(Vector3 point, Vector3 center, float radian) =>
        center + RotateY(point - center, radian);

    public static void RotateY(Vector3[] pointList, float radian) => RotateY(pointList, Vector3.Zero, radian);

    public static void RotateY(Vector3[] pointList, Vector3 center, float radian)
    {
        foreach (ref var point in pointList.AsSpan())
            point = RotateY(point, center, radian) with { Y = point.Y };
    }

    public static Vector3 AntiRotateY(Vector3 point, Vector3 center, float radian) => RotateY(point, center, -radian);

    public static Vector3 AntiRotateYByAngle(Vector3 point, Vector3 center, float angle) =>
        AntiRotateY(point, center, float.DegreesToRadians(angle));

    /// <summary>The point at a distance from the centre, in a direction turned anticlockwise from forward.</summary>
    public static Vector3 AntiRotateY(Vector3 center, Vector3 forward, float distance, float radian) =>
        center + RotateY(forward, -radian) * distance;

    public static Vector3 AntiRotateYByAngle(Vector3 center, Vector3 forward, float distance, float angle) =>
        AntiRotateY(center, forward, distance, float.DegreesToRadians(angle));

    // Rounding can carry the dot product of parallel unit vectors past 1, where the arc cosine is NaN.
    private static float AcosOfDot(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1, 1));

    private static float Signed(float radian, float cross) => radian != 0 && cross > 0 ? -radian : radian;
}
