/*
 * Describes how robots behave: aim and firing by difficulty, weights by temperament, use of
 * skills, behaviour trees and the points they walk to. Two classes hold logic and the others are
 * plain values. RobotDiffcultDeploy turns its min and max columns into random draws and lets the
 * gun in hand override them, with RowOf finding the gun's row for the time, cooldown and distance
 * methods. RobotMovePointDeploy filters its table by the active mission. No result is stored, so
 * two calls with the same arguments may give different draws.
 */
namespace Windfall.Game;

/// <summary>How well robots of one difficulty play.</summary>
public sealed class RobotDiffcultDeploy : Conditionable
{
    /// <summary>
    /// Serves as both the firing time and the cooldown of a shotgun, so changing it moves both.
    /// </summary>
    private const float ShotGunTime = 0.2f;
    private const float SingleShotTime = 1.5f;
    /// <summary>
    /// The distance when there is no gun, or the gun has no row.
    /// </summary>
    private const float UnarmedDistance = 2;
    /// <summary>
    /// The distance for gun types that have no column of their own in the table.
    /// </summary>
    private const float LongGunDistance = 12;

    public int id;

    [ClassName]
    public string? behaviour;

    [ClassName]
    public string? shoot;
    public bool scanRobotFirst;
    public bool killSheep;
    public bool sheepJump;
    public bool fastRun;
    public float minHealth;
    public float maxHealth;

    [RowOf<BuffDeploy>]
    public int healthBuff;

    [RowOf<BuffDeploy>]
    public int healthBuffBig;
    public bool dodgeShoot;
    public float fallMoveDist;
    public bool useGrenades;
    public float grenadesCd;

    [RowOf<ZoneItemDeploy>]
    public int[]? randomGrenades;

    [RowOf<ZoneItemDeploy>]
    public int[]? cooperateRandomGrenades;
    public int[]? grenadesSwitch;
    public int maxGrenades;
    public bool targetGrenades;
    public bool useSkill;
    public float shootDist_shotGun;
    public float shootDist_rifle;
    /// <summary>
    /// Also used for submachine guns, see GetShootDist.
    /// </summary>
    public float shootDist_pistol;
    public float shootTimeMin;
    public float shootTimeMax;
    public float shootCdMin;
    public float shootCdMax;
    public float highHpPer;
    public float highRate;
    public float baseHighRate;
    public float hpLowHitRate;
    public float lowHitRate;
    public float hitRate;
    public float hitRangeMin;
    public float hitRangeMax;
    public float missRangeMin;
    public float missRangeMax;
    public float gunFollowSpeed;

    /// <summary>
    /// Draws anew on each call, so a caller that needs the same value twice has to keep it.
    /// </summary>
    public float GetMissRange() => Rng.Range(missRangeMin, missRangeMax);

    public float GetHitRange() => Rng.Range(hitRangeMin, hitRangeMax);

    /// <summary>
    /// An offset on either side of zero, taken from missRangeMin alone: with a minimum of 2 the
    /// draw lies between -1 and 1. missRangeMax plays no part.
    /// </summary>
    public float GetMissFixRange() => Rng.Range(-missRangeMin / 2, missRangeMin / 2);

    /// <summary>
    /// The gun's fire type decides first: 0.2 for a shotgun and 1.5 for a single-shot gun. Other
    /// fire types, and a robot without a gun, get the value drawn from the table's range.
    /// </summary>
    public float GetShootTime(Gun? masterGun)
    {
        // Drawn before the gun is looked at, so a call takes one draw from Rng even when a fixed
        // time is returned. Moving it into the last arm would change how many draws are used.
        var drawn = Rng.Range(shootTimeMin, shootTimeMax);
        return RowOf(masterGun)?.fireType switch
        {
            FireType.ShotGun => ShotGunTime,
            FireType.Single => SingleShotTime,
            _ => drawn,
        };
    }

