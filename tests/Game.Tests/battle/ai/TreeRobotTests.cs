/*
 * Hosts robots through OpenAiMgr and calls the managers of their agent one by one: movement,
 * senses, battle and team, with the static helpers for flight rows and weighted draws. The
 * constructor fills the shared tables and gives the workspace a one-action tree; a test that hosts
 * a robot must first set the RobotActionDeploy rows, then call Host. Tables, workspace and the
 * list of hosted robots outlive a robot, so tests replace rows as they need and Dispose clears the
 * workspace and the list.
 */
namespace Windfall.Game.Tests;

/// <summary>How a tree robot is hosted and how its managers choose: the pace of its thinking, flight, draws and moves.</summary>
public sealed class TreeRobotTests : CharacterTest
{
    private const ulong RobotId = 31;
    private const string Tree = "<Tree agent=\"RobotBaseAgent\"><Action call=\"RobotMoveMgr.RandomMove()\" /></Tree>";

    public TreeRobotTests()
    {
        GamePlayer.ActiveCharacter = Player();
        // The workspace is static: it is emptied first, then given the agent types and the source
        // of trees, all before a robot is hosted.
        BehaviourWorkspace.CleanUp();
        AiStudio.RegisterAgentTypes();
        BehaviourWorkspace.Files = new OneTree(Tree);
        SetRows<RobotTreeDeploy>("id|tree", "1|t");
        SetRows<RobotAgentDeploy>("id|spottingRange|viewRange|escapeInterval", "1|30|20|5");
        // A header without rows makes an empty table, so lookups in it find nothing until a test
        // sets rows of its own.
        SetRows<RobotParamDeploy>("id");
        SetRows<RobotSkillDeploy>("id");
        SetRows<GunTypeDeploy>("id");
        SetRows<RobotMovePointDeploy>("id");
    }

    public override void Dispose()
    {
        BehaviourWorkspace.CleanUp();
        OpenAiMgr.robotUniqueIds.Clear();
        base.Dispose();
    }

    /// <summary>
    /// The interval is 100 ms plus the row's deltaResponse, with a negative value counted as 0: 50
    /// gives 150, and -400 gives 100, not -300. Action id 7 has no row and so gets row 1's 150.
    /// </summary>
    [Theory]
    [InlineData("1|50", 1, 150)]
    [InlineData("1|0", 1, 100)]
    [InlineData("1|-400", 1, 100)]
    [InlineData("1|50", 7, 150)]
    public void A_robot_thinks_every_hundred_ms_and_its_rows_delay_an_action_id_without_row_takes_row_one(
        string row,
        int actionId,
        int interval
    )
    {
        SetRows<RobotActionDeploy>("id|deltaResponse", row);
        var robot = Join(RobotId, team: 2, isMyRobot: true);
        robot.AiMgr.RobotActionId = actionId;

        var module = Host(robot);

        Assert.Equal(interval, module.FrameInterval);
        Assert.Equal("t", module.RobotAgent!.CurrentTree!.Path);
        // Falling back to row 1 is reported once, and the robot's own action id stays as it was
        // set.
        if (actionId != 1)
            Assert.Contains("RobotAction.tab", Assert.Single(TakeErrors()));
        Assert.Equal(actionId, robot.AiMgr.RobotActionId);
    }

    [Fact]
    public void Each_loading_reads_each_roster_fashions_tree_once_and_a_robot_then_takes_it_as_built()
    {
        // Fashions 1 and 2 share a tree; fashion 9 has no row and runs row 1's.
        SetRows<RobotTreeDeploy>("id|tree", "1|t", "2|t", "3|u");
        SetRows<RobotActionDeploy>("id", "1");
        var files = new CountedTrees(Tree);
        BehaviourWorkspace.Files = files;

        // A second match's loading reads the files again, so that an update copy counts from then.
        for (var match = 1; match <= 2; match++)
        {
            // Four fashions name only two trees, t and u, so one pass reads two paths. The count
            // of each equals the number of passes, which shows both the sharing and the fresh read
            // per match.
            OpenAiMgr.BuildTreesAhead([1, 2, 3, 9]);
            Assert.Equal(new() { ["exported/t"] = match, ["exported/u"] = match }, files.Reads);
        }
        // Takes the tree already built. The count for u is still 2 at the end, so neither this
        // load nor hosting the robot went back to the source.
        var built = BehaviourWorkspace.Load("u", typeof(RobotBaseAgent));

        var robot = Join(RobotId, team: 2, isMyRobot: true);
        // Set before Host, because the tree is chosen while the robot is being hosted.
        robot.FashionId = 3;
        var agent = Host(robot).RobotAgent!;

        Assert.Same(built, agent.CurrentTree);
        Assert.Equal(2, files.Reads["exported/u"]);
    }

