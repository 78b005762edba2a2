/*
 * Runs the steps of a robot's thinking one at a time and reads what each leaves behind: the scan
 * report's target, the brain's list of move and attack pairs, the shoot plan's commands, the
 * descent's state and the flags of the AI manager. The constructor sets up an active player and
 * one robot hosted here, which the tests share with a scan report. Plans are run by hand in the
 * order scan, brain, shoot, as each reads the result of the one before. Time and timers move only
 * when a test moves them.
 */
using static Windfall.Game.CAI_Plan_Brain_Normal;

namespace Windfall.Game.Tests;

/// <summary>How a robot picks its target and its move and attack, and what its brain slot lets run.</summary>
public sealed class RobotThinkingTests : CharacterTest
{
    private const ulong RobotId = 31;
    private const int EnemyTeam = 3;

    /// <summary>
    /// Handed straight to SelectTarget and ExcutePlan, because the module's own lookup finds no row
    /// in this set-up.
    /// </summary>
    private static readonly RobotDiffcultDeploy Row = new()
    {
        id = 1,
        useGrenades = true,
        minHealth = 0.2f,
        maxHealth = 0.5f,
        shootDist_rifle = 12,
    };

    private readonly Character _robot;
    private readonly Character _player;
    /// <summary>
    /// xUnit builds the class anew for each case, so the report starts empty; within one test, a
    /// later SelectTarget replaces closeTarget.
    /// </summary>
    private readonly CAI_BattleGroundsScanReport _report = new();

    public RobotThinkingTests()
    {
        _player = Player();
        GamePlayer.ActiveCharacter = _player;
        _robot = Join(RobotId, team: 2, isMyRobot: true);
    }

    /// <summary>
    /// Stands the character at height 0 and hands the same one back, so that a test can place it
    /// inside another call.
    /// </summary>
    private static Character At(Character chr, float x, float z = 0)
    {
        chr.Transform.Position = new(x, 0, z);
        return chr;
    }

    public static TheoryData<string, float, string> Choices =>
        new()
        {
            // The player between 4 m and about 4.47 m is taken whoever stands nearer.
            { "player at 4.2 m, enemy at 2 m", 4.2f, "player" },
            { "player at 3.9 m, enemy at 2 m", 3.9f, "enemy" },
            { "player at 4.5 m, enemy at 2 m", 4.5f, "enemy" },
        };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_player_just_over_four_metres_away_is_taken_before_a_nearer_enemy(
        string _,
        float player,
        string chosen
    )
    {
        // The enemy stands on the z axis and the player on the x axis. The robot is not moved, so
        // both distances count from the spot where it joined.
        var enemy = At(Join(40, EnemyTeam), 0, 2);
        At(_player, player);

        _report.SelectTarget(_robot, _player, [enemy], Row);

        Assert.Same(chosen == "player" ? _player : enemy, _report.closeTarget);
    }

    [Fact]
    public void Robots_of_other_hosts_team_mates_and_the_dying_come_last_and_the_player_is_the_fallback()
    {
        // At 14 m the player is outside the band where it is preferred and farther off than the
        // others, so it can win only when nobody else will do.
        At(_player, 14);
        var theirRobot = At(Join(41, EnemyTeam), 1);
        // A robot id together with a master that is not the local player makes this a robot that
        // another client hosts.
        ZoneUser.GetUser(41)!.RobotId = 1;
        ZoneUser.GetUser(41)!.ClientMasterPid = 99;
        var mate = At(Join(42, team: 2), 1.5f);
        var dying = At(Join(43, EnemyTeam), 2);
        Kill(dying, canReborn: true);
        var ourRobot = At(Join(44, EnemyTeam, isMyRobot: true), 3);

        // The list runs from 1 m to 3 m. A plain choice of the nearest would take the other host's
        // robot, but the one at 3 m wins.
        _report.SelectTarget(_robot, _player, [theirRobot, mate, dying, ourRobot], Row);
        Assert.Same(ourRobot, _report.closeTarget);

        // With the only sound enemy gone, the dying one at 2 m is taken, still ahead of the two
        // nearer characters.
        _report.SelectTarget(_robot, _player, [theirRobot, mate, dying], Row);
        Assert.Same(dying, _report.closeTarget);

        _report.SelectTarget(_robot, _player, [theirRobot, mate], Row);
        Assert.Same(_player, _report.closeTarget);
    }

