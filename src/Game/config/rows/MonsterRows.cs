/*
 * Holds the table rows for monsters, for one shared pair of HP and ATK values, and for the label
 * of the airdrop projector box. The fields carry raw column values, and a few members turn them
 * into a parsed parameter object or a Color on demand.
 */
namespace Windfall.Game;

/// <summary>A kind of monster, or of a scene entity built on monsters: a box, a drum, a vehicle.</summary>
public sealed class MonsterDeploy : CreatureDeploy
{
    public int team;
    public int MaxCacheCount;
    public float HP = 1;
    public float ATK = 1;
    public bool showHpHud;

    [ParamsOf(nameof(entityClass), typeof(SimpleMonster.Param))]
    public string? extra_param;
    public float delayDestoryTime;

    [Asset]
    public string? DestroyEffect;
    public bool canBeAutoAim;
    public int masterHurt;
    public float DoodadContTime;
    public float DoodadDamageFac;

    [RowOf<CharacterHitDeploy>]
    public int DoodadHitId;

    [RowOf<CharacterHitDeploy>]
    public int DoodadDieId;
    public int DoodadControlStart;
    public bool robotCanAttack;
    public bool unableAttackMonster;
    public bool needBeAttack;
    public bool InTeamCanBeActtack;
    public float mass;
    public float nextWayPointDistanceSqr = 1;

    private SimpleMonster.Param? _param;

    /// <summary>
    /// Starting values for a row that does not set these fields. entityClass is also handed to the
    /// parse of extra_param.
    /// </summary>
    public MonsterDeploy()
    {
        name = "";
        entityClass = "SimpleMonster";
        showHurtNum = true;
    }

    public bool CanCache => MaxCacheCount > 0;

    /// <summary>
    /// Parses on the first call and keeps the result, so later changes to entityClass or
    /// extra_param have no effect. A null result is not kept and is parsed again next time.
    /// </summary>
    public SimpleMonster.Param? GetMonsterExtraParam() =>
        _param ??= RowParams.Parse<SimpleMonster.Param>(entityClass, extra_param);
}

public sealed class MonsterAttrDeploy : Conditionable
{
    public int id;
    public float HP;
    public float ATK;

    /// <summary>
    /// Row 1 must exist, because the ! checks nothing at run time.
    /// </summary>
    public static MonsterAttrDeploy Deploy => TableMgr.GetDeploy<MonsterAttrDeploy>(1)!;
}

/// <summary>The label of the airdrop projector box in one of its states.</summary>
public sealed class MonsterAirProjectorBoxDeploy : Conditionable
{
    public int id;

    [SpriteName]
    public string? imageName;
    public string? stateText;
    public int fontSize;
    public int[]? textColor;
    public int[]? outLineColor;

    public Color TextColor => ToColor(textColor);

    public Color OutLineColor => ToColor(outLineColor);

    /// <summary>
    /// Scales components from 0–255 to 0–1, so [255, 51, 0, 255] becomes (1, 0.2, 0, 1). Null or
    /// fewer than four components throws; anything after the fourth is ignored.
    /// </summary>
    private static Color ToColor(int[]? components) =>
        components is [var red, var green, var blue, var alpha, ..]
            ? new Color(red / 255f, green / 255f, blue / 255f, alpha / 255f)
            : throw new InvalidOperationException("A colour needs four components.");
}
