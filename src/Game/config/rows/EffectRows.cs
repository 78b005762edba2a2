/*
 * Defines the rows that choose effects, sounds and reactions for hits, deaths and named events. A
 * hit row holds ids into several tables that share the row type CreatureHitEffectDeploy; the
 * getters there pick the table, and GetMeterialEffect then picks the paths for the struck surface.
 * EffectDeploy serves effects that code asks for by enum member. EffectPathList swaps a
 * full-quality path for a cheaper one through a static map, which is built for one quality and
 * must be rebuilt with ReloadTab when the quality changes.
 */
namespace Windfall.Game;

/// <summary>How a creature reacts to a hit.</summary>
public class CreatureHitDeploy : Conditionable
{
    public int id;

    [ClassName("{0}Hit")]
    public string? className;
    public float cd;
    public ThirdPersonParam.EActionType hitAnimation;

    /// <summary>
    /// Names the table because four tables use this row type; the type alone wouldn't tell which
    /// one the id belongs to.
    /// </summary>
    [RowOf<CreatureHitEffectDeploy>(Table = CreatureHitEffectDeploy.HitTable)]
    public int hitEffectId;

    [RowOf<CreatureHitEffectDeploy>(Table = CreatureHitEffectDeploy.DieTable)]
    public int dieEffectId;
    public int[]? dieEffectSlot;
    public bool hideDieModel;
    public float shakeSec;
    public float shakeRadius;

    [RowOf<CreatureHitEffectDeploy>(Table = CreatureHitEffectDeploy.WallBloodTable)]
    public int wallBloodId;
    public float CrashForce;
    public bool PlayCrashHit;
    public float HorizPower;
    public float VertPower;
}

/// <summary>
/// Adds no columns. The separate type is what lets character reactions and monster reactions be
/// looked up as two sets of rows.
/// </summary>
public sealed class CharacterHitDeploy : CreatureHitDeploy;

public sealed class MonsterHitDeploy : CreatureHitDeploy;

/// <summary>The effects of a hit or a death, by the surface that was struck.</summary>
public sealed class CreatureHitEffectDeploy : Conditionable
{
    /// <summary>
    /// These four paths are constants because attributes such as those in CreatureHitDeploy need
    /// compile-time values. The same id can occur in each table with different effects.
    /// </summary>
    public const string HitTable = "battle/hit/creaturehit_effect";
    public const string DieTable = "battle/hit/creaturedie_effect";
    public const string WallBloodTable = "battle/hit/creaturedie_wallblood";
    public const string ObstacleTable = "battle/hit/bulletHitObstacleEffect";

    public int id;

    /// <summary>
    /// Used for every surface whose own column is empty, so filling this one is enough for a hit
    /// that looks the same everywhere.
    /// </summary>
    [Asset]
    public string[]? Default;

    [Asset]
    public string[]? Armor;

    [Asset]
    public string[]? Flesh;

    [Asset]
    public string[]? Metal;

    [Asset]
    public string[]? Concrete;

    [Asset]
    public string[]? Dirt;

    [Asset]
    public string[]? Glass;

    [Asset]
    public string[]? Grass;

    [Asset]
    public string[]? Gravel;

    [Asset]
    public string[]? Sand;

    [Asset]
    public string[]? Water;

    [Asset]
    public string[]? Wood;

    [Asset]
    public string[]? Snow;

    [Asset]
    public string[]? Ice;

    [Asset]
    public string[]? WaterDeep;

    public static CreatureHitEffectDeploy? GetHitDeploy(int id) => Get(HitTable, id);

    public static CreatureHitEffectDeploy? GetDieEffect(int id) => Get(DieTable, id);

    public static CreatureHitEffectDeploy? GetWallBloodEffect(int id) => Get(WallBloodTable, id);

    public static CreatureHitEffectDeploy? GetBulletHitObstacleEffect(int id) => Get(ObstacleTable, id);

    /// <summary>
    /// A null or empty column falls back to Default: for Ice with no Ice paths and Default ["a"],
    /// the result is ["a"]. The result is null if the row is null or Default is null too. The array
    /// belongs to the row, so don't modify it.
    /// </summary>
    public static string[]? GetMeterialEffect(EntityMaterial material, CreatureHitEffectDeploy? effectDeploy) =>
        effectDeploy?.ColumnOf(material) is { Length: > 0 } paths ? paths : effectDeploy?.Default;

