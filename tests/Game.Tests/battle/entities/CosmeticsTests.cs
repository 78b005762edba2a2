/*
 * Checks what a character wears on its back and how its shaders change, above all where the two
 * overlap: a load that ends during a fade or a cloak, or after a reset. The constructor ships the
 * backs and joins the player's character, and the tests then change equipment or shaders, let
 * frames pass and compare the body with the back. Loads may take several frames, so a result is
 * read only after frames have run, which OnBack does by itself.
 */
namespace Windfall.Game.Tests;

public sealed class CosmeticsTests : CharacterTest
{
    private const int Cape = 1;
    private const int JetPack = 2;
    /// <summary>
    /// Has a row but no prefab in the archive, so looking it up works and loading it fails.
    /// </summary>
    private const int Missing = 3;

    private readonly Character _chr;

    public CosmeticsTests()
    {
        SetRows<BackDeploy>("id|path", "1|backs/Cape.prefab", "2|backs/JetPack.prefab", "3|backs/Missing.prefab");
        // One archive carries both backs. The tag repeats the back's name, and OnBack reads it to
        // tell which one is worn.
        ShipFile(PathUtility.GetAbName("backs/Cape.prefab"), ArchiveOf(Item("Cape"), Item("JetPack")));
        OpenArchives();
        ResourcesDatabase.ClearLoadedCache();
        ResourcesDatabase.InitInstance();
        _chr = Player();

        static string Item(string name) =>
            $"""<Template resource="backs/{name}.prefab" tag="{name}"><MeshRenderer /></Template>""";
    }

    private Renderer Body => _chr.RootSkinMesh!;

