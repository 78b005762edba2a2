/*
 * Covers the walking kinds of monster and the ground object, each made from its own row over one
 * shared animated prefab. Tests summon through the factory, run frames or seconds, and then read
 * the monster's state, animator parameters or the buffs on characters near it. Who masters the
 * monster matters throughout: the local player does after Summon, and a test that wants another
 * client's copy changes that. The constructor also ships the mine's UI prefab and opens a screen
 * before anything is summoned. Dispose clears the static streamer and pool.
 */
namespace Windfall.Game.Tests;

/// <summary>
/// Walking monsters: the animator driver writes only on the master client and reverts, keeps a chosen death and stops
/// cleanly; the path mover walks waypoints; a spider mine's idle time is shared by all its visits underground; a ghost
/// touches, and lays its buff, at the root of three metres.
/// </summary>
public sealed class WalkingMonsterTests : CharacterTest
{
    private const string Model = "monsters/test/walker.prefab";
    private const int Walker = 601;
    private const int Mine = 602;
    private const int Ghost = 603;
    private const int Slow = 102;
    private const int Field = 604;
    private const int Flat = 605;
    private const int PooledMine = 606;

    public WalkingMonsterTests()
    {
        ShipFile(PathUtility.GetAbName(Model), ArchiveOf(AnimatedMonster(Model)));
        // The two references with @ point to the objects named Bar and Fore in this same template,
        // so a name has to change in both places.
        ShipFile(
            PathUtility.GetAbName(XUI_List.SpiderLandMinePath),
            ArchiveOf(
                $"""
                <Template resource="{XUI_List.SpiderLandMinePath}">
                  <UiRect />
                  <SpiderLandMineBind hp-progress-bar="@Bar" hp-fore="@Fore" />
                  <Object name="Bar"><UiRect /></Object>
                  <Object name="Fore"><UiRect /><XUI_Image /></Object>
                </Template>
                """
            )
        );
        ShipTable("battle/effect/effectPathList", "id");
        SetRows<CreatureSoundDeploy>("id");
        // The cells follow the column order of the first string. Walker's 2 is the waypoint
        // distance, and Field and Flat differ in Radius and in DontHurtTeamChr, which Flat leaves
        // out.
        SetRows<MonsterDeploy>(
            "id|name|model|entityClass|HP|MaxCacheCount|nextWayPointDistanceSqr|DoodadContTime|DoodadDamageFac|extra_param",
            $"{Walker}|走兽|{Model}|Monster|30|0|2|0|0|",
            $$"""{{Mine}}|地雷|{{Model}}|SpiderLandMine|1|0|1|0|0|{"AttackArea":5,"AutoDestroyTime":10,"BombRange":3}""",
            $$"""{{Ghost}}|幽灵|{{Model}}|GhostMonster|1|0|1|0|0|{"BuffId":{{Slow}},"SpaceTime":0}""",
            $$"""{{Field}}|毒区|{{Model}}|Doodad|1|0|1|5|1|{"Interval":1,"Radius":3,"DeBuffId":{{Slow}},"DontHurtTeamChr":1}""",
            $$"""{{Flat}}|毒区|{{Model}}|Doodad|1|0|1|5|1|{"Interval":1,"Radius":0,"DeBuffId":{{Slow}}}""",
            $$"""{{PooledMine}}|地雷|{{Model}}|SpiderLandMine|1|2|1|0|0|{"AttackArea":5,"AutoDestroyTime":10}"""
        );
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|1|1");
        SetRows<BuffDeploy>(
            "id|duration|buffAttrClass1|buffAttrParam1",
            $$"""{{Slow}}|3|ChangeMoveSpeed|{"ChangeFactor":-0.25}"""
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
        MonsterStreamer.Clear();
        // Ground, so that characters standing for the mine's long test are not taken for lost.
        Spawn("""<Template layer="23"><BoxCollider center="0 -0.5 0" size="200 1 200" /></Template>""");
    }

    /// <summary>A walking monster's template: a body, and an animator with the parameters that its driver writes.</summary>
    public static string AnimatedMonster(string model)
    {
        // Each name attribute lists several parameters, parted by spaces. They have to match the
        // ones the driver looks up through Id, with the same type, or the reads in the tests find
        // nothing to check.
        var floats = """<Float name="MoveSpeedMultiple InputMagnitude GroundDistance AttackSpeed" />""";
        var bools = """<Bool name="IsDead IsGrounded InFullAction InAttack" />""";
        var ints = """<Int name="FullActionType HitType AttackType ActionType WalkType DieType" />""";
        // The controller has a single Idle state, so the tests read the parameters that the driver
        // writes and not a change of state.
        return $"""
            <Template resource="{model}" layer="11">
              <CapsuleCollider center="0 0.5 0" radius="0.4" height="1" />
              <Body has-gravity="false" frozen="Rotation" />
              <Animator><Controller>{floats}{bools}{ints}<Layer><State name="Idle" /></Layer></Controller></Animator>
            </Template>
            """;
    }

    public override void Dispose()
    {
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        base.Dispose();
    }

    [Fact]
    public void The_driver_writes_only_on_the_master_reverts_once_and_keeps_a_chosen_death()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var monster = Summon<Monster>(Walker, player);
        var driver = monster.ActionController;
        var animator = monster.Animator!;
        int Value(MonsterAnimatorController.EAnimatorParam e) => animator.GetInt(driver.Id(e));

        // With another character as master this client holds a mere copy, so the attack must leave
        // the animator untouched.
        monster.LogicSetMaster(PlayerId + 1);
        driver.PlayAttack(3);
        Assert.Equal(0, Value(MonsterAnimatorController.EAnimatorParam.AttackType));

        monster.LogicSetMaster(PlayerId);
        driver.PlayFullBodyAction(1);
        RunSeconds(0.2);
        // The second action starts 0.2 s after the first, is still there 0.2 s later, and is gone
        // 0.4 s after its start. A revert left over from the first would have cleared it before
        // the check that expects 2.
        driver.PlayFullBodyAction(2);
        RunSeconds(0.2);
        Assert.Equal(2, Value(MonsterAnimatorController.EAnimatorParam.FullActionType));
        RunSeconds(0.2);
        Assert.Equal(0, Value(MonsterAnimatorController.EAnimatorParam.FullActionType));

        driver.Move(Vector3.Forward, 1.5f, 0.5f);
        RunFrames();
        // Stopping sets the input to 0 but leaves the speed multiple at the 1.5 given to Move.
        driver.StopMove();
        RunFrames();
        Assert.Equal(0, animator.GetFloat(driver.Id(MonsterAnimatorController.EAnimatorParam.InputMagnitude)));
        Assert.Equal(1.5f, animator.GetFloat(driver.Id(MonsterAnimatorController.EAnimatorParam.MoveSpeedMultiple)));

        // With HasDieType set, the death keeps type 4 instead of choosing one of its own. The
        // attack played in between must be back at 0 once the monster is dead.
        driver.HasDieType = true;
        driver.SetDieType(4);
        driver.PlayAttack(1);
        driver.PlayDeadAnimation(Vector3.Zero);
        Assert.Equal(
            (4, 0),
            (
                Value(MonsterAnimatorController.EAnimatorParam.DieType),
                Value(MonsterAnimatorController.EAnimatorParam.AttackType)
            )
        );
        Assert.True(animator.GetBool(driver.Id(MonsterAnimatorController.EAnimatorParam.IsDead)));
    }

