/*
 * Defines the table rows for what a character finds, carries, uses or places in a match. A
 * ZoneItemDeploy is the hub: its type decides which other table its tableId points into, and
 * GetDeployByTableId walks that link backwards. The healing and use-time methods combine a row's
 * numbers with bonuses asked from the character's Trigger. The energy rows form a chain from hero
 * to upgrade row to item to gun, resolved by GetGunDeployByFashionId. Rows come from TableMgr and
 * are shared, so code should treat them as read-only.
 */
namespace Windfall.Game;

/// <summary>Something that a character picks up, carries or uses in a match.</summary>
public sealed class ZoneItemDeploy : Conditionable
{
    /// <summary>
    /// Key of the item row whose endurance column supplies AirDropWaitTime; if that row is absent,
    /// the wait is 0 seconds.
    /// </summary>
    private const int AirDropId = 66;

    public int id;

    [ClassName("{0}Action")]
    public string? className;
    public bool calcGrid;
    public string? name;
    public string? shortName;

    [Asset]
    public string? model;
    public ERarity rarity;
    public int gunType;
    public int sort;
    public EZoneItemType type;
    public string? desc_mini;
    public string? desc;

    [RowOf<ZoneItemDeploy>]
    public int[]? bindItem;

    [SpriteName]
    public string? miniIcon;

    // The bag, the quick bars and the pick-up list draw every item but a gun from the skill icons.
    [SpriteName]
    [SpriteName(EAtlasPath.IconSkills, When = nameof(type), Is = EZoneItemType.medicine)]
    [SpriteName(EAtlasPath.IconSkills, When = nameof(type), Is = EZoneItemType.box)]
    public string? icon;
    public int count;
    public int maxCount;
    public int occCount;

    [RowOf<BuffDeploy>]
    public int buffId;
    public int endurance;
    public string? btnName;
    public int extand;
    public float useTime;
    public bool moveSlow;
    public float range;

    /// <summary>The share of the maximum hit points that the item heals.</summary>
    public float addHp;
    public float maxHp;
    public float addShield;
    public float addWater;

    /// <summary>
    /// Means nothing without type: 5 is gun row 5 when type is gun, but prop row 5 when type is
    /// prop. The same number can therefore stand in several item rows.
    /// </summary>
    [RowOf<GunBattleDeploy>(When = nameof(type), Is = EZoneItemType.gun)]
    [RowOf<GrenadesDeploy>(When = nameof(type), Is = EZoneItemType.grenades)]
    [RowOf<PropDeploy>(When = nameof(type), Is = EZoneItemType.prop)]
    [RowOf<CharacterSkillDeploy>(When = nameof(type), Is = EZoneItemType.Skill)]
    [RowOf<CharacterShiftDeploy>(When = nameof(type), Is = EZoneItemType.shift)]
    public int tableId;

    [RowOf<SoundDeploy>]
    public int[]? soundId;
    public int bulletId;

    [RowOf<LongTipDeploy>]
    public int longTipId;
    public bool forceLand;

    /// <summary>How many seconds an arrived airdrop stays marked.</summary>
    public static float AirDropWaitTime => TableMgr.GetDeploy<ZoneItemDeploy>(AirDropId)?.endurance ?? 0;

    /// <summary>
    /// Scans the table from the start and returns the first match, so with duplicates the earlier
    /// row wins. A miss logs an error and gives null, which callers must handle. The cost grows
    /// with the table, so keep the result rather than ask for it repeatedly.
    /// </summary>
    public static ZoneItemDeploy? GetDeployByTableId(int tid, EZoneItemType type)
    {
        foreach (var row in TableMgr.Rows<ZoneItemDeploy>())
        {
            // Both must match, because tableId alone can repeat between types.
            if (row.type == type && row.tableId == tid)
                return row;
        }

        Dbg.LogError($"GetDeployByTableId Error, tableId:{tid} itemType:{type}");
        return null;
    }

