namespace Windfall.Game;

// TODO: build robot spawning.
public sealed class ZoneRobot : ZoneMoudleBase
{
    /// <summary>The robots' difficulty level, a key of the difficulty table; 0 until the server names one.</summary>
    public static int RobotDiffcult { get; private set; }

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_robot_change_diff", RecvRobotDiffcult, waitActiveCharacter: true);
    }

    public override void Clear()
    {
        base.Clear();
        RobotDiffcult = 0;
        NetEventCenter.RemoveListenerZone("zone_robot_change_diff", RecvRobotDiffcult);
    }

    /// <summary>Where a robot that fell far behind the local player reappears; zero when no point is found.</summary>
    public static Vector3 GetSuitableBornPos() => Vector3.Zero;

    private static void RecvRobotDiffcult(CBuffer buffer) => RobotDiffcult = buffer.ReadInt();
}
