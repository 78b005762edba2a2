namespace Windfall.Game;

// TODO: build robot spawning.
public sealed class ZoneRobot : ZoneMoudleBase
{
    /// <summary>The room's robot difficulty, a key of the difficulty table.</summary>
    public static int RobotDiffcult { get; set; }

    /// <summary>Where a robot that fell far behind the local player reappears.</summary>
    public static Vector3? GetSuitableBornPos() => null;
}
