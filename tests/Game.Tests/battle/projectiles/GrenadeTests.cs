/*
 * Checks grenades from aim to blast, both thrown by the local player and replayed from messages.
 * PrevThrow loads the model, StartThrow releases it, and after its fuse the grenade blasts and
 * leaves BombList; LogicGrenades drives the same steps by message, where Id names one grenade and
 * Tid its kind. Models load over several frames and are pooled, so tests wait with RunUntil before
 * they touch an entity. The rows set in the constructor link together by id, and the last tests
 * check the formulas for fall-off, launch and blinking by themselves.
 */
namespace Windfall.Game.Tests;

public sealed class GrenadeTests : ProjectileTest
{
    /// <summary>
    /// The two kinds share a model and a throw and differ in their action. Their hit ids, 11 and
    /// 22, then show in a dummy's HitIds which action struck it.
    /// </summary>
    private const int Frag = 1;
    private const int Flash = 2;
    private const int FragHit = 11;
    private const int FlashHit = 22;

    public GrenadeTests()
    {
        // The actionId of 1 is looked up in the table of the row's own actionType, so both kinds
        // can use it. The rarity cells lead to the NormalRarity row with its delayTime of 3 and
        // range of 4.
        SetRows<GrenadesDeploy>(
            "id|gameModel|throwType|actionType|actionId|rarityTab|rarityTabId",
            $"{Frag}|{GrenadeModel}|ParabolaThrow|NormalBoomAction|1|normalRarity|1",
            $"{Flash}|{GrenadeModel}|ParabolaThrow|FlashBoomAction|1|normalRarity|1"
        );
        SetRows<NormalBoomActionDeploy>("id|hitId", $"1|{FragHit}");
        SetRows<FlashBoomActionDeploy>("id|hitId", $"1|{FlashHit}");
        SetRows<NormalRarityDeploy>("id|delayTime|hitDelayTime|damageFactor|range", "1|3|1|2|4");
        SetRows<GrenadesCommonDeploy>("id|minRange|minDamageFac|maxDamageFac|unitDis", "1|1|20|100|10");
        SetRows<ParabolaThrowDeploy>("id|actionDelayFix", "1|0.5");
        SetRows<GrenadesSoundDeploy>("id");
    }

    [Fact]
    public void A_throw_flies_to_the_aimed_point_and_blasts_there_after_its_fuse()
    {
        // The floor box is 1 high and centred at -0.5, so its top lies at y 0, where the grenade
        // comes to rest.
        Spawn("""<Template layer="23"><BoxCollider center="0 -0.5 0" size="60 1 60" /></Template>""");
        var player = Player();
        var target = DummyAt(new(0, 0, 8), 101);
        var grenades = player.GrenadesMgr;
        grenades.InitGrenadesData(Frag);

        grenades.PrevThrow();
        // The model loads in the background, and the throw can start only once there is an entity
        // to release.
        RunUntil(() => grenades.GrenadeEntity);
        Assert.True(player.StateMgr.Has(EChrState.Grenades));
        grenades.StartThrow(new(0, 0, 8));
        RunFrames(2);
        var grenade = grenades.GrenadeEntity!;
        Assert.True(grenade.BThrowOut);

        // By now the flight is over and the thrower is out of the Grenades state, but the fuse
        // still burns. The next 1.5 s bring the time since the throw just past the 3 s of
        // delayTime.
        RunSeconds(1.5);
        Assert.True(grenade.BThrowOver);
        Assert.InRange(grenade.Transform.Position.Z, 6.5f, 9.5f);
        Assert.False(player.StateMgr.Has(EChrState.Grenades));
        RunSeconds(1.5);

        Assert.Equal([FragHit], target.HitIds);
        Assert.True(grenade.IsDestroyed);
        Assert.Empty(grenades.BombList);
    }

