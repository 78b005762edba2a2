/*
 * A press stores its time, and OnUpdate turns the time since then into a charge: a single step
 * measured by GetFullTime, or levels when the row has ChargedTime. StartShoot fires with that
 * charge, GetShootBulletId picks the bullet by level, and CreateBulletCallBackImpl picks the
 * muzzle flash from the bullet's id. Once ResetInFireWaitTime has passed, ResetStatus wipes the
 * charge and may begin the next one without a new press. TryGunShoot does nothing here; in this
 * class it is StartShoot that shoots.
 */
namespace Windfall.Game;

/// <summary>Charges a shot while the button is held: in one step, or through levels that each have their bullet.</summary>
public sealed class SnipeGun : Gun
{
    public new sealed class ExParam : Gun.ExParam
    {
        public float fullTime;
        public string? ChargeEffect;
        public float[]? ChargedTime;
        public int[]? MultistageBullet;
        public string[]? MuzzleFlash;
    }

    /// <summary>How long after a shot the gun stays ready before its status resets.</summary>
    public const float ResetInFireWaitTime = 0.6f;

    private const float LaserShowDelay = 0.15f;
    private const float NoChargeTime = 99;
    private const float UnchargedNextTime = 0.5f;

    private float _pressFireBtnTime;
    private float _shootTime;
    /// <summary>
    /// For a one-step gun, whether the last frame was charged, so that the effect plays once; for a
    /// multi-level gun, whether the top level is reached, which ends the level checks.
    /// </summary>
    private bool _prevInChargeState;
    private float _extraFullTime;

    public new ExParam? Param => base.Param as ExParam;

    public int ChargeLevel { get; private set; } = -1;

    /// <summary>
    /// Levels count from 0, so three charge times give 2; -1 marks a one-step gun, the same value
    /// that ChargeLevel has before any level is reached.
    /// </summary>
    public int MaxChargeLevel => Param?.ChargedTime is { Length: > 0 } times ? times.Length - 1 : -1;

    private bool IsMultiLevel => MaxChargeLevel >= 0;

    private float StorageHookSum => Master is { } chr && chr ? chr.Trigger.OnCalcGunStorageTime(this) : 0;

    public override bool InStorageState => _pressFireBtnTime > 0 && Clock.Time - _pressFireBtnTime > GetFullTime();

    /// <summary>
    /// The hooks add a fraction of the whole: a fullTime of 1.5 with 0.5 extra and a hook sum of
    /// -0.2 gives 2 * 0.8 = 1.6 seconds.
    /// </summary>
    public float GetFullTime() => ((Param?.fullTime ?? 0) + _extraFullTime) * (1 + StorageHookSum);

    /// <summary>
    /// A full time of 99 seconds or more counts as a gun that cannot charge.
    /// </summary>
    public bool CanStorage() => GetFullTime() < NoChargeTime;

    /// <summary>Lengthens or shortens the charge of a one-step gun.</summary>
    public void ChangeFullTime(float value) => _extraFullTime += value;

    public float GetNextChargeTime()
    {
        if (!IsMultiLevel)
            return CanStorage() ? GetFullTime() : UnchargedNextTime;
        if (ChargeLevel + 1 > MaxChargeLevel)
            return 0;

        var times = Param!.ChargedTime!;
        var spent = 0f;
        for (var i = 0; i <= ChargeLevel; i++)
            spent += times[i];
        return (times[ChargeLevel + 1] - spent) * (1 + StorageHookSum);
    }

    /// <summary>
    /// A gun that cannot charge counts as full at once, so a caller waiting for the maximum is not
    /// held up.
    /// </summary>
    public bool IsMaxMultisage() =>
        IsMultiLevel ? ChargeLevel >= MaxChargeLevel
        : CanStorage() ? InStorageState
        : true;

    public override void StartShoot()
    {
        if (FirePatternMgr.GetFireType() != FireType.Single)
            return;

        // InStorageState is worked out from the press time, so the shot has to come before that
        // time is zeroed. ChargeLevel stays as it is until the reset.
        Shoot(InStorageState, ShootPrecise, true, null);
        _pressFireBtnTime = 0;
        bTryGunShoot = false;
        _shootTime = Clock.Time;
    }

    /// <summary>Unlike the end of a shot, a cancel leaves the charge disarmed.</summary>
    public override void CancelShoot()
    {
        pressFire = false;
        ResetFireStatus();
        ClearCharge();
    }

    public override void TryGunShoot(Creature? target) { }

