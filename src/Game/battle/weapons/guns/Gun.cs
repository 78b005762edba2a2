namespace Windfall.Game;

// TODO: build the gun.
public class Gun : CommonObject
{
    public class ExParam;

    public GunBattleDeploy Deploy { get; set; } = new();

    public GunSoundMgr SoundMgr => field ??= new();

    public ReloadMgr ReloadMgr => field ??= new();

    public virtual void LogicShootNormal(
        int bulletId,
        ulong uniqueId,
        bool playSound,
        bool bCharage,
        ShootPrecise precise,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        float atkDistance,
        float limitRange,
        bool isNoise,
        Creature? target
    ) { }

    public virtual void LogicShootNearBomb(
        int bulletId,
        bool playSound,
        bool bCharage,
        ShootPrecise precise,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        EntityMaterial material,
        Vector3 nearPoint,
        Vector3 nearNormal,
        float limitRange,
        bool isNoise,
        Action<Bullet>? onCreateBullt
    ) { }

    public void LogicShootEmptyBullet() { }

    public Character? Master { get; set; }

    public GunData? GunData { get; set; }

    public GunTypeDeploy TypeDeploy { get; set; } = new();

    public bool InFire => false;

    public bool InStorageState => false;

    public float SpeedScale => 1;

    public float GetSourceAtk() => 0;

    public void ChangeGunZTest(CommonSlot slot) { }

    public GunFirePatternMgr FirePatternMgr { get; } = new();
}
