namespace Windfall.Game;

/// <summary>The battle-royale settings of a map.</summary>
public sealed class BattleGroundDeploy : Conditionable
{
    [RowOf<MissionDeploy>]
    public int id;

    /// <summary>1 when the electric zone already shows while the airplane flies.</summary>
    public int airShowElec;
    public MissionCustomPlayMode CustomPlayMode;

    [Asset]
    public string? PoisonEffect;

    [Asset]
    public string? PoisonEffectLow;

    [RowOf<MonsterDeploy>]
    public int AirDropMonsterId;

    // Only the server reads these: the length of the waiting area's countdown, the airplane's flight and height, and
    // the robots' difficulty.
    public int WaitStartSeconds;
    public int FlightSeconds;
    public float FlightHeight;
    public int RobotDiffcult;
}

/// <summary>What the result screen says for a range of final ranks. Each mission type has its own table.</summary>
public sealed class BattleGroundRankingDesc : Conditionable
{
    public int Id;
    public string? Desc;

    /// <summary>The lowest and the highest rank.</summary>
    public int[]? Rank;

    /// <summary>One sound for each match type; the last also serves the types beyond it.</summary>
    [RowOf<SoundDeploy>]
    public int[]? audio;

    // What the battle server gives for a rank of the range; the client shows only what the settlement tells.
    public int Gold;
    public int Exp;
    public int HeroCup;

    /// <summary>The fragments of a hero that the player does not own yet.</summary>
    public int HeroDebris;
}

/// <summary>One stage of the electric zone.</summary>
public sealed class ElectricDeploy : Conditionable
{
    public int id;

    [RowOf<MissionDeploy>]
    public int missionId;
    public int number;
    public float showDelay;
    public float waitTime;
    public float endtTime;
    public float Radius;
    public float offset;
    public float OffsetPosX;
    public float OffsetPosZ;
    public float ScanRadius;
    public float ValidTime;
    public int banScanEnemy;

    /// <summary>Hit points a second that the zone takes outside this circle. Only the server reads it.</summary>
    public int damage;

    /// <summary>The stages of a mission by their number.</summary>
    public static Dictionary<int, ElectricDeploy> GetAllDeploy(int missionId) =>
        TableMgr.Rows<ElectricDeploy>().Where(row => row.missionId == missionId).ToDictionary(row => row.number);
}

public sealed class ElectricTipsDeploy : Conditionable
{
    public int id;

    [RowOf<MissionDeploy>]
    public int missionId;
    public int safeLevel;
    public float time;
}

public sealed class ScanEnemyDeploy : Conditionable
{
    public int id;
    public int interval;
}

public sealed class KillKingTipsDeploy : Conditionable
{
    public enum EKillNotice
    {
        None = 0,
        FiveKill = 1,
        TenKill = 2,
        FifteenKill = 3,
        StopFiveToTenKill = 4,
        StopTenUpKill = 5,
        KillKingBeKilled = 6,
        NewKillKing = 7,
        BeyondKillKing = 8,
    }

    public EKillNotice id;
    public string? tips;
}

/// <summary>A hint that shows in battle until the player has used its feature.</summary>
public sealed class NoviceTipsDeploy : Conditionable
{
    public int Id;
    public NoviceKey Key;
    public int MaxShowCount;

    [Asset]
    public string? NoviceEffect;
    public string? ParentRoot;
    public float DieOutTime;
    public bool AutoFinish;
    public bool CanInGameOver;
}

public sealed class CactusDeploy : Conditionable
{
    public int id;

    [Asset]
    public string? DieEffect;

    [Asset]
    public string? KuoSanEffect;
    public float Dist;
    public float AddThirst;

    [RowOf<SoundDeploy>]
    public int DieSoundId;

    [Asset]
    public string? RebornEffect;
}

/// <summary>Where the minimap shows a cactus.</summary>
public sealed class SecenCactusDeploy : Conditionable
{
    public int id;
    public float x;
    public float y;
    public float z;
}

public sealed class ThirstModeDeploy : Conditionable
{
    public int id;
    public string? LowTips;
    public string? NoTips;
    public string? FullTips;

    [Asset]
    public string? BodyEffect;
}

public sealed class CrytailCollectionModeDeploy : Conditionable
{
    public int id;

    [Asset]
    public string? BallEffect;

    [RowOf<MonsterDeploy>]
    public int BoxMonsterId;
    public float UpY;
    public int OneBallCount;
}

public sealed class RougeLikeModeDeploy : Conditionable
{
    public int id;
    public int count;
}

public sealed class RougeLikeBuffDeploy : Conditionable
{
    public int id;
    public int weight;
    public string? name;
}

/// <summary>The monster kinds of the big and the small point crystal.</summary>
public sealed class Team5MatchDeploy : Conditionable
{
    public int id;

    [RowOf<MonsterDeploy>]
    public int bigStarID;

    [RowOf<MonsterDeploy>]
    public int miniStarID;
}

public sealed class FlagDeploy : Conditionable
{
    public int id;

    [Asset]
    public string? FollowEffect;
    public int flagChangeTime;

    [RowOf<MonsterDeploy>]
    public int monsterID;

    public static FlagDeploy Deploy => TableMgr.GetDeploy<FlagDeploy>(1)!;
}

public sealed class CooperateDeploy : Conditionable
{
    public int id;
    public int station_id;

    [RowOf<BuffDeploy>]
    public int madBuffID;

    [RowOf<BuffDeploy>]
    public int madBossBuffID;

    [Asset]
    public string? arrowPath;

    public static CooperateDeploy Deploy => TableMgr.GetDeploy<CooperateDeploy>(1)!;
}

/// <summary>Has no table.</summary>
public sealed class SmallBattleRoyaleDeploy : Conditionable
{
    public int id;
    public int bigStarID;
    public int miniStarID;
}

public enum MissionCustomPlayMode
{
    None = 0,
    Thirst = 1,
    CrystalCollection = 2,
}
