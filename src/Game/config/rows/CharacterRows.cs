/*
 * Defines the rows for heroes and their attributes, movement, skills and damage. EntityDeploy,
 * CreatureDeploy and RoleDeploy form an inheritance chain in which each constructor replaces
 * defaults of the level above. Skill and shift rows name a class and carry its parameters as text,
 * which GetExtraParam parses on first use and keeps. Settings that exist once are read from row 1
 * through static properties, some of which hold on to the row after the first access.
 */
namespace Windfall.Game;

/// <summary>The columns that heroes, monsters and bullets share.</summary>
public class EntityDeploy : Conditionable
{
    /// <summary>
    /// An instance that never gets a key stays at -1 and so can't be confused with key 0.
    /// </summary>
    public int id = -1;
    public string name = "gameEntity";

    [Asset]
    public string? model;
    public float scale = 1;

    [ClassName]
    public string entityClass = "GameEntity";
    public EntityMaterial material;
}

public class CreatureDeploy : EntityDeploy
{
    /// <summary>When above 0, the death reaction to use in place of the one that the killing hit names.</summary>
    public int lockCreatureDieId;

    [RowOf<CreatureSoundDeploy>]
    public int soundPlanId;
    public string? FootStepEffectTab;
    public string? voice;
    public bool showHurtNum;
    public bool showBuffEffect = true;
    public float speed;

    /// <summary>
    /// Runs after the EntityDeploy initialisers, so these values win over them. For a hero, name
    /// goes from "gameEntity" to "creature" to "character" before any column is assigned.
    /// </summary>
    public CreatureDeploy()
    {
        name = "creature";
        entityClass = "Creature";
    }
}

/// <summary>A kind of hero.</summary>
public sealed class RoleDeploy : CreatureDeploy
{
    public string? Portrait;

    [RowOf<FashionDeploy>]
    public int DefaultFashionId;

    [Asset]
    public string? UiBone;

    [Asset]
    public string? FightBone;
    public bool IsMale;

    [RowOf<AimLaserDeploy>]
    public int AimLaser;
    /// <summary>
    /// Set explicitly because the enum's zero value is Sword; a hero with no value assigned shoots.
    /// </summary>
    public AttackWay AttackWay = AttackWay.Shoot;

    /// <summary>
    /// The enum's number doubles as a key of the gun table, so each member in use needs a row
    /// there.
    /// </summary>
    [RowOf<GunBattleDeploy>]
    public HammerMgr.EHammerId EHammerId = HammerMgr.EHammerId.Hammer;
    public ThirdPersonParam.EAttackType SwordAttackType;

    [RowOf<ZoneItemDeploy>]
    public int GrenadeId;

    /// <summary>
    /// Runs last in the chain. Without these lines a hero would keep the material Null and show no
    /// hurt numbers, the defaults of other creatures.
    /// </summary>
    public RoleDeploy()
    {
        name = "character";
        entityClass = "Character";
        material = EntityMaterial.Flesh;
        showHurtNum = true;
    }
}

/// <summary>The base attributes of every character.</summary>
public sealed class CharacterAttrDeploy : Conditionable
{
    public int id;
    public int MaxHp;
    public float SwordAtk;
    public float SkillAtk;
    public float GunAtk;
    public float GrenadesAtk;
    public float SprintSpeedGun;
    public float SprintSpeed;
    public float SprintSpeedSheep;
    public float Speed;

    /// <summary>
    /// Looked up at each access, so it follows whatever TableMgr currently holds. Row 1 has to
    /// exist, since the ! checks nothing at run time.
    /// </summary>
    public static CharacterAttrDeploy Deploy => TableMgr.GetDeploy<CharacterAttrDeploy>(1)!;
}

public sealed class CharacterTurnSpeedScaleDeploy : Conditionable
{
    public int id;
    public float minSpeedScale;
    public float floatParam;
    public float speedSmooth;

    /// <summary>
    /// Keeps the first row it finds for the rest of the run, so rows loaded later aren't noticed.
    /// Compare CharacterAttrDeploy.Deploy, which asks again each time.
    /// </summary>
    public static CharacterTurnSpeedScaleDeploy Deploy =>
        field ??= TableMgr.GetDeploy<CharacterTurnSpeedScaleDeploy>(1)!;
}

public sealed class CharacterRollDeploy : Conditionable
{
    public int id;
    public string? Name;
    public string? Content;
    public float Cd;
    public float ContTime;

    [RowOf<SoundDeploy>]
    public int[]? ReleaseSound;

    [RowOf<SoundDeploy>]
    public int[]? EndSound;

    [Asset]
    public string? Effect;
}

/// <summary>A skill of a hero or a monster.</summary>
public sealed class CharacterSkillDeploy : Conditionable
{
    /// <summary>
    /// There is no member for 0, so a row whose CdType was never assigned matches none of the
    /// three.
    /// </summary>
    public enum ECdType
    {
        Cast = 1,
        Over = 2,
        Passivity = 3,
    }

