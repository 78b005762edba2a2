/*
 * Holds the table rows for weapons: guns, their kinds, features, recoil and rolled statistics,
 * melee swings, bullets and elemental buffs, with the enums they share. Rows point at one another
 * by key, and small helpers follow those keys, for example from a hero's skin to its default gun
 * and on to that gun's first bullet. Guns, gun features and bullets each carry a parameter text
 * whose class is named in the same row; it is parsed on first use and then kept in the row. Other
 * helpers choose between the first-person and the third-person value.
 */
namespace Windfall.Game;

/// <summary>A gun, or a melee weapon when its kind is <see cref="GunType.Sword"/>.</summary>
public sealed class GunBattleDeploy : Conditionable
{
    public int id;
    public GunType gunType;
    /// <summary>
    /// The enum has no member for 0, so a row that leaves this unset matches no kind of ammunition.
    /// </summary>
    public BulletType BulletType;
    public EElementType ElementType;
    public float ElementFactor;
    public bool banCartridge;
    public string? name;
    public string? desc;

    [SpriteName]
    public string? icon;

    [RowOf<GunFeatureDeploy>]
    public int[]? features;
    public bool ShowCancel;
    public bool ShowFoco;
    public bool HeatSink;
    public bool NotReallyCostBullet;

    [ClassName]
    public string? propsClass;
    /// <summary>
    /// IsReleaseFire is derived from this: None, FullAuto and ThreeShoot give false, and so will a
    /// new fire type until it is listed there.
    /// </summary>
    public FireType fireType;

    [Asset]
    public string? model;

    /// <summary>Keys of <see cref="BulletDeploy"/>; for a melee weapon, of its swings.</summary>
    public int[]? bullets;
    public int[]? storageBullets;
    public float shootDelay;
    public float putDownTime;
    public float takeOutTime;
    public float Fps_AimRange;
    public float Fps_TargetAngle;
    public float Fps_ShootDelay;

    [RowOf<GunRecoilDeploy>]
    public int Fps_Recoil;
    public float moveSpeed;
    public float speedScale;

    [Asset]
    public string? muzzleFlash;

    [Asset]
    public string? muzzleFlash_High;

    [ParamsOf(nameof(propsClass), typeof(Gun.ExParam))]
    public string? param;

    [RowOf<GunSoundDeploy>]
    public int SoundId;
    public float NoiseRange;
    public bool showAimLaser;
    public ECameraId CameraConfig;
    public int isCloseRangeWeapon;
    public ThirdPersonParam.EGunType ActionType;

    // The stamina of a heat-sink melee weapon.
    public float maxPhysicalStrength = 100;
    public float reducePhysicalStrength = 25;
    public float recoveryPerSecond = 18;
    public float recoveryStrengthWaitTime = 2;

    /// <summary>
    /// Parsed once per row and then shared: a change that one caller makes to the object is seen by
    /// the others that read this row.
    /// </summary>
    private Gun.ExParam? _param;

    /// <summary>Whether the gun fires when its button is let go.</summary>
    public bool IsReleaseFire => fireType is FireType.Single or FireType.ShotGun or FireType.ReleaseAuto;

    /// <summary>
    /// A positive ActionType overrides the gun's kind; otherwise the kind is cast by its number, so
    /// a Shotgun, 6, becomes the action type numbered 6. The two enums must therefore agree in
    /// their numbers wherever a row relies on the fallback.
    /// </summary>
    public ThirdPersonParam.EGunType GetActionType() =>
        ActionType > 0 ? ActionType : (ThirdPersonParam.EGunType)gunType;

    /// <summary>
    /// A null result is not remembered, so a row without usable parameters is parsed again on each
    /// call.
    /// </summary>
    public Gun.ExParam? GetGunExtraParam() => _param ??= RowParams.Parse<Gun.ExParam>(propsClass, param);

    /// <summary>
    /// Takes two lookups, from the item to its tableId and from there to the gun, and gives null if
    /// either row is missing. The kind of item is not checked, so the id must be that of a gun's
    /// item; tableId is simply read as a gun key.
    /// </summary>
    internal static GunBattleDeploy? OfItem(int zoneItemId) =>
        TableMgr.GetDeploy<ZoneItemDeploy>(zoneItemId) is { } item
            ? TableMgr.GetDeploy<GunBattleDeploy>(item.tableId)
            : null;

    /// <summary>
    /// A null list, an empty list and an unknown key all give null; entries after the first are
    /// ignored.
    /// </summary>
    internal BulletDeploy? FirstBullet() => bullets is [var first, ..] ? TableMgr.GetDeploy<BulletDeploy>(first) : null;
}

