/*
 * Covers skills that put something into the world: summons at the cast position, thrown summons, a
 * summon after a wind-up, and a prop skill's aiming state. The constructor ships the models, fills
 * the tables and lays a floor, and most tests then equip through Equip and cast through SkillMgr.
 * Two tests drive SkillSummonMonsterEntity alone, calling Init before ThrowOut, to examine its
 * velocity and its time limit without a caster. Static monster state is cleared before and after
 * each test.
 */
namespace Windfall.Game.Tests;

/// <summary>Summons where the caster stands, summons thrown by hand, the wind-up summon, and props placed ahead.</summary>
public sealed class SummonSkillTests : CharacterTest
{
    private const string Model = "monsters/test/summoned.prefab";
    private const int Summoned = 701;
    private const int AtFeet = 11;
    private const int Thrown = 12;
    private const int Emp = 13;
    private const int NotAThrow = 14;
    private const int Wall = 15;

    public SummonSkillTests()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf(
                $"""<Template resource="{Model}" layer="11"><CapsuleCollider radius="0.4" height="1" /></Template>"""
            )
        );
        ShipFile(
            PathUtility.GetAbName(SkillSummonMonster.EntityUrl),
            ArchiveOf(
                $"""<Template resource="{SkillSummonMonster.EntityUrl}"><SphereCollider radius="0.1" /></Template>"""
            )
        );
        ShipFile(
            PathUtility.GetAbName(SkillSummonMonster.BombEffect),
            ArchiveOf($"""<Template resource="{SkillSummonMonster.BombEffect}"><Effect /></Template>""")
        );
        ShipTable("battle/effect/effectPathList", "id");
        SetRows<EffectSoundDeploy>("effectName");
        SetRows<MonsterDeploy>("id|name|model|HP|MaxCacheCount", $"{Summoned}|幽灵|{Model}|1|0");
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|1|1");
        SetRows<ChunkStreamerDeploy>("id|MonsterLoadTile|MonsterUnloadTile", "1|2|4");
        // Thrown and NotAThrow differ only in JoyTurn: having a stick does not by itself make a
        // summon a throw. The same class thus serves three of these rows' cases with and without
        // the flight.
        SetRows<CharacterSkillDeploy>(
            "id|Class|Cd|CdType|CanCast|ContTime|ShowJoy|JoyTurn|Params",
            $$"""{{AtFeet}}|SkillSummonMonster|10|Cast|1|1|0|false|{"MonsterId":{{Summoned}}}""",
            $$"""{{Thrown}}|SkillSummonMonster|10|Cast|1|1|1|true|{"MonsterId":{{Summoned}}}""",
            $$"""{{Emp}}|SkillEmp|10|Cast|1|1|0|false|{"MonsterId":{{Summoned}}}""",
            $$"""{{NotAThrow}}|SkillSummonMonster|10|Cast|1|1|1|false|{"MonsterId":{{Summoned}}}""",
            $$"""{{Wall}}|SkillSummonProp|10|Cast|1|1|1|true|{"PropId":3,"PrevCastSlow":1}"""
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        MonsterStreamer.Clear();
        // The box is one metre thick and centred half a metre down, so its top lies at height 0.
        // Its 30 metres to each side leave room for a throw of about 11.
        Spawn("""<Template layer="23"><BoxCollider center="0 -0.5 0" size="60 1 60" /></Template>""");
    }

    public override void Dispose()
    {
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        MonsterFactory.CreatorCallBackDictionary.Clear();
        base.Dispose();
    }

    /// <summary>
    /// The truth test drops destroyed monsters before Deploy is read, and the id keeps out monsters
    /// of other rows.
    /// </summary>
    private static List<SimpleMonster> Summons() =>
        [.. Scenes.FindAll<SimpleMonster>().Where(monster => monster && monster.Deploy.id == Summoned)];

    /// <summary>
    /// Takes the Fight slot with a locked level of 0, and returns the object the slot holds so that
    /// tests can look at its state.
    /// </summary>
    private static CharacterSkill Equip(Character caster, int skillId)
    {
        caster.SkillMgr.LogicEquipSkill(skillId, EChrSkillType.Fight, 0);
        return caster.SkillMgr.GetSkill(EChrSkillType.Fight)!;
    }

    [Theory]
    [InlineData(AtFeet)]
    [InlineData(NotAThrow)]
    public void A_summon_that_is_no_throw_comes_once_at_the_cast_position_and_only_from_the_casters_client(int skillId)
    {
        var caster = GamePlayer.ActiveCharacter = Player();
        var watched = Join(8, PlayerTeam + 1);
        var place = new Vector3(3, 0, 4);
        Assert.False(((SkillSummonMonster)Equip(caster, skillId)).ThrowSummon);
        // The other player gets the same skill and cast, so being the active character is what
        // decides who summons.
        Equip(watched, skillId);

        caster.SkillMgr.LogicCast(skillId, 1, place, Vector3.UnitZ, 0, EChrSkillType.Fight);
        watched.SkillMgr.LogicCast(skillId, 1, place, Vector3.UnitZ, 0, EChrSkillType.Fight);
        RunUntil(() => Summons().Count > 0);
        // Leaves time for a second monster to turn up, from a repeated summon or from the other
        // player's cast, before exactly one is demanded.
        RunSeconds(0.2);

        var summoned = Assert.Single(Summons());
        AssertNear(place, summoned.Transform.Position, 0.05f);
        Assert.Equal(caster.UniqueId, summoned.CreatorPid);
    }

    [Fact]
    public void A_thrown_summon_is_held_while_aiming_and_lands_as_a_monster_ending_the_throw_action_once()
    {
        var caster = GamePlayer.ActiveCharacter = Player();
        var skill = (SkillSummonMonster)Equip(caster, Thrown);
        RunFrames();

        // Starting to aim already creates the model in the hand and sets the Grenades state. The
        // cast then sends off a flying entity, which is looked up separately from the held one.
        caster.SkillMgr.PrevCast(EChrSkillType.Fight);
        var held = Assert.Single(skill.EntityList);
        Assert.True(caster.StateMgr.Has(EChrState.Grenades));

        caster.SkillMgr.LogicCast(Thrown, 1, caster.Transform.Position, Vector3.UnitX, 0, EChrSkillType.Fight);
        var thrown = Scenes.FindAll<SkillSummonMonsterEntity>().Single(entity => entity && entity.Flying);
        RunFrames();
        Assert.False(held, "the model in the hand goes as the throw leaves");
        Assert.Empty(skill.EntityList);

        // 11 metres at 7.5 m/s take about a second and a half, and the monster appears only after
        // the landing.
        RunUntil(() => Summons().Count > 0);
        var landed = Assert.Single(Summons()).Transform.Position;
        // Thrown up at 10 m/s and out at 7.5 m/s from the hand, 1.4 m up: about 11 m off.
        Assert.InRange(landed.X, 9, 12);
        Assert.InRange(landed.Y, -0.1f, 0.1f);
        RunSeconds(0.5);
        Assert.False(skill.InCast, "the throw's end lets the caster go");
        Assert.False(caster.StateMgr.Has(EChrState.Grenades));
        Assert.False(thrown, "the landed model is gone");
    }

    [Theory]
    [InlineData(1, 0, 7.5f)]
    [InlineData(2, 0, 7.5f)] // the aim's length does not count
    [InlineData(1, 1, 5.303f)] // nor does its tilt lift the throw: the flat share of the normalised aim goes out
    public void A_throw_goes_out_by_the_flat_share_of_its_normalised_aim_and_up_by_the_same(
        float flat,
        float up,
        float outSpeed
    )
    {
        var entity = Spawn("<Template><SphereCollider radius=\"0.1\" /></Template>")
            .AddComponent<SkillSummonMonsterEntity>();
        RunFrames();
        // The entity must accept nulls here, as this test has no caster and wants neither
        // callback.
        entity.Init(null, null, null);
        entity.ThrowOut(new Vector3(0, 100, 0), new Vector3(flat, up, 0));

        // Read before any frame runs, so gravity has not yet changed the upward speed of 10.
        var velocity = Physics_Mgr.GetMgr(entity.SceneObject.InstanceId)!.PhysicsRigidBody!.Velocity;
        Assert.Equal(outSpeed, velocity.X, 0.01f);
        Assert.Equal(10, velocity.Y, 0.01f);
        Assert.Equal(0, velocity.Z, 0.01f);
    }

    [Fact]
    public void A_prop_skills_slow_aim_ends_when_the_aim_is_given_up()
    {
        var caster = GamePlayer.ActiveCharacter = Player();
        Equip(caster, Wall);
        RunFrames();

        caster.SkillMgr.PrevCast(EChrSkillType.Fight);
        Assert.True(caster.StateMgr.Has(EChrState.Grenades));
        // No cast happens in between; giving up the aim must clear the state by itself.
        caster.SkillMgr.CancelPrevThrow(EChrSkillType.Fight);
        Assert.False(caster.StateMgr.Has(EChrState.Grenades));
    }

    [Fact]
    public void A_throw_that_never_lands_explodes_where_it_is_after_four_seconds()
    {
        var entity = Spawn("<Template><SphereCollider radius=\"0.1\" /></Template>")
            .AddComponent<SkillSummonMonsterEntity>();
        var bombs = new List<Vector3>();
        var overs = 0;
        RunFrames();
        entity.Init(null, bombs.Add, () => overs++);
        entity.ThrowOut(new Vector3(0, 100, 0), Vector3.UnitZ);
        // Without gravity the model keeps its upward throw and meets no ground, so only the time
        // limit can end the flight.
        Physics_Mgr.GetMgr(entity.SceneObject.InstanceId)!.PhysicsRigidBody!.HasGravity = false;

        RunSeconds(3.9);
        Assert.Empty(bombs);
        // The end of the throw action is reported before the explosion, so the two callbacks do
        // not depend on each other.
        Assert.Equal(1, overs);
        RunSeconds(0.2);
        Assert.Single(bombs);
        Assert.True(bombs[0].Y > 90);
    }

    [Fact]
    public void An_emp_winds_up_everywhere_but_only_its_casters_client_summons_after_the_wind_up()
    {
        var caster = GamePlayer.ActiveCharacter = Player();
        var watched = Join(8, PlayerTeam + 1);
        Equip(caster, Emp);
        Equip(watched, Emp);

        // The watched player casts first, yet the final count must be one, so this cast may show
        // its wind-up but add no monster.
        watched.SkillMgr.LogicCast(Emp, 1, watched.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Fight);
        caster.SkillMgr.LogicCast(Emp, 1, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Fight);
        Assert.True(caster.StateMgr.Has(EChrState.Shift) && watched.StateMgr.Has(EChrState.Shift));
        // The checks at 0.2 s and 0.6 s bracket the wind-up; a delay outside that span fails one
        // of them.
        RunSeconds(0.2);
        Assert.Empty(Summons());

        RunSeconds(0.4);
        Assert.Single(Summons());
        caster.SkillMgr.LogicSkillOver(Emp, EChrSkillType.Fight);
        Assert.False(caster.StateMgr.Has(EChrState.Shift));
    }
}
