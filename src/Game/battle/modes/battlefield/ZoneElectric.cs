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
}