public sealed class GunTypeDeploy : Conditionable
{
    /// <summary>
    /// The key is the enum and not an int, which is why GetGunTypeNames casts each number before
    /// its lookup.
    /// </summary>
    public GunType id;
    /// <summary>
    /// GetGunTypeNames joins a missing row or a null name as an empty entry, so an unknown kind
    /// between two known ones leaves two spaces in the text.
    /// </summary>
    public string? name;
    public bool CanUseMedicine;
    public float high_shake_sec;
    public float high_shake_y;
    public float low_shake_sec;
    public float low_shake_y;

    [Asset]
    public string cartridge = "";
    public int maxCartridgeCount;
    public float cartridgePower;

    [Asset]
    public string? reloadBeginEffect;
    public int sound_plan_id;
    public int autoLookId;
    public float autoTurnSpeed;
    public float autoTurnSpeedFuck;
    public bool AutoCheckWall;
    public float robotShootRange;

    /// <summary>The names of the kinds; a 0 among them stands for every kind.</summary>
    public static string GetGunTypeNames(IReadOnlyList<int> gunTypes) =>
        gunTypes.Contains(0)
            ? G.R("所有枪械")
            : string.Join(' ', gunTypes.Select(type => TableMgr.GetDeploy<GunTypeDeploy>((GunType)type)?.name));
}

/// <summary>The aim widget drawn in the world.</summary>
public sealed class GunTypeAimUIDeploy : Conditionable
{
    public int id;
    public bool block = true;

    [Asset]
    public string? uiPath;
    public bool checkCharacter;
    public float posOffsetZ;
    public float correctLength = 0.5f;
}

public sealed class GunExpDeploy : Conditionable
{
    public int id;

    [Asset]
    public string? UiEffect;
}

/// <summary>How precise the aim must be for auto-fire.</summary>
public sealed class AutoFireDeploy : Conditionable
{
    public int Id;
    public float PreciseValue_Tps;
    public float PreciseValue_Fps;
    public PreciseType PreciseType;

    /// <summary>
    /// Worked out on each read, so a switch of control type takes effect at once; do not keep the
    /// result across a switch.
    /// </summary>
    public float PreciseValue => GamePlayer.ControlType == EControlType.Fps ? PreciseValue_Fps : PreciseValue_Tps;
}

public sealed class AimLaserDeploy : Conditionable
{
    public int id;

    [Asset]
    public string? model;

    [Asset]
    public string? point;

    [Asset]
    public string? point_gold;
    public float maxDist;
}

public sealed class GunFeatureDeploy : Conditionable
{
    /// <summary>
    /// The table stores the name without this prefix. The attribute on actionClass and
    /// GetFeatureParam both build on the constant, so the class that is checked and the class that
    /// is parsed stay the same: a cell with Foo means GunAction_Foo.
    /// </summary>
    private const string ClassPrefix = "GunAction_";

    public int id;

    [ClassName(ClassPrefix + "{0}")]
    public string? actionClass;

    [ParamsOf(nameof(actionClass), typeof(GunAction.Param))]
    public string? actionParam;

    /// <summary>
    /// One object per feature row, shared by the guns that list the feature, so treat it as
    /// read-only.
    /// </summary>
    private GunAction.Param? _param;

    public GunAction.Param? GetFeatureParam() =>
        _param ??= RowParams.Parse<GunAction.Param>(ClassPrefix + actionClass, actionParam);
}

/// <summary>The statistics of a gun, each as the lowest and the highest value that a new gun may roll.</summary>
public sealed class GunBodyDeploy : Conditionable
{
    /// <summary>
    /// The same key as the gun's own row, so a gun's statistics are found by the gun's id.
    /// </summary>
    [RowOf<GunBattleDeploy>]
    public int id;
    public float[]? fireRate;
    public float[]? damageFactor;
    public float[]? clipCount;
    public float[]? loadRate;
    public float[]? loadRate_tactical;
    public float[]? sumClipCount;
    public float[]? bulletCost;
    public float[]? scatteringAngleHorz;
    public float[]? upMoveFac;
    public float[]? upReloadFac;
}

public sealed class GunRecoilDeploy : Conditionable
{
    public int id;
    public float aim_radius_max;
    public float aim_radius_add;
    public float aim_radius_speed;
}

/// <summary>One swing of a melee weapon.</summary>
public sealed class SwordDeploy : Conditionable
{
    public int id;

    [RowOf<BulletDeploy>]
    public int bulletId;

    [Asset]
    public string? effect;
    public float ShakeSec;
    public float ShakeY;
    public EVoiceSound VoiceType;
}

/// <summary>The default gun of a hero, by skin id.</summary>
public sealed class characterGunDeploy : Conditionable
{
    public int id;

    [RowOf<ZoneItemDeploy>]
    public int defaultGunId;

    /// <summary>
    /// Goes from the skin's row to an item and from the item to its gun. A gap at any step gives
    /// null, so callers must be ready for a skin without a gun.
    /// </summary>
    public static GunBattleDeploy? GetGunDeployByFashionId(int id) =>
        TableMgr.GetDeploy<characterGunDeploy>(id) is { } row ? GunBattleDeploy.OfItem(row.defaultGunId) : null;

