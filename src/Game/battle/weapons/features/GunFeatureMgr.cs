/*
 * Builds a gun's features from table rows and passes events on to them in the order of the ids.
 * Init fills the list and OnDestroy empties it; in between, the hooks only read it. Yes-or-no
 * questions are settled by the first feature that says yes, while events go down the whole list.
 */
namespace Windfall.Game;

/// <summary>
/// The features of one gun. It is a fight-event hook that the weapon manager answers only for the gun in hand; the gun
/// also calls it for its shots, its fire-button release, each frame and its end.
/// </summary>
public sealed class GunFeatureMgr(Gun gun) : FightTriggerBase
{
    private readonly Gun _masterGun = gun;
    /// <summary>
    /// Walked directly by the hooks, so a feature that adds or removes entries during one makes the
    /// walk throw.
    /// </summary>
    private readonly List<GunAction> _actionList = [];

    public Gun MasterGun => _masterGun;

    public IReadOnlyList<GunAction> Actions => _actionList;

    public void Init(IEnumerable<int> featureIds)
    {
        foreach (var id in featureIds)
        {
            // A missing row is logged and skipped, and a row whose class name is empty or unknown
            // yields no action, so one bad id does not cost the gun its other features.
            if (TableMgr.GetDeploy<GunFeatureDeploy>(id) is not { } row)
            {
                Dbg.LogError("cant find GunFeatureDeploy id:" + id);
                continue;
            }

            if (GunAction.Create(row, _masterGun) is { } action)
                _actionList.Add(action);
        }
    }

    public override void BeforeGunReload(Character character, Gun gun)
    {
        if (gun == _masterGun)
            _actionList.ForEach(static action => action.OnBeforeReload());
    }

    public override void OnReloadFinish(Gun gun)
    {
        if (gun == _masterGun)
            _actionList.ForEach(static action => action.OnReloadFinished());
    }

    /// <summary>
    /// One feature in mid-burst is enough to hold the release back.
    /// </summary>
    public override bool CheckBreakReleaseFireImpl() =>
        _actionList.Exists(static action => action.IsShootAllBullet()) || base.CheckBreakReleaseFireImpl();

    public override bool CheckBanGunHighPrecise() =>
        _actionList.Exists(static action => action.CheckBanGunHighPrecise());

    public override void OnBulletHitCreature(Creature creature, RayHit hitInfo, Gun? gun, Bullet bullet)
    {
        // The gun is passed on unchecked, unlike in the reload hooks, so a feature that cares
        // compares it with MasterGun itself, as the hit split does.
        foreach (var action in _actionList)
            action.OnBulletHitCreature(creature, hitInfo, gun, bullet);
    }

    public override void OnBulletHitObstacle(RayHit hitInfo, Gun? gun, BaseBullet bullet)
    {
        foreach (var action in _actionList)
            action.OnBulletHitObstacle(hitInfo, gun, bullet);
    }

    public override void OnBulletNearBomb(Vector3 pos, Vector3 bulletToward, Gun? gun, Bullet bullet)
    {
        foreach (var action in _actionList)
            action.OnBulletNearBomb(pos, bulletToward, gun, bullet);
    }

    public void OnGunLogicShoot() => _actionList.ForEach(static action => action.OnGunLogicShoot());

    public void OnReleaseFireBtn() => _actionList.ForEach(static action => action.OnReleaseFireBtn());

    public void OnUpdate()
    {
        foreach (var action in _actionList)
        {
            action.RecoverBullet();
            action.OnUpdate();
        }
    }

    public void OnDestroy()
    {
        _actionList.ForEach(static action => action.OnDestroy());
        _actionList.Clear();
    }
}
