namespace Windfall.Game;

/// <summary>How the item of the same id levels up, and what each level adds.</summary>
public sealed class ItemUpgradeDeploy : Conditionable
{
    [RowOf<ItemDeploy>]
    public int id;
    public string? joy;
    public int[]? GunType;
    public int maxLevel;

    [RowOf<ItemDeploy>]
    public int upgradeCurrencyItemId;

    [RowOf<ItemDeploy>]
    public int upgradeItemId;

    /// <summary>The group of cost rows in <see cref="ItemUpgradeNeedDeploy"/>.</summary>
    public int upgradeTabId;
    public int[]? skillUnlockLevel;
    public float[]? baseDmg;
    public float[]? levelUpDmg;
    public float[]? baseSpeed;
    public float[]? levelUpSpeed;
    public int levelUpSpeedInterval;
    public float[]? baseHp;
    public float[]? levelUpHp;
    public float[]? baseCrit;
    public float[]? levelUpCrit;
    public int levelUpCritInterval;
    public float[]? baseCritFactor;
    public float[]? levelUpCritFactor;
    public int levelUpCritFactorInterval;
    public float[]? baseTenacityFactor;
    public float[]? levelUpTenacityFactor;
    public int levelUpTenacityFactorInterval;
    public float[]? baseArmor;
    public float[]? levelUpArmor;
    public int levelUpArmorInterval;
    public float baseCDFactor;
    public float levelUpCDFactor;
    public int levelUpCDFactorInterval;
    public int[][]? gunSlotUnlock;
    public int unlockNeedDebrisNumber;

    /// <summary>The id of the item that a material upgrades, or 0.</summary>
    public static int GetSourceItemDeploy(int materialItemId)
    {
        var source = TableMgr.Rows<ItemUpgradeDeploy>().FirstOrDefault(row => row.upgradeItemId == materialItemId);
        if (!source)
            Dbg.LogError($"GetSourceItemDeploy 找不到材料所对应得ID：{materialItemId}");
        return source?.id ?? 0;
    }

    public int GetNeedItemCount(int level) =>
        ItemUpgradeNeedDeploy.GetDeploy(upgradeTabId, level)?.upgradeItemCount ?? 0;

    public int GetNeedCurrencyCount(int level) =>
        ItemUpgradeNeedDeploy.GetDeploy(upgradeTabId, level)?.upgradeCurrencyCount ?? 0;

    // Owning exactly the price is enough, as the server and the gold and item checks agree.
    public bool IsEnoughCurrency(int level) =>
        ItemUpgradeNeedDeploy.GetDeploy(upgradeTabId, level) is { } cost
        && ItemLib.GetItemCount(upgradeCurrencyItemId) >= (ulong)cost.upgradeCurrencyCount;
}

public sealed class ItemUpgradeNeedDeploy : Conditionable
{
    public int id;
    public int tabId;
    public int level;
    public int upgradeCurrencyCount;
    public int upgradeItemCount;

    public static ItemUpgradeNeedDeploy? GetDeploy(int tabId, int level)
    {
        var cost = TableMgr
            .Rows<ItemUpgradeNeedDeploy>()
            .FirstOrDefault(row => row.tabId == tabId && row.level == level);
        if (!cost)
            Dbg.LogError($"item_upgrade_need表找不到对应配置, tabId:{tabId} LEVEL:{level}");
        return cost;
    }
}

/// <summary>The cost of a hero's next level, by level and rarity. A fashionId is the hero's item id.</summary>
public sealed class HeroUpgradeDeploy : Conditionable
{
    public int id;
    public int level;
    public ERarity rarity;
    public int goldCount;
    public int gemCount;

    [RowOf<ItemDeploy>]
    public int itemId;
    public int itemCount;
    public float sucessRate;