    [Fact]
    public void Hosted_robots_are_spread_over_frames_by_the_quality()
    {
        // The divisor is the number of hosted robots divided by Limit, rounded down: 3 by 2 gives
        // 1, 4 by 2 gives 2 and 4 by 1 gives 4.
        OpenAiMgr.Limit = 2;
        OpenAiMgr.robotUniqueIds.AddRange([1, 2, 3]);
        Assert.Equal(1, OpenAiMgr.divsior);
        OpenAiMgr.robotUniqueIds.Add(4);
        Assert.Equal(2, OpenAiMgr.divsior);
        OpenAiMgr.Limit = 1;
        Assert.Equal(4, OpenAiMgr.divsior);
    }

    [Fact]
    public void A_random_move_heads_round_the_whole_circle()
    {
        SetRows<RobotActionDeploy>("id", "1");
        var robot = Join(RobotId, team: 2, isMyRobot: true);
        var move = Host(robot).RobotAgent!.RobotMoveMgr;
        // Holds the signs of x and z for each heading, so four entries mean all four quarters.
        // With even draws, 40 tries miss some quarter about once in 25,000 runs.
        var quarters = new HashSet<(bool, bool)>();
        for (var i = 0; i < 40; i++)
        {
            move.RandomMove();
            var way = move.CurMovePos - robot.Center;
            quarters.Add((way.X < 0, way.Z < 0));
            Assert.Equal(RobotMoveMgr.RandomMoveDistance, way.Flat.Length(), 3);
        }

        Assert.Equal(4, quarters.Count);
    }

    /// <summary>
    /// The point lies at (12, -15) from the robot. A patch at (6, -8) is between them on both axes;
    /// -60 fails on x alone and 40 on z alone, so each axis is shown to count by itself.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, false)]
    [InlineData(true, 6, -8, true)]
    [InlineData(true, -60, -8, false)]
    [InlineData(true, 6, 40, false)]
    public void A_move_through_grass_heads_for_a_patch_between_it_and_the_point_on_both_axes_else_for_the_point(
        bool grassPlaced,
        float x,
        float z,
        bool toGrass
    )
    {
        // Scene objects are kept in static state, so grass from another test must go before the
        // case without grass can hold.
        SceneObjectBase.ClearStatic();
        SetRows<RobotActionDeploy>("id", "1");
        var robot = Join(RobotId, team: 2, isMyRobot: true);
        var agent = Host(robot).RobotAgent!;
        var point = robot.Transform.Position + new Vector3(12, 0, -15);
        var patch = robot.Transform.Position + new Vector3(x, 0, z);
        if (grassPlaced)
        {
            var holder = new SceneObject();
            holder.Transform.Position = patch;
            holder.AddComponent<SceneGrass>();
        }

        agent.RobotMoveMgr.GotoPosByGrass(point, RobotSituation.EscapeMobile, agent);

        Assert.Equal(toGrass ? patch : point, agent.RobotMoveMgr.CurMovePos);
    }

    [Fact]
    public void Without_a_difficulty_row_a_robot_throws_no_grenade()
    {
        SetRows<RobotActionDeploy>("id", "1");
        var robot = Join(RobotId, team: 2, isMyRobot: true);
        var enemy = Join(40, team: 3);
        var module = Host(robot);
        var battle = module.RobotAgent!.RobotBattleMgr;
        // The robot gets an enemy to throw at, so that a lack of target cannot be what keeps the
        // command list empty.
        battle.FireTarget.Creature = enemy;

        Assert.Null(module.GetDiffcultDeploy());
        battle.CastItem();

        Assert.Equal(0, module.attackCommandMgr!.Count);
    }

    /// <summary>
    /// The two distances lie on either side of the 2 m bound. GotoTeam's answer and SeekTeam must
    /// agree, as both tell whether the robot is walking back.
    /// </summary>
    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    public void A_robot_that_wants_its_team_walks_back_to_a_mate_more_than_two_metres_off(float distance, bool walks)
    {
        SetRows<RobotActionDeploy>("id", "1");
        var robot = Join(RobotId, team: 2, isMyRobot: true);
        var mate = Join(32, team: 2);
        mate.Transform.Position = robot.Transform.Position + new Vector3(distance, 0, 0);
        var team = Host(robot).RobotAgent!.RobotTeamMgr;
        team.FindTeam = true;
        team.FollowTeam = mate;

        Assert.Equal(walks, team.GotoTeam());
        Assert.Equal(walks, team.SeekTeam);
    }

