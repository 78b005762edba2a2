/*
 * Works out one hero attribute at a given level: a number, its display text and the text of what
 * the next level may add. GetAttrValue looks up the hero by instance id and the upgrade row by
 * hero id, then Compute picks the formula. NextLevelCheckCanUp tells Compute whether the coming
 * level-up counts for that attribute. The base stats come from the hero instance as it stands, so
 * for them the level passed in steers the raise and not the base. Factors and table rows that are
 * missing fall back to neutral values, so an incomplete table still yields a number.
 */
namespace Windfall.Game;

public sealed partial class UIHeroAttrBind
{
    public static float GetAttrValue(EAttr eAttr, string instanceId, int level, bool addUp) =>
        GetAttrValue(eAttr, instanceId, out _, out _, level, addUp);

    /// <summary>An attribute at a level, with its text and the text of what the next level may add.</summary>
    public static float GetAttrValue(
        EAttr eAttr,
        string instanceId,
        out string valueStr,
        out string addStr,
        int level,
        bool addUp
    )
    {
        (valueStr, addStr) = ("", "");
        // An unknown instance id gives 0 with both texts empty, never null.
        if (SSHLib.GetSSH(instanceId) is not { } hero)
            return 0;

        var upgrade = TableMgr.GetDeploy<ItemUpgradeDeploy>(hero.heroId);
        var value = Compute(eAttr, hero, upgrade, level, addUp, out valueStr, out addStr);
        // The >= also blanks the text for a level past the maximum, which the equality test in
        // NextLevelCheckCanUp does not catch.
        if (upgrade is null || level >= upgrade.maxLevel)
            addStr = "";
        return value;
    }

    /// <summary>Whether the level-up from level <paramref name="level"/> raises an attribute of that interval.</summary>
    public static bool NextLevelCheckCanUp(int interval, int level, ItemUpgradeDeploy? upgrade)
    {
        // With interval 5, the level-ups from 5 and 10 raise the attribute and the one from 11
        // does not, since 11 % 5 is 1.
        if (upgrade is null || level == upgrade.maxLevel)
            return false;
        // 0 is a multiple of any interval, so without this test level 0 would count as a raise for
        // longer intervals.
        if (interval > 1 && level == 0)
            return false;

        // Intervals below 1 are treated as 1: the tables are meant to hold 1 or more.
        return level % Math.Max(interval, 1) == 0;
    }

