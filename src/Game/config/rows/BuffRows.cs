/*
 * Defines the rows behind buffs and passive abilities, whose behaviour lives in classes named by
 * the row and whose parameters are text parsed on demand. A BuffDeploy parses each attribute class
 * once and keeps the records per row. A passive is spread over three tables joined by the Class
 * text, not by id: PassivityDeploy is the ability, PassivityUpgradeDeploy holds its parameters for
 * each level, and PassivityAttrNameDeploy gives each parameter a label and suffix. GetAttrInfo
 * brings the three together for display.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>A timed effect, made of up to three attribute plug-ins.</summary>
public sealed class BuffDeploy : Conditionable
{
    /// <summary>
    /// Shared by the column attributes and GetExtraParam, so both build the same class name: Cure
    /// becomes BuffCureAttr.
    /// </summary>
    private const string AttrClass = "Buff{0}Attr";

    public enum CoverType
    {
        Cover = 0,
        Mutex = 1,
        Overlap = 2,
    }

    public enum DebuffType
    {
        isBuff = 0,
        deBuff = 1,
        controlDeBuff = 2,
    }

    public int id;
    public string? name;

    [SpriteName]
    public string? icon;
    public CoverType coverType;
    public DebuffType debuffFlag;
    public float cd;
    public float duration;

    [Asset]
    public string? effect;
    public CommonSlot effectSlot;

    /// <summary>
    /// The member's name, not its number, goes into the class name, so renaming an EBuffAttrType
    /// member changes which class is looked up.
    /// </summary>
    [ClassName(AttrClass)]
    public EBuffAttrType buffAttrClass1;

    [ParamsOf(nameof(buffAttrClass1), typeof(BuffAttr.Param))]
    public string? buffAttrParam1;

    [ClassName(AttrClass)]
    public EBuffAttrType buffAttrClass2;

    [ParamsOf(nameof(buffAttrClass2), typeof(BuffAttr.Param))]
    public string? buffAttrParam2;

    [ClassName(AttrClass)]
    public EBuffAttrType buffAttrClass3;

    [ParamsOf(nameof(buffAttrClass3), typeof(BuffAttr.Param))]
    public string? buffAttrParam3;
    public int layerLimit;
    public string? strBuffTip;

    /// <summary>
    /// Keyed by the short attribute name, such as Cure, without the prefix and suffix. Records are
    /// shared by all users of this row and have to be treated as read-only.
    /// </summary>
    private readonly Dictionary<string, BuffAttr.Param> _params = [];

    /// <param name="attrIndex">1, 2 or 3.</param>
    public BuffAttr.Param GetExtraParam(int attrIndex) =>
        attrIndex switch
        {
            1 => GetExtraParam(buffAttrClass1.ToString(), buffAttrParam1),
            2 => GetExtraParam(buffAttrClass2.ToString(), buffAttrParam2),
            3 => GetExtraParam(buffAttrClass3.ToString(), buffAttrParam3),
            _ => throw new ArgumentOutOfRangeException(nameof(attrIndex), attrIndex, null),
        };

    /// <summary>Slots that name the same attribute class share the record that was parsed first.</summary>
    public BuffAttr.Param GetExtraParam(string strClass, string? param)
    {
        // The result is never null: empty text or an unknown class gives a plain BuffAttr.Param.
        // That fallback is stored too, so an unknown class is logged once per row and not at each
        // call. Code that expects the class's own record type must be ready for the base type.
        if (!_params.TryGetValue(strClass, out var record))
            _params[strClass] = record = Parse(string.Format(AttrClass, strClass), param) ?? new BuffAttr.Param();
        return record;
    }

    private BuffAttr.Param? Parse(string className, string? json)
    {
        // Tested before the class is looked up, so an unused slot, with none and no text, doesn't
        // log an error.
        if (string.IsNullOrEmpty(json))
            return null;
        if (RowParams.RecordType<BuffAttr.Param>(className) is { } type)
            return RowParams.Map<BuffAttr.Param>(json, type);

        Dbg.LogError($"Buff {id} has parameters for {className}, which is no attribute class");
        return null;
    }
}

/// <summary>A passive ability.</summary>
public sealed class PassivityDeploy : Conditionable
{
    public int id;

    [SpriteName(EAtlasPath.IconPassivity)]
    public string? icon;

    [SpriteName]
    public string? headIcon;
    public string? desc;
    public string? Name;

    [ClassName]
    public string? Class;

    [ParamsOf(nameof(Class), typeof(Passive.Param))]
    public string? Params;

    /// <summary>
    /// Base parameters of the ability; those for a level are kept by the matching
    /// PassivityUpgradeDeploy.
    /// </summary>
    private Passive.Param? _param;

    /// <summary>
    /// Parses until a record results, then returns that same object to every caller.
    /// </summary>
    public Passive.Param? GetExtraParam() => _param ??= RowParams.Parse<Passive.Param>(Class, Params);

    /// <summary>
    /// The parameter record builds the text for the level; without a record the raw desc is
    /// returned and level has no effect.
    /// </summary>
    public string? GetDesc(int level) => GetExtraParam() is { } param ? param.GetDesc(this, level) : desc;

    /// <summary>The lines that describe a level, by label; below the top level each also shows the next value.</summary>
    public Dictionary<string, string>? GetAttrInfo(int level, int maxLevel, string? nextColor)
    {
        // A missing level gives null, while a level with nothing to show gives an empty
        // dictionary.
        if (PassivityUpgradeDeploy.GetByLevel(Class, level) is not { } upgrade)
        {
            Dbg.LogError($"passivityUpgrade表找不到等级:{level}");
            return null;
        }

        // Stays null at the top level, and also when the next level has no row; the lines then
        // show current values only.
        var nextValues = level < maxLevel ? PassivityUpgradeDeploy.GetByLevel(Class, level + 1)?.ReadValues() : null;
        var lines = new Dictionary<string, string>();
        // Walks the current level's parameters, so one that first appears at the next level isn't
        // listed.
        foreach (var (key, value) in upgrade.ReadValues())
        {
            // A parameter without a display row is left out; GetAttrDeploy has already logged it.
            if (GetAttrDeploy(Class, key) is not { } display)
                continue;

            var text = display.ValueText(value);
            // With suffix "s", values 5 and 8 and colour red, the line reads "5s ->
            // <color=red>8s</color>".
            if (nextValues is not null && nextValues.TryGetValue(key, out var next))
                text += string.Format(" -> <color={1}>{0}</color>", display.ValueText(next), nextColor);
            // If two parameters share a label, the later one replaces the earlier.
            lines[display.Name ?? key] = text;
        }
        return lines;
    }

    /// <summary>
    /// Returns the record kept by the upgrade row, not a copy, so all holders of that class and
    /// level share it.
    /// </summary>
    public Passive.Param? GetUpgradeParams(int level)
    {
        if (PassivityUpgradeDeploy.GetByLevel(Class, level) is { } upgrade)
            return upgrade.GetExtraParam();

        Dbg.LogError($"Passivity GetUpgradeParams Error, passivity upgrade表中找不到信息, class:{Class} level:{level}");
        return null;
    }

    public static PassivityAttrNameDeploy? GetAttrDeploy(string? szClass, string key)
    {
        var display = TableMgr
            .Rows<PassivityAttrNameDeploy>()
            .FirstOrDefault(row => row.Class == szClass && row.Key == key);
        // The test on the row itself works through an operator inherited from Conditionable, and
        // it has to accept null here.
        if (!display)
            Dbg.LogError($"Get PassivityAttrNameDeploy Error, class:{szClass} key:{key}");
        return display;
    }
}

/// <summary>The parameters of a passive class at one level.</summary>
public sealed class PassivityUpgradeDeploy : Conditionable
{
    public int id;

    [ClassName]
    public string? Class;
    public int level;

    [ParamsOf(nameof(Class), typeof(Passive.Param))]
    public string? LevelUpParams;

    private Passive.Param? _param;

    /// <summary>
    /// Stays silent on a miss because a miss can be normal; callers log where a level is required.
    /// The first matching row wins.
    /// </summary>
    public static PassivityUpgradeDeploy? GetByLevel(string? className, int level)
    {
        foreach (var row in TableMgr.Rows<PassivityUpgradeDeploy>())
        {
            if (row.Class == className && row.level == level)
                return row;
        }
        return null;
    }

    public Passive.Param? GetExtraParam() => _param ??= RowParams.Parse<Passive.Param>(Class, LevelUpParams);

    /// <summary>
    /// Reads the same text as GetExtraParam, but as plain names and numbers, so that GetAttrInfo
    /// can list parameters without knowing the class. Missing text gives an empty dictionary.
    /// </summary>
    internal Dictionary<string, float> ReadValues() =>
        RowParams.Map<Dictionary<string, float>>(LevelUpParams ?? "", typeof(Dictionary<string, float>)) ?? [];
}

/// <summary>How one parameter of a passive class is shown.</summary>
public sealed class PassivityAttrNameDeploy : Conditionable
{
    public int id;

    [ClassName]
    public string? Class;
    /// <summary>
    /// Must equal a parameter name in LevelUpParams exactly, including case.
    /// </summary>
    public string? Key;
    public string? Name;
    public string? Suffix;

    /// <summary>
    /// The invariant culture keeps the decimal point a point in every locale: 1.5 with suffix "s"
    /// gives "1.5s". A null suffix adds nothing.
    /// </summary>
    internal string ValueText(float value) =>
        Suffix == "%" ? XUI_Utility.ToPercent(value, 0) : value.ToString(CultureInfo.InvariantCulture) + Suffix;
}

/// <summary>The attribute plug-ins of buffs; the class of each is "Buff" + its name + "Attr".</summary>
public enum EBuffAttrType
{
    none = 0,
    NoFightCure = 1,
    ChangeMoveSpeed = 2,
    Cure = 3,
    GasBomb = 4,
    FastRunEnergyCost = 5,
    Invincible = 6,
    LayerDot = 7,
    PhysicalDot = 8,
    SelfPause = 9,
    FlashBomb = 10,
    AddDamageFactor = 11,
    AddOutAirPlaneForce = 12,
    AddSheepTime = 13,
    ImmuneLandMine = 14,
    DeffenceDamageType = 15,
    ChangeOpenAirDropTime = 16,
    ChangeReloadTime = 17,
    ChangeSkillCdTime = 18,
    CureSheepToHumanHp = 19,
    ChangeMedicineHp = 20,
    ChangeBatteryRecovery = 21,
    ChangeMedicineUseTime = 22,
    ChangeBatteryUseTime = 23,
    ChangeGrenadesDamage = 24,
    ChangeGunStorageTime = 25,
    ChangeDamageOnFullHp = 26,
    ChangePhycicsBreakDamage = 27,
    AddMaxHp = 28,
    AfterKillCure = 29,
    NotCostBulletOnFullHp = 30,
    ImmuneControl = 31,
    Silence = 32,
    KillAddMoney = 33,
    StateShow = 34,
    ModelLarger = 35,
    AddSprintSpeed = 36,
    HealthRegen = 37,
    NotCastBulletByGunType = 38,
    ImmuneDeath = 39,
    NotCostGrenades = 40,
    ChangeShootPrecise = 41,
    HideSearch = 42,
    ChangeAttackSpeed = 43,
    Flag = 44,
    RollInvincible = 45,
    AddDamageFactorAndDefense = 46,
    AddCritProb = 47,
    AddMaxHpDeathMatch = 48,
}