    [Fact]
    public void A_follow_chain_that_loops_ends_at_the_first_repeat_and_the_robot_that_closes_it_leads()
    {
        SetRows<RobotActionDeploy>("id", "1");
        var (a, b) = (Join(RobotId, team: 2, isMyRobot: true), Join(32, team: 2, isMyRobot: true));
        var (teamA, teamB) = (Host(a).RobotAgent!.RobotTeamMgr, Host(b).RobotAgent!.RobotTeamMgr);

        // A follows B, so A does not lead. B then follows A, which would close the circle, and so
        // B becomes the leader.
        teamA.FollowTeam = b;
        Assert.False(teamA.isLead);
        teamB.FollowTeam = a;
        Assert.True(teamB.isLead);
        // A leader cannot be set to look for its team: the flag reads false straight after being
        // set to true.
        teamB.FindTeam = true;
        Assert.False(teamB.FindTeam);
        // The walk starts at the one B follows, A, goes on to B, and stops where A would come
        // again. Without that stop it would never end.
        Assert.Equal([a, b], teamB.GetAllFollow());
    }

    /// <summary>
    /// With two enemies, the first and third cases differ only in the second row's f1Param, 100
    /// against 0, and the answer changes with it. The last case has a row for group 2 only, while
    /// the test asks group 1, so there is no flight.
    /// </summary>
    public static TheoryData<string[], int, bool> Flights =>
        new()
        {
            // A row for the exact count decides; failing it, the next greater count's row; the first row last.
            { ["1|1|Escape|EnemyCount|2|0|0|0", "2|1|Escape|EnemyCount|4|100|0|0"], 2, true },
            { ["1|1|Escape|EnemyCount|2|0|0|0", "2|1|Escape|EnemyCount|4|100|0|0"], 3, false },
            { ["1|1|Escape|EnemyCount|2|0|0|0", "2|1|Escape|EnemyCount|4|0|0|0"], 2, false },
            { ["1|1|Escape|EnemyCount|3|100|0|0", "2|1|Escape|EnemyCount|2|0|0|0"], 2, true },
            { ["1|2|Escape|EnemyCount|2|100|0|0"], 2, false },
        };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_robot_flees_by_the_row_of_its_enemy_count(string[] rows, int enemies, bool flees)
    {
        SetRows<RobotParamDeploy>(["id|paramGroupId|stateType|paramType|stateParam|f1Param|f2Param|f3Param", .. rows]);

        // Repeated because the answer may rest on a random draw: an f1Param of 0 or 100 must give
        // the same answer each time.
        for (var i = 0; i < 20; i++)
            Assert.Equal(
                flees,
                RobotParamGroup.GetRobotParamGroup(1).CheckEscape(EParamType.EnemyCount, enemies, out _)
            );
    }

    [Fact]
    public void A_robot_senses_an_enemy_near_and_scans_again_without_allocating()
    {
        SetRows<RobotActionDeploy>("id", "1");
        var robot = Join(RobotId, team: 2, isMyRobot: true);
        var enemy = Join(40, team: 3);
        enemy.Transform.Position = robot.Transform.Position + new Vector3(10, 0, 0);
        var senses = Host(robot).RobotAgent!.RobotSituationMgr;
        RunFrames();

        // A time below zero makes the scan due at once; otherwise Update could wait for its next
        // turn and find nothing.
        senses.SeeKTime = -1;
        senses.Update();
        Assert.Contains(enemy, senses.AllEnemyCreatures);
        // The first scan has found the enemy and done its first-use work, so this count covers a
        // repeated scan alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        senses.SeeKTime = -1;
        senses.Update();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains(enemy, senses.AllEnemyCreatures);
    }

