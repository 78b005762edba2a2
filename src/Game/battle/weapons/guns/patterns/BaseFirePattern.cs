namespace Windfall.Game;

/// <summary>When a gun shoots: from presses and releases of its button and from the passing frames.</summary>
public class BaseFirePattern(Gun masterGun)
{
    public Gun MasterGun { get; } = masterGun;

    protected Character? Owner => MasterGun.Master is { } chr && chr ? chr : null;

    public virtual void PressFireButton() { }

    public virtual void ReleaseFireButton() { }

    public virtual void Update() { }

    public virtual void OnDestroy() { }

    protected void PlayShot(ThirdPersonParam.EGunShotAction action) => Owner?.ActionController.PlayShoot(action);

    protected bool OwnerReloading => Owner is { } chr && chr.StateMgr.Has(EChrState.Reload);
}
