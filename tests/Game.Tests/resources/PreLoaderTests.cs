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
        SetTable<PassivityDeploy>("id|Class|Params");
        SetTable<PassivityUpgradeDeploy>("id|Class|level|LevelUpParams");

        PreLoader.KeepBuffAndPassiveParameters();

        // The first slot names the class without parameters, so the second one's are what the class keeps; the third
        // names no class, which only the buff itself reports.
        var kept = Assert.IsType<BuffCureAttr.Param>(TableMgr.GetDeploy<BuffDeploy>(1)!.GetExtraParam(2));
        Assert.Equal(5, kept.CureValue);
        Assert.Empty(TakeErrors());
    }
}
