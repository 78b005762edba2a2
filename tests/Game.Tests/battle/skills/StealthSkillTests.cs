/*
 * Casts two skills that bring an object into the scene: a costume effect that follows its wearer,
 * and a hook skill whose monster is of another kind. The constructor ships the archives and fills
 * the tables before it opens the archives and starts the resource database. Since the objects may
 * appear only some frames after a cast, the tests wait with RunUntil. The monster streamer and
 * factory are static, so their state is cleared around each test.
 */
namespace Windfall.Game.Tests;

/// <summary>The grass costume, and a hook whose row names a monster that is no hook.</summary>
public sealed class StealthSkillTests : CharacterTest
{
    private const string Costume = "effects/test/grass.prefab";
    private const string Model = "monsters/test/plain.prefab";
    private const int Grass = 41;
    private const int Hook = 42;
    private const int Plain = 801;

    public StealthSkillTests()
    {
        ShipFile(
            PathUtility.GetAbName(Costume),
            ArchiveOf($"""<Template resource="{Costume}"><Effect /></Template>""")
        );
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf(
                $"""<Template resource="{Model}" layer="11"><CapsuleCollider radius="0.4" height="1" /></Template>"""
            )
        );
        ShipTable("battle/effect/effectPathList", "id");
        // A header without rows gives an empty table.
        SetRows<EffectSoundDeploy>("effectName");
        SetRows<MonsterDeploy>("id|name|model|HP|MaxCacheCount", $"{Plain}|靶子|{Model}|1|0");
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|1|1");
        SetRows<ChunkStreamerDeploy>("id|MonsterLoadTile|MonsterUnloadTile", "1|2|4");
        SetRows<CharacterSkillDeploy>(
            "id|Class|Cd|CdType|CanCast|ContTime|Params",
            $$"""{{Grass}}|SkillWearGrass|10|Over|1|8|{"Effect":"{{Costume}}"}""",
            $$"""{{Hook}}|SkillHook|10|Cast|1|1|{"MonsterId":{{Plain}},"Range":10,"BuffId":0,"BuffId2":0}"""
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        MonsterStreamer.Clear();
    }

    public override void Dispose()
    {
        // These registries and pools would outlive the test, so they are emptied before the base
        // class tears down the rest.
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        MonsterFactory.CreatorCallBackDictionary.Clear();
        base.Dispose();
    }

    [Fact]
    public void The_costume_follows_a_metre_below_the_body_centre_a_second_cast_keeps_it_and_the_end_takes_it()
    {
        var caster = GamePlayer.ActiveCharacter = Player();
        var skills = caster.SkillMgr;
        skills.LogicEquipSkill(Grass, EChrSkillType.Fight, 0);
        var grass = (SkillWearGrass)skills.GetSkill(EChrSkillType.Fight)!;
        skills.LogicCast(Grass, 8, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Fight);
        RunUntil(() => grass.Costume);
        var first = grass.Costume!;

        skills.LogicCast(Grass, 8, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Fight);
        // The body moves only after the second cast, so the costume must still be following then,
        // not merely have been placed correctly once.
        caster.Transform.Position = new Vector3(3, 0, 1);
        RunFrames(3);
        Assert.Same(first, grass.Costume);
        AssertNear(caster.Center - Vector3.UnitY, first.Transform.Position, 0.01f);

        // No frame runs before the check, so the break has to clear Costume within the call.
        skills.LogicSkillBreak(Grass, EChrSkillType.Fight);
        Assert.Null(grass.Costume);
    }

    [Fact]
    public void A_hook_row_that_names_no_hook_makes_that_monster_and_does_nothing_more()
    {
        var caster = GamePlayer.ActiveCharacter = Player();
        caster.SkillMgr.LogicEquipSkill(Hook, EChrSkillType.Fight, 0);
        caster.SkillMgr.LogicCast(Hook, 1, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Fight);
        // The object is tested for being alive before its row is read. Waiting for the monster
        // matters, because the two checks below would also pass if nothing had been created yet.
        RunUntil(() => Scenes.FindAll<SimpleMonster>().Any(monster => monster && monster.Deploy.id == Plain));
        Assert.DoesNotContain(Scenes.FindAll<SimpleMonster>(), monster => monster is MonsterHook);
        Assert.False(caster.StateMgr.Has(EChrState.CastingSkill));
    }
}
