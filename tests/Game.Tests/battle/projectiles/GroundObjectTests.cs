/*
 * Drives four thrown ground objects through running frames and reads the buffs they put on
 * characters inside and outside them. The constructor ships one model shared by the four rows,
 * sets the buff rows and lays a floor. Each test then joins its characters, places them with
 * Stand, creates the object with Make and lets time pass before it asserts. Pool, streamer and
 * creator callbacks are static, so Dispose has to empty them between tests.
 */
namespace Windfall.Game.Tests;

/// <summary>The grenades' ground objects: the gas cloud's cycle and buff, the glue that slows only enemies, the smoke.</summary>
public sealed class GroundObjectTests : CharacterTest
{
    private const string Model = "monsters/test/cloud.prefab";
    private const int Gas = 901;
    private const int Glue = 902;
    private const int Smoke = 903;
    private const int Emp = 904;
    private const int GasBuff = 61;
    private const int Immune = 62;
    private const int Slow = 63;
    private const int Hidden = 64;
    private const int Silence = 65;

    public GroundObjectTests()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf(
                $"""
                <Template resource="{Model}">
                  <Body is-kinematic="true" has-gravity="false" />
                  <SphereCollider radius="3" is-trigger="true" />
                  <Object name="Cloud" />
                </Template>
                """
            )
        );
        ShipTable("battle/effect/effectPathList", "id");
        SetRows<EffectSoundDeploy>("effectName");
        // The JSON keys depend on the entity class: buffId, SpeedCutBuffId, or BuffId with a list.
        // The strings start with two dollar signs, so a single brace is JSON and a double one
        // inserts a constant. Only the gas row has a MaxCacheCount above 0, and the pool test
        // needs that to get the same instance back.
        SetRows<MonsterDeploy>(
            "id|name|entityClass|model|HP|MaxCacheCount|DoodadContTime|extra_param",
            $$"""{{Gas}}|毒气|GrenadesVariableDoodad|{{Model}}|1|2|40|{"buffId":{{GasBuff}},"immBuffId":{{Immune}}}""",
            $$"""{{Glue}}|胶水|GlueGrenadesDoodad|{{Model}}|1|0|10|{"SpeedCutBuffId":{{Slow}}}""",
            $$"""{{Smoke}}|烟雾|CloakingSmokeDoodad|{{Model}}|1|0|10|{"buffId":{{Hidden}}}""",
            $$"""{{Emp}}|电磁|EMPDoodad|{{Model}}|1|0|10|{"BuffId":[{{Silence}}]}"""
        );
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|1|1");
        SetRows<ChunkStreamerDeploy>("id|MonsterLoadTile|MonsterUnloadTile", "1|2|4");
        // Immune and Hidden carry a ChangeFactor of 0: the tests ask only whether they are
        // present, not what they do to speed.
        SetRows<BuffDeploy>(
            "id|duration|buffAttrClass1|buffAttrParam1",
            $$"""{{GasBuff}}|60|ChangeMoveSpeed|{"ChangeFactor":-0.1}""",
            $$"""{{Immune}}|60|ChangeMoveSpeed|{"ChangeFactor":0}""",
            $$"""{{Slow}}|60|ChangeMoveSpeed|{"ChangeFactor":-0.5}""",
            $$"""{{Hidden}}|60|ChangeMoveSpeed|{"ChangeFactor":0}""",
            $$"""{{Silence}}|60|Silence|{}"""
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        MonsterStreamer.Clear();
        // A box 1 high centred at y -0.5 has its top at y 0, where the characters are placed. It
        // reaches 30 m each way, so those set aside at x 20 still have ground under them.
        Spawn("""<Template layer="23"><BoxCollider center="0 -0.5 0" size="60 1 60" /></Template>""");
    }

    /// <summary>
    /// Runs before the base teardown so that a pooled cloud or a leftover callback cannot turn up
    /// in the next test, where it would upset the check for a reused instance.
    /// </summary>
    public override void Dispose()
    {
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        MonsterFactory.CreatorCallBackDictionary.Clear();
        base.Dispose();
    }

    /// <summary>
    /// The monster arrives through a callback, possibly some frames later, so frames run until it
    /// is there. IsType is exact: a row whose entityClass leads to another class, even a derived
    /// one, fails here and not in a later assertion.
    /// </summary>
    private T Make<T>(int row, Character creator, Vector3 at)
        where T : Doodad
    {
        SimpleMonster? made = null;
        MonsterFactory.CreateMonster(row, at, Vector3.Zero, creator, monster => made = monster);
        RunUntil(() => made);
        return Assert.IsType<T>(made);
    }

    /// <summary>
    /// Moves the character by its transform and sorts its colliders, inactive ones included: solid
    /// ones go to the character layer, triggers to layer 0.
    /// </summary>
    private static void Stand(Character chr, Vector3 at)
    {
        chr.Transform.Position = at;
        foreach (var collider in chr.GetComponentsInChildren<Collider>(includeInactive: true))
            collider.SceneObject.Layer = collider.IsTrigger ? 0 : Layers.Character;
    }

    /// <summary>
    /// The samples fall at 9.6, 10.4, 20.0, 20.8 and 31.0 s after StartAction, on both sides of the
    /// changes near 10 and 20 s and past the one at 30 s. The margins leave room for frame steps,
    /// so a changed duration in the cycle needs new sample times here.
    /// </summary>
    [Fact]
    public void A_gas_cloud_grows_to_three_metres_in_ten_seconds_holds_ten_shrinks_ten_and_spares_the_immune()
    {
        var thrower = GamePlayer.ActiveCharacter = Player();
        // The immune robot is on the other team and as near the centre as the thrower, so only its
        // Immune buff can explain why it is spared.
        var immune = Join(8, PlayerTeam + 1, isMyRobot: true);
        Stand(thrower, new Vector3(0.5f, 0, 0));
        Stand(immune, new Vector3(-0.5f, 0, 0));
        immune.buffMgr.Add(Immune, immune);
        var cloud = Make<GrenadesVariableDoodad>(Gas, thrower, Vector3.Zero);
        cloud.StartAction();

        RunSeconds(9.6);
        Assert.Equal(GrenadesDoodad.DoodadState.extend, cloud.curState);
        RunSeconds(0.8);
        Assert.Equal(GrenadesDoodad.DoodadState.none, cloud.curState);
        // Growth of 3 m in 10 s is 0.3 m a second, so the 0.07 m allowed above 3 is less than a
        // quarter of a second's growth.
        Assert.InRange(cloud.curRange, 2.99f, 3.07f);
        Assert.True(thrower.buffMgr.HasBuffId(GasBuff), "the thrower is no exception");
        Assert.False(immune.buffMgr.HasBuffId(GasBuff));
        Assert.Equal(new Vector3(cloud.curRange), cloud.Transform.Find("Cloud")!.LocalScale);

        RunSeconds(9.6);
        Assert.Equal(GrenadesDoodad.DoodadState.none, cloud.curState);
        RunSeconds(0.8);
        Assert.Equal(GrenadesDoodad.DoodadState.shrink, cloud.curState);
        RunSeconds(10.2);
        Assert.Equal(GrenadesDoodad.DoodadState.end, cloud.curState);
    }

    /// <summary>
    /// At about 0.3 m a second, 4 s gives roughly 1.2 m, so the first cloud has a size to lose
    /// before it goes back to the pool. The second is never started, so its range of 0 must come
    /// from a reset on reuse.
    /// </summary>
    [Fact]
    public void A_cloud_taken_again_from_its_pool_grows_from_nothing()
    {
        var thrower = GamePlayer.ActiveCharacter = Player();
        var first = Make<GrenadesVariableDoodad>(Gas, thrower, Vector3.Zero);
        first.StartAction();
        RunSeconds(4);
        Assert.True(first.curRange > 1);
        MonsterFactory.DestroyMonster(first, fromRelease: false);
        RunFrames();

        var again = Make<GrenadesVariableDoodad>(Gas, thrower, Vector3.Zero);
        Assert.Same(first, again);
        Assert.Equal(0, again.curRange);
    }

    /// <summary>
    /// The mate and the enemy stand equally near the centre, so the team alone decides who is
    /// slowed. The creator waits 20 m off, out of the glue.
    /// </summary>
    [Fact]
    public void Glue_slows_only_the_creators_enemies_and_lets_them_go_as_they_step_out()
    {
        var creator = GamePlayer.ActiveCharacter = Player();
        var mate = Join(8, PlayerTeam, isMyRobot: true);
        var enemy = Join(9, PlayerTeam + 1, isMyRobot: true);
        Stand(creator, new Vector3(20, 0, 0));
        Stand(mate, new Vector3(0.5f, 0, 0));
        Stand(enemy, new Vector3(-0.5f, 0, 0));
        var glue = Make<GlueGrenadesDoodad>(Glue, creator, Vector3.Zero);
        RunFrames(3);

        Assert.True(enemy.buffMgr.HasBuffId(Slow));
        Assert.False(mate.buffMgr.HasBuffId(Slow));

        Stand(enemy, new Vector3(-10, 0, 0));
        RunFrames(3);
        Assert.False(enemy.buffMgr.HasBuffId(Slow));
        // The glue must also forget whoever has left, not just take the buff away.
        Assert.Empty(glue._pidList);
    }

    /// <summary>
    /// The robot leaves first, while the local player stays inside. That order shows that one
    /// character's exit does not strip the buff from another; the AutoAim immunity is checked only
    /// once the player has gone too.
    /// </summary>
    [Fact]
    public void Leaving_a_cloaking_smoke_takes_the_buff_and_the_creators_immunity_from_the_one_that_left()
    {
        var own = GamePlayer.ActiveCharacter = Player();
        var robot = Join(8, PlayerTeam, isMyRobot: true);
        Stand(own, new Vector3(0.5f, 0, 0));
        Stand(robot, new Vector3(-0.5f, 0, 0));
        Make<CloakingSmokeDoodad>(Smoke, own, Vector3.Zero);
        RunFrames(3);
        Assert.True(own.buffMgr.HasBuffId(Hidden) && robot.buffMgr.HasBuffId(Hidden));
        Assert.True(own.ImmuneMgr.Get(ImmuneState.AutoAim));

        Stand(robot, new Vector3(-10, 0, 0));
        RunFrames(3);
        Assert.False(robot.buffMgr.HasBuffId(Hidden));
        Assert.True(own.buffMgr.HasBuffId(Hidden), "the local player stays cloaked");

        Stand(own, new Vector3(10, 0, 0));
        RunFrames(3);
        Assert.False(own.buffMgr.HasBuffId(Hidden));
        Assert.False(own.ImmuneMgr.Get(ImmuneState.AutoAim));
    }

    /// <summary>
    /// The enemy never moves here: the silence ends because the field is destroyed around it, so
    /// the removal has to come from the field's own end.
    /// </summary>
    [Fact]
    public void An_emp_field_silences_the_creators_enemies_until_they_leave()
    {
        var creator = GamePlayer.ActiveCharacter = Player();
        var enemy = Join(9, PlayerTeam + 1, isMyRobot: true);
        Stand(creator, new Vector3(20, 0, 0));
        Stand(enemy, new Vector3(0.5f, 0, 0));
        var field = Make<EMPDoodad>(Emp, creator, Vector3.Zero);
        RunFrames(3);
        Assert.True(enemy.buffMgr.HasBuffId(Silence));

        MonsterFactory.DestroyMonster(field, fromRelease: false);
        RunFrames();
        Assert.False(enemy.buffMgr.HasBuffId(Silence));
    }
}
