/*
 * Drives a robot's AI module by hand. Commands are asked for through pooled parameter objects
 * whose Set reports whether the command was let through; attack commands then wait in a queue
 * stepped by OnUpdate, and moves in a slot stepped by OnLateUpdate. Running simulated time moves
 * the clocks and cool-downs but does not step these queues, so a test must do both where it needs
 * both. The later tests go below the commands, to the move logic that follows paths and chases
 * creatures.
 */
namespace Windfall.Game.Tests;

/// <summary>How a robot's commands are let through, queued and stepped, and how they end.</summary>
public sealed class RobotCommandTests : CharacterTest
{
    private const ulong RobotId = 21;

    // Later than every kind's registered default cool-down, which counts from time 0.
    private const double PastEveryCoolDown = 21;

    private readonly Character _robot;
    private readonly CAI_IBaseModule _module;

    public RobotCommandTests()
    {
        GamePlayer.ActiveCharacter = Player();

        // Not hosted here, so nothing ticks the module but the test.
        _robot = Join(RobotId, team: 2);
        _module = _robot.AiMgr.AIModule!;
        // Without this wait, the first command of a kind could be refused by a cool-down that has
        // not yet run out.
        RunSeconds(PastEveryCoolDown);
    }

    /// <summary>
    /// Takes a parameter object from the pool and binds it to the robot's module, which must happen
    /// before Set is called on it, as Set hands the command to that module. With the default value
    /// of cd the kind's registered cool-down stays in force.
    /// </summary>
    private T Issue<T>(float cd = CAI_CMD_Param.DefaultCd)
        where T : CAI_CMD_Param, new()
    {
        var param = Pool.New<T>();
        param.SetBaseModule(_module);
        param.cdTime = cd;
        return param;
    }

    [Fact]
    public void A_table_let_go_of_serves_the_next_brain_as_a_new_one_would()
    {
        // This one is never destroyed, so its table does not reach the pool, and the table that
        // the third one gets can only be the used one.
        var fresh = Registered(Made(seed: 7));
        var used = Made(seed: 3);
        var table = used.cmdDict;
        // Starts the throttle, so that the check at the end can tell whether the reuse has reset
        // it.
        Assert.True(table![typeof(CAI_CMD_Idle)].timer.NextTime());
        used.OnDestroy();

        var next = Made(seed: 7);
        Assert.Same(table, next.cmdDict);
        // The used table was filled from another seed, so any value left over from it would show
        // here.
        Assert.Equal(fresh, Registered(next));
        // Its throttles count from time 0 again, as a new one's do.
        Assert.True(next.cmdDict![typeof(CAI_CMD_Idle)].timer.NextTime());

        // The seed is set just before Init, because the registered values depend on the random
        // draws made there.
        CAI_CMD_RegisterMgr Made(int seed)
        {
            Rng.Seed(seed);
            var made = new CAI_CMD_RegisterMgr();
            made.Init(_robot, _module);
            return made;
        }

        // One line of text for each kind, sorted, so that the order within the dictionary does not
        // matter.
        static List<string> Registered(CAI_CMD_RegisterMgr registrations) =>
            registrations
                .cmdDict!.Select(kind =>
                    $"{kind.Key.Name} {kind.Value.ePriority} {kind.Value.cType} {kind.Value.defaultCD} {kind.Value.timer.GetInterval()}"
                )
                .Order()
                .ToList();
    }

    [Fact]
    public void A_kind_waits_out_its_cool_down_even_when_it_is_zero_and_the_asked_one_replaces_the_default()
    {
        Assert.True(Issue<CAI_CMD_MoveToTarget.Param>().Set(Vector3.One, 1, false));
        // No time has passed between the two calls, so even a cool-down of zero refuses the
        // second.
        Assert.False(Issue<CAI_CMD_MoveToTarget.Param>().Set(Vector3.One, 1, false));

        Assert.True(Issue<CAI_CMD_Idle.Param>(2.5f).Set(1));
        // Empties the queue, so that only the cool-down can be the reason for the refusal below.
        _module.attackCommandMgr!.ReleaseAllCmd();
        RunSeconds(2.4);
        Assert.False(Issue<CAI_CMD_Idle.Param>().Set(1));
        // Now 2.6 s have passed, just over the 2.5 s that were asked for.
        RunSeconds(0.2);
        Assert.True(Issue<CAI_CMD_Idle.Param>().Set(1));
    }