    [Fact]
    public void A_robot_senses_by_spotting_view_and_attack_distance_each_bound_counting_as_inside()
    {
        SetRows<RobotActionDeploy>("id", "1");
        // A robot without a gun takes its attack distance from the Sword row, which is set before
        // the robot is hosted.
        SetRows<GunTypeDeploy>("id|robotShootRange", $"{(int)GunType.Sword}|12");
        var robot = Robot(RobotId, team: 2);
        var senses = Host(robot).RobotAgent!.RobotSituationMgr;
        Assert.Equal(12, senses.AttackDis);
        var atAttack = Enemy(robot, 43, 12);
        // Enemies stand at 12, 20, 30, 49.5 and 60 m. The last is not sensed, which leaves 4.
        // Spotting (30) holds three, view (20) two and attack (12) one, so an enemy exactly on a
        // bound counts as inside it.
        _ = (Enemy(robot, 41, 30), Enemy(robot, 42, 20), Enemy(robot, 44, 49.5f), Enemy(robot, 45, 60));

        Sense(senses);

        Assert.Equal(4, senses.AllEnemyCreatures.Count);
        Assert.Equal((3, 2, 1), (senses.InSpottingEnemyCount, senses.InViewEnemyCount, senses.InShootRangeEnemyCount));
        Assert.Equal([atAttack], senses.InShootRangeCreatures);
        Assert.Same(atAttack, senses.NearCreature);
        Assert.Same(atAttack, robot.AiMgr.BaseAgent!.Target.Creature);

        // Within view and attack distance but beyond a shorter spotting radius: counted nowhere, though the nearest.
        SetRows<RobotAgentDeploy>("id|spottingRange|viewRange|escapeInterval", "1|10|20|5");
        // This robot stands on the same spot as the first, so the enemy at 12 m is inside its view
        // of 20 and its attack distance of 12, but outside its spotting radius of 10.
        var shortSighted = Host(Robot(RobotId + 1, team: 2)).RobotAgent!.RobotSituationMgr;
        Sense(shortSighted);
        Assert.False(
            shortSighted.HasEnemyInSpotting || shortSighted.HasEnemyInView || shortSighted.HasEnemyInShootRang
        );
        Assert.Equal(0, shortSighted.InSpottingEnemyCount + shortSighted.InViewEnemyCount);
        Assert.Same(atAttack, shortSighted.NearCreature);
    }

    [Fact]
    public void A_robot_in_a_crowd_of_more_than_fifty_senses_every_creature_within_fifty_metres()
    {
        SetRows<RobotActionDeploy>("id", "1");
        var robot = Robot(RobotId, team: 2);
        var senses = Host(robot).RobotAgent!.RobotSituationMgr;
        // The farthest stands at 3 + 69 * 0.6 = 44.4 m, so all 70 are inside 50 m, and a scan that
        // stopped at fifty would fall short. The nearest is the first, at 3 m.
        const int Crowd = 70;
        for (var i = 0; i < Crowd; i++)
            Enemy(robot, 100 + (ulong)i, 3 + i * 0.6f);

        Sense(senses);

        Assert.Equal(Crowd, senses.AllEnemyCreatures.Count);
        Assert.Equal(3, Vector3.Distance(senses.NearCreature!.Transform.Position, robot.Transform.Position), 3);
    }

    /// <summary>Away from the player's hero, who stands at the origin.</summary>
    private static Character Robot(ulong pid, int team)
    {
        var robot = Join(pid, team, isMyRobot: true);
        // About 283 m from the origin, so the player stays out of the exact counts of enemies.
        robot.Transform.Position = new(200, 0, 200);
        return robot;
    }

    private static Character Enemy(Character robot, ulong pid, float distance)
    {
        var enemy = Join(pid, team: 3);
        enemy.Transform.Position = robot.Transform.Position + new Vector3(distance, 0, 0);
        return enemy;
    }

    /// <summary>
    /// Runs frames first, so that characters just placed can be found, then makes the scan due and
    /// does it.
    /// </summary>
    private void Sense(RobotSituationMgr senses)
    {
        RunFrames();
        senses.SeeKTime = -1;
        senses.Update();
    }

    [Fact]
    public void A_robot_finds_the_nearest_or_a_random_pickup_without_allocating()
    {
        SetRows<RobotActionDeploy>("id", "1");
        var robot = Join(RobotId, team: 2, isMyRobot: true);
        var agent = Host(robot).RobotAgent!;
        var (near, far, outside) = (Box(robot, 3), Box(robot, 6), Box(robot, 12));
        RunFrames();

        // With a radius of 10 the box at 12 m is out of reach. The filter then rules out the
        // nearest, which leaves the one at 6 m, and a radius of 2 holds none and gives null.
        Assert.Equal(near, RobotMoveMgr.GetNearestEnergyBall<EnergyBox>(10, agent, null));
        Assert.Equal(far, RobotMoveMgr.GetNearestEnergyBall<EnergyBox>(10, agent, box => box != near));
        Assert.Null(RobotMoveMgr.GetNearestEnergyBall<EnergyBox>(2, agent, null));
        // The random pick takes no radius and may give the box at 12 m too. Sixty even draws miss
        // one of three boxes less than once in a billion runs.
        var drawn = new HashSet<EnergyBox?>();
        for (var i = 0; i < 60; i++)
            drawn.Add(RobotMoveMgr.GetRandomEnergyBall<EnergyBox>(agent));
        // A set has no order to rely on, so the boxes are sorted by x to match the list. A null
        // among the draws would fail here too.
        Assert.Equal([near, far, outside], drawn.Order(Comparer<EnergyBox?>.Create((a, b) => X(a).CompareTo(X(b)))));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            RobotMoveMgr.GetNearestEnergyBall<EnergyBox>(10, agent, null);
            RobotMoveMgr.GetRandomEnergyBall<EnergyBox>(agent);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        static float X(EnergyBox? box) => box!.Transform.Position.X;
    }

