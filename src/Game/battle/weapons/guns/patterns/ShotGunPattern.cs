namespace Windfall.Game;

/// <summary>Aims while the button is held and fires when it is let go.</summary>
public sealed class ShotGunPattern(Gun masterGun) : BaseFirePattern(masterGun)
{
    public override void PressFireButton()
    {
        if (MasterGun.InFire)
            return;

        MasterGun.bTryGunShoot = true;
        MasterGun.InFire = true;
    }

    public override void ReleaseFireButton()
    {
        if (!MasterGun.InFire || OwnerReloading)
            return;

        PlayShot(ThirdPersonParam.EGunShotAction.RealShoot);
        MasterGun.StartShoot();
    }
}
