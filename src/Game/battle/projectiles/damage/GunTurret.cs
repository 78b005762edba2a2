namespace Windfall.Game;

// TODO: build the gun turret.
public class GunTurret : SimpleMonster
{
    public void SetTarget(ulong targetPid, int turnDirection) { }
}
