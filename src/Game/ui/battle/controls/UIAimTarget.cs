/*
 * Shows at most one of the six crosshairs on the bind, picked each frame from the gun of the
 * active character. Init and Destroy manage the single Instance, and the forwarding methods pass
 * aim points, shots and progress to CurAim, doing nothing until a first gun has set it.
 * _curGunType remembers the kind on show, so crosshairs are switched only when the kind changes.
 */
namespace Windfall.Game;

public sealed class UIAimTargetBind : Component
{
    public CanvasGroup CanvasGroup = null!;
    public UIBaseAim RifleAim = null!;
    public UIBaseAim MachineGunAim = null!;
    public UIBaseAim PistolAim = null!;
    public UIBaseAim RocketAim = null!;
    public UIBaseAim ShotGunAim = null!;
    public UIBaseAim SniperGunAim = null!;
}

/// <summary>The first-person crosshair of the gun in hand: one for each kind of gun, red while the gun aims precisely.</summary>
public sealed class UIAimTarget : XUI_Instance
{
    private static readonly Color PreciseColor = new(1, 0, 0, 1);

    private UIAimTargetBind _bind = null!;
    /// <summary>
    /// None means that no crosshair is on show, so the next gun counts as a change.
    /// </summary>
    private GunType _curGunType;

    public static UIAimTarget? Instance { get; private set; }

    /// <summary>
    /// Stays set after HideAll, so forwarded calls still reach the last crosshair while it is
    /// hidden.
    /// </summary>
    public UIBaseAim? CurAim { get; private set; }

    public static UIAimTarget? Init()
    {
        if (!Instance)
            Instance = XUI_Manager.ImmediatelyShow<UIAimTarget>();
        return Instance;
    }

    public static void Destroy()
    {
        if (Instance)
            XUI_Manager.Close(Instance);
        Instance = null;
    }

    public void SetPos(Vector3 aimPoint, Vector3 leftMark, Vector3 rightMark) =>
        CurAim?.SetPos(aimPoint, leftMark, rightMark);

    public void PlayShootAni() => CurAim?.PlayShootAnimation();

    public void SetProgress(float progress) => CurAim?.SetProgress(progress);

    public void HideProgress() => CurAim?.HideProgress();

    public void SetAlpha(float alpha) => _bind.CanvasGroup.Alpha = alpha;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIAimTargetBind>();
        _curGunType = GunType.None;
        HideAll();
    }

    protected override void WhenDestroyed()
    {
        // Compared first, so that the end of an older view does not clear a newer Instance.
        if (Instance == this)
            Instance = null;
        base.WhenDestroyed();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (GamePlayer.ActiveCharacter is { } chr && chr)
            UpdateStyle(chr);
    }

    private void UpdateStyle(Character chr)
    {
        if (chr.GunMgr.MasterGun is not { } gun || !gun || chr.InDie)
        {
            HideAll();
            // Without this reset, a character who gets back the same kind of gun would match the
            // old value and the crosshair would stay hidden.
            _curGunType = GunType.None;
            return;
        }

        var kind = gun.Deploy.gunType;
        if (kind != _curGunType)
        {
            // Hidden before the new one is shown, because two kinds can share the rifle crosshair;
            // the other order would leave it switched off.
            CurAim?.SceneObject.SetActiveSafe(false);
            CurAim = AimOf(kind);
            CurAim.SceneObject.SetActiveSafe(true);
            CurAim.SwitchOn(gun);
            _curGunType = kind;
        }

        // Compared with the crosshair's own CurrentColor, so one just switched on in a stale
        // colour is corrected in the same frame.
        var wanted = gun.ShootPrecise == ShootPrecise.High ? PreciseColor : Color.White;
        if (CurAim is { } aim && aim.CurrentColor != wanted)
            aim.ChangeColor(wanted);
    }

    private UIBaseAim AimOf(GunType kind) =>
        kind switch
        {
            GunType.Sniper => _bind.SniperGunAim,
            GunType.SubmachineGun => _bind.MachineGunAim,
            GunType.Pistol => _bind.PistolAim,
            GunType.RocketGun => _bind.RocketAim,
            GunType.Shotgun => _bind.ShotGunAim,
            _ => _bind.RifleAim,
        };

    private void HideAll()
    {
        _bind.RifleAim.SceneObject.SetActiveSafe(false);
        _bind.MachineGunAim.SceneObject.SetActiveSafe(false);
        _bind.PistolAim.SceneObject.SetActiveSafe(false);
        _bind.RocketAim.SceneObject.SetActiveSafe(false);
        _bind.ShotGunAim.SceneObject.SetActiveSafe(false);
        _bind.SniperGunAim.SceneObject.SetActiveSafe(false);
    }
}
