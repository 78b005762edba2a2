namespace Windfall.Game;

public static partial class GameUtility
{
    private static readonly Quaternion _quaternion90 = Quaternion.Euler(0, 90, 0);
    private static readonly Quaternion _quaternion_90 = Quaternion.Euler(0, -90, 0);

    /// <summary>Whether a point lies in the cone that opens forward by <paramref name="angle"/> degrees in all.</summary>
    public static bool CheckInSector(Vector3 targetPos, Transform transform, float angle, float radius)
    {
        var offset = targetPos - transform.Position;
        var direction = offset.Normalized;
        var straightAhead = MathUtility.FloatEqual(Vector3.Dot(transform.Forward, direction), 1);
        var deviation = straightAhead ? 0 : MathUtility.Angle(transform.Forward, direction);
        return offset.Length() <= radius && deviation <= angle / 2;
    }

    /// <summary>Heights are ignored; the circle's centre is moved along the world's axes.</summary>
    public static bool CheckInCircle(
        Vector3 targetPos,
        Vector3 startPos,
        float radius,
        float distanceX = 0,
        float distanceZ = 0
    ) => MathUtility.SqrDistanceXZ(startPos + new Vector3(distanceX, 0, distanceZ), targetPos) <= radius * radius;

    /// <summary>Whether a point lies in the rectangle round a transform. The left and far edges count as inside.</summary>
    public static bool CheckInRectangle(Vector3 targetPos, Transform transform, float wide, float high)
    {
        var local = transform.InverseTransformPoint(targetPos);
        return -wide / 2 <= local.X && local.X < wide / 2 && -high / 2 < local.Z && local.Z <= high / 2;
    }

    /// <summary>Whether a point lies in the rectangle that begins <paramref name="distanceZ"/> ahead of a transform.</summary>
    public static bool CheckInRectangleByCenter(
        Vector3 targetPos,
        Transform transform,
        float wide,
        float high,
        float distanceZ = 0
    )
    {
        var forward = transform.Forward;
        var right = _quaternion90 * forward * (wide / 2);
        var left = _quaternion_90 * forward * (wide / 2);
        var near = transform.Position + forward * distanceZ;
        var far = near + forward * high;
        return IsContain(near + right, near + left, far + left, far + right, targetPos);
    }

    /// <summary>Whether <paramref name="mp"/> lies in a quadrilateral as seen from above, edges included.</summary>
    public static bool IsContain(Vector3 mp1, Vector3 mp2, Vector3 mp3, Vector3 mp4, Vector3 mp) =>
        Multiply(mp, mp1, mp2) * Multiply(mp, mp4, mp3) <= 0 && Multiply(mp, mp4, mp1) * Multiply(mp, mp3, mp2) <= 0;

    /// <summary>Twice the signed area of a triangle as seen from above.</summary>
    public static float Multiply(Vector3 p1, Vector3 p2, Vector3 p0) =>
        MathUtility.Determinant(p1.X - p0.X, p2.X - p0.X, p1.Z - p0.Z, p2.Z - p0.Z);

    public static bool CheckTargerInRight(Transform masterTransform, Vector3 targetPosition) =>
        Vector3.Angle(masterTransform.Right, targetPosition - masterTransform.Position) <= 90;

    /// <summary>Whether a direction lies in the smaller of the two angles between two edges, as seen from above.</summary>
    public static bool CheckFowardInAcuteAngle(Vector3 maserForward, Vector3 edge0, Vector3 edge1)
    {
        return TurnsLeft(edge1, edge0) == TurnsLeft(maserForward, edge0)
            && TurnsLeft(edge0, edge1) == TurnsLeft(maserForward, edge1);

        static bool TurnsLeft(Vector3 from, Vector3 to) =>
            Vector3.Cross(from.Flat.Normalized, to.Flat.Normalized).Y < 0;
    }
}