    public int id;
    public string? Name;
    public string? Content;

    [ClassName]
    public string? Class;
    public float Cd;
    public ECdType CdType;
    public int CanCast;
    public int CanBreak;
    public float ContTime;

    [RowOf<CharacterHitDeploy>]
    public int HitId;

    [RowOf<CharacterHitDeploy>]
    public int HieDieId;
    public int ShowJoy;

    [RowOf<SoundDeploy>]
    public int[]? ReleaseSound;

    [RowOf<SoundDeploy>]
    public int[]? EndSound;
    public float DamageFactoy;
    public string? CastTips;
    public bool JoyTurn;

    /// <summary>
    /// Its layout depends on the class named in Class; change one and the other has to follow.
    /// </summary>
    [ParamsOf(nameof(Class), typeof(CharacterSkill.Param))]
    public string? Params;

    [SpriteName(EAtlasPath.IconSkills)]
    public string? Icon;
    public ERarity Rarity;
    /// <summary>
    /// The default of -1, here and in joyInCircleScale, keeps an unassigned column apart from a
    /// real 0.
    /// </summary>
    public float joyRange = -1;
    public float joyInCircleScale = -1;
    public ECameraId CameraConfig;
    public int ExplosionForce;
    public bool FireGrass;
    public float ExplosionForceDis;
    public float ExplosionSpeed = 1;
    public float AcceleratedSpeed;
    public float ExplosionTime;
    public float SshDmgPercent;

    /// <summary>What the battle server gives the caster at a cast; the client leaves buffs to the server.</summary>
    [RowOf<BuffDeploy>]
    public int[]? Buffs;

    private CharacterSkill.Param? _param;

    /// <summary>
    /// All casters of the skill receive the same record, so state that belongs to one cast must not
    /// be stored in it. A null result is not kept and leads to another parse.
    /// </summary>
    public CharacterSkill.Param? GetExtraParam() => _param ??= RowParams.Parse<CharacterSkill.Param>(Class, Params);
}

/// <summary>The model of a hologram decoy.</summary>
public sealed class HolographSkillDeploy : Conditionable
{
    public int id;

    [Asset]
    public string? model;
}

/// <summary>The energy bar.</summary>
public sealed class CharacterStuntDeploy : Conditionable
{
    public int id;
    public float energyMax;
    public float recoverWaitSec;
    public float fastRunCostEnergy;
    public float EnergyPerSec;

    /// <summary>
    /// Holds the first row found, as CharacterTurnSpeedScaleDeploy.Deploy does; later table loads
    /// don't change it.
    /// </summary>
    public static CharacterStuntDeploy Instance => field ??= TableMgr.GetDeploy<CharacterStuntDeploy>(1)!;
}

/// <summary>A special move.</summary>
public sealed class CharacterShiftDeploy : Conditionable
{
    public int id;

    [ClassName]
    public string? className;
    public float dashCostEnergy;

    [Asset]
    public string? dashEffect;
    public float Cd;
    public bool JoyCanDrag;
    public bool CanPress;

    [ParamsOf(nameof(className), typeof(BaseShiftAction.Param))]
    public string? Params;
    public float EnergyPerSec;

    private BaseShiftAction.Param? _param;

    /// <summary>
    /// Here className selects the record type for Params. The record is shared by everyone who uses
    /// this shift row.
    /// </summary>
    public BaseShiftAction.Param? GetExtraParam() =>
        _param ??= RowParams.Parse<BaseShiftAction.Param>(className, Params);
}

/// <summary>The damage range of one kind of collision.</summary>
public sealed class ColliderDamageDeploy : Conditionable
{
    /// <summary>
    /// The numbers are the keys of the table, so renumbering a member points it at another row.
    /// </summary>
    public enum EType
    {
        CharacterFall = 1,
        VehicleInnerCharacter = 2,
        VehicleSelf = 3,
        VehicleCrashCharacter = 4,
        CharacterJumpVehicle = 5,
        SceneObjectHitCharacter = 6,
        VehicleCrashMonster = 7,
    }

    public int id;
    public float Min;
    public float Max;

    /// <summary>
    /// Turns the member into the row key, for example VehicleSelf into 3. The result can be null,
    /// so callers have to check it before they read Min or Max.
    /// </summary>
    public static ColliderDamageDeploy? Get(EType e) => TableMgr.GetDeploy<ColliderDamageDeploy>((int)e);
}

/// <summary>How one type of damage acts on shields, hit points and team mates, and which modifiers apply to it.</summary>
public sealed class DamageTypeDeploy : Conditionable
{
    /// <summary>
    /// The damage type itself is the key, so there is one row to a type.
    /// </summary>
    public eDamageType id;
    public float ShieldFac;
    public float HpFac;
    public float TeamHurtFac;
    public bool AtkFactorSwitch;
    public bool CirtFactorSwitch;
    public bool ArmorSwitch;
}

public enum AttackWay
{
    Sword = 0,
    Shoot = 1,
    Grenade = 2,
}