    /// <summary>
    /// Ids below 1 mean no effect and return before any table is loaded. The lookup goes by path
    /// through TableDatabase, as the row type is shared by several tables.
    /// </summary>
    private static CreatureHitEffectDeploy? Get(string table, int id) =>
        id < 1 ? null : TableDatabase.Load<CreatureHitEffectDeploy>(table)?[id];

    /// <summary>
    /// Null and any unlisted material give null, which makes GetMeterialEffect use Default. A new
    /// material needs a column and an arm here to get effects of its own.
    /// </summary>
    private string[]? ColumnOf(EntityMaterial material) =>
        material switch
        {
            EntityMaterial.Armor => Armor,
            EntityMaterial.Flesh => Flesh,
            EntityMaterial.Concrete => Concrete,
            EntityMaterial.Dirt => Dirt,
            EntityMaterial.Glass => Glass,
            EntityMaterial.Grass => Grass,
            EntityMaterial.Metal => Metal,
            EntityMaterial.Sand => Sand,
            EntityMaterial.Water => Water,
            EntityMaterial.Wood => Wood,
            EntityMaterial.Snow => Snow,
            EntityMaterial.Ice => Ice,
            EntityMaterial.WaterDeep => WaterDeep,
            _ => null,
        };
}

/// <summary>The effects that the code asks for by name.</summary>
public sealed class EffectDeploy : Conditionable
{
    /// <summary>
    /// The numbers are the row keys and have gaps, so give a new member an unused number and a row
    /// with that key.
    /// </summary>
    public enum Type
    {
        None = 0,
        FootWarningCircle = 1,
        MissileWarning = 2,
        AirdropWarning = 3,
        FootWarningBlue = 4,
        AutoTargetLockEffect = 5,
        ShanGuang = 6,
        ParachuteCloud = 7,
        ScanEnemy = 8,
        BreakObject = 9,
        RecoverObject = 10,
        CreatureShield = 11,
        CreatureShieldShow = 12,
        CreatureShieldBreak = 13,
        CreatureShieldOver = 14,
        SceneObjectLandMine = 15,
        SceneObjectDrum = 16,
        FastRun = 17,
        Huixue01 = 18,
        Huixue02 = 19,
        VehicleSmoke = 21,
        ImpactWaterEffect = 22,
        StrRingWaterEffect = 23,
        StrRingWaterEffectMove = 24,
        StrRingWaterEffectWalk = 25,
        FootWater = 26,
        Dianchi01 = 27,
        Dianchi02 = 28,
        ExpBall = 30,
        UiCdButton = 31,
        EnterMatchBtnEffect = 32,
        MinMapMark = 33,
        KuoSanDist10 = 35,
        ScreenBlood = 41,
        ScreenShield = 42,
        TeamFlag1 = 51,
        TeamFlag2 = 52,
        TeamFlag3 = 53,
        TeamFlag4 = 54,
        TeamFlagFoot1 = 61,
        TeamFlagFoot2 = 62,
        TeamFlagFoot3 = 63,
        TeamFlagFoot4 = 64,
        ScreenPoisonEffect = 103,
        RocketBagStart = 201,
        RocketBagEnd = 202,
        JetBagStart = 203,
        JetBagEnd = 204,
        AshBoom = 301,
        Wind = 302,
        NoWater = 401,
    }

    public Type id;

    [Asset]
    public string? path;

    /// <summary>
    /// Gives null when the member has no row, so callers have to cope with a missing path.
    /// </summary>
    public static string? GetPath(Type type) => TableMgr.GetDeploy<EffectDeploy>(type)?.path;
}

/// <summary>The sounds, shake and blur that go with the effect object of that name.</summary>
public sealed class EffectSoundDeploy : Conditionable
{
    /// <summary>
    /// The link is this name and not a number, so renaming an effect object cuts it off from its
    /// sounds and shake.
    /// </summary>
    public string? effectName;

    [RowOf<SoundDeploy>]
    public int[]? soundId;
    public float shakeScreenTime;
    public float shakeRadius;
    public bool banAutoSortLayer;
    public float blurShowTime;
    public float blurHideTime;
    public float blurValue;
}

