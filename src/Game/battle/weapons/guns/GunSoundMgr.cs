namespace Windfall.Game;

// TODO: build the gun's sounds.
public sealed class GunSoundMgr
{
    public void LogicStopGunLoopSound() { }
}
