/*
 * Tests the lookups and rules that row classes add to their plain fields. Most tests write a few
 * small tables with SetTable, call one method of a row class and compare the ids or values that
 * come back. The methods often pass through several tables, so the rows are linked by ids, with
 * decoy rows that a wrong lookup would pick. Some also depend on shared state such as
 * PlayerLib.Data and XGameSetting.Quality.
 */
namespace Windfall.Game.Tests;

public class RowTests : TableTest
{
    /// <summary>
    /// PlayerLib is shared by the whole process, so gold or a map variant set by one case would
    /// otherwise reach the next.
    /// </summary>
    public RowTests() => PlayerLib.Clear();

    [Fact]
    public void ParametersAreKeptOnceTheyParse()
    {
        var monster = new MonsterDeploy();
        Assert.Null(monster.GetMonsterExtraParam());

        monster.extra_param = "{oops";
        Assert.Null(monster.GetMonsterExtraParam());
        Assert.Single(TakeErrors());

        // The failed parse was not kept, so corrected text is read on the next call. After that
        // the same object is returned.
        monster.extra_param = "{}";
        Assert.Same(Assert.IsType<SimpleMonster.Param>(monster.GetMonsterExtraParam()), monster.GetMonsterExtraParam());
        Assert.Null(new MonsterDeploy { entityClass = "Nobody", extra_param = "{oops" }.GetMonsterExtraParam());
    }

