namespace Windfall.Game;

// TODO: build the gun slots.
public sealed class GunMgr
{
    public Gun? MasterGun => null;
}