    /// <summary>
    /// Needs a hero that exists; upgrade may be null, and then nothing is added. The add text
    /// starts empty, so a case that sets none reports no raise.
    /// </summary>
    private static float Compute(
        EAttr eAttr,
        SSHInfo hero,
        ItemUpgradeDeploy? upgrade,
        int level,
        bool addUp,
        out string valueStr,
        out string addStr
    )
    {
        addStr = "";
        var attr = TableMgr.GetDeploy<CharacterAttrDeploy>(1);
        // Rarity selects the row of the premium and battle count tables below.
        var rarity = TableMgr.GetDeploy<ItemDeploy>(hero.heroId)?.rarity ?? ERarity.None;
        switch (eAttr)
        {
            case EAttr.Dmg:
            {
                // The attack factor scales both base and raise, and truncation comes after the
                // sum. Base 105, factor 1.5 and a low raise of 3 give 157 without addUp and 162
                // with it (157.5 + 4.5), while the add text shows the low end alone as 4.
                var atk = AttackFactor(hero.heroId, attr);
                var raise = upgrade?.levelUpDmg ?? [0, 0];
                var value = MathF.Truncate(hero.baseDmg * atk + (addUp ? At(raise, 0) * atk : 0));
                valueStr = Float(value);
                if (NextLevelCheckCanUp(1, level, upgrade))
                    addStr = Range(MathF.Truncate(At(raise, 0) * atk), MathF.Truncate(At(raise, 1) * atk));
                return value;
            }
            case EAttr.Armor:
                return Truncated(
                    hero.baseArmor,
                    upgrade?.levelUpArmor,
                    upgrade?.levelUpArmorInterval ?? 1,
                    out valueStr,
                    out addStr
                );
            case EAttr.Health:
            {
                // Same scheme as damage, with the shared health factor in place of the attack
                // factor.
                var maxHp = attr?.MaxHp ?? 1;
                var raise = upgrade?.levelUpHp ?? [0, 0];
                var value = MathF.Truncate(hero.baseHp * maxHp + (addUp ? At(raise, 0) * maxHp : 0));
                valueStr = Float(value);
                if (NextLevelCheckCanUp(1, level, upgrade))
                    addStr = Range(MathF.Truncate(At(raise, 0) * maxHp), MathF.Truncate(At(raise, 1) * maxHp));
                return value;
            }
            case EAttr.Speed:
            {
                // Speed is shown times 100. The text is rounded to two decimals, but the returned
                // number is not, so calculations keep the full value.
                var raise = upgrade?.levelUpSpeed ?? [0, 0];
                var applies = NextLevelCheckCanUp(upgrade?.levelUpSpeedInterval ?? 1, level, upgrade);
                var value = hero.baseSpeed * 100 + (addUp && applies ? At(raise, 0) * 100 : 0);
                valueStr = Float(MathF.Round(value, 2, MidpointRounding.ToEven));
                if (applies)
                    addStr = Range(At(raise, 0) * 100, At(raise, 1) * 100);
                return value;
            }
            case EAttr.Range:
            {
                // Range comes from the bullet row and does not depend on level or addUp; a hero
                // without such a row gets 0.
                var value = RangeBullet(hero.heroId)?.firingRange ?? 0;
                valueStr = Float(value);
                return value;
            }
            case EAttr.CritDmg:
                return Percentage(
                    hero.baseCritFactor,
                    upgrade?.levelUpCritFactor,
                    upgrade?.levelUpCritFactorInterval ?? 1,
                    out valueStr,
                    out addStr
                );
            case EAttr.Crit:
                return Percentage(
                    hero.baseCrit,
                    upgrade?.levelUpCrit,
                    upgrade?.levelUpCritInterval ?? 1,
                    out valueStr,
                    out addStr
                );
            case EAttr.Poise:
                return Percentage(
                    hero.baseTenacityFactor,
                    upgrade?.levelUpTenacityFactor,
                    upgrade?.levelUpTenacityFactorInterval ?? 1,
                    out valueStr,
                    out addStr
                );
            case EAttr.CDReduce:
            {
                // The number is the cooldown cut in percent, built from the level because it has
                // no base on the instance. The integer division counts the steps already taken:
                // factor 0.9, step 0.01 and interval 5 give 10 + 1 = 11 at level 10, and 12 at
                // level 11. At level 10 addUp adds the coming step and also gives 12.
                var (baseFactor, step) = (upgrade?.baseCDFactor ?? 1, upgrade?.levelUpCDFactor ?? 0);
                var interval = Math.Max(upgrade?.levelUpCDFactorInterval ?? 1, 1);
                var applies = NextLevelCheckCanUp(interval, level, upgrade);
                var value = (1 - baseFactor) * 100 + step * 100 * ((level - 1) / interval);
                value += addUp && applies ? step * 100 : 0;
                valueStr = Percent(value);
                if (applies)
                    addStr = Float(step * 100) + "%";
                return value;
            }
            case EAttr.Premiums:
            {
                // The last three attributes exist for NFT heroes alone; others show the "None"
                // text and count as 0.
                if (!IsNft(hero))
                    return None(out valueStr);

                valueStr = $"{hero.premiums}";
                // The range is read from the row of the next level; the premium itself comes from
                // the instance and ignores addUp.
                var extra = BattleQRNExtraReward.GetValue(level + 1, rarity) ?? [0, 0];
                if (NextLevelCheckCanUp(1, level, upgrade))
                    addStr = Range(At(extra, 0), At(extra, 1));
                return hero.premiums;
            }
            case EAttr.FightMaxCount:
            {
                if (!IsNft(hero))
                    return None(out valueStr);

                var total = NFTHeroPropertiesDeploy.GetDeploy(hero.heroId)?.fightMaxCount is [var first, ..]
                    ? first
                    : 0;
                // The total is the hero's own count plus the grant of each level up to and
                // including this one. A base of 10 with grants of 2, 3 and 4 gives 19 at level 3,
                // shown as "7/19" after 7 fights.
                for (var l = 1; l <= level; l++)
                    total += SSHBattleCount.GetValue(l, rarity) is [var count, ..] ? count : 0;
                valueStr = string.Format("{0}/{1}", hero.fightCount, total);
                // A missing row gives "0" here, which Refresh treats as no raise.
                if (NextLevelCheckCanUp(1, level, upgrade))
                    addStr = $"{(SSHBattleCount.GetValue(level + 1, rarity) is [var next, ..] ? next : 0)}";
                return total;
            }
            case EAttr.DayfightCount:
            {
                if (!IsNft(hero))
                    return None(out valueStr);

                var most = NFTHeroPropertiesDeploy.GetDeploy(hero.heroId)?.dayFightMaxCount ?? 0;
                valueStr = string.Format("{0}/{1}", hero.dayFightCount, most);
                return most;
            }
            default:
                // A new EAttr member needs its own case above, or showing it throws.
                throw new ArgumentOutOfRangeException(nameof(eAttr), eAttr, "Not an attribute of a hero");
        }

        // For flat stats: shares level, upgrade and addUp with Compute, and drops the fraction
        // after adding the raise, not before.
        float Truncated(float baseValue, float[]? raise, int interval, out string text, out string add)
        {
            var applies = NextLevelCheckCanUp(interval, level, upgrade);
            var value = MathF.Truncate(baseValue + (addUp && applies ? At(raise, 0) : 0));
            text = Float(value);
            add = applies ? Range(MathF.Truncate(At(raise, 0)), MathF.Truncate(At(raise, 1))) : "";
            return value;
        }

        // For stats stored as fractions: a base of 0.25 returns 25 and reads "25.00%", and a raise
        // of 0.5 to 0.75 reads "(50% ~ 75%)".
        float Percentage(float baseValue, float[]? raise, int interval, out string text, out string add)
        {
            var applies = NextLevelCheckCanUp(interval, level, upgrade);
            var value = baseValue * 100 + (addUp && applies ? At(raise, 0) * 100 : 0);
            text = Percent(value);
            add = applies ? string.Format("({0}% ~ {1}%)", Float(At(raise, 0) * 100), Float(At(raise, 1) * 100)) : "";
            return value;
        }
    }

