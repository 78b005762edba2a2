/*
 * A press always calls StartShoot, but the shot animation plays only if the gun was already in
 * fire; otherwise StopShoot is called first.
 */
namespace Windfall.Game;

/// <summary>Shots from the press until the release.</summary>
public sealed class FullAutoFirePattern(Gun masterGun) : BaseFirePattern(masterGun)
{
    public override void PressFireButton()
    {
        if (MasterGun.InFire)
            PlayShot(ThirdPersonParam.EGunShotAction.FullAuto);
        else
            Owner?.ActionController.StopShoot();
        MasterGun.StartShoot();
    }

    public override void ReleaseFireButton() => MasterGun.ResetStatus();
}
