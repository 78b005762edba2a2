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
    int UnlockNeedDebrisNumber
)
{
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