    public static HeroUpgradeDeploy? GetDeploy(int fashionId, int level)
    {
        var rarity = TableMgr.GetDeploy<ItemDeploy>(fashionId)?.rarity;
        var cost = TableMgr.Rows<HeroUpgradeDeploy>().FirstOrDefault(row => row.level == level && row.rarity == rarity);
        if (!cost)
            Dbg.LogError($"HeroUpgradeDeploy 没有 level: {level} rarity:{rarity}");
        return cost;
    }

    public static bool CheckEnoughGold(int fashionId, int level) =>
        GetDeploy(fashionId, level) is { } cost
        && PlayerLib.Data.Gold >= (ulong)cost.goldCount
        && ItemLib.GetItemCount(ItemLib.GemId) >= (ulong)cost.gemCount;

    public static bool CheckEnoughItem(int fashionId, int level) =>
        GetDeploy(fashionId, level) is { } cost
        && TableMgr.GetDeploy<ItemUpgradeDeploy>(fashionId) is { } upgrade
        && ItemLib.GetItemCount(upgrade.upgradeItemId) >= (ulong)cost.itemCount;

    public static bool CheckCanUpgrade(int fashionId, int level) =>
        level < TableMgr.GetDeploy<ItemUpgradeDeploy>(fashionId)?.maxLevel
        && CheckEnoughGold(fashionId, level)
        && CheckEnoughItem(fashionId, level);
}

public sealed class EquipMaxAttrDeploy : Conditionable
{
    public int id;
    public float maxDamage;
    public float maxHp;
    public float maxSpeed;
    public float maxDamageDark;
    public float maxHpDark;
    public float maxSpeedDark;
}

public sealed class GunSlotDeploy : Conditionable
{
    public int id;
    public string? Name;

    [RowOf<GunTypeDeploy>]
    public int[]? GunTypes;

    [SpriteName]
    public string? Icon;
    public string? Title;
    public string? Desc;
}

/// <summary>The fight limits and rewards of heroes; the key is the number of a rarity.</summary>
public sealed class NFTHeroPropertiesDeploy : Conditionable
{
    public int id;
    public int[]? fightMaxCount;
    public int fightMaxCountUpAdd;
    public int dayFightMaxCount;
    public int winReward;
    public int LoseReward;

    public static NFTHeroPropertiesDeploy? GetDeploy(int heroId) =>
        TableMgr.GetDeploy<ItemDeploy>(heroId) is { } hero
            ? TableMgr.GetDeploy<NFTHeroPropertiesDeploy>((int)hero.rarity)
            : null;
}

/// <summary>The weight of each attribute in a hero's score.</summary>
public sealed class PropertyScore : Conditionable
{
    public int id;
    public float DmgScore;
    public float CritScore;
    public float HpScore;
    public float SpeedScore;
    public float CritFactorScore;
    public float ArmorScore;
    public float CDFactorScore;
    public float PoiseScore;
}

/// <summary>A grade and the lowest score that earns it. Rows run from 1 upwards, by rising score.</summary>
public sealed class GradeDeploy : Conditionable
{
    public int id;

    [SpriteName(EAtlasPath.Icon)]
    public string? path;
    public int score;

    /// <summary>The icon of a score's grade; a score below every grade gets the lowest.</summary>
    public static string? GetPath(int score)
    {
        var grades = TableMgr.Rows<GradeDeploy>();
        var key = 1;
        while (grades[key + 1]?.score <= score)
            key++;
        return grades[key]?.path;
    }
}

/// <summary>The trophies that a hero needs for a trophy level.</summary>
public sealed class HeroCupClientLevelDeploy : Conditionable
{
    public int id;
    public int needCup;
}

public sealed class HeroRankCfgDeploy : Conditionable
{
    public int id;
    public int rankingScore;

    public static HeroRankCfgDeploy Deploy => TableMgr.GetDeploy<HeroRankCfgDeploy>(1)!;
}

public sealed class NotifyHeroUpgradeDeploy : Conditionable
{
    public int id;
    public string? tip;
    public bool openNotice;
}

/// <summary>An account level.</summary>
public sealed class RoleLevelDeploy : Conditionable
{
    public int level;
    public int exp;
    public int seasonExpRewardNum;
}
