namespace Windfall.Game;

// TODO: build the safe zone.
public sealed class ZoneElectric : ZoneMoudleBase
{
    /// <summary>How long a tip of the safe zone shows, in seconds.</summary>
    public const float TipsDelayTime = 4.3f;

    public static void ChangeEffect() { }

    public static int curId { get; set; }

    public static float nextRaidus { get; set; }

    public static float nextX { get; set; }

    public static float nextZ { get; set; }

    public static float targetRadius { get; set; }

    public static float targetX { get; set; }

    public static float targetZ { get; set; }

    public static float leftEndTime { get; set; }

    public static float leftWaitTime { get; set; }

    public static float circlePercent { get; set; } = 1;

    public static Vector3 GetWorldPos(float x, float z) => MapDataMgr.GetMapCenterPosition() + new Vector3(x, 0, z);

    /// <summary>Whether a world point lies outside the live circle; never before a circle exists.</summary>
    public static bool CheckInPoison(float x, float z)
    {
        if (targetRadius <= 0)
            return false;

        var center = GetWorldPos(targetX, targetZ);
        return (center.X - x) * (center.X - x) + (center.Z - z) * (center.Z - z) > targetRadius * targetRadius;
    }

    /// <summary>A point on the ground near the live circle's centre.</summary>
    public static Vector3 GetInCircleCenter()
    {
        var center = GetWorldPos(targetX, targetZ);
        return OnGround(center.X + Rng.Range(-10, 10), center.Z + Rng.Range(-10, 10));
    }

    /// <summary>A point on the ground within the square round the live circle.</summary>
    public static Vector3 GetRandomInCirclePos()
    {
        var center = GetWorldPos(targetX, targetZ);
        return OnGround(
            center.X + Rng.Range(-targetRadius, targetRadius),
            center.Z + Rng.Range(-targetRadius, targetRadius)
        );
    }

    private static Vector3 OnGround(float x, float z)
    {
        var point = new Vector3(x, 0, z);
        return point with { Y = GameUtility.GetGroundY(point) };
    }
}