    /// <summary>
    /// Spent cases lie only on their shooter's client, which alone places its grenades' blasts: those at rest round the
    /// landing point, under the game's own layer rules, must not turn the throw aside.
    /// </summary>
    [Fact]
    public void Spent_cases_lying_where_a_grenade_lands_leave_its_throw_as_it_was()
    {
        // The game's own layer rules decide whether cases and grenade collide, so they are loaded
        // here.
        Physics.Matrix = Build<CollisionMatrix>(File.ReadAllText(ContentFile("physics/layers.xml")));
        Spawn("""<Template layer="23"><BoxCollider center="0 -0.5 0" size="60 1 60" /></Template>""");
        var grenades = Player().GrenadesMgr;
        Vector3 Throw()
        {
            grenades.InitGrenadesData(Frag);
            grenades.PrevThrow();
            RunUntil(() => grenades.GrenadeEntity);
            grenades.StartThrow(new(0, 0, 8));
            RunFrames(2);
            var grenade = grenades.GrenadeEntity!;
            RunSeconds(1.5);
            var at = grenade.Transform.Position;
            // The resting place is read before the blast, and the throw returns only when the
            // blast is over, so that the second throw starts from the same state as the first.
            RunUntil(() => grenade.IsDestroyed && grenades.BombList.Count == 0);
            RunSeconds(0.5);
            return at;
        }
        var clear = Throw();

        // A trail of them along the flight and the roll, at rest after their 3 s.
        for (var z = 1f; z < 12; z += 0.3f)
        {
            var spent = Spawn("""<Template><BoxCollider size="0.12 0.12 0.22" /><Body mass="0.02" /></Template>""");
            // The cases alternate 0.12 to either side of the first throw's line. Half of their
            // height of 0.12 is 0.06, so they lie on the floor and do not drop.
            spent.Transform.SetPose(new(clear.X + (z % 0.6f < 0.3f ? 0.12f : -0.12f), 0.06f, z), Quaternion.Identity);
            spent.AddComponent<CartridgeCase>().Init(1);
        }
        var among = Throw();

        Assert.True(Vector3.Distance(clear, among) < 0.2f, $"the grenade lies at {among}, where alone at {clear}");
    }

    [Fact]
    public void Each_grenade_blasts_with_the_action_of_its_own_kind()
    {
        var player = Player();
        var near = DummyAt(new(0, 0, 1), 101);
        var grenades = player.GrenadesMgr;
        Release(grenades, id: 1, Frag);
        Release(grenades, id: 2, Flash);

        // The messages come in the reverse order of the releases and carry no kind. A manager that
        // used the kind released last would blast twice as Flash, so each kind must come from the
        // grenade with that Id.
        grenades.LogicGrenades(new() { Id = 2, NFunc = GrenadesMgr.EFunc.Action });
        grenades.LogicGrenades(new() { Id = 1, NFunc = GrenadesMgr.EFunc.Action });

        Assert.Equal([FlashHit, FragHit], near.HitIds);
    }

    [Fact]
    public void A_cancel_after_the_release_spares_the_grenade_in_flight()
    {
        var player = Player();
        var near = DummyAt(new(0, 0, 1), 101);
        var grenades = player.GrenadesMgr;
        var thrown = Release(grenades, id: 1, Frag);

        // The cancel names the kind but no Id, and that kind has already left the hand. It must
        // neither pool nor destroy the grenade in flight, which the Action for id 1 still has to
        // find.
        grenades.LogicGrenades(new() { Tid = Frag, NFunc = GrenadesMgr.EFunc.Cancel });
        Assert.False(thrown.InCache || thrown.IsDestroyed);
        grenades.LogicGrenades(new() { Id = 1, NFunc = GrenadesMgr.EFunc.Action });

        Assert.Equal([FragHit], near.HitIds);
    }

    [Fact]
    public void A_late_blast_of_a_cancelled_aim_leaves_the_model_to_its_next_thrower()
    {
        var player = Player();
        var robot = Join(8, 2, isMyRobot: true);
        var mine = player.GrenadesMgr;
        mine.LogicGrenades(
            new()
            {
                Id = 5,
                Tid = Frag,
                NFunc = GrenadesMgr.EFunc.PrevThrow,
            }
        );
        RunUntil(() => mine.GrenadeEntity);
        var model = mine.GrenadeEntity!;
        mine.LogicGrenades(new() { Tid = Frag, NFunc = GrenadesMgr.EFunc.Cancel });
        Assert.True(model.InCache);

        // The robot's throw takes the very model the player's cancel has just put back. The
        // player's late Action for id 5 must therefore not act on the entity it once held, which
        // now belongs to throw 7.
        var theirs = Release(robot.GrenadesMgr, id: 7, Frag);
        mine.LogicGrenades(new() { Id = 5, NFunc = GrenadesMgr.EFunc.Action });

        Assert.Same(model, theirs);
        Assert.False(theirs.IsDestroyed);
        Assert.Equal(7, theirs.Id);
    }

    [Fact]
    public void A_model_that_failed_to_load_holds_no_throw_back_and_is_tried_again()
    {
        const string missing = "entitys/grenades/missing.prefab";
        SetRows<GrenadesDeploy>(
            "id|gameModel|throwType|actionType|actionId",
            $"9|{missing}|ParabolaThrow|NormalBoomAction|1"
        );
        var grenades = Player().GrenadesMgr;
        grenades.LogicGrenades(
            new()
            {
                Id = 3,
                Tid = 9,
                NFunc = GrenadesMgr.EFunc.PrevThrow,
            }
        );
        // The flag is set as soon as the load starts. The frames that follow let the load fail,
        // and TakeErrors clears the errors this logs.
        Assert.True(grenades.IsCreatingEntity);
        RunFrames(5);
        TakeErrors();

        Assert.False(grenades.IsCreatingEntity);
        // A path that is not kept as known is loaded afresh by the next aim instead of staying
        // failed.
        Assert.False(GrenadesFactory.IsKnown(missing));
    }

