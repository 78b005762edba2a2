namespace Windfall.Game;

// TODO: build the laser gun.
public sealed class LaserGun : Gun
{
    public void LogicStopMuzzle() { }
}
