namespace Windfall.Game;

/// <summary>One feature of a gun, of the class that its row names. Each operation does nothing unless a feature wants it.</summary>
public class GunAction : Conditionable
{
    private const string ClassPrefix = "GunAction_";

    /// <summary>The feature's parameters, read from its row's JSON.</summary>
    public class Param;

    public Param? Params { get; private set; }

    public Gun MasterGun = null!;

    private GunFeatureDeploy? _deploy;

    public Character? MasterCharacter => MasterGun.Master;

    public static GunAction? Create(GunFeatureDeploy? deploy, Gun masterGun)
    {
        var className = deploy?.actionClass?.Trim();
        if (deploy is null || string.IsNullOrEmpty(className))
            return null;

        if (
            Common.GetType(ClassPrefix + className) is not { } type
            || Activator.CreateInstance(type) is not GunAction action
        )
        {
            Dbg.LogError("CreateInstance GunAction Is Null：" + className);
            return null;
        }

        action._deploy = deploy;
        action.Init(masterGun);
        return action;
    }

    public void Init(Gun masterGun)
    {
        Params = _deploy?.GetFeatureParam();
        MasterGun = masterGun;
    }

    public virtual void RecoverBullet() { }

    public virtual void OnBulletHitCreature(Creature creature, RayHit hitInfo, Gun? gun, Bullet bullet) { }

    public virtual void OnBulletHitObstacle(RayHit hitInfo, Gun? gun, BaseBullet bullet) { }

    public virtual void OnBulletNearBomb(Vector3 pos, Vector3 bulletToward, Gun? gun, Bullet bullet) { }

    public virtual bool IsShootAllBullet() => false;

    public virtual bool CheckBanGunHighPrecise() => false;

    public virtual void OnGunLogicShoot() { }

    public virtual void OnReleaseFireBtn() { }

    public virtual void OnReloadFinished() { }

    public virtual void OnBeforeReload() { }

    public virtual void OnUpdate() { }

    public virtual void OnDestroy() { }

    /// <summary>The parameters as the feature's own record; a class's defaults when the row gave none of its kind.</summary>
    protected T ParamsAs<T>()
        where T : Param, new() => Params as T ?? new T();
}
