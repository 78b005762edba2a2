namespace Windfall.LocalServer;

/// <summary>How a hero or a passive skill levels up. Each attribute is a range, of which a hero gets the middle.</summary>
/// <param name="GunSlotUnlock">Pairs of a gun slot and the hero level that unlocks it.</param>
[Table("ui/item/item_upgrade")]
/// <param name="UnlockNeedDebrisNumber">The fragments that make a hero that the player does not own.</param>
public sealed record GrowthRow(
    int Id,
    int MaxLevel,
    int UpgradeItemId,
    int UpgradeCurrencyItemId,
    int UpgradeTabId,
    int[] SkillUnlockLevel,
    int[][] GunSlotUnlock,
    float[] BaseDmg,
    float[] LevelUpDmg,
    float[] BaseHp,
    float[] LevelUpHp,
    float[] BaseSpeed,
    float[] LevelUpSpeed,
    int LevelUpSpeedInterval,
    float[] BaseCrit,
    float[] LevelUpCrit,
    int LevelUpCritInterval,
    float[] BaseCritFactor,
    float[] LevelUpCritFactor,
    int LevelUpCritFactorInterval,
    float[] BaseTenacityFactor,
    float[] LevelUpTenacityFactor,
    int LevelUpTenacityFactorInterval,
    float[] BaseArmor,
    float[] LevelUpArmor,
    int LevelUpArmorInterval,
    float BaseCDFactor,
    float LevelUpCDFactor,
    int LevelUpCDFactorInterval,
    int UnlockNeedDebrisNumber
)
{
    /// <summary>The damage factor that a new hero gets.</summary>
    internal float FirstLevelDamage => Middle(BaseDmg);

    /// <summary>What a skill's cooldown is multiplied by at a level; a row without one leaves cooldowns whole.</summary>
    internal float CooldownFactorAt(int level)
    {
        if (BaseCDFactor <= 0)
            return 1;

        var steps = Math.Max(level - 1, 0) / Math.Max(LevelUpCDFactorInterval, 1);
        return Math.Max(0, BaseCDFactor - LevelUpCDFactor * steps);
    }

    internal void SetBaseAttributes(SSHInfo hero)
    {
        (hero.baseDmg, hero.baseHp, hero.baseSpeed) = (Middle(BaseDmg), Middle(BaseHp), Middle(BaseSpeed));
        (hero.baseCrit, hero.baseCritFactor) = (Middle(BaseCrit), Middle(BaseCritFactor));
        (hero.baseTenacityFactor, hero.baseArmor) = (Middle(BaseTenacityFactor), Middle(BaseArmor));
    }

    internal void LevelUp(SSHInfo hero)
    {
        hero.baseDmg += Middle(LevelUpDmg);
        hero.baseHp += Middle(LevelUpHp);
        hero.baseSpeed += Raise(LevelUpSpeed, LevelUpSpeedInterval);
        hero.baseCrit += Raise(LevelUpCrit, LevelUpCritInterval);
        hero.baseCritFactor += Raise(LevelUpCritFactor, LevelUpCritFactorInterval);
        hero.baseTenacityFactor += Raise(LevelUpTenacityFactor, LevelUpTenacityFactorInterval);
        hero.baseArmor += Raise(LevelUpArmor, LevelUpArmorInterval);
        hero.level++;

        float Raise(float[] range, int interval) => hero.level % Math.Max(interval, 1) == 0 ? Middle(range) : 0;
    }

    private static float Middle(float[] range) => range.DefaultIfEmpty().Average();
}