    [Fact]
    public void The_attack_queue_holds_five_and_only_a_strictly_higher_priority_goes_first()
    {
        var queue = _module.attackCommandMgr!;
        Assert.True(Issue<CAI_CMD_FastRun.Param>().Set(1));
        Assert.True(Issue<CAI_CMD_Idle.Param>().Set(1));
        Assert.True(Issue<CAI_CMD_Reload.Param>().Set());
        Assert.True(Issue<CAI_CMD_SwordAttack.Param>().Set(0.35f));
        Assert.True(Issue<CAI_CMD_Jump.Param>().Set());
        // Five commands are waiting and none has been stepped, so there is no room for a sixth.
        Assert.False(Issue<CAI_CMD_FakePickUp.Param>().Set());

        // Idle was asked for second but outranks the sprint and goes before it. The rest stay in
        // the order in which they came, since none outranks the one ahead of it.
        Assert.Equal(
            [
                typeof(CAI_CMD_Idle),
                typeof(CAI_CMD_FastRun),
                typeof(CAI_CMD_Reload),
                typeof(CAI_CMD_SwordAttack),
                typeof(CAI_CMD_Jump),
            ],
            queue.cmdQueue!.Select(cmd => cmd.GetType())
        );
    }

    [Fact]
    public void A_command_that_the_full_queue_refuses_leaves_the_running_sprint_alone()
    {
        var queue = _module.attackCommandMgr!;
        Assert.True(Issue<CAI_CMD_FastRun.Param>().Set(10));
        // The first step leaves the command waiting and the second starts it, so two are needed
        // before the robot sprints.
        queue.OnUpdate();
        queue.OnUpdate();
        Assert.True(_robot.StateMgr.Has(EChrState.InSprint));

        Assert.True(Issue<CAI_CMD_GunFireNoTarget.Param>().Set(1));
        Assert.True(Issue<CAI_CMD_GunFireSound.Param>().Set(null, 1));
        Assert.True(Issue<CAI_CMD_GunFire.Param>().Set(null, 1, 1, null));
        // Lets the sprint's cool-down run out, so that the next sprint is let through as the fifth
        // command in the queue.
        RunSeconds(1.1);
        Assert.True(Issue<CAI_CMD_FastRun.Param>().Set(10));
        RunSeconds(1.1);
        // The cool-down is over again, so this refusal comes from the full queue. The refused
        // command is of the same kind as the running one, and its clean-up must not end that one's
        // sprint.
        Assert.False(Issue<CAI_CMD_FastRun.Param>().Set(10));

        Assert.True(_robot.StateMgr.Has(EChrState.InSprint));
    }

    [Fact]
    public void A_new_move_replaces_the_waiting_one_but_not_the_running_one()
    {
        var slot = _module.moveCommandMgr!;
        Issue<CAI_CMD_MoveToTarget.Param>().Set(Vector3.One, 1, false);
        // The first move becomes the current command at once, without a step; only later ones wait
        // in the queue.
        var running = slot.curCmd;
        Issue<CAI_CMD_MoveToTargetCd.Param>().Set(Vector3.One, 1, false);
        var waiting = slot.cmdQueue!.Single();
        Issue<CAI_CMD_MoveLong.Param>().Set(Vector3.One, 1, false);

        Assert.IsType<CAI_CMD_MoveToTarget>(running);
        Assert.Same(running, slot.curCmd);
        Assert.IsType<CAI_CMD_MoveLong>(slot.cmdQueue!.Single());
        // The replaced command must go back to the pool, or each new move would lose one.
        Assert.True(waiting.GetInPool());
    }

    [Fact]
    public void A_command_and_its_record_let_go_of_the_robot_once_they_are_back_in_the_pool()
    {
        var queue = _module.attackCommandMgr!;
        Assert.True(Issue<CAI_CMD_FastRun.Param>().Set(10));
        // Both are kept here because the queue no longer leads to them after the release.
        var sprint = (CAI_CMD_FastRun)queue.First!;
        var record = sprint.param!;
        queue.OnUpdate();
        queue.OnUpdate();
        Assert.True(_robot.StateMgr.Has(EChrState.InSprint));

        queue.ReleaseAllCmd();

        // Its release still reached the robot, and then nothing pooled keeps a finished battle's robot alive.
        Assert.False(_robot.StateMgr.Has(EChrState.InSprint));
        Assert.True(sprint.GetInPool() && record.GetInPool());
        Assert.Null(sprint.master);
        Assert.Null(sprint.masterBaseModule);
        Assert.Null(record._masterBaseModule);
    }

