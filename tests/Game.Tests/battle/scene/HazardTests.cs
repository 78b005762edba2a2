/*
 * Checks how hazards on the map take hits, die and go off: a cactus, a drum, a landmine and a
 * danger circle. Each test spawns its object from a small template, runs a few frames so that it
 * starts, then hits it, walks into it or hands it a server state, and reads the result. The tests
 * share static sets and table rows, so the constructor clears the sets and fills the tables before
 * anything is spawned. Time only moves when a test runs frames or seconds.
 */
namespace Windfall.Game.Tests;

public sealed class HazardTests : CharacterTest
{
    public HazardTests()
    {
        SceneObjectBase.ClearStatic();
        SetRows<CactusDeploy>("id|Dist|AddThirst", "1|6|30");
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|100|40");
        SetRows<EffectPathList>("id");
    }

    /// <summary>
    /// The template gives the cactus 200 points and two child objects, of which only the living one
    /// starts active. Frames run before it is returned, so that callers meet a started object.
    /// </summary>
    private SceneCactus Cactus()
    {
        var cactus = Spawn(
                """
                <Template>
                  <SceneCactus max-hp="200" live-object="@Live" dead-object="@Dead" />
                  <Object name="Live" />
                  <Object name="Dead" active="false" />
                </Template>
                """
            )
            .GetComponent<SceneCactus>()!;
        RunFrames();
        return cactus;
    }

    /// <summary>
    /// The component is named in the template by its type, so one helper serves each kind. The
    /// trigger collider is what lets a mine notice a walker.
    /// </summary>
    private T Explosive<T>()
        where T : SceneObjectBase
    {
        var made = Spawn(
            $"<Template><{typeof(T).Name} /><SphereCollider radius=\"0.6\" is-trigger=\"true\" /></Template>"
        );
        RunFrames();
        return made.GetComponent<T>()!;
    }

    [Fact]
    public void A_robot_of_this_client_cuts_a_cactus_to_nothing_but_only_the_servers_death_kills_it()
    {
        Player();
        var (cactus, robot) = (Cactus(), Join(40, PlayerTeam, isMyRobot: true));
        // 200 - 250 leaves -50: the points are not held at zero, and for a robot that alone does
        // not bring death.
        cactus.OnHit(default, 250, robot, FracturedObject.EBreakForceType.Bullet);

        Assert.Equal(-50, cactus.CurState);
        Assert.False(cactus.IsDead);
        Assert.True(cactus.LiveObject!.ActiveSelf);

        cactus.LogicDeath(1000);
        Assert.True(cactus.IsDead);
        Assert.False(cactus.LiveObject.ActiveSelf);
        Assert.True(cactus.DeadObject!.ActiveSelf);

        // A dead cactus ignores further hits, so the points stay at -50 and do not fall to -90.
        cactus.OnHit(default, 40, robot, FracturedObject.EBreakForceType.Bullet);
        Assert.Equal(-50, cactus.CurrHp);

        cactus.ServerSetCurrState(new() { CurStateId = 200 }, fromInsert: false);
        cactus.LogicReborn(200);
        Assert.False(cactus.IsDead);
        Assert.Equal(200, cactus.CurrHp);
        Assert.True(cactus.LiveObject.ActiveSelf);
    }

    [Fact]
    public void The_players_own_cut_reports_the_death_and_a_cactus_that_loads_dead_shows_dead_at_once()
    {
        var (cactus, player) = (Cactus(), Player());
        // The cut takes exactly the 200 points there are. Reaching 0 is enough, and for the
        // player's own character death follows within the hit itself.
        cactus.OnHit(default, 200, player, FracturedObject.EBreakForceType.Hammer);
        Assert.True(cactus.IsDead);

        var loaded = Cactus();
        // As a state from an insert, 0 means the cactus died earlier, so the dead look must be
        // there without any frame being run.
        loaded.ServerSetCurrState(new() { CurStateId = 0 }, fromInsert: true);
        Assert.True(loaded.IsDead);
        Assert.False(loaded.LiveObject!.ActiveSelf);
    }

    [Fact]
    public void A_drum_hit_twice_goes_off_once_after_its_second()
    {
        var (drum, player) = (Explosive<SceneDrum>(), Player());
        player.Transform.Position = new(20, 0, 0);
        drum.OnHit(player);
        RunSeconds(0.5f);
        var enemy = Join(8, team: 2);
        enemy.Transform.Position = new(-20, 0, 0);
        // This second hit comes half a second into the countdown. It must neither restart the time
        // nor take over the master.
        drum.OnHit(enemy);

        Assert.True(drum.Bombed);
        Assert.Same(player, drum.MasterCharacter);
        // Now 1.1 seconds have passed since the first hit but only 0.6 since the second, so the
        // drum is gone only if the first one counts.
        RunSeconds(0.6f);
        Assert.False(drum);
    }

    [Fact]
    public void A_drum_that_has_gone_off_elsewhere_is_gone_when_caught_up_and_goes_off_here_when_told_live()
    {
        var (caught, live) = (Explosive<SceneDrum>(), Explosive<SceneDrum>());
        // Both drums get the same state 1, and only fromInsert differs: the first is removed
        // without a countdown, the second still has its second to run.
        caught.ServerSetCurrState(new() { CurStateId = 1 }, fromInsert: true);
        live.ServerSetCurrState(new() { CurStateId = 1 }, fromInsert: false);
        RunFrames();

        Assert.False(caught);
        Assert.True(live);
        RunSeconds(1.1f);
        Assert.False(live);
    }

    [Theory]
    [InlineData("sheep")]
    [InlineData("none")]
    public void A_mine_waits_for_a_character_that_is_no_sheep(string who)
    {
        var mine = Explosive<SceneLandmine>();
        var walker = Player();
        walker.SceneObject.Layer = Layers.Character;
        // The state is set before the walker is moved onto the mine, so no frame sees it there as
        // an ordinary character.
        if (who == "sheep")
            walker.StateMgr.Set(EChrState.Sheep, true);

        walker.Transform.Position = mine.Transform.Position;
        RunFrames(3);

        Assert.Equal(who == "none", mine.Bombed);
        if (who == "none")
            Assert.Same(walker, mine.MasterCharacter);
    }

    [Fact]
    public void A_danger_circle_stays_in_its_set_when_disabled_and_is_then_no_longer_active()
    {
        var circle = Explosive<SceneDangerCircle>();
        circle.SceneObject.SetActive(false);

        // Whoever walks dangerSet must test IsActive, because disabling takes the circle out of
        // EntitySet but not out of this set.
        Assert.Contains(circle, SceneDangerCircle.dangerSet);
        Assert.DoesNotContain(circle, SceneObjectBase.EntitySet);
        Assert.False(circle.SceneObject.IsActive);
    }
}