    [Fact]
    public void ABuffSlotAlwaysHasARecord()
    {
        var buff = new BuffDeploy { buffAttrParam1 = "{}", buffAttrClass2 = EBuffAttrType.Cure };

        // Slot 1 has parameters but no class and slot 3 has neither, yet both give one shared
        // record, with a single error for the two calls. Slots count from 1 to 3.
        Assert.Same(buff.GetExtraParam(1), buff.GetExtraParam(3));
        Assert.Contains("BuffnoneAttr", Assert.Single(TakeErrors()));
        Assert.NotNull(buff.GetExtraParam(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => buff.GetExtraParam(4));
    }

    /// <summary>
    /// The "%" suffix shows a value times 100: 0.125 is 12.5 and appears as 13%. Level 2 does not
    /// mention the time, so that line has no arrow, and with a top level of 1 there is no next
    /// value at all. The name "Other" belongs to class Q and must not be used.
    /// </summary>
    [Theory]
    [InlineData(2, "Crit=13% -> <color=red>20%</color>, Time=1.5s")]
    [InlineData(1, "Crit=13%, Time=1.5s")]
    public void APassiveShowsItsNextValuesBelowTheTopLevel(int maxLevel, string lines)
    {
        SetTable<PassivityUpgradeDeploy>(
            "id|Class|level|LevelUpParams",
            """1|P|1|{"crit":0.125,"time":1.5}""",
            """2|P|2|{"crit":0.2}"""
        );
        SetTable<PassivityAttrNameDeploy>(
            "id|Class|Key|Name|Suffix",
            "1|Q|crit|Other",
            "2|P|crit|Crit|%",
            "3|P|time|Time|s"
        );

        var info = new PassivityDeploy { Class = "P" }.GetAttrInfo(1, maxLevel, "red")!;
        Assert.Equal(lines, string.Join(", ", info.Select(line => $"{line.Key}={line.Value}")));
    }

    [Fact]
    public void AHeroLeadsToItsGunAndBullet()
    {
        SetTable<characterGunDeploy>("id|defaultGunId", "1|20");
        SetTable<energy_upgrade_select_gun_by_hero_idDepoly>("id|heroId|gunId", "1|2|9");
        SetTable<energy_upgrade_gunDeploy>("id|lv1", "9|20,21");
        SetTable<ZoneItemDeploy>("id|tableId", "20|300");
        SetTable<GunBattleDeploy>("id|bullets", "300|4000,4001");
        SetTable<BulletDeploy>("id", "4000", "4001");

        // Hero 1 leads to gun item 20, that to battle row 300, and that to its first bullet, 4000.
        Assert.Equal(4000, characterGunDeploy.GetBulletDeployByFashionId(1)?.id);
        // Hero 2 takes the longer way, over gun 9, whose first item at lv1 is again 20.
        Assert.Equal(4000, energy_upgrade_select_gun_by_hero_idDepoly.GetBulletDeployByFashionId(2)?.id);
        Assert.Null(energy_upgrade_select_gun_by_hero_idDepoly.GetGunDeployByFashionId(1));
    }

    /// <summary>
    /// Kind 1 is Rifle and 4 is Pistol; a 0 anywhere in the list stands for all guns and replaces
    /// the single names.
    /// </summary>
    [Theory]
    [InlineData("Rifle Pistol", 1, 4)]
    [InlineData("所有枪械", 1, 0, 4)]
    public void NamesGunKinds(string names, params int[] kinds)
    {
        SetTable<GunTypeDeploy>("id|name", "AssaultRifle|Rifle", "Pistol|Pistol");
        Assert.Equal(names, GunTypeDeploy.GetGunTypeNames(kinds));
    }

    /// <summary>
    /// An empty cell passes the choice on: at Low, "a" has no low variant and becomes a_medium. "b"
    /// has no variants and "c" is not listed, so both stay as they are. Row 3 repeats "a" and must
    /// not override row 1.
    /// </summary>
    [Theory]
    [InlineData(XGameSetting.EQuality.VeryLow, "a_very", "b")]
    [InlineData(XGameSetting.EQuality.Low, "a_medium", "b")]
    [InlineData(XGameSetting.EQuality.High, "a", "b")]
    public void AnEffectFallsBackToTheNextBetterVariant(XGameSetting.EQuality quality, string a, string b)
    {
        SetTable<EffectPathList>(
            "id|rawPath|medium|low|veryLow",
            "1|a|a_medium||a_very",
            "2|b",
            "3|a|late|late|late",
            "4"
        );
        XGameSetting.Quality = quality;

        Assert.Equal([a, b, "c"], new[] { "a", "b", "c" }.Select(EffectPathList.ChangeEffect));
    }

    [Fact]
    public void ASurfaceWithoutEffectsGetsTheDefault()
    {
        // The list for Flesh is empty, which counts as having no effects, so the default "dust" is
        // used. Row 0 exists but is not handed out.
        SetTable(CreatureHitEffectDeploy.HitTable, "id|Default|Flesh|Wood", "0|zero", "1|dust|[]|chips");
        var row = CreatureHitEffectDeploy.GetHitDeploy(1);

        Assert.Equal(["chips"], CreatureHitEffectDeploy.GetMeterialEffect(EntityMaterial.Wood, row)!);
        Assert.Equal(["dust"], CreatureHitEffectDeploy.GetMeterialEffect(EntityMaterial.Flesh, row)!);
        Assert.Null(CreatureHitEffectDeploy.GetHitDeploy(0));
    }

    /// <summary>
    /// Variant 0 reads TableA, where entry 3 leads over match 11 to mission 50. Variant 1 reads
    /// TableB, where both entries lead there and 2, the one for match 10, is chosen. The island
    /// entry is found in TableB alone.
    /// </summary>
    [Theory]
    [InlineData(0, 3, null)]
    [InlineData(1, 2, 50)]
    public void MapChoicesFollowThePlayersVariant(int variant, int entryId, int? islandMission)
    {
        SetTable<MissionDeploy>("id", "50");
        SetTable<MultiGameMatchDeploy>("id|missionId", "10|50", "11|50");
        SetTable(FakeMapDeploy.TableA, "id|queue_id", "3|11");
        SetTable(FakeMapDeploy.TableB, "id|queue_id", "1|11", "2|10");
        PlayerLib.Data.MapAB = variant;

        Assert.Equal(entryId, FakeMapDeploy.GetFakeMapIdByMissionId(50)?.id);
        Assert.Equal(
            islandMission,
            MissionDeploy.GetMissionDeployByEMissionInFakeMapId(FakeMapDeploy.EMissionInFakeMapId.island)?.id
        );
    }

    [Fact]
    public void SkinsAndMaterialsLeadToTheirHero()
    {
        SetTable<ItemDeploy>("id|type|extraId|skinBelongId", "1|Back|70", "2|Fashion|70", "3|Skin|71|2", "4|Debris");
        SetTable<ItemUpgradeDeploy>("id|upgradeItemId", "2|4");

        // Items 1 and 2 share the id 70, and the one of type Fashion is taken. For 71 the skin
        // names its hero, item 2, and 72 is unknown and gives 0.
        Assert.Equal([2, 2, 0], new[] { 70, 71, 72 }.Select(ItemDeploy.GetFashionItemIdByFashionId));
        // Item 4 is the upgrade material of hero 2, which decides its atlas.
        Assert.Equal(EAtlasPath.IconFashion, TableMgr.GetDeploy<ItemDeploy>(4)!.GetIconPath());
    }

    [Fact]
    public void OwningExactlyThePriceIsEnough()
    {
        SetTable<ItemDeploy>("id|type", "1|Gold");
        SetTable<ItemUpgradeNeedDeploy>("id|tabId|level|upgradeCurrencyCount", "1|0|1|0", "2|0|2|1");
        var upgrade = new ItemUpgradeDeploy { upgradeCurrencyItemId = 1 };

        // The player owns none of the currency: level 1 costs 0 and passes, level 2 costs 1 and
        // fails, and level 3 has no row, which is logged and counts as not enough.
        Assert.Equal([true, false, false], new[] { 1, 2, 3 }.Select(upgrade.IsEnoughCurrency));
        Assert.Contains("LEVEL:3", Assert.Single(TakeErrors()));
    }

    /// <summary>
    /// Hero 2 is Blue, so level 1 costs 100 and not the 1 of the Gray row. Level 2 is its top
    /// level, where no amount of gold helps.
    /// </summary>
    [Theory]
    [InlineData(1, 100, true)]
    [InlineData(1, 99, false)]
    [InlineData(2, 999, false)]
    public void AHeroUpgradeNeedsGoldAndALevelLeft(int level, ulong gold, bool can)
    {
        SetTable<ItemDeploy>("id|type|rarity", "2|Fashion|Blue", "4|Debris", "5|Money");
        SetTable<ItemUpgradeDeploy>("id|maxLevel|upgradeItemId", "2|2|4");
        SetTable<HeroUpgradeDeploy>("id|level|rarity|goldCount", "1|1|Gray|1", "2|1|Blue|100", "3|2|Blue|1");
        PlayerLib.Data.Gold = gold;

        Assert.Equal(can, HeroUpgradeDeploy.CheckCanUpgrade(2, level));
    }

    [Fact]
    public void AScoreEarnsTheHighestGradeThatItReaches()
    {
        SetTable<GradeDeploy>("id|score|path", "1|10|c", "2|100|b", "3|200|a");
        // A score below the lowest threshold still gets the lowest grade, so 0 gives "c".
        Assert.Equal(["c", "c", "b", "b", "a"], new[] { 0, 99, 100, 150, 250 }.Select(GradeDeploy.GetPath));
    }

    [Theory]
    [InlineData("3", 0)]
    [InlineData("4", 100)]
    public void AGapInTheSeasonLevelsIsLoggedButKept(string third, int errors)
    {
        SetTable(SeasonDeploy.RewardTableFolder + "s1", "id", "1", "2", third);

        Assert.Equal(
            3,
            new SeasonDeploy { passportReward = "s1" }
                .GetRewardTable()
                .count
        );
        Assert.Equal(errors, TakeErrors().Length);
    }

    [Fact]
    public void TheRepeatingSeasonLevelCostsItsExperienceInEveryCycle()
    {
        var (levels, states) = (SeasonLib.Data.RewardDeployMap, SeasonLib.Data.RewardState);
        levels[1] = new() { id = 1, needExp = 30000 };
        levels[2] = new() { id = 2, needExp = 1000 };
        for (var id = 1; id <= 3; id++)
            states[id] = new();

        // With three states but two levels, the last level runs twice: 30000 + 2 * 1000 = 32000.
        // The values are taken before the shared maps are emptied, so that a failed assertion
        // leaves nothing behind in them.
        var needed = (levels[1].NeedExp, levels[2].NeedExp);
        levels.Clear();
        states.Clear();
        Assert.Equal((30000, 32000), needed);
    }

    /// <summary>
    /// A negative weight counts as none, and if no row has weight the first is returned.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0.75)]
    [InlineData(0, 0, 0)]
    [InlineData(-5, 1, 1)]
    public void LoadingPicturesAreDrawnByWeight(int first, int second, double shareOfSecond)
    {
        SetTable<LoadingViewDeploy>("id|weight", $"1|{first}", $"2|{second}");
        // The ids are 1 and 2, so the average of id - 1 is the share of the second row. For 2000
        // draws, 0.03 is about three standard deviations at a share of 0.75.
        Assert.Equal(shareOfSecond, Enumerable.Range(0, 2000).Average(_ => LoadingViewDeploy.Random().id - 1), 0.03);
    }

    [Fact]
    public void AGuideStepTakesOnlyTheKnownChecks()
    {
        Assert.NotNull(new GuideDeploy { className = "GuideCheckBase" }.checkClass);

        var step = new GuideDeploy
        {
            id = 7,
            className = "Bullet",
            condition = "{}",
        };
        // The first read gives null, so the operator reads the property again; both reads log,
        // which shows that a refusal is not remembered.
        Assert.Null(step.checkClass ?? step.checkClass);
        Assert.Equal(2, TakeErrors().Count(error => error.EndsWith("Bullet id:7")));
    }
}
