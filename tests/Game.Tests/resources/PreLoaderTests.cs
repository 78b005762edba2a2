/*
 * Checks what the game prepares before a match: the parsed parameters of buffs, and the set of
 * models to build for a mission. Each test fills small tables in memory, with columns divided by
 * "|", runs the preloader on them and compares the outcome. The rows include some that must not be
 * picked, so a preloader that simply took everything would fail.
 */
namespace Windfall.Game.Tests;

public class PreLoaderTests : TableTest
{
    [Fact]
    public void TheBuffParametersKeptAheadAreTheOnesThatABuffReads()
    {
        SetTable<BuffDeploy>(
            "id|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            """1|Cure||Cure|{"Interval":2,"CureValue":5}|none|{}"""
        );
        // The passive tables hold only their headers, as the call below covers them too and this
        // test has no passive rows to offer.
        SetTable<PassivityDeploy>("id|Class|Params");
        SetTable<PassivityUpgradeDeploy>("id|Class|level|LevelUpParams");

        PreLoader.KeepBuffAndPassiveParameters();

        // The first slot names the class without parameters, so the second one's are what the class keeps; the third
        // names no class, which only the buff itself reports.
        var kept = Assert.IsType<BuffCureAttr.Param>(TableMgr.GetDeploy<BuffDeploy>(1)!.GetExtraParam(2));
        Assert.Equal(5, kept.CureValue);
        Assert.Empty(TakeErrors());
    }

    [Fact]
    public void TheModelsBuiltAheadAreThoseThatTheMapsTablesMakeTheServerPlaceWithTheCarsCrashesAndTheFlightsEffectsInPlaysQuality()
    {
        // Missions 1 and 3 share a region and differ only in type, which isolates the loot.
        // Mission 2 has no region but names an AI, which isolates the summons.
        SetTable<MissionDeploy>(
            "id|regionName|scene|MissionType|AIName",
            "1|isle|scenes/isle/isle.scene|DeathMatch|",
            "2||scenes/yard/yard.scene|DeathMatch|OpenAiMgr",
            "3|isle|scenes/isle/isle.scene|BattleGround|"
        );
        SetTable<AirJumpDeploy>(
            "id|AirPlane|EffectUrl|DefaultTrack",
            "1|flight/plane.prefab|flight/chute.prefab|effects/trail.prefab"
        );
        SetTable<EffectDeploy>("id|path", "ParachuteCloud|effects/clouds.prefab", "Wind|effects/wind.prefab");
        // At low quality the trail is replaced by the path in the "low" column, so the result must
        // hold trail_low and not the raw path that the flight's row names.
        SetTable<EffectPathList>("id|rawPath|medium|low|veryLow", "1|effects/trail.prefab||effects/trail_low.prefab|");
        SetTable<SoundDeploy>("id|resource", "9301|sounds/crash_1.wav", "9302|sounds/crash_2.wav");
        var quality = XGameSetting.Quality;
        XGameSetting.Quality = XGameSetting.EQuality.Low;
        // The bird and the super box are placed by no table here and must stay out of every
        // result; the ghost is reached only through a skill's parameters.
        SetTable<MonsterDeploy>(
            "id|entityClass|model",
            "80001|AnimalDeer|animals/deer.prefab",
            "80002|AnimalBird|animals/bird.prefab",
            "70001|VehiclesMonster|cars/buggy.prefab",
            "60101|SuperBox|boxes/super.prefab",
            "20001|AirBox|drops/crate.prefab",
            "80101|GhostMonster|summons/ghost.prefab"
        );
        // The summoning skill leads to monster 80101 through its MonsterId; the other skill has no
        // parameters and adds nothing.
        SetTable<CharacterSkillDeploy>(
            "id|Class|Params",
            """1101|SkillSummonMonster|{"MonsterId":80101}""",
            "1001|SkillTransfer|"
        );
        SetTable<ZoneItemDeploy>(
            "id|type|model",
            "1151|gun|guns/shotgun.prefab",
            "4003|bullet|ammo/shells.prefab",
            "2001|medicine|drops/bandage.prefab"
        );
        const string Points = "id|level|emptyLevel|x|y|z";
        // Two points place the same creature, yet its model is expected only once.
        SetTable("battle/mission_region/isle/region_creature", Points, "1|80001|0|0|0|0", "2|80001|0|5|0|5");
        SetTable("battle/mission_region/isle/region_vehicles", Points, "1|2|0|0|0|0");
        SetTable("battle/mission_region/isle/region_airrobot", Points, "1|1|0|0|0|0");
        SetTable("battle/mission_region/isle/region_dropitem", Points, "1|1|0|0|0|0");
        DropItemRegionUtl.PreLoadTable();

        var isle = PreLoader.MatchModels(TableMgr.GetDeploy<MissionDeploy>(1)!);
        var yard = PreLoader.MatchModels(TableMgr.GetDeploy<MissionDeploy>(2)!);
        var royale = PreLoader.MatchModels(TableMgr.GetDeploy<MissionDeploy>(3)!);
        // The quality is static, so it is put back before the assertions, where a failure would
        // skip the line.
        XGameSetting.Quality = quality;

        // The crash sparks stand in no table above, so the preloader adds that path by itself.
        // Sorting makes the comparison independent of the order in which models are gathered.
        Assert.Equal(
            [
                "animals/deer.prefab",
                "cars/buggy.prefab",
                "drops/crate.prefab",
                "effects/clouds.prefab",
                "effects/trail_low.prefab",
                "effects/vehicles/crash_sparks.prefab",
                "effects/wind.prefab",
                "flight/chute.prefab",
                "flight/plane.prefab",
                "sounds/crash_1.wav",
                "sounds/crash_2.wav",
            ],
            isle.Order()
        );

        // Only a battle whose robots think by trees stocks the skills' summons, whatever its map.
        Assert.Equal(["summons/ghost.prefab"], yard);

        // Only the royale builds its loot ahead.
        Assert.Equal(
            ["ammo/shells.prefab", "drops/bandage.prefab", "guns/shotgun.prefab"],
            royale.Except(isle).Order()
        );

        // The air robots' table is read as its own rows still, though it was asked about first here.
        Assert.Equal(1, TableMgr.GetRegionDeploy<ZoneAirRobotRegionDeploy>("isle", "region_airrobot")?[1]?.level);
        Assert.Empty(TakeErrors());
    }
}