    /// <summary>
    /// The colour tags are part of the text, so the result suits rich-text labels only. A rarity
    /// without an arm throws, so a new ERarity value needs one here.
    /// </summary>
    public string GetRarityName() =>
        rarity switch
        {
            ERarity.Gray => G.R("<color=gray>普通</color>"),
            ERarity.Green => G.R("<color=#97f104>罕见</color>"),
            ERarity.Blue => G.R("<color=#9becf9>稀有</color>"),
            ERarity.Purple => G.R("<color=#f457dd>史诗</color>"),
            ERarity.Golden => G.R("<color=#fffe00>传奇</color>"),
            _ => throw new ArgumentOutOfRangeException(nameof(rarity), rarity, null),
        };

    public EAtlasPath GetIconPath() => type == EZoneItemType.gun ? EAtlasPath.IconGuns : EAtlasPath.IconSkills;

    /// <summary>
    /// The trigger's result is a relative bonus, where 0 changes nothing. With addHp 0.3, an
    /// original maximum of 100 and a bonus of 0.2, the result is 0.3 * 100 * 1.2 = 36. It isn't
    /// capped at the hit points that are missing.
    /// </summary>
    public float GetAddHp(Character chr) =>
        addHp * chr.AttrMgr.GetOriginMaxHp() * (1 + chr.Trigger.OnCalcMedicineWaveHp());

    /// <summary>
    /// Unlike addHp, addShield is an absolute amount: 50 with a bonus of 0.1 gives 55, whatever the
    /// character's maximum.
    /// </summary>
    public float GetAddShield(Character chr) => addShield * (1 + chr.Trigger.OnCalcBatteryRecovery());

    /// <summary>
    /// A negative bonus shortens the use: 4 seconds with -0.25 gives 3.
    /// </summary>
    public float GetMedicineUseTime(Character chr) => useTime * (1 + chr.Trigger.OnCalcMedicineUseTime());

    /// <summary>
    /// Differs from GetMedicineUseTime only in the trigger it asks. Neither method looks at type,
    /// so the caller has to choose the one that fits the item.
    /// </summary>
    public float GetBatteryUseTime(Character chr) => useTime * (1 + chr.Trigger.OnCalcBatteryUseTime());
}

/// <summary>An item set of the debug air box.</summary>
public sealed class ZoneItemTestDeploy : Conditionable
{
    public int id;

    [RowOf<ZoneItemDeploy>]
    public int[]? items;
    public string? desc;
}

/// <summary>The timing of automatic pick-up and its switch for each class of item. The one row has the key 0.</summary>
public sealed class AutoPickDeploy : Conditionable
{
    public int id;
    public float autoPickRelay;
    public float autoPickDelay;
    public int autoPickSwitch;
    public int gun;
    public int grenades;
    public int clothes;
    public int bullet;
    public int medicine;
    public int energy;
    public int meat;
    public int shift;
    public int skill;
    public int prop;
}

/// <summary>A loot point of a map region.</summary>
public sealed class ZoneItemRegionDeploy : Conditionable
{
    public int id;
    public int level;
    public int emptyLevel;
    public float x;
    public float y;
    public float z;
}

/// <summary>Something that a character places in the world.</summary>
public sealed class PropDeploy : Conditionable
{
    public enum EPropId
    {
        Moniter = 1,
    }

    public int Id;
    public string? Name;

    [ClassName]
    public string? ClassName;
    public float ExpandTime;
    public float ActivateRange;
    public float Durability;
    public float Duration;
    public float CastingDistance;
    public int UseOnTouch;

    [Asset]
    public string? SkillRange;

    [Asset]
    public string? EntityModel;
    public eDamageType CanDamageType;

    /// <summary>
    /// Read as the parameter record that belongs to the class in ClassName, so the two columns must
    /// change together.
    /// </summary>
    [ParamsOf(nameof(ClassName), typeof(Prop.Param))]
    public string? Params;

    [Asset]
    public string? DeadEffect;

