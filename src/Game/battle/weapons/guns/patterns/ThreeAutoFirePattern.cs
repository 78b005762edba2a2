/*
 * Update compares the time since the last burst with three fire intervals, and each burst restarts
 * that clock.
 */
namespace Windfall.Game;

/// <summary>Bursts of three while the button is held.</summary>
public sealed class ThreeAutoFirePattern(Gun masterGun) : BaseFirePattern(masterGun)
{
    private const int BurstIntervals = 3;
    private const int FirstBurstLead = 2;

    private float _timeLastShoot;

    /// <summary>
    /// Backdating by two intervals brings the first burst early: at a FireRate of 0.1 it comes 0.1
    /// seconds after the press, later ones 0.3 apart.
    /// </summary>
    public override void PressFireButton() => _timeLastShoot = Clock.Time - FirstBurstLead * MasterGun.FireRate;

    public override void ReleaseFireButton() => MasterGun.ResetStatus();

    public override void Update()
    {
        var now = Clock.Time;
        if (now - _timeLastShoot < BurstIntervals * MasterGun.FireRate)
            return;

        PlayShot(ThirdPersonParam.EGunShotAction.ThreeAuto);
        MasterGun.ThreeAutoShoot();
        _timeLastShoot = now;
    }
}