    /// <summary>
    /// The row's value is 2, and 1.9 passes although its square is 3.61. The column is thus
    /// compared with the plain distance, whatever its name says.
    /// </summary>
    [Theory]
    [InlineData(2.1f, 0)]
    [InlineData(1.9f, 1)]
    public void The_mover_passes_a_waypoint_within_its_rows_distance_and_walks_a_lone_point_as_two(
        float ahead,
        int reached
    )
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var monster = Summon<Monster>(Walker, player);
        var mover = monster.AutoMoveMgr;

        // This goal is only about 0.71 away, too near for a walk to start at all.
        mover.StartAutoMove(monster.Transform.Position + new Vector3(0.5f, 0, 0.5f));
        Assert.False(mover.AutoMoving);

        mover.StartAutoMove(new Vector3(0, 0, 10));
        Assert.True(mover.AutoMoving);
        // The walk has started, but no path has come yet, so there is no direction to move in. The
        // test hands in the path itself below.
        Assert.Equal(Vector3.Zero, monster.GetMoveFoward());

        var path = new NavPath(monster.Transform.Position, new(0, 0, 10));
        // The corner is 5 up, so a distance that counted height would be over 5 in both cases, and
        // the 1.9 one would not be passed.
        path.Corners.Add(new Vector3(ahead, 5, 0));
        mover.OnPathComplete(path);
        for (var step = 0; step < 3; step++)
            mover.OnUpdate();
        // A waypoint at the row's distance or nearer, whatever its height, is passed; then the lone point's copy, and
        // the walk ends there. A farther one draws the monster toward it.
        Assert.Equal(reached == 1, !mover.AutoMoving);
        // The unpassed corner lies along x, so the direction points almost wholly that way, not
        // toward the goal along z.
        Assert.Equal(reached == 0, monster.ActionController.MoveFoward.X > 0.9f);
    }

    [Fact]
    public void A_spider_mines_idle_time_is_shared_by_all_its_visits_underground()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var target = Join(PlayerId + 5, PlayerTeam + 1);
        // Well outside the row's AttackArea of 5, so the mine's first stay underground is not cut
        // short.
        target.Transform.Position = new(0, 0, 30);
        var mine = Summon<SpiderLandMine>(Mine, player);
        // Another client's copy: it follows the master's target and takes no decision of its own.
        mine.LogicSetMaster(PlayerId + 9);

        RunSeconds(1.2);
        Assert.Equal(SpiderLandMine.EState.InIdle, mine.CurState);
        RunSeconds(4);
        target.Transform.Position = new(0, 0, 3);
        // A copy does not pick its own target, so the id is set as a parameter, the way the
        // master's choice arrives.
        mine.LogicSetLongParams((short)SpiderLandMine.ENetKey.Key_TargetId, (long)target.UniqueId);
        RunFrames(2);
        Assert.Equal(SpiderLandMine.EState.Out, mine.CurState);
        // The target gets away before the chase: the mine follows to where it left, and burrows without it.
        target.Transform.Position = new(0, 0, 8);

        RunSeconds(1.34 + 3 + 1.14);
        Assert.Equal(SpiderLandMine.EState.InIdle, mine.CurState);
        // The first stay lasted at least 4 s, so 5.6 s more makes at least 9.6 of the row's
        // AutoDestroyTime of 10, and the next 0.6 s takes it past 10. Were the time counted afresh
        // on each visit, the mine would still be idle at the last check.
        RunSeconds(5.6);
        Assert.Equal(SpiderLandMine.EState.InIdle, mine.CurState);
        RunSeconds(0.6);
        Assert.Equal(SpiderLandMine.EState.Destroy, mine.CurState);
    }

    [Fact]
    public void A_mine_taken_again_from_its_pool_burrows_afresh_even_when_it_went_while_burrowing()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var first = Summon<SpiderLandMine>(PooledMine, player);
        RunSeconds(0.5);
        Assert.Equal(SpiderLandMine.EState.Born, first.CurState);
        // Returned half a second in, while still in Born. A state or timer carried over would let
        // the mine skip or cut short the next burrowing.
        MonsterFactory.DestroyMonster(first, fromRelease: false);

        var again = Summon<SpiderLandMine>(PooledMine, player);
        Assert.Same(first, again);
        RunFrames(2);
        var driver = again.ActionController;
        Assert.Equal(SpiderLandMine.EState.Born, again.CurState);
        // The state alone could be a leftover from the first life; this flag shows that the
        // burrowing action is playing on the animator again.
        Assert.True(again.Animator!.GetBool(driver.Id(MonsterAnimatorController.EAnimatorParam.InFullAction)));
    }

    /// <summary>
    /// The root of 3 is about 1.73205. The two gaps lie just on either side: 1.7320 squared is
    /// 2.9998, and 1.7330 squared is 3.0033.
    /// </summary>
    [Theory]
    [InlineData(1.7320f, true)]
    [InlineData(1.7330f, false)]
    public void A_ghost_touches_its_target_at_the_root_of_three_metres(float gap, bool touches)
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var enemy = Join(PlayerId + 5, PlayerTeam + 1);
        // Placed before the summon, because the ghost already has its target when Summon returns.
        enemy.Transform.Position = new(0, 0, gap);
        var ghost = Summon<GhostMonster>(Ghost, player);
        Assert.Same(enemy, ghost.Target);

        RunFrames(2);

        // Its own end is the server's verdict on the cure it asks for; what it leaves is the buff.
        Assert.Equal(touches, enemy.buffMgr.HasBuffId(Slow));
    }

    [Fact]
    public void A_ghost_whose_master_is_gone_vanishes_at_its_target_without_a_buff_in_no_ones_name()
    {
        var master = GamePlayer.ActiveCharacter = Player();
        var enemy = Join(PlayerId + 5, PlayerTeam + 1);
        // A gap of 1 is well within touching distance, so with its master alive the ghost would
        // lay the buff. Its absence is therefore due to the missing master.
        enemy.Transform.Position = new(0, 0, 1);
        var ghost = Summon<GhostMonster>(Ghost, master);
        Assert.Same(enemy, ghost.Target);

        // The robot that it followed fell and went back to its pool while the ghost was on its way.
        EngineObject.DestroyNow(master.SceneObject);
        RunFrames(2);

        Assert.False(enemy.buffMgr.HasBuffId(Slow));
        // The buff's absence alone would also follow from an exception on the way, so the error
        // log must be empty too.
        Assert.Empty(TakeErrors());
    }

    [Theory]
    [InlineData(Field, true)]
    [InlineData(Flat, false)]
    public void A_ground_object_pulses_each_interval_and_spares_its_masters_team_when_its_row_says(int row, bool pulses)
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var mate = Join(PlayerId + 1, PlayerTeam);
        // The mate stands 1 from the centre and the enemy about 1.41, both within Field's radius
        // of 3. Distance thus cannot be what spares the mate there; with Flat's radius of 0
        // neither is reached.
        var enemy = Join(PlayerId + 2, PlayerTeam + 1);
        (mate.Transform.Position, enemy.Transform.Position) = (new(1, 0, 0), new(-1, 0, 1));
        var doodad = Summon<Doodad>(row, player);
        Assert.True(doodad.IsStart && doodad.ImmuneMgr.Get(ImmuneState.Hit | ImmuneState.Buff));

        RunFrames();
        var first = doodad.LastDamageTime;
        // Long enough for one more pulse at the interval of 1 s and too short for two, so
        // LastDamageTime moves on by one interval. It does so for Flat as well, which pulses
        // without reaching anyone.
        RunSeconds(1.1);

        Assert.Equal(1, doodad.LastDamageTime - first, 0.05f);
        Assert.Equal(pulses, enemy.buffMgr.HasBuffId(Slow));
        Assert.False(mate.buffMgr.HasBuffId(Slow));
    }

    /// <summary>
    /// Waits until the factory's callback has delivered a live monster, then checks that the row's
    /// entityClass produced the type the test asked for.
    /// </summary>
    private T Summon<T>(int id, Character creator)
        where T : SimpleMonster
    {
        SimpleMonster? made = null;
        MonsterFactory.CreateMonster(id, Vector3.Zero, Vector3.Zero, creator, monster => made = monster);
        RunUntil(() => made is { } monster && monster);
        return Assert.IsAssignableFrom<T>(made);
    }
}