    /// <summary>
    /// Unlike GetShootTime, this overrides the draw for shotguns alone; a single-shot gun keeps the
    /// drawn cooldown. The draw is likewise made in both cases.
    /// </summary>
    public float GetShootCd(Gun? masterGun)
    {
        var drawn = Rng.Range(shootCdMin, shootCdMax);
        return RowOf(masterGun)?.fireType == FireType.ShotGun ? ShotGunTime : drawn;
    }

    /// <summary>
    /// Tests null first, which covers both a missing gun and a missing row, and gives 2. Of the
    /// known types, three kinds of distance come from the table, and a type not listed here gets 12
    /// whatever the row says.
    /// </summary>
    public float GetShootDist(Gun? masterGun) =>
        RowOf(masterGun)?.gunType switch
        {
            null => UnarmedDistance,
            GunType.SubmachineGun or GunType.Pistol => shootDist_pistol,
            GunType.AssaultRifle => shootDist_rifle,
            GunType.Shotgun => shootDist_shotGun,
            _ => LongGunDistance,
        };

    /// <summary>
    /// The condition uses Gun's own conversion to bool and not a null check, so a gun that converts
    /// to false counts as no gun even if the reference is set. The callers depend on null here for
    /// their unarmed case.
    /// </summary>
    private static GunBattleDeploy? RowOf(Gun? gun) => gun ? gun.Deploy : null;
}

/// <summary>A name that the server gives a robot, written as a player would type one.</summary>
public sealed class RobotNameDeploy : Conditionable
{
    public int id;

    [NotShown]
    public string? name;
}

/// <summary>How far a robot sees and fights.</summary>
public sealed class RobotAgentDeploy : Conditionable
{
    public int id;
    public float spottingRange;
    public float viewRange;
    public float shootRange;
    public float escapeInterval;
    public float findBallDis;
    public float CRFireMoveDis;
    public float CR_GunKeepDis;
}

/// <summary>The behaviour weights of one robot temperament.</summary>
public sealed class RobotActionDeploy : Conditionable
{
    public int id;
    public RobotAct cha;
    public int paramId;
    public float inViewMarkFollow;
    public float inViewMarkSpeedUP;
    public float inViewMarkSkill;
    public float inViewMarkMoveMode;
    public float inViewFollow;
    public float inViewSpeedUP;
    public float inViewSkill;
    public float inViewMoveMode;
    public float InDangerEscape;
    public float InDangerSpeedUp;
    public float InShootRangeMoveMode;
    public float InShootRangeMoveState;
    public float InShootRangeMoveMin;
    public float InShootRangeMoveMax;
    public float InShootRangeSpeedup;
    public float selectDic;
    public float selectLevel;
    public float selectLife;
    public float selectGun;
    public float selectItem;
    public float selectSkill;
    public float SelectPrognosis;
    public float prognosisDic;

    // Each list of values is followed by the weights with which they are drawn.
    public float[]? fireTime;
    public float[]? randomFireTimeWeight;
    public float[]? fireInterval;
    public float[]? fireIntervalWeight;
    public float[]? castItemInterval;
    public float[]? castItemIntervalWeight;
    public float[]? randomFireMoveDis;
    public float[]? randomFireMoveDisWeight;

    public float aimState;
    public float swicthGun;

    [RowOf<BuffDeploy>]
    public int[]? buffId;
    public int deltaResponse;
    public float selectTeamFireTarget;
    public float findTeamProb;
    public float openHeroSkillProb;
    public float nearDis;
    public float SheepNearDis;

