namespace Windfall.Game;

// TODO: build the robot's firing.
public sealed class RobotBattleMgr
{
    public bool FireState => false;

    public void StopFire() { }
}
