/*
 * Tracks the fire button and turns presses and time into shots. PressFireButton sets InFire and
 * hands the press to FirePatternMgr; the firing modes here all come down to Shoot, at once for
 * single fire, by timers for a burst, or from OnUpdate for automatic fire. Release goes through
 * the holder's trigger, which can refuse it. ResetStatus ends the firing and is also run once for
 * a reload.
 */
namespace Windfall.Game;

// The fire button, and when its presses become shots.
public partial class Gun
{
    private const float BurstSecondDelay = 0.08f;
    /// <summary>
    /// Counted from the first shot like the delay above, so a burst fires at 0, 0.08 and 0.16
    /// seconds.
    /// </summary>
    private const float BurstThirdDelay = 0.16f;

    protected float _timeLastShoot;
    protected bool _beginFullAutoFire;
    private TimerTask? _threeShoot1;
    private TimerTask? _threeShoot2;
    private TimerAction? _delayShoot;
    private bool _reloadResetStateFlag;

    /// <summary>The fire button is down.</summary>
    public bool pressFire;

    /// <summary>A shot has been tried since fire was pressed; the aim display reads it.</summary>
    public bool bTryGunShoot;

    protected bool OwnerReloading => Master is { } chr && chr && chr.StateMgr.Has(EChrState.Reload);

    public void PressFireButton()
    {
        pressFire = true;
        // While reloading only the button's state is kept; InFire and the pattern stay untouched.
        if (OwnerReloading)
            return;

        PressFireButtonImpl();
        FirePatternMgr.PressFireButton();
    }

    public void ReleaseFireButton()
    {
        pressFire = false;
        if (Master is not { } chr || !chr)
            return;

        // A feature still in its burst refuses here, and then neither the pattern nor the features
        // learn that the button went up, though pressFire is already false.
        if (!chr.Trigger.CheckBreakReleaseFireImpl())
        {
            FirePatternMgr.ReleaseFireButton();
            chr.Trigger.OnReleaseFireButton(this);
            FeatureMgr?.OnReleaseFireBtn();
        }

        if (!OwnerReloading && chr.GunMgr.BulletMgr.GetGunClip(Deploy.BulletType) > 0)
            NoviceTipsLib.ShowNovice(NoviceKey.Reload);
    }

    public virtual void StartShoot()
    {
        switch (FirePatternMgr.GetFireType())
        {
            case FireType.Single:
                Shoot(false, ShootPrecise, true, null);
                ResetStatus();
                break;
            case FireType.FullAuto:
            case FireType.ReleaseAuto:
                StartShootBulletCount = 0;
                // Nothing is shot yet; OnUpdate fires once FireRate has passed since
                // _timeLastShoot.
                _beginFullAutoFire = true;
                break;
        }
    }

    public virtual void TryGunShoot(Creature? target)
    {
        StartShootBulletCount++;
        Shoot(false, ShootPrecise, true, target);
    }

    public void ThreeAutoShoot()
    {
        if (!InFire)
            return;

        bTryGunShoot = true;
        TryGunShoot(null);
        CancelBurst();
        _delayShoot ??= DelayShoot;
        // These two go through DelayShoot, so they make no fire sound and do not raise
        // StartShootBulletCount, which counts the burst once.
        _threeShoot1 = TimerUtility.CreateTimerTask(BurstSecondDelay, _delayShoot);
        _threeShoot2 = TimerUtility.CreateTimerTask(BurstThirdDelay, _delayShoot);
    }

    public virtual void CancelShoot()
    {
        pressFire = false;
        ResetStatus();
    }

    public virtual void ResetStatus() => ResetFireStatus();

    /// <summary>The plain gun's reset, which the kinds build on.</summary>
    protected void ResetFireStatus()
    {
        InFire = false;
        ClearFireFlags();
        _soundMgr?.StopLoop();
        if (Master is not { } chr || !chr)
            return;

        chr.ActionController.StopShoot();
        chr.Hud?.SetFocoAmout(0);
    }

    /// <summary>Each frame of a reload: the fire status goes back to idle once for it.</summary>
    public void OnReload()
    {
        // The flag stays set for the rest of the reload and is cleared by OnUpdate when the gun
        // fires again.
        if (_reloadResetStateFlag)
            return;

        _reloadResetStateFlag = true;
        ResetStatus();
    }

    public void AlwaysUpdate()
    {
        FeatureMgr?.OnUpdate();
        MuzzleMgr.OnUpdate();
        ReloadMgr.UpdateHeatSink();
    }

    public virtual void OnUpdate()
    {
        if (!InFire)
            return;

        _reloadResetStateFlag = false;
        FirePatternMgr.Update();
        if (!_beginFullAutoFire || !IsAutoFire)
            return;

        var now = Clock.Time;
        if (now - _timeLastShoot >= FireRate)
        {
            bTryGunShoot = true;
            TryGunShoot(null);
            _timeLastShoot = now;
        }

        // Runs from 0 just after a shot towards 1 when the next is due; a zero FireRate gives 1
        // instead of a division by zero.
        if (Deploy.ShowFoco && Master is { Hud: { } hud } && hud)
            hud.SetFocoAmout(FireRate > 0 ? (now - _timeLastShoot) / FireRate : 1);
    }

    protected virtual void PressFireButtonImpl()
    {
        // A repeated press must not move the shot timer. For a first press at 10 with FireRate 0.2
        // and shootDelay 0.05, the timer becomes 9.85 and the first shot is due at 10.05.
        if (InFire)
            return;

        // The first automatic shot then comes the row's delay after the press.
        _timeLastShoot = Clock.Time - FireRate + Deploy.shootDelay;
        InFire = true;
    }

    /// <summary>Forgets the firing of this gun alone, leaving its holder as it is.</summary>
    private void ClearFireFlags()
    {
        _inFire = false;
        StartShootBulletCount = 0;
        bTryGunShoot = false;
        pressFire = false;
        _beginFullAutoFire = false;
        CancelBurst();
    }

    private void DelayShoot() => Shoot(false, ShootPrecise, false, null);

    private void CancelBurst()
    {
        _threeShoot1?.OnCancel();
        _threeShoot2?.OnCancel();
        _threeShoot1 = _threeShoot2 = null;
    }
}