    /// <summary>
    /// Adds one more step to the gun lookup, and is also null when the gun lists no bullets.
    /// </summary>
    public static BulletDeploy? GetBulletDeployByFashionId(int id) => GetGunDeployByFashionId(id)?.FirstBullet();
}

public sealed class BulletDeploy : EntityDeploy
{
    [ClassName]
    public string? propsClass;
    public float acceleration;
    public float velocity;
    public float firingRange;
    public float fireRangeFps;
    public float bombRange;
    public float width;

    [Asset]
    public string? bombEffect;
    public float damageFactor;
    public float LowPreciseFac;
    public float SshDmgPercent;
    public bool BanHurtSelf;

    // What a bullet or a blast strikes may be a monster too, which reads its reaction from the monsters' table.
    [RowOf<CharacterHitDeploy>]
    [RowOf<MonsterHitDeploy>]
    public int hitId;

    // What a bullet or a blast strikes may be a monster too, which reads its reaction from the monsters' table.
    [RowOf<CharacterHitDeploy>]
    [RowOf<MonsterHitDeploy>]
    public int hitDieId;

    [ParamsOf(nameof(propsClass), typeof(Bullet.Param))]
    public string? param;

    [Asset]
    public string? ballistic;

    [ClassName]
    public string? ballisticClass;
    public int penetrating;

    [RowOf<MonsterDeploy>]
    public int[]? penetrateMonsterIds;
    public int isSwordBullet;
    public eDamageType DamageType;

    [RowOf<BulletSoundDeploy>]
    public int sound_plan_id;
    public Bullet.SplitOpportunity splitOpportunity;
    public float SplitsProbability;
    public int splitCount;
    public float splitAngle;
    public float splitHorz;

    /// <summary>
    /// Points back into this same table, so the data can describe a chain of splits or even a loop;
    /// code that follows the key needs its own way to stop.
    /// </summary>
    [RowOf<BulletDeploy>]
    public int splitBulletId;
    public float splitDistance;
    public float splitTime;

    /// <summary>
    /// The row type alone does not tell which table is meant here, so the attribute names the
    /// obstacle table.
    /// </summary>
    [RowOf<CreatureHitEffectDeploy>(Table = CreatureHitEffectDeploy.ObstacleTable)]
    public int hitObstacleEffectId;
    public bool BanObstacle;
    public int ExplosionForce;
    public bool GenerateUniqueId;
    public int BombEffectZero;
    public bool BanHitEffect;

    [RowOf<BuffDeploy>]
    public int AddBuffId;
    public bool DoubleYBombRange;
    public float DamageLossByDis;
    public float DamageLossByAngle;
    public float DamageLossStartDis;

    /// <summary>
    /// Shared by the bullets of this row, so per-shot state must not be stored in it.
    /// </summary>
    private Bullet.Param? _param;

    // A bad parameter text is logged and gives none, as the other rows' do, rather than throwing out of the preload.
    public Bullet.Param? GetBulletParam() => _param ??= RowParams.Parse<Bullet.Param>(propsClass, param);

    /// <summary>
    /// The view is passed in, not read from GamePlayer, so a caller can ask for either range
    /// whatever the local player uses. Anything but Fps gets the third-person range.
    /// </summary>
    public float GetFireRange(EControlType controlType) => controlType == EControlType.Fps ? fireRangeFps : firingRange;
}

/// <summary>The buff that an elemental hit applies.</summary>
public sealed class BuffElementDeploy : Conditionable
{
    /// <summary>
    /// The element is the key, so an element has at most one buff.
    /// </summary>
    public EElementType id;

    [RowOf<BuffDeploy>]
    public int BuffId;
}

/// <summary>
/// The numbers are data: table rows hold them, GetActionType casts them to another enum, and
/// GetGunTypeNames reads 0 as every kind. Renumbering a member changes all three.
/// </summary>
public enum GunType
{
    None = 0,
    AssaultRifle = 1,
    Sniper = 2,
    SubmachineGun = 3,
    Pistol = 4,
    RocketGun = 5,
    Shotgun = 6,
    Sword = 10,
}

public enum FireType
{
    None = 0,
    Single = 1,
    FullAuto = 2,
    ShotGun = 3,
    ThreeShoot = 4,
    ReleaseAuto = 5,
}

public enum EElementType
{
    None = 0,
    Fire = 1,
    Ice = 2,
    Poison = 3,
    Electric = 4,
}

/// <summary>A kind of ammunition.</summary>
public enum BulletType
{
    SniperBullet = 4001,
    AssaultBullet = 4002,
    ShotGunBullet = 4003,
    SubmachineBullet = 4004,
    Missile = 4005,
    PistolBullet = 4006,
}

/// <summary>
/// Starts at 1, so an unset field, 0, is neither of the two.
/// </summary>
public enum PreciseType
{
    Angle = 1,
    Distance = 2,
}
