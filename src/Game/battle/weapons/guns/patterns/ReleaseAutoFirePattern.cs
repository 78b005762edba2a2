/*
 * Update runs a repeating timer that a press does not restart: once more than FireRate has passed
 * it calls ResetStatus, and the next frame starts it anew. A release shoots only if the gun is
 * still in fire and its owner is not reloading.
 */
namespace Windfall.Game;

/// <summary>A shot on a quick release; holding the button past one interval gives none.</summary>
public sealed class ReleaseAutoFirePattern(Gun masterGun) : BaseFirePattern(masterGun)
{
    private float _wantStopTime;
    private bool _wantStop;

    public override void PressFireButton()
    {
        MasterGun.bTryGunShoot = true;
        if (!MasterGun.InFire)
            MasterGun.InFire = true;
    }

    public override void ReleaseFireButton()
    {
        if (MasterGun.InFire && !OwnerReloading)
            MasterGun.StartShoot();
    }

    public override void Update()
    {
        if (!_wantStop)
        {
            _wantStop = true;
            _wantStopTime = Clock.Time;
        }

        if (Clock.Time - _wantStopTime <= MasterGun.FireRate)
            return;

        _wantStop = false;
        MasterGun.ResetStatus();
    }
}