    [RowOf<BuffDeploy>]
    public int[]? cooperateBuffId;
    public float weakLife;
    public float awayPoisonCircleLife = 0.6f;
    /// <summary>
    /// Starts at -1, which no probability can be, so a field that was never set differs from a
    /// probability of 0. weekEscapeProb starts the same way.
    /// </summary>
    public float skillUseProb = -1;
    public float weekEscapeProb = -1;
    public int[]? callRobotNumber;
    public float[]? selectCallRobotNumberProb;
    public int[]? hasEnergyLevelSmallBattleRoyale;
    public float[]? gotoGrassProbSmallBattleRoyale;
    public float[]? hasHpGotoNearEnergyBallSmallBattleRoyale;
    public float[]? gotoNearEnergyBallPropSmallBattleRoyale;
    public int[]? hasEnergyLevelTeam5v5;
    public float[]? gotoGrassProbTeam5v5;
    public float[]? hasHpGotoNearEnergyBall5v5Inferior;
    public float[]? gotoNearEnergyBallProp5v5Inferior;
    public float[]? hasHpGotoNearEnergyBall5v5;
    public float[]? gotoNearEnergyBallProp5v5;
    public float selectHumanProb;
    public int[]? emojiIds;
    public int[]? emojiProb;
    public int[]? chatIds;
    public int[]? chatProb;
    public float turnGunTime = 0.2f;
}

/// <summary>When and how robots use a skill.</summary>
public sealed class RobotSkillDeploy : Conditionable
{
    public int id;
    public string? Class;
    public int isMoveSkill;
    public int onlyFightUse;
    public int lifeCondition;
    /// <summary>
    /// An unset field holds 0, which is RawPoint and not None.
    /// </summary>
    public ReleaseMode releasMode;
    public int prognosisProbably;
    public int useProb;
    public int fleeUse;
    public int noEnemyUse;
    public int battleNoUse;
    public int followUse;
    public int beforeBattleUse;
}

/// <summary>The behaviour tree of a robot in each mode.</summary>
public sealed class RobotTreeDeploy : Conditionable
{
    public int id;
    public string? tree;

    [ClassName]
    public string? Class;
    public string? name;
    public string? cooperateTree;
    public string? team5MatchTree;
    public string? smallBattleRoyale;
}

/// <summary>A fixed point that robots walk to.</summary>
public sealed class RobotMovePointDeploy : Conditionable
{
    public int id;

    [RowOf<MissionDeploy>]
    public int missionId;
    public float x;
    public float y;
    public float z;

    /// <summary>
    /// Builds a new list on each call by going through all rows, so the caller owns the list and
    /// should keep it if it is needed often. Each point takes the row's id and its x, y and z as a
    /// position.
    /// </summary>
    public static List<FixedMovePoint> GetCurrentPoints()
    {
        // Null when there is no active mission or it has no row. An int compared with null is
        // never equal, so the result is then an empty list and not an error.
        var activeId = Mission.ActiveMission?.MissionDeploy?.id;
        return
        [
            .. TableMgr
                .Rows<RobotMovePointDeploy>()
                .Where(row => row.missionId == activeId)
                .Select(row => new FixedMovePoint(row.id, new Vector3(row.x, row.y, row.z))),
        ];
    }
}

public sealed class RobotParamDeploy : Conditionable
{
    public int id;
    public int paramGroupId;
    public EStateType stateType;
    public EParamType paramType;
    public float stateParam;
    public float f1Param;
    public float f2Param;
    public float f3Param;
}

/// <summary>An air-robot point of a map region.</summary>
public sealed class ZoneAirRobotRegionDeploy : Conditionable
{
    public int id;
    public int level;
    public int emptyLevel;
    public float x;
    public float y;
    public float z;
}

public enum RobotAct
{
    /// <summary>
    /// Being 0, this is also the temperament of a row whose cha was never set.
    /// </summary>
    boor = 0,
    normal = 1,
    cautious = 2,
}

/// <summary>Where a robot aims a skill.</summary>
public enum ReleaseMode
{
    None = -1,
    RawPoint = 0,
    Forward = 1,
    Random = 2,
}

public enum EStateType
{
    /// <summary>
    /// None is -1 and no member is 0, so a field left at its default matches neither None nor
    /// Escape.
    /// </summary>
    None = -1,
    Escape = 1,
}

public enum EParamType
{
    /// <summary>
    /// As in EStateType, the default value 0 is not None and has no name here.
    /// </summary>
    None = -1,
    EnemyCount = 1,
    LevelDiff = 2,
    LifeDiff = 3,
}
