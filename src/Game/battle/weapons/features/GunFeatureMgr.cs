namespace Windfall.Game;

// TODO: build the gun features.
public sealed class GunFeatureMgr(Gun gun) : FightTriggerBase
{
    public Gun MasterGun { get; } = gun;

    public void Init(int[] featureIds) { }

    public void OnGunLogicShoot() { }

    public void OnReleaseFireBtn() { }

    public void OnUpdate() { }

    public void OnDestroy() { }
}
