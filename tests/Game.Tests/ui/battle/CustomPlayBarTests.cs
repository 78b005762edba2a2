namespace Windfall.Game.Tests;

/// <summary>The custom rules' bars of water and crystals, which a message may reach while they still load.</summary>
public sealed class CustomPlayBarTests : UiTest
{
    private const string ThirstPath = "ui/prefabsx/battle/customplay/UiThirstView.prefab";
    private const string CrystalPath = "ui/prefabsx/battle/customplay/UiCrystalCollection.prefab";

    public CustomPlayBarTests()
    {
        var thirst = $"""
            <Template resource="{ThirstPath}" bind-class="UiThirstViewBind">
              <UiRect />
              <Object bind="Bar"><XUI_Image /></Object>
              <Object bind="TipsText"><XUI_Text /></Object>
              <Object bind="RedEffect" />
              <Object bind="FullEffect"><ParticleEmitter /></Object>
            </Template>
            """;
        var crystals = $"""
            <Template resource="{CrystalPath}" bind-class="UiCrystalCollectionBind">
              <UiRect />
              <Object bind="ProgressBar"><XUI_Image /></Object>
              <Object bind="BarEffect"><XUI_Image /></Object>
              <Object bind="ProgressText"><XUI_Text /></Object>
              <Object bind="Btn"><XUI_Button /></Object>
              <Object bind="FullEffect" />
            </Template>
            """;
        // Both views live in one archive.
        ShipFile(PathUtility.GetAbName(ThirstPath), ArchiveOf(thirst, crystals));
        OpenArchives();
        ShipTable(TableMgr.Registered[typeof(EffectDeploy)], "id");
        ShipTable(TableMgr.Registered[typeof(CrytailCollectionModeDeploy)], "id");
    }

    [Fact]
    public void Water_told_while_the_bar_still_loads_shows_once_it_is_up()
    {
        UiThirstView.Show(100, 90);
        UiThirstView.Show(100, 95);
        RunLoads();

        var bar = XUI_Manager.GetInstance<UiThirstView>()!;
        Assert.Equal(0.95f, bar.GetComponentInChildren<UiThirstViewBind>()!.Bar.FillAmount, 3);
    }

    [Fact]
    public void Crystals_told_while_the_bar_still_loads_show_once_it_is_up()
    {
        UiCrystalCollection.Show(10, 100, 0, default);
        UiCrystalCollection.Show(40, 100, 0, default);
        RunLoads();

        var bar = XUI_Manager.GetInstance<UiCrystalCollection>()!;
        Assert.Equal(
            (40, "40%"),
            (bar.ShownValue, bar.GetComponentInChildren<UiCrystalCollectionBind>()!.ProgressText.text)
        );
    }
}