    [Fact]
    public void Without_a_row_for_the_difficulty_the_robot_sees_decides_and_fires_nothing()
    {
        // No difficulty table is filled here, so the lookup gives null, and scan, brain and shoot
        // plan must each cope with that.
        var module = (CAI_BattleGroundsAIMgr)_robot.AiMgr.AIModule!;
        Assert.Null(module.GetDiffcultDeploy());
        module.enemyScanMgr!.Scan();
        Assert.Null(module.enemyScanMgr.report!.closeTarget);

        var brain = Pool.New<CAI_Plan_Brain_Normal>();
        // A target is put in by hand, so that the missing row is the only reason left for the
        // plans to do nothing.
        _report.closeTarget = _player;
        brain.ExcutePlan(null, _robot, _report, module, null);
        // The count of 1 below is this pair alone, which shows that ExcutePlan added none. It also
        // gives the shoot plan a chosen attack to turn down.
        brain.AddMode(MoveMode.KeepSafeDist, AttackMode.NormalShoot);
        brain.SeletMode();
        Assert.Equal(1, brain.modeListCount);

        var shoot = Pool.New<CAI_Plan_Shoot_Normal>();
        shoot.ExcutePlan(brain, _robot, _report, module, null);
        Assert.Equal(0, module.attackCommandMgr!.Count);
    }

    [Fact]
    public void In_the_electric_field_a_robot_only_runs_and_without_a_gun_it_only_seeks_one()
    {
        var module = _robot.AiMgr.AIModule!;
        var brain = Pool.New<CAI_Plan_Brain_Normal>();
        _report.closeTarget = At(_player, 10);
        _robot.ElectricDamageMgr.InElectric();

        brain.ExcutePlan(null, _robot, _report, module, Row);
        Assert.Equal((1, MoveMode.RunToPoisonCenter, AttackMode.None), Collected(brain));

        // The same brain plans again, and its count is 1 once more: a new plan starts the list
        // over and does not add to the old one.
        _robot.ElectricDamageMgr.OutElectric();
        brain.ExcutePlan(null, _robot, _report, module, Row);
        Assert.Equal((1, MoveMode.MoveNear, AttackMode.TakeGunOrHammer), Collected(brain));
    }

    [Fact]
    public void A_cycle_keeps_five_pairs_and_a_pooled_brain_or_shoot_plan_starts_afresh_for_its_next_robot()
    {
        // With both pools empty, the next New after a Free has only the freed object to give,
        // which the Assert.Same checks below rely on.
        Pool.Clear(typeof(CAI_Plan_Brain_Normal));
        Pool.Clear(typeof(CAI_Plan_Shoot_Normal));
        var brain = Pool.New<CAI_Plan_Brain_Normal>();
        // Six pairs go in and five stay. The first slot still holds value 0, None, so the sixth
        // was dropped and did not wrap round onto it.
        for (var i = 0; i < 6; i++)
            brain.AddMode((MoveMode)i, AttackMode.None);
        Assert.Equal(MaxModes, brain.modeListCount);
        Assert.Equal(MoveMode.None, brain.modeList[0].move);

        brain.ResetModeIndex();
        // Leaves a real pair and odd values behind, so that anything the pool fails to reset shows
        // up in the next use.
        brain.AddMode(MoveMode.KeepSafeDist, AttackMode.NormalShoot);
        (brain.inHealth, brain.limitHealth, brain.lastHpPer) = (true, -0.5f, 1.4f);
        var shoot = Pool.New<CAI_Plan_Shoot_Normal>();
        (shoot.grenadesId, shoot.grenadesCount, shoot.grenadesSwitch, shoot.rocketFireCount) = (8001, 4, 3, 2);
        Pool.Free(brain);
        Pool.Free(shoot);

        var again = Pool.New<CAI_Plan_Brain_Normal>();
        var shootAgain = Pool.New<CAI_Plan_Shoot_Normal>();
        Assert.Same(brain, again);
        Assert.Equal((false, 1f, 1f, 0), (again.inHealth, again.limitHealth, again.lastHpPer, again.modeListCount));
        // Choosing from an empty list gives a None pair, neither null nor the KeepSafeDist pair
        // left from the last use.
        again.SeletMode();
        Assert.Equal((MoveMode.None, AttackMode.None), (again.curMode!.move, again.curMode.attack));
        Assert.Same(shoot, shootAgain);
        Assert.Equal(
            (0, 0, 0, 0),
            (shootAgain.grenadesId, shootAgain.grenadesCount, shootAgain.grenadesSwitch, shootAgain.rocketFireCount)
        );
    }