    [Fact]
    public void A_grenade_item_is_equipped_swapped_and_taken_off_by_use_and_spent_only_from_the_hand()
    {
        var player = Player();
        GamePlayer.ActiveCharacter = player;
        SetRows<ZoneItemDeploy>(
            "id|className|type|tableId",
            $"81|GrenadesData|grenades|{Frag}",
            $"82|GrenadesData|grenades|{Flash}"
        );
        var (action, frag, flash) = (new GrenadesDataAction(), new GrenadesData(), new GrenadesData());
        frag.Init(81, 3);
        flash.Init(82, 1);

        Assert.True(action.OnUse(0, frag, -1));
        Assert.Equal((frag, Frag), (ZoneBag.Grenades, player.GrenadesMgr.Deploy?.id));
        action.OnUse(0, flash, -1);
        Assert.Equal((flash, Flash), (ZoneBag.Grenades, player.GrenadesMgr.Deploy?.id));
        // Flash is in the hand, so frag cannot be spent. Flash came with a count of 1, so spending
        // that one also empties the hand.
        Assert.False(action.OnCost(frag, 1));
        Assert.Same(flash, ZoneBag.Grenades);
        Assert.True(action.OnCost(flash, 1));
        Assert.Null(ZoneBag.Grenades);

        action.OnUse(0, frag, -1);
        // Using the item already in the hand takes it off again.
        action.OnUse(0, frag, -1);
        Assert.Null(ZoneBag.Grenades);
        Assert.Equal((Frag, 3f), (frag.GrenadesTableId, frag.DelayTime));
    }

    /// <summary>
    /// The results fit 1 - distance / 5 between two limits from the GrenadesCommon row: within
    /// minRange 1 the factor is a full 1, and minDamageFac 20 sets the least at 0.2. So 2 gives
    /// 0.6, while 4.5 would give 0.1 and is raised to 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(2, 0.6f)]
    [InlineData(4.5f, 0.2f)]
    public void A_blast_falls_off_with_distance_down_to_its_least(float distance, float factor) =>
        Assert.Equal(factor, GrenadesMgr.GetDistanceDamageFac(Vector3.Zero, 5, new(distance, 0, 0)), 3);

    [Theory]
    [InlineData(6, 0)]
    [InlineData(6, 1.5f)]
    [InlineData(0, 0.5f)]
    public void A_launch_lands_half_a_metre_beyond_the_aim_on_the_ground_there(float aim, float height)
    {
        var velocity = BaseGrenadesThrow.LaunchVelocity(new(0, 0, aim), height);
        // The flight time follows from the horizontal speed alone, and the vertical speed must
        // bring the grenade down by height in just that time. An aim of 0 has no direction, so
        // there the horizontal velocity is 0 though the time still counts the extra half metre.
        float t = (aim + 0.5f) / BaseGrenadesThrow.HorizontalSpeed;

        Assert.Equal(aim > 0 ? aim + 0.5f : 0, velocity.Z * t, 3);
        Assert.Equal(-height, velocity.Y * t - BaseGrenadesThrow.HalfGravity * t * t, 3);
    }

    /// <summary>
    /// The interval is a fifth of the time left, but not under 0.05: 1 s gives 0.2 and 0.25 s gives
    /// 0.05, while 0.1 s would give 0.02 and is held at 0.05.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.25f, 0.05f)]
    [InlineData(0.1f, 0.05f)]
    public void The_warning_circle_blinks_faster_as_the_blast_nears(float ahead, float interval)
    {
        var circle = new GrenadesDamageEffect();
        // Until a blast time is set there is nothing to count down to, and the circle keeps its
        // slow pace.
        Assert.Equal(GrenadesDamageEffect.SlowInterval, circle.BlinkInterval(0));
        circle.SetBombTime(10);

        Assert.Equal(interval, circle.BlinkInterval(10 - ahead), 3);
    }

    /// <summary>Replays a release as a client that never saw the aim.</summary>
    private GrenadesEntity Release(GrenadesMgr grenades, int id, int kind)
    {
        grenades.LogicGrenades(
            new()
            {
                Id = id,
                Tid = kind,
                NFunc = GrenadesMgr.EFunc.RealThrowOut,
                ThrowOutPos = new(0, 1, 0),
            }
        );
        GrenadesEntity? thrown = null;
        // The entity may still be missing while its model loads; the pattern is false for null as
        // well as for a grenade not yet thrown, so the wait covers both.
        RunUntil(() => (thrown = grenades.GetGrenadeEntity(id)) is { BThrowOut: true });
        return thrown!;
    }
}
