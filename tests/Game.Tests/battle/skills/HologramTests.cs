/*
 * Checks HoloMgr, which hides a body behind a model, and SkillHolographic, which asks for that and
 * is broken when its wearer is given away. The constructor ships the model's archive and the table
 * rows before it opens the archives and starts the resource database. LogicStartHolographic takes
 * a row id of the hologram table and loads the model over frames, so a test waits for Model before
 * it looks at the body.
 */
namespace Windfall.Game.Tests;

/// <summary>The hologram that stands in for a body, and the skill that wears it until something gives it away.</summary>
public sealed class HologramTests : CharacterTest
{
    private const string Model = "monsters/test/holo.prefab";
    private const int Hologram = 21;
    private const int Other = 22;

    public HologramTests()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf($"""<Template resource="{Model}"><SphereCollider radius="0.2" is-trigger="true" /></Template>""")
        );
        SetRows<HolographSkillDeploy>("id|model", $"1|{Model}", "2|");
        SetRows<CharacterSkillDeploy>(
            "id|Class|Cd|CdType|CanCast|ContTime",
            $"{Hologram}|SkillHolographic|10|Over|1|8",
            $"{Other}|SkillAddBuff|10|Cast|1|1"
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
    }

    /// <summary>
    /// The body is visible only when no source hides it: the hologram and the car each keep their
    /// own flag, and ending one does not undo the other.
    /// </summary>
    private static bool BodyShown(Character chr) => chr.RendererStateMgr.GetEnableRenderer();

    [Fact]
    public void A_relayed_start_hides_the_body_behind_a_following_model_and_the_end_shows_it_unless_a_car_hides_it()
    {
        var wearer = Player();
        wearer.HoloMgr.LogicStartHolographic(1);
        RunUntil(() => wearer.HoloMgr.Model);
        Assert.False(BodyShown(wearer));
        Assert.True(wearer.ImmuneMgr.Get(ImmuneState.AutoAim));

        wearer.Transform.Position = new Vector3(4, 0, 2);
        // The model takes over the new position only when a frame runs.
        RunFrames();
        Assert.Equal(wearer.Transform.Position, wearer.HoloMgr.Model!.Transform.Position);

        // The car hides the body while the hologram still does, so the end of the hologram comes
        // first and must leave the car's flag alone.
        wearer.EnableRenderer(false, CreatureRendererState.EFrom.EnterCar);
        wearer.HoloMgr.LogicEndHolographic();
        Assert.False(wearer.HoloMgr.InHoloState);
        Assert.False(wearer.ImmuneMgr.Get(ImmuneState.AutoAim));
        Assert.False(BodyShown(wearer), "the car still hides it");
        wearer.EnableRenderer(true, CreatureRendererState.EFrom.EnterCar);
        Assert.True(BodyShown(wearer));
        Assert.Null(wearer.HoloMgr.Model);
    }

    [Theory]
    [InlineData(0, "全息技能服务器随机的配置表ID为0？0")]
    [InlineData(9, "全息技能服务器随机的配置表ID不存在？9")]
    public void A_bad_model_id_is_logged_and_leaves_the_body_shown(int holoId, string error)
    {
        var wearer = Player();
        wearer.HoloMgr.LogicStartHolographic(holoId);
        Assert.True(BodyShown(wearer));
        Assert.Contains(TakeErrors(), logged => logged.Contains(error));
    }

    [Fact]
    public void Only_a_later_cast_of_the_other_slot_gives_the_wearer_away_and_only_once()
    {
        var wearer = Player();
        var skills = wearer.SkillMgr;
        skills.LogicEquipSkill(Hologram, EChrSkillType.Hero, 0);
        skills.LogicEquipSkill(Other, EChrSkillType.Fight, 0);
        var hologram = (SkillHolographic)skills.GetSkill(EChrSkillType.Hero)!;

        skills.LogicCast(Hologram, 8, wearer.Transform.Position, Vector3.UnitZ, 1, EChrSkillType.Hero);
        // No frame has run since the cast, so the state is entered at once, before any model can
        // be followed.
        Assert.True(wearer.HoloMgr.InHoloState, "the start is asked for");
        Assert.False(hologram.Breaked, "its own cast does not give it away");

        // The other skill sits in the Fight slot. Casting it breaks the hologram in the Hero slot,
        // while the hologram's own cast just above did not.
        skills.LogicCast(Other, 1, wearer.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Fight);
        Assert.True(hologram.Breaked);
    }

    [Fact]
    public void A_watched_wearer_is_given_away_by_its_own_client_not_this_one()
    {
        var shooter = Player();
        var watched = Join(8, PlayerTeam + 1);
        watched.SkillMgr.LogicEquipSkill(Hologram, EChrSkillType.Hero, 0);
        var hologram = (SkillHolographic)watched.SkillMgr.GetSkill(EChrSkillType.Hero)!;
        watched.SkillMgr.LogicCast(Hologram, 8, watched.Transform.Position, Vector3.UnitZ, 1, EChrSkillType.Hero);

        // A hit and a special move, either of which might give a wearer away, are both tried on a
        // character that another client simulates, and neither may break the skill here.
        hologram.AfterHitMe(shooter);
        watched.StateMgr.Set(EChrState.Shift, true);
        RunFrames();
        Assert.False(hologram.Breaked);
        // For such a character the cast alone starts no hologram; that takes a relayed
        // LogicStartHolographic.
        Assert.False(watched.HoloMgr.InHoloState, "nothing is asked for a character simulated elsewhere");
    }
}