    [Fact]
    public void A_descending_robot_lands_only_over_ground_that_its_ray_has_found()
    {
        var descent = new CAI_OutAirPlaneMgr();
        descent.Init(At(_robot, 0));
        // Raised to 3 m with no collider below, so the ray finds nothing and the robot must go on
        // falling.
        _robot.Transform.Position = new(0, 3, 0);

        descent.OnUpdate();
        Assert.Equal(CAI_OutAirPlaneMgr.Falling, descent.CurrState);

        // The box is 1 m high with its centre at -0.5, so its top lies at height 0. The frames run
        // before the next update let the ray meet it.
        Spawn("""<Template layer="23"><BoxCollider size="10 1 10" center="0 -0.5 0" /></Template>""");
        RunFrames();
        descent.OnUpdate();
        Assert.Equal(CAI_OutAirPlaneMgr.Landed, descent.CurrState);
        Assert.True(descent.IsAirLandRobot());
    }

    [Fact]
    public void The_brain_runs_only_on_its_host_and_not_after_the_match_is_over()
    {
        var other = Join(45, EnemyTeam);
        ZoneUser.GetUser(45)!.RobotId = 1;
        ZoneUser.GetUser(45)!.ClientMasterPid = 99;
        other.AiMgr.SetEnable(true);
        Assert.False(other.AiMgr.active);

        _robot.AiMgr.SetEnable(true);
        Assert.True(_robot.AiMgr.active);
        // The end of the match both stops the brain and bars it: the later SetEnable(true) has no
        // effect.
        GameEventCenter.Send(GameEvent.DeathMatchOver);
        Assert.False(_robot.AiMgr.active);
        _robot.AiMgr.SetEnable(true);
        Assert.False(_robot.AiMgr.active);
    }

    [Fact]
    public void The_mark_of_firing_lasts_until_a_second_after_the_last_shot()
    {
        var ai = _robot.AiMgr;
        ai.RecordShoot();
        // Shots fall at 0 s and 0.8 s. At 1.7 s the first is long past but the last only 0.9 s
        // old, so the mark holds; at 1.9 s the last is 1.1 s old and the mark is gone.
        RunSeconds(0.8);
        ai.RecordShoot();
        RunSeconds(0.9);
        TimerUtility.OnUpdate();
        Assert.True(ai.InShoot);
        RunSeconds(0.2);
        TimerUtility.OnUpdate();
        Assert.False(ai.InShoot);
    }

    /// <summary>
    /// The delay is the remainder of the id by 3, times 0.015 s: 4 leaves 1 and 5 leaves 2. The
    /// greatest ulong divides by 3 evenly, whereas read as a signed number it would be -1 and leave
    /// a remainder of -1.
    /// </summary>
    [Theory]
    [InlineData(3UL, 0)]
    [InlineData(4UL, 0.015f)]
    [InlineData(5UL, 0.03f)]
    [InlineData(ulong.MaxValue, 0)]
    public void Robots_think_in_one_of_three_phases_by_their_id(ulong pid, float delay) =>
        Assert.Equal(delay, CAI_Ulitily.GetDelayByPid(pid), 5);

    /// <summary>
    /// Gives the count along with the first pair, so that one comparison also catches an unwanted
    /// second pair.
    /// </summary>
    private static (int, MoveMode, AttackMode) Collected(CAI_Plan_Brain_Normal brain) =>
        (brain.modeListCount, brain.modeList[0].move, brain.modeList[0].attack);
}