    private static float None(out string valueStr)
    {
        valueStr = G.R("None");
        return 0;
    }

    /// <summary>
    /// A hero without logicInfo counts as not an NFT hero.
    /// </summary>
    private static bool IsNft(SSHInfo hero) => hero.logicInfo?.isNFT == true;

    // A hero who fights with a melee weapon alone has no gun row: its range is the reach of its weapon's first swing,
    // where the gun row's first bullet would read a swing id as a bullet.
    private static BulletDeploy? RangeBullet(int heroId)
    {
        if (
            RoleOf(heroId) is not { AttackWay: AttackWay.Sword } role
            || TableMgr.GetDeploy<GunBattleDeploy>((int)role.EHammerId) is not { } weapon
        )
            return characterGunDeploy.GetBulletDeployByFashionId(heroId);

        // The weapon's bullets column holds swing ids here, so the bullet is reached through the
        // swing's row. An empty column falls back to Hammer1; a missing swing row gives null and
        // so a range of 0.
        var swing = weapon.bullets is [var first, ..] ? first : (int)HammerMgr.SwordType.Hammer1;
        return TableMgr.GetDeploy<SwordDeploy>(swing) is { } row
            ? TableMgr.GetDeploy<BulletDeploy>(row.bulletId)
            : null;
    }

    /// <summary>
    /// Follows item to fashion to role, and gives null as soon as the item or fashion row is
    /// missing.
    /// </summary>
    private static RoleDeploy? RoleOf(int heroId) =>
        TableMgr.GetDeploy<ItemDeploy>(heroId) is { } item
        && TableMgr.GetDeploy<FashionDeploy>(item.extraId) is { } fashion
            ? TableMgr.GetDeploy<RoleDeploy>(fashion.belongRoleId)
            : null;

    /// <summary>
    /// A hero whose role is not found is treated as a gun user; without the attribute row the
    /// factor is 1.
    /// </summary>
    private static float AttackFactor(int heroId, CharacterAttrDeploy? attr)
    {
        var role = RoleOf(heroId);
        return role?.AttackWay switch
        {
            AttackWay.Sword => attr?.SwordAtk ?? 1,
            AttackWay.Grenade => attr?.GrenadesAtk ?? 1,
            _ => attr?.GunAtk ?? 1,
        };
    }

    /// <summary>
    /// A missing or short array reads as 0, so a raise with a single entry has 0 as its upper end.
    /// </summary>
    private static float At(float[]? range, int index) => range is not null && index < range.Length ? range[index] : 0;

    private static int At(int[] range, int index) => index < range.Length ? range[index] : 0;

    private static string Range(float low, float high) => string.Format("({0} ~ {1})", Float(low), Float(high));
}