    [RowOf<SoundDeploy>]
    public int BulidingSound;

    [RowOf<SoundDeploy>]
    public int ActivateSound;

    [RowOf<SoundDeploy>]
    public int IdleSound;

    [RowOf<SoundDeploy>]
    public int DestroySound;

    /// <summary>
    /// Filled by the first GetParam that yields a record; later changes to ClassName or Params are
    /// then ignored.
    /// </summary>
    private Prop.Param? _param;

    /// <summary>
    /// Hands every caller the same record, so writing to it would alter the prop for all of them. A
    /// null result isn't remembered, and the next call parses again.
    /// </summary>
    public Prop.Param? GetParam() => _param ??= RowParams.Parse<Prop.Param>(ClassName, Params);
}

/// <summary>A healing item that the quick medicine bar weighs against the others.</summary>
public sealed class MedicneDeploy : Conditionable
{
    /// <summary>
    /// Serves as this row's key and as the key of the item it stands for, so both tables must use
    /// the same number.
    /// </summary>
    [RowOf<ZoneItemDeploy>]
    public int id;
}

/// <summary>The effects of picking up an energy ball.</summary>
public sealed class EnergyUpgradeDeploy : Conditionable
{
    public int id;

    [Asset]
    public string? PickEffect;

    [Asset]
    public string? FlyEffect;

    /// <summary>
    /// Row 1 has to exist, as the ! checks nothing at run time. The row is looked up at each access
    /// and not kept.
    /// </summary>
    public static EnergyUpgradeDeploy Deploy => TableMgr.GetDeploy<EnergyUpgradeDeploy>(1)!;
}

public sealed class energy_upgrade_gunDeploy : Conditionable
{
    public int id;

    /// <summary>
    /// GetGunDeployByFashionId takes the first entry only, so the order of the items matters.
    /// </summary>
    [RowOf<ZoneItemDeploy>]
    public int[]? lv1;
}

public sealed class energy_upgrade_select_gun_by_hero_idDepoly : Conditionable
{
    public int id;
    public int heroId;

    [RowOf<energy_upgrade_gunDeploy>]
    public int gunId;

    /// <summary>
    /// Compares id with heroId, not with the row's own key. If the row for hero 3 has gunId 7, and
    /// upgrade row 7 has lv1 [120, 121], the result is the gun of item 120.
    /// </summary>
    public static GunBattleDeploy? GetGunDeployByFashionId(int id)
    {
        var choice = TableMgr
            .Rows<energy_upgrade_select_gun_by_hero_idDepoly>()
            .FirstOrDefault(row => row.heroId == id);
        // A hero without a choice looks up key 0, so unless the table has such a row the method
        // ends in null, with no error logged here.
        var upgrades = TableMgr.GetDeploy<energy_upgrade_gunDeploy>(choice?.gunId ?? 0);
        // The list pattern fails for a missing row, a null lv1 and an empty lv1 alike.
        return upgrades?.lv1 is [var itemId, ..] ? GunBattleDeploy.OfItem(itemId) : null;
    }

    public static BulletDeploy? GetBulletDeployByFashionId(int id) => GetGunDeployByFashionId(id)?.FirstBullet();
}

/// <summary>
/// The numbers are explicit and skip 7, 16 and 17, so a cast from a raw number can give a value
/// with no name.
/// </summary>
public enum EZoneItemType
{
    none = 0,
    bag = 1,
    helm = 2,
    armor = 3,
    medicine = 4,
    energy = 5,
    gun = 6,
    grenades = 8,
    bullet = 9,
    box = 10,
    prop = 11,
    meat = 12,
    shift = 13,
    Skill = 14,
    ShieldRecovery = 15,
    armorToHud = 18,
}

/// <summary>An object of the map whose state the battle server keeps; only the server reads the table.</summary>
public sealed class SceneObjectRegionDeploy : Conditionable
{
    public int id;
    public int type;
    public int state;
    public float x;
    public float y;
    public float z;
}