    private static EnergyBox Box(Character robot, float x)
    {
        var box = new SceneObject { Layer = Layers.Monster };
        box.Transform.Position = robot.Transform.Position + new Vector3(x, 0, 0);
        box.AddComponent<SphereCollider>();
        return box.AddComponent<EnergyBox>();
    }

    /// <summary>
    /// Weights 0, 3, 0, 1 give index 1 three times in four and index 3 once in four, never 0 or 2.
    /// When all weights are 0 the last index comes back. An empty list gives 0, which is no valid
    /// index into it, so a caller must rule that out first.
    /// </summary>
    [Fact]
    public void A_weighted_draw_never_gives_an_index_of_no_weight_but_the_last()
    {
        var drawn = new HashSet<int>();
        for (var i = 0; i < 200; i++)
            drawn.Add(RobotUtiliy.RandomSelectByWeight([0, 3, 0, 1]));

        Assert.Equal([1, 3], drawn.Order());
        Assert.Equal(2, RobotUtiliy.RandomSelectByWeight([0, 0, 0]));
        Assert.Equal(0, RobotUtiliy.RandomSelectByWeight([]));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(20, true)]
    public void A_falling_mate_closes_in_on_its_player_only_until_it_is_beside_them(float apart, bool closesIn)
    {
        SetRows<RobotActionDeploy>("id", "1");
        var player = GamePlayer.ActiveCharacter!;
        // Joins on the player's own team, since closing in is for mates of the player.
        var mate = Join(RobotId, player.NetTeamId, isMyRobot: true);
        // Makes the hosted module the one that the robot's own AI manager holds, as Host only
        // returns it.
        mate.AiMgr.AIModule = Host(mate);
        (player.Transform.Position, mate.Transform.Position) = (new(0, 100, 0), new(apart, 102, 0));
        mate.StateMgr.Set(EChrState.OutAirPlane, true);

        mate.AiMgr.outAirPlaneMgr!.OnFixedUpdate();

        Assert.Equal(closesIn, mate.StateMgr.Has(EChrState.InMove));
        // The player is at x = 0 and the mate at x = 20, so a heading with negative x points
        // towards the player.
        if (closesIn)
            Assert.True(((ThirdPersonController)mate.ActionController).MoveFoward.X < 0);
    }

    /// <summary>
    /// Hosts the robot as a match would use it: an action id first, then Init, then SetEnable. Only
    /// an id of 0 is replaced by 1, so a test can set another beforehand. The rows and the tree
    /// source must be in place by now.
    /// </summary>
    private static OpenAiMgr Host(Character robot)
    {
        if (robot.AiMgr.RobotActionId == 0)
            robot.AiMgr.RobotActionId = 1;
        var module = new OpenAiMgr();
        module.Init(robot);
        module.SetEnable(true);
        return module;
    }

    /// <summary>
    /// Answers any path with the same tree, so the names in RobotTreeDeploy need no real data
    /// behind them.
    /// </summary>
    private sealed class OneTree(string xml) : BehaviourFiles
    {
        public override byte[]? FileOpen(string filePath, string ext) => System.Text.Encoding.UTF8.GetBytes(xml);
    }

    /// <summary>One tree at every path, counting the reads of each.</summary>
    private sealed class CountedTrees(string xml) : BehaviourFiles
    {
        public Dictionary<string, int> Reads { get; } = [];

        public override byte[]? FileOpen(string filePath, string ext)
        {
            // A path not seen before counts from 0. The key is the path as the workspace asks for
            // it, so tree t is counted under exported/t.
            Reads[filePath] = Reads.GetValueOrDefault(filePath) + 1;
            return System.Text.Encoding.UTF8.GetBytes(xml);
        }
    }
}
