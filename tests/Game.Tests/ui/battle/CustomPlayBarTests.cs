/*
 * Checks that values told to the water and crystal bars before their views have loaded are kept
 * and shown afterwards, and that those told to a failed load are dropped. Each test calls the
 * static Show first and only then RunLoads, which lets the pending load finish, so everything told
 * before it arrives while the bar is not yet there. The loaded view is then fetched from
 * XUI_Manager and its shown value is read.
 */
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
        // Here the maximum comes first and the amount second, the reverse of
        // UiCrystalCollection.Show. The later call wins: 95 of 100 fills the bar to 0.95.
        UiThirstView.Show(100, 90);
        UiThirstView.Show(100, 95);
        RunLoads();

        var bar = XUI_Manager.GetInstance<UiThirstView>()!;
        Assert.Equal(0.95f, bar.GetComponentInChildren<UiThirstViewBind>()!.Bar.FillAmount, 3);
    }

    [Fact]
    public void Crystals_told_while_the_bar_still_loads_show_once_it_is_up()
    {
        // The amount comes before the maximum here, so the second call means 40 of 100 and reads
        // as 40%.
        UiCrystalCollection.Show(10, 100, 0, default);
        UiCrystalCollection.Show(40, 100, 0, default);
        RunLoads();

        var bar = XUI_Manager.GetInstance<UiCrystalCollection>()!;
        Assert.Equal(
            (40, "40%"),
            (bar.ShownValue, bar.GetComponentInChildren<UiCrystalCollectionBind>()!.ProgressText.text)
        );
    }

    [Fact]
    public void Crystals_told_to_a_bar_whose_load_failed_do_not_wait_for_the_next_load()
    {
        var archive = Path.Combine(Content.ArchiveFolder, PathUtility.GetAbName(CrystalPath));
        // The bytes are kept so that the same archive can be put back for the second load.
        var bytes = File.ReadAllBytes(archive);
        File.Delete(archive);
        UiCrystalCollection.Show(90, 100, 30, new(5, 0, 5));
        RunLoads();
        Assert.Null(XUI_Manager.GetInstance<UiCrystalCollection>());
        // The missing archive must be reported as an error, not passed over in silence.
        Assert.NotEmpty(TakeErrors());

        // The next battle's bar loads: the gain told to the failed one does not fly there.
        ShipFile(Path.GetFileName(archive), bytes);
        UiCrystalCollection.Show(20, 100, 0, default);
        // One and not two: the 90 told to the failed load is no longer waiting.
        Assert.Equal(1, UiCrystalCollection.WaitingCount);
        RunLoads();
        Assert.Equal(0, UiCrystalCollection.WaitingCount);
        Assert.Equal(20, XUI_Manager.GetInstance<UiCrystalCollection>()!.ShownValue);
    }
}