/// <summary>The cheaper variants of an effect, for the lower graphics qualities.</summary>
public sealed class EffectPathList : Conditionable
{
    /// <summary>
    /// Maps each full-quality path to the one for the quality at build time. It is null until the
    /// first ChangeEffect or ReloadTab, and is shared by the whole program.
    /// </summary>
    private static Dictionary<string, string>? _pathMap;

    public int id;

    [Asset]
    public string? rawPath;

    [Asset]
    public string? medium;

    [Asset]
    public string? low;

    [Asset]
    public string? veryLow;

    /// <summary>
    /// Call this after each change of quality. ChangeEffect builds the map only when there is none,
    /// so it would otherwise keep serving the paths of the earlier quality.
    /// </summary>
    public static void ReloadTab() => _pathMap = BuildPathMap(XGameSetting.Quality);

    /// <summary>
    /// May return null or empty text where a row has no variant; BuildPathMap deals with that. Any
    /// quality outside the three listed gets rawPath.
    /// </summary>
    public static string? SelectEffectPath(XGameSetting.EQuality quality, EffectPathList row) =>
        quality switch
        {
            XGameSetting.EQuality.VeryLow => row.veryLow,
            XGameSetting.EQuality.Low => row.low,
            XGameSetting.EQuality.Mid => row.medium,
            _ => row.rawPath,
        };

    /// <summary>The path to load in place of a full-quality one.</summary>
    public static string ChangeEffect(string rawPath)
    {
        _pathMap ??= BuildPathMap(XGameSetting.Quality);
        // High skips the map. At other qualities a path without a row comes back unchanged, so
        // callers may pass any path.
        return XGameSetting.Quality == XGameSetting.EQuality.High
            ? rawPath
            : _pathMap.GetValueOrDefault(rawPath, rawPath);
    }

    private static Dictionary<string, string> BuildPathMap(XGameSetting.EQuality quality)
    {
        var rows = TableMgr.Rows<EffectPathList>();
        Dbg.Log($"加载 对应质量特效路径表 EffectPathList <color=red> Quality {quality}</color>");

        var map = new Dictionary<string, string>();
        foreach (var row in rows)
        {
            // Besides skipping useless rows, this makes sure that the loop below ends, since
            // rawPath is then a non-empty last resort.
            if (string.IsNullOrEmpty(row.rawPath))
                continue;

            var level = quality;
            // Climbs to the next better quality until a variant exists. At VeryLow, with veryLow
            // and low empty and medium "fx_m", it stops at Mid and takes "fx_m". This relies on
            // the EQuality members rising in number from VeryLow through Low and Mid.
            while (string.IsNullOrEmpty(SelectEffectPath(level, row)))
                level++;
            // TryAdd keeps the first row when a rawPath is listed twice, where Add would throw.
            // The ! holds because the loop stopped at a non-empty path.
            map.TryAdd(row.rawPath, SelectEffectPath(level, row)!);
        }
        return map;
    }
}

/// <summary>The effect and sounds of a breakable object's material.</summary>
public sealed class FracturedHitEffectDeploy : Conditionable
{
    /// <summary>
    /// The chunk type is the key, so each breakable material has one row at most.
    /// </summary>
    public FracturedChunk.EFrancturedChunkType id;

    [Asset]
    public string? path;

    [RowOf<SoundDeploy>]
    public int[]? DetahSounds;

    [RowOf<SoundDeploy>]
    public int[]? hammerHitSound;
}

public sealed class FracturedForceDeploy : Conditionable
{
    public int id;
    public float Force;
    public float Radius;
    public float CharacterOffset;
    public float UpModify;
}

/// <summary>The kind of a surface, which chooses the effects and sounds of hits and steps.</summary>
public enum EntityMaterial
{
    /// <summary>
    /// The value of an entity whose material was never assigned; it has no column, so it gets the
    /// Default effects.
    /// </summary>
    Null = 0,
    Armor = 1,
    Flesh = 2,
    Concrete = 3,
    Dirt = 4,
    Glass = 5,
    Grass = 6,
    Metal = 7,
    Sand = 8,
    Water = 9,
    Wood = 10,
    Snow = 11,
    Ice = 12,
    WaterDeep = 13,
}