    [Fact]
    public void A_command_starts_at_its_second_step_and_leaves_at_the_step_after_it_ends()
    {
        var queue = _module.attackCommandMgr!;
        Issue<CAI_CMD_Idle.Param>().Set(0.5f);
        // Kept in a variable, since the command is no longer the queue's first once it has left.
        var idle = queue.First!;
        var states = new List<CAI_CMD_EState>();
        for (var i = 0; i < 3; i++)
        {
            queue.OnUpdate();
            states.Add(idle.curState);
        }
        // Longer than the 0.5 s of idling, so the next step finds the time over and ends the
        // command, which still holds its place until the step after.
        RunSeconds(0.6);
        queue.OnUpdate();
        states.Add(idle.curState);
        queue.OnUpdate();

        Assert.Equal([CAI_CMD_EState.Wait, CAI_CMD_EState.Running, CAI_CMD_EState.Running, CAI_CMD_EState.End], states);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_grenade_that_never_reaches_the_hand_gives_the_queue_back()
    {
        // A table without rows, so grenade 8001 cannot be found and never comes to hand.
        SetRows<GrenadesDeploy>("id");
        var queue = _module.attackCommandMgr!;
        Assert.True(Issue<CAI_CMD_ThrowGrenades.Param>().Set(null, Vector3.UnitZ, 8001));
        Issue<CAI_CMD_FastRun.Param>().Set(1);
        for (var i = 0; i < 3; i++)
            queue.OnUpdate();
        // The throw has started and holds the robot's turning. Without a time limit it would keep
        // both that state and the queue.
        Assert.True(_robot.StateMgr.Has(EChrState.UnableTurn));

        // Time and queue are moved on together in steps of 0.1 s, until half a second past the
        // time at which the throw gives up.
        for (var elapsed = 0.0; elapsed < CAI_CMD_ThrowGrenades.GiveUpTime + 0.5; elapsed += 0.1)
        {
            RunSeconds(0.1);
            queue.OnUpdate();
        }

        Assert.IsType<CAI_CMD_FastRun>(queue.First);
        Assert.False(_robot.StateMgr.Has(EChrState.UnableTurn));
    }

    [Fact]
    public void A_move_to_the_zone_asks_once_to_stop_two_metres_short_and_ends()
    {
        var player = GamePlayer.ActiveCharacter!;
        var report = (CAI_BattleGroundsScanReport)_module.enemyScan!.GetScanReport()!;
        report.closeTarget = player;
        _robot.Transform.Position = new(50, 0, 0);
        _robot.FastRunMgr.EnterFastRun();
        Assert.True(_robot.StateMgr.Has(EChrState.InSprint));

        // 1.5 m from the robot: within the stop distance of 2, so the one request stops the run at once.
        Issue<CAI_CMD_MoveToPoison.Param>().Set(new Vector3(50, 0, 1.5f), 10);
        var slot = _module.moveCommandMgr!;
        var move = slot.curCmd!;
        // Three steps are enough for the move to start, make its request and end.
        for (var i = 0; i < 3; i++)
            slot.OnLateUpdate();
        Assert.False(_robot.StateMgr.Has(EChrState.InSprint));
        Assert.Equal(CAI_CMD_EState.End, move.curState);

        // Once ended it asks no more: a run started afterwards is left alone.
        _robot.FastRunMgr.EnterFastRun();
        for (var i = 0; i < 3; i++)
            slot.OnLateUpdate();
        Assert.True(_robot.StateMgr.Has(EChrState.InSprint));
    }

    [Fact]
    public void A_move_to_the_zone_half_a_metre_beyond_the_stop_distance_keeps_the_robot_going()
    {
        var report = (CAI_BattleGroundsScanReport)_module.enemyScan!.GetScanReport()!;
        report.closeTarget = GamePlayer.ActiveCharacter!;
        _robot.Transform.Position = new(50, 0, 0);
        _robot.FastRunMgr.EnterFastRun();

        // 2.5 m from the robot: outside the stop distance of 2, so the run goes on toward the point.
        Issue<CAI_CMD_MoveToPoison.Param>().Set(new Vector3(50, 0, 2.5f), 10);
        var slot = _module.moveCommandMgr!;
        var move = slot.curCmd!;
        for (var i = 0; i < 3; i++)
            slot.OnLateUpdate();
        // The command ends here just as it does within the stop distance; only the sprint tells
        // the two cases apart.
        Assert.Equal(CAI_CMD_EState.End, move.curState);
        Assert.True(_robot.StateMgr.Has(EChrState.InSprint));
    }

    [Fact]
    public void A_far_robot_of_the_second_move_logic_without_a_spawn_point_walks_and_searches_once_a_while()
    {
        var floor = Build<SceneObject>("""<Template><BoxCollider center="0 -0.5 0" size="120 1 120" /></Template>""");
        // The move needs a graph to walk on, so one is baked from the floor. It is shared static
        // state and must be cleared in the finally block, or later tests would find it.
        Navigation.Graph = (NavGraph)Assets.Build(NavBaker.Bake([floor], new()).ToNode(new("Graph")));
        try
        {
            var move = new OPENAI_MoveLogicMgr();
            move.Init(_robot, _module);
            move.SetEnable(true);
            _robot.Transform.Position = new(50, 0, 0);

            // Two move calls draw as much randomness as one search: the second does not search again.
            Assert.Equal(SearchDraws(), DrawsAfter(() => Twice(move)));
            // The search found no spawn point, so the robot must not have been moved at once to
            // another place.
            Assert.Equal(new Vector3(50, 0, 0), _robot.Transform.Position);
            Assert.True(move.IsMoving, "the robot walks toward its target");

            // Once the retry delay is over, the next call searches again, and again only the first
            // of the two.
            RunSeconds(OPENAI_MoveLogicMgr.FlashRetryDelay + 0.1);
            Assert.Equal(SearchDraws(), DrawsAfter(() => Twice(move)));
        }
        finally
        {
            Navigation.Graph = null;
        }

        static void Twice(OPENAI_MoveLogicMgr move)
        {
            move.MoveToTarget(Vector3.Zero, 2, allowFlash: true);
            move.MoveToTarget(Vector3.Zero, 2, allowFlash: true);
        }

        // Measures one search that fails: with no spawn point to find, it answers with the zero
        // vector.
        static float SearchDraws() => DrawsAfter(() => Assert.Equal(Vector3.Zero, ZoneRobot.GetSuitableBornPos()));

        // The next random value after the action, from a fixed seed: equal for actions that draw alike.
        static float DrawsAfter(Action action)
        {
            Rng.Seed(58);
            action();
            return Rng.Value;
        }
    }

    [Fact]
    public void A_robot_far_behind_without_a_spawn_point_stays_put()
    {
        var report = (CAI_BattleGroundsScanReport)_module.enemyScan!.GetScanReport()!;
        report.closeTarget = GamePlayer.ActiveCharacter!;
        _robot.Transform.Position = new(50, 0, 0);

        // A flash is allowed, but without a spawn point to take it must leave the position as it
        // was.
        _module.moveLogicMgr!.MoveToTarget(new Vector3(60, 0, 0), 0.5f, allowFlash: true);
        Assert.Equal(new Vector3(50, 0, 0), _robot.Transform.Position);
    }

    /// <summary>
    /// Near takes a shotgun before a pistol and a pistol before a sniper rifle; with two sniper
    /// rifles nothing suits and the answer is -1. Far passes over the shotgun for either of the
    /// other guns. The unlimited range gives -1 even with usable guns, so no change is made.
    /// </summary>
    [Theory]
    [InlineData(CAI_CMD_ChangeGun.ERang.Near, new[] { GunType.Sniper, GunType.Pistol }, 1)]
    [InlineData(CAI_CMD_ChangeGun.ERang.Near, new[] { GunType.Pistol, GunType.Shotgun }, 1)]
    [InlineData(CAI_CMD_ChangeGun.ERang.Near, new[] { GunType.Sniper, GunType.Sniper }, -1)]
    [InlineData(CAI_CMD_ChangeGun.ERang.Far, new[] { GunType.Shotgun, GunType.AssaultRifle }, 1)]
    [InlineData(CAI_CMD_ChangeGun.ERang.Far, new[] { GunType.Shotgun, GunType.Sniper }, 1)]
    [InlineData(CAI_CMD_ChangeGun.ERang.UnLimited, new[] { GunType.AssaultRifle, GunType.Pistol }, -1)]
    public void A_range_takes_its_own_kind_of_gun_else_any_but_the_one_that_suits_it_least(
        CAI_CMD_ChangeGun.ERang rang,
        GunType[] guns,
        int slot
    ) => Assert.Equal(slot, CAI_CMD_ChangeGun.FindSlot([.. guns.Select(gun => (GunType?)gun)], rang));

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_run_at_a_creature_stops_near_where_it_now_stands_and_a_run_to_a_place_only_at_the_place(
        bool atTheCreature,
        bool walksOn
    )
    {
        var player = GamePlayer.ActiveCharacter!;
        // The player must be alive, since a run at a dead creature no longer follows it.
        player.HitMgr.LogicReborn();
        ((CAI_BattleGroundsScanReport)_module.enemyScan!.GetScanReport()!).closeTarget = player;
        (_robot.Transform.Position, player.Transform.Position) = (Vector3.Zero, new(20, 0, 0));
        var move = _module.moveLogicMgr!;
        if (atTheCreature)
            move.MoveToCreature(player, 1.7f, allowFlash: false);
        else
            move.MoveToTarget(player.Transform.Position, 1.7f, allowFlash: false);
        // The path is handed over directly instead of being searched for, so the test needs no
        // graph.
        var path = new NavPath(Vector3.Zero, new(20, 0, 0));
        path.Corners.Add(new(20, 0, 0));
        move.OnPathComplete(path);

        // The creature comes on to within the stop distance while the robot is on its way to where it stood.
        player.Transform.Position = new(1.5f, 0, 0);
        // The player is now 1.5 from the robot, within the stop distance of 1.7, while the end of
        // the path is still 20 away. Only the run at the creature may stop here.
        move.OnUpdate();

        Assert.Equal(walksOn, move.path is not null);
    }

    [Theory]
    [InlineData("stands", false)]
    [InlineData("dies", true)]
    [InlineData("goes back to its pool", true)]
    [InlineData("is handed to someone else", true)]
    public void A_run_at_a_creature_that_died_or_was_pooled_goes_on_to_where_it_stood(string then, bool walksOn)
    {
        var player = GamePlayer.ActiveCharacter!;
        var move = RunAtThePlayer(player);
        player.Transform.Position = new(1.5f, 0, 0);
        if (then == "dies")
            Kill(player, canReborn: false);
        else if (then == "goes back to its pool")
        {
            // As the character pool takes it back.
            player.OnBecache();
            // The pooled object stays in memory at its position, so the id is what shows that it
            // is no longer the same creature.
            player.UniqueId = 0;
        }
        else if (then == "is handed to someone else")
            Rejoin(player, 31, team: 2);

        move.OnUpdate();

        Assert.Equal(walksOn, move.path is not null);
        // A lost creature is dropped from the chase while the path stays, so the robot walks on to
        // where it last stood.
        Assert.Equal(walksOn ? null : player, move.Chased);
    }

    [Fact]
    public void A_stop_beside_the_creature_run_at_keeps_it_so_that_the_robot_rolls_not_into_it()
    {
        var player = GamePlayer.ActiveCharacter!;
        var move = RunAtThePlayer(player);

        move.StopMove();

        // The stop ends the walking only; the creature must still be known afterwards.
        Assert.Same(player, move.Chased);
    }

    /// <summary>
    /// Sets the robot running from the origin at a living player 20 away, with a stop distance of
    /// 1.7 and a ready path. Callers then change the player or the run and look at path and Chased.
    /// </summary>
    private CAI_MoveLogicMgr RunAtThePlayer(Character player)
    {
        player.HitMgr.LogicReborn();
        ((CAI_BattleGroundsScanReport)_module.enemyScan!.GetScanReport()!).closeTarget = player;
        (_robot.Transform.Position, player.Transform.Position) = (Vector3.Zero, new(20, 0, 0));
        var move = _module.moveLogicMgr!;
        move.MoveToCreature(player, 1.7f, allowFlash: false);
        var path = new NavPath(Vector3.Zero, new(20, 0, 0));
        path.Corners.Add(new(20, 0, 0));
        move.OnPathComplete(path);
        return move;
    }

    [Fact]
    public void A_path_of_one_corner_is_followed_as_two()
    {
        var path = new NavPath(Vector3.Zero, Vector3.One);
        path.Corners.Add(Vector3.One);
        _module.moveLogicMgr!.OnPathComplete(path);

        // The single corner is doubled, so that following the path has a stretch from one corner
        // to the next; the robot begins at the first.
        Assert.Equal([Vector3.One, Vector3.One], _module.moveLogicMgr.path!.Corners);
        Assert.Equal(0, _module.moveLogicMgr.CurrentWaypoint);
    }
}