    public override void ResetStatus()
    {
        base.ResetStatus();
        // The wipe comes before the rearm below, since it would erase the press time that the
        // rearm sets.
        ClearCharge();
        if (Master is not { } chr || !chr || OwnerReloading)
            return;

        // An owner who is still aiming in first person, or is in an automatic attack state
        // otherwise, starts the next charge straight away.
        var rearm =
            GamePlayer.ControlType == EControlType.Fps
                ? chr.ShootMgr.AimingTarget
                : chr.StateMgr.Has(EChrState.AutoShootAttack | EChrState.SemiAutoAttack);
        if (rearm)
            PressFireButtonImpl();
    }

    public override void OnUpdate()
    {
        if (!InFire)
            return;

        var now = Clock.Time;
        if (!IsMultiLevel)
        {
            var charged = InStorageState;
            if (charged && !_prevInChargeState)
                PlayChargeEffect();
            _prevInChargeState = charged;
        }
        else if (!_prevInChargeState)
        {
            var next = Math.Min(ChargeLevel + 1, MaxChargeLevel);
            // Each charge time is measured from the press, not from the level before: with times 1
            // and 2.5, level 0 comes after 1 second and level 1 after 2.5. At most one level is
            // gained in a frame.
            if (_pressFireBtnTime > 0 && now - _pressFireBtnTime > Param!.ChargedTime![next] * (1 + StorageHookSum))
            {
                ChargeLevel = Math.Min(ChargeLevel + 1, MaxChargeLevel);
                _prevInChargeState = ChargeLevel >= MaxChargeLevel;
                PlayChargeEffect();
            }
        }

        if (_shootTime > 0 && now - _shootTime > ResetInFireWaitTime)
        {
            ResetStatus();
            _shootTime = 0;
        }

        // Short taps never get this far; the hold must outlast 0.15 seconds before the flag goes
        // up.
        if (_pressFireBtnTime > 0 && now - _pressFireBtnTime > LaserShowDelay)
            bTryGunShoot = true;
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        ClearCharge();
        _shootTime = 0;
    }

    public void PlayChargeEffect()
    {
        // The sound comes before the checks, so it plays even when the row has no effect or the
        // muzzle is out of view.
        SoundMgr.PlayPowerUpSound();
        var muzzle = MuzzleMgr.MuzzlePos;
        if (string.IsNullOrEmpty(Param?.ChargeEffect) || !CameraControl.CheckInMainView(muzzle, 0.01f, 1.3f))
            return;

        EffectFactory.CreateEffect(
            Param.ChargeEffect,
            effect =>
            {
                if (!effect)
                    return;

                // The muzzle is read again here, so the effect lands where it is when the callback
                // runs, not where it was at the view check.
                effect.Transform.Position = MuzzleMgr.MuzzlePos;
                effect.AutoDestory(true);
                effect.Play();
            }
        );
    }

    protected override void PressFireButtonImpl()
    {
        // A repeated press while the gun is in fire must not restart the charge clock.
        if (InFire)
            return;

        InFire = true;
        _pressFireBtnTime = Clock.Time;
    }

    protected override int GetShootBulletId(bool bCharage, ShootPrecise precise)
    {
        if (IsMultiLevel && ChargeLevel >= 0 && Param?.MultistageBullet is { } bullets)
        {
            // Each level owns two neighbouring entries, the second for high precision: level 1
            // uses index 3 for High and 2 for anything else. An index past the end falls through
            // to the base bullet.
            var index = 2 * ChargeLevel + (precise == ShootPrecise.High ? 1 : 0);
            if (index < bullets.Length)
                return bullets[index];
        }

        return base.GetShootBulletId(bCharage, precise);
    }

    protected override void CreateBulletCallBackImpl(
        Bullet bullet,
        Vector3 firePos,
        Vector3 toward,
        ShootPrecise precise
    )
    {
        if (!IsMultiLevel || Param?.MuzzleFlash is not { Length: > 0 } flashes)
            return;

        var id = bullet.Deploy?.id ?? 0;
        int flash;
        if (Deploy.bullets is { } normal && Array.IndexOf(normal, id) >= 0)
        {
            flash = 0;
        }
        else
        {
            var stages = Param.MultistageBullet ?? [];
            var j = Array.IndexOf(stages, id);
            flash = (int)MathF.Ceiling((j < 0 ? stages.Length : j) / 2f);
        }

        // A row may list fewer flashes than its stages call for; the shot then shows none.
        if (flash >= flashes.Length)
            return;

        var forward = toward.Normalized;
        EffectFactory.CreateEffect(
            flashes[flash],
            effect =>
            {
                if (!effect)
                    return;

                effect.Transform.Position = firePos;
                // A zero direction cannot give a facing, so the effect keeps its own.
                if (forward.LengthSquared() > 0)
                    effect.Transform.Forward = forward;
                effect.AutoDestory(true);
                effect.Play();
            }
        );
    }

    private void ClearCharge()
    {
        _pressFireBtnTime = 0;
        _prevInChargeState = false;
        ChargeLevel = -1;
    }
}
