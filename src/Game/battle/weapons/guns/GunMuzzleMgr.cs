namespace Windfall.Game;

/// <summary>Where a gun's muzzle is, which way a shot goes with the gun's scatter, and the flash of each shot.</summary>
public class GunMuzzleMgr(Gun gun)
{
    private const float DegToRad = 0.0174533f;
    private const float OnScreenMin = 0.01f;
    private const float OnScreenMax = 1.3f;

    protected readonly Gun _gun = gun;
    private Effect? _muzzleFlash;
    private Effect? _muzzleFlashHigh;
    private bool _hasHighMuzzle;
    private bool _bLoadingMuzzle;
    private bool _bLoadingHighMuzzle;
    private Action<Effect>? _hideOnFinish;

    public Transform? MuzzleTransform { get; private set; } = gun.GunSlot?.Muzzle;

    public Transform? AimLaserTransform { get; } = gun.GunSlot?.AimLaser;

    public GunBattleDeploy GunDeploy => _gun.Deploy;

    public Vector3 MuzzlePos => PosedMuzzle() is { } muzzle ? muzzle.Position : _gun.Transform.Position;

    public Vector3 GetMuzzleForward() => PosedMuzzle() is { } muzzle ? muzzle.Forward : _gun.Transform.Forward;

    public virtual void Init(bool fromPreCache) =>
        _hasHighMuzzle =
            !string.IsNullOrEmpty(GunDeploy.muzzleFlash_High) && GunDeploy.muzzleFlash_High != GunDeploy.muzzleFlash;

    /// <summary>
    /// The muzzle in the hand that holds it. Off screen a figure's bones stand still, so a robot that no camera sees
    /// would shoot along a stale pose; the figure is posed first when its last frame skipped that.
    /// </summary>
    private Transform? PosedMuzzle()
    {
        if (!MuzzleTransform)
            return null;
        if (_gun.Master is { } holder && holder)
            holder.Animator?.PoseIfSkipped();
        return MuzzleTransform;
    }

    /// <summary>The muzzle's forward turned by a random share of the horizontal scatter; the height stays the muzzle's.</summary>
    public Vector3 GetShootToward()
    {
        var forward = GetMuzzleForward();
        var angle = Math.Max(0, _gun.BattleDataMgr.GetScatteringAngleHorz());
        if (angle == 0)
            return forward;

        var theta = Rng.Range(-angle / 2, angle / 2);
        var local = new Vector3(MathF.Tan(theta * DegToRad), 0, 1);
        var turned = (MuzzleTransform ? MuzzleTransform : _gun.Transform).TransformDirection(local).Normalized;
        return new(turned.X, forward.Y, turned.Z);
    }

    public virtual void PlayMuzzle(ShootPrecise precise, Vector3 firePos, Vector3 fireForward)
    {
        if (!CameraControl.CheckInMainView(firePos, OnScreenMin, OnScreenMax))
            return;

        var high = precise == ShootPrecise.High && _hasHighMuzzle;
        var effect = high ? _muzzleFlashHigh : _muzzleFlash;
        if (effect)
        {
            Show(effect, firePos, fireForward);
            return;
        }

        CreateAndShow(high, firePos, fireForward);
    }

    public void CreateMuzzle(string? effectStr, ShootPrecise precise, Action<Effect>? callback)
    {
        var high = precise == ShootPrecise.High;
        if ((high ? _bLoadingHighMuzzle : _bLoadingMuzzle) || string.IsNullOrEmpty(effectStr))
            return;

        SetLoading(high, true);
        EffectFactory.CreateEffect(
            effectStr,
            effect =>
            {
                // A failed load must not leave the slot loading for good: the next shot tries again.
                SetLoading(high, false);
                if (!effect)
                    return;

                if (high)
                    _muzzleFlashHigh = effect;
                else
                    _muzzleFlash = effect;
                callback?.Invoke(effect);
            }
        );
    }

    public void Bind() { }

    public void OnUpdate() { }

    public void OnPreDestroy()
    {
        EffectFactory.DestroyEffect(_muzzleFlash);
        EffectFactory.DestroyEffect(_muzzleFlashHigh);
        _muzzleFlash = _muzzleFlashHigh = null;
    }

    public void OnDestroy() => MuzzleTransform = null;

    protected void Show(Effect? effect, Vector3 firePos, Vector3 fireForward)
    {
        if (!effect)
            return;

        effect.Transform.Position = firePos;
        if (fireForward.LengthSquared() > 0)
            effect.Transform.Forward = fireForward;
        effect.SceneObject.SetActiveSafe(true);
        effect.Play(_hideOnFinish ??= static finished => finished.SceneObject.SetActiveSafe(false));
    }

    // Apart from the shot's path, whose every call would otherwise make the closure's record.
    private void CreateAndShow(bool high, Vector3 firePos, Vector3 fireForward) =>
        CreateMuzzle(
            high ? GunDeploy.muzzleFlash_High : GunDeploy.muzzleFlash,
            high ? ShootPrecise.High : ShootPrecise.Mid,
            made => Show(made, firePos, fireForward)
        );

    private void SetLoading(bool high, bool loading)
    {
        if (high)
            _bLoadingHighMuzzle = loading;
        else
            _bLoadingMuzzle = loading;
    }
}
