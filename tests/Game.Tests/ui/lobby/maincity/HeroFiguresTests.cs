/*
 * Checks the numbers behind a hero's page: attribute values with the raise of the next level, the
 * orders of the hero list, and the fragment bar of a locked card. The constructor fills small
 * tables and gives the account two heroes, a sword knight at level 1 and a grenade witch at her
 * top level. GetAttrValue then follows those tables from the hero to its role, weapon and upgrade
 * row. The sorting test replaces the item table with Chinese names.
 */
using static Windfall.Game.UIHeroAttrBind;

namespace Windfall.Game.Tests;

/// <summary>The figures of a hero's page: its attributes with their raises, and the orders of the hero list.</summary>
public sealed class HeroFiguresTests : TableTest
{
    private const int Knight = 101;
    private const int Witch = 102;

    public HeroFiguresTests()
    {
        // The last column leads to the fashion row and from there to the role: 101 has extraId 1,
        // which belongs to role 3, the sword fighter.
        SetTable<ItemDeploy>("id|name|type|rarity|extraId", "101|Knight|1|3|1", "102|Alder|1|4|2", "103|Birch|1|3|2");
        SetTable<FashionDeploy>("id|belongRoleId", "1|3", "2|4");
        SetTable<RoleDeploy>("id|AttackWay|EHammerId", "3|Sword|10005", "4|Grenade|10001");
        // The knight's sledge lists its swings where a gun lists bullets; the swing's blow is made 1.2 m ahead.
        SetTable<GunBattleDeploy>("id|gunType|bullets", "10005|Sword|11,11,11");
        SetTable<SwordDeploy>("id|bulletId", "11|9011");
        SetTable<BulletDeploy>("id|firingRange|bombRange", "9011|1.2|1.8");
        // Base figures are factors on these: 10 * 1.5 = 15 damage for the knight's sword, 0.5 *
        // 200 = 100 for the witch's grenades.
        SetTable<CharacterAttrDeploy>("id|MaxHp|SwordAtk|GunAtk|GrenadesAtk", "1|1000|1.5|800|200");
        SetTable<ItemUpgradeDeploy>(
            "id|maxLevel|baseCDFactor|levelUpCDFactor|levelUpCDFactorInterval|levelUpDmg|levelUpArmor|levelUpArmorInterval|levelUpCrit|levelUpCritInterval",
            "101|10|1|0.02|3|2,5|1,2|2|0.01,0.02|1",
            "102|10|1|0|3|1,1|1,1|2|0,0|1"
        );
        SSHLib.SetData(
            new()
            {
                List =
                [
                    new()
                    {
                        id = "knight",
                        heroId = Knight,
                        level = 1,
                        baseDmg = 10,
                        baseCrit = 0.05f,
                        baseHp = 1,
                        logicInfo = new(),
                    },
                    new()
                    {
                        id = "witch",
                        heroId = Witch,
                        level = 10,
                        baseDmg = 0.5f,
                        logicInfo = new(),
                    },
                ],
            }
        );
    }

    /// <summary>
    /// The damage raise of 2 to 5 is scaled by 1.5 as well, and 7.5 is cut to 7. Armour is due at
    /// levels that its interval of 2 divides, except at level 0. The cooldown step announced at
    /// level 3 counts from level 4. At the top level the raise is empty. Range takes the blow's
    /// firingRange, not its bombRange.
    /// </summary>
    [Theory]
    [InlineData(EAttr.Dmg, "knight", 1, "15", "(3 ~ 7)")]
    [InlineData(EAttr.Crit, "knight", 1, "5.00%", "(1% ~ 2%)")]
    [InlineData(EAttr.Health, "knight", 1, "1000", "(0 ~ 0)")]
    [InlineData(EAttr.Armor, "knight", 1, "0", "")]
    [InlineData(EAttr.Armor, "knight", 2, "0", "(1 ~ 2)")]
    [InlineData(EAttr.Armor, "knight", 0, "0", "")]
    [InlineData(EAttr.CDReduce, "knight", 4, "2.00%", "")]
    [InlineData(EAttr.CDReduce, "knight", 3, "0.00%", "2%")]
    [InlineData(EAttr.Premiums, "knight", 1, "None", "")]
    [InlineData(EAttr.Dmg, "witch", 10, "100", "")]
    [InlineData(EAttr.Range, "knight", 1, "1.2", "")]
    public void An_attribute_reads_as_its_value_and_the_raise_of_the_next_level(
        EAttr attr,
        string hero,
        int level,
        string value,
        string raise
    )
    {
        GetAttrValue(attr, hero, out var valueStr, out var addStr, level, false);

        Assert.Equal((value, raise), (valueStr, addStr));
    }

    [Fact]
    public void The_power_after_a_level_counts_the_lower_end_of_each_raise()
    {
        Assert.Equal(15 + 3, GetAttrValue(EAttr.Dmg, "knight", 1, addUp: true));
        // As a number, the critical chance is in percent: 0.05 gives 5, and the lower raise of
        // 0.01 adds 1.
        Assert.Equal(5 + 1, GetAttrValue(EAttr.Crit, "knight", 1, addUp: true), 4);
        Assert.Equal(0, GetAttrValue(EAttr.Armor, "knight", 1, addUp: true));
    }

    [Fact]
    public void Names_sort_by_the_chinese_reading_and_the_current_hero_leads_every_order()
    {
        // Read aloud, the names begin with M, Z and P, so 101, 103, 102 is the expected order.
        SetTable<ItemDeploy>("id|name|type|rarity", "101|铆钉|1|3", "102|朱妮珀|1|4", "103|皮普|1|3");
        XGameSetting.CurrentLanguage = LanguageType.SimpleCN;
        List<ISortItem> heroes = [Entry(102), Entry(103), Entry(101)];

        heroes.Sort(UISortBtnBind.NameOrder);
        Assert.Equal([101, 103, 102], heroes.Select(entry => entry.GetData().TableId));

        // The hero sorted last by name becomes the current one, so its lead cannot come from the
        // name.
        heroes[2].GetData().SSH = new() { id = "current" };
        InventoryLib.RecvSSHChange(new() { SSHId = "current" });
        foreach (
            Comparison<ISortItem> order in (Comparison<ISortItem>[])[UISortBtnBind.NameOrder, UISortBtnBind.RarityOrder]
        )
        {
            heroes.Sort(order);
            Assert.Equal(102, heroes[0].GetData().TableId);
        }
    }

    /// <summary>
    /// The bar stops at full when more fragments are held than needed. With none needed there is
    /// nothing to divide by: holding some gives a full bar, holding none an empty one.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 0.3f)]
    [InlineData(12, 10, 1f)]
    [InlineData(10, 10, 1f)]
    [InlineData(3, 0, 1f)]
    [InlineData(0, 0, 0f)]
    public void A_locked_card_fills_its_bar_by_the_fragments_held(int held, int needed, float fill) =>
        Assert.Equal(fill, UIEquipHeroCard.DebrisFill((ulong)held, needed), 4);

    private static SimpleSortItem Entry(int heroId) => new(new ItemIconData(heroId, 0));
}
