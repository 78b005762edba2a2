/*
 * Counts delivered bullets and blocks the button's release until ShootCount is reached or the clip
 * is empty, then releases the button itself.
 */
namespace Windfall.Game;

/// <summary>Each press fires a burst that letting go cannot cut short.</summary>
public sealed class GunAction_ShootAllBullet : GunAction
{
    public new sealed class Param : GunAction.Param
    {
        public int ShootCount = 7;
    }

    private int _curShootCount;
    private bool _canReleaseBtn;

    public override bool IsShootAllBullet() => !_canReleaseBtn;

    public override void OnGunLogicShoot()
    {
        _curShootCount++;
        if (_curShootCount < ParamsAs<Param>().ShootCount && MasterGun.ReloadMgr.ClipCount > 0)
            return;

        _curShootCount = 0;
        // Must be set before the release below, which asks IsShootAllBullet first and only then
        // reaches OnReleaseFireBtn, where the next burst is armed if bullets remain.
        _canReleaseBtn = true;
        MasterGun.ReleaseFireButton();
    }

    public override void OnReleaseFireBtn()
    {
        if (MasterGun.ReloadMgr.ClipCount <= 0)
            return;

        _curShootCount = 0;
        _canReleaseBtn = false;
    }

    public override void OnBeforeReload() => _curShootCount = 0;
}