    /// <summary>
    /// The aircraft takes the decoration's place without forgetting it. Putting it on and off with
    /// no frame between means that its load is overtaken. Taking the decoration off in flight
    /// changes nothing at first, but then there is nothing to come back on landing.
    /// </summary>
    [Fact]
    public void The_decoration_comes_back_after_an_aircraft_however_short_the_flight()
    {
        _chr.InitBack(TableMgr.GetDeploy<BackDeploy>(Cape), null);
        Assert.Equal("Cape", OnBack());

        _chr.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, JetPack);
        _chr.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, 0);
        Assert.Equal("Cape", OnBack());

        _chr.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, JetPack);
        Assert.Equal("JetPack", OnBack());
        _chr.ChangeEquipMgr.ChangeEquip(SlotEnum.Decoration, 0);
        Assert.Equal("JetPack", OnBack());
        _chr.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, 0);
        Assert.Equal("", OnBack());
    }

    /// <summary>
    /// The reset follows before any frame has run. Both requests still have to answer once each,
    /// hence 2, or a caller waiting for its back would wait for ever.
    /// </summary>
    [Fact]
    public void A_load_that_fails_or_is_overtaken_by_a_reset_places_nothing_and_still_answers()
    {
        int answers = 0;
        _chr.InitBack(TableMgr.GetDeploy<BackDeploy>(Missing), () => answers++);
        Assert.Equal("", OnBack());
        Assert.NotEmpty(TakeErrors());

        _chr.InitBack(TableMgr.GetDeploy<BackDeploy>(Cape), () => answers++);
        _chr.ChangeEquipMgr.Reset();
        Assert.Equal(("", 2), (OnBack(), answers));
    }

    [Fact]
    public void A_back_whose_load_fails_keeps_the_one_worn_and_its_renderer()
    {
        _chr.InitBack(TableMgr.GetDeploy<BackDeploy>(Cape), null);
        Assert.Equal("Cape", OnBack());
        var worn = _chr.ChangeEquipMgr.CurBackRenderer;

        _chr.InitBack(TableMgr.GetDeploy<BackDeploy>(Missing), null);
        Assert.Equal("Cape", OnBack());
        Assert.NotEmpty(TakeErrors());
        Assert.Same(worn, _chr.ChangeEquipMgr.CurBackRenderer);
        Assert.True(worn);
    }

    [Fact]
    public void A_fade_takes_in_what_is_put_on_meanwhile_and_leaves_no_trace()
    {
        _chr.ShaderMgr.ChangeAlphaShader(0);
        RunSeconds(0.1);
        // Opacity has gone from 1 to 0.7 in 0.1 seconds, so the fade is gradual. It is then sent
        // to 0.4 instead, never reaches 0, and the character does not count as hidden.
        Assert.Equal(0.7f, Body.Material.Opacity, 0.01f);

        _chr.ShaderMgr.ChangeAlphaShader(0.4f);
        _chr.ShaderMgr.ChangeStandIn_Other();
        _chr.InitBack(TableMgr.GetDeploy<BackDeploy>(Cape), null);
        RunSeconds(1);
        Renderer[] both = [Body, _chr.ChangeEquipMgr.CurBackRenderer!];
        Assert.All(both, part => Assert.Equal((0.4f, false), (part.Material.Opacity, part.CastsShadows)));
        Assert.False(_chr.BHidden);

        _chr.ShaderMgr.DoRevertAlpha();
        // The cloak asked for during the fade must be gone too: the shader is the team's
        // SeeThrough, not the cloak's Rim.
        Assert.All(both, part => Assert.Equal((Shader.SeeThrough, true), (part.Material.Shader, part.CastsShadows)));
    }

    [Fact]
    public void A_cloak_hides_the_title_and_comes_off_what_was_put_on_or_registered_again_meanwhile()
    {
        _chr.ShaderMgr.ChangeStandIn_Other();
        // Registering the body while it is cloaked must not record the cloak as its normal look,
        // or the revert would put the cloak back on.
        _chr.ShaderMgr.RegRenderer(Body, EShaderRenderType.Normal);
        _chr.InitBack(TableMgr.GetDeploy<BackDeploy>(Cape), null);
        RunFrames(10);
        Renderer[] both = [Body, _chr.ChangeEquipMgr.CurBackRenderer!];
        Assert.All(both, part => Assert.Same(_chr.ShaderMgr.StandInOther[0], part.SharedMaterial));
        Assert.False(_chr.SlotBind!.Title!.IsActive);

        _chr.ShaderMgr.RevertStandIn();
        RunFrames();
        Assert.All(both, part => Assert.Same(Shader.SeeThrough, part.SharedMaterial.Shader));
        Assert.True(_chr.SlotBind.Title.IsActive);
    }

    /// <summary>
    /// The reset must leave the body registered with the shader manager, since a cloak changes only
    /// what is registered there.
    /// </summary>
    [Fact]
    public void The_body_can_still_cloak_after_the_waiting_areas_equipment_has_been_cleared()
    {
        _chr.ResetAllMgr(fromClearBornLand: true);
        _chr.ShaderMgr.ChangeStandIn_Self();

        Assert.Same(Shader.Rim, Body.SharedMaterial.Shader);
    }

    [Fact]
    public void A_team_mate_taken_from_the_pool_shows_its_decoration_through_walls_like_its_body()
    {
        var mate = Join(8, PlayerTeam);
        mate.OnBecache();
        mate.UniqueId = 8;
        mate.InitZoneUserData(ZoneUser.Users[8]);
        // Activation is passed as the load's answer, so it runs once the back's load has ended and
        // has to give the back the same shader as the body.
        mate.InitBack(TableMgr.GetDeploy<BackDeploy>(Cape), mate.ActiveFromCache);
        RunFrames(10);

        Renderer[] both = [mate.RootSkinMesh!, mate.ChangeEquipMgr.CurBackRenderer!];
        Assert.All(both, part => Assert.Same(Shader.SeeThrough, part.SharedMaterial.Shader));
    }

    /// <summary>
    /// Runs ten frames for pending loads, then joins the tags of everything in the slot. Two backs
    /// worn at once would read "Cape JetPack", so a comparison with one name also proves that the
    /// other is gone.
    /// </summary>
    private string OnBack()
    {
        RunFrames(10);
        return string.Join(
            ' ',
            _chr.GetCommonSlot(CommonSlot.bodyBack).Children.ToArray().Select(c => c.SceneObject.Tag)
        );
    }
}
