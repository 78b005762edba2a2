/*
 * A release shoots only while the gun is in fire, and an owner in InDie gets a status reset
 * instead of a shot.
 */
namespace Windfall.Game;

/// <summary>One shot when the button is let go.</summary>
public sealed class SingleFirePattern(Gun masterGun) : BaseFirePattern(masterGun)
{
    public override void ReleaseFireButton()
    {
        if (Owner is { InDie: true })
        {
            MasterGun.ResetStatus();
            return;
        }

        if (!MasterGun.InFire)
            return;

        PlayShot(ThirdPersonParam.EGunShotAction.Single);
        MasterGun.StartShoot();
    }
}
