/*
 * Hosts a robot under a behaviour tree that only waits, then calls the battle manager and the
 * agent directly to see when an empty gun is reloaded, how far the robot reaches and whether its
 * checks allocate. The constructor fills the tables and the behaviour workspace, which must be
 * ready before OpenAiMgr.Init. The workspace and the list of hosted robots are static, so Dispose
 * empties them for the next test.
 */
namespace Windfall.Game.Tests;

/// <summary>How a tree robot keeps its gun fed.</summary>
public sealed class TreeRobotGunTests : GunTest
{
    private const ulong RobotId = 31;

    public TreeRobotGunTests()
    {
        GamePlayer.ActiveCharacter = Player();
        // Clears what an earlier test may have left before the agent types are registered; the
        // tree names its agent type, so registering comes before any load.
        BehaviourWorkspace.CleanUp();
        AiStudio.RegisterAgentTypes();
        BehaviourWorkspace.Files = new IdleTree();
        SetRows<RobotTreeDeploy>("id|tree", "1|idle");
        SetRows<RobotAgentDeploy>("id|spottingRange|viewRange|escapeInterval", "1|30|20|5");
        SetRows<RobotActionDeploy>("id", "1");
        SetRows<RobotParamDeploy>("id");
        SetRows<RobotSkillDeploy>("id");
        SetRows<RobotMovePointDeploy>("id");
    }

    public override void Dispose()
    {
        BehaviourWorkspace.CleanUp();
        OpenAiMgr.robotUniqueIds.Clear();
        base.Dispose();
    }

    [Fact]
    public void A_gun_that_came_empty_while_the_robot_was_busy_is_reloaded_once_the_robot_is_free()
    {
        var robot = Join(RobotId, team: 2, isMyRobot: true);
        robot.StateMgr.ForceState(EChrState.InGround);
        robot.AiMgr.RobotActionId = 1;
        var rifle = Arm(robot, Rifle, 0);
        var module = new OpenAiMgr();
        module.Init(robot);
        module.SetEnable(true);
        var battle = module.RobotAgent!.RobotBattleMgr;

        // The load's own reload was refused: the robot was in a shift as the empty gun came into its hand.
        robot.StateMgr.ForceState(EChrState.InGround | EChrState.Shift);
        // The clip runs dry during the shift. The first Update must leave it so, and the second,
        // after the shift, must notice the empty clip without being told.
        rifle.ReloadMgr.ClipCount = 0;
        RunWithTimers(1.1);
        battle.Update();
        Assert.False(robot.StateMgr.Has(EChrState.Reload));

        robot.StateMgr.ForceState(EChrState.InGround);
        RunWithTimers(1.1);
        battle.Update();
        Assert.True(robot.StateMgr.Has(EChrState.Reload));
    }

    [Fact]
    public void A_robot_measures_its_reach_and_weighs_fleeing_without_allocating()
    {
        // Without a gun the reach comes from the Sword row, 3; with the rifle in hand it comes
        // from the AssaultRifle row, 18.
        SetRows<GunTypeDeploy>("id|autoLookId|robotShootRange", "AssaultRifle|1|18", "Sword|1|3");
        SetRows<RobotParamDeploy>(
            "id|paramGroupId|stateType|paramType|stateParam|f1Param|f2Param|f3Param",
            "1|0|Escape|EnemyCount|4|100|0|0"
        );
        var robot = Join(RobotId, team: 2, isMyRobot: true);
        robot.AiMgr.RobotActionId = 1;
        var module = new OpenAiMgr();
        module.Init(robot);
        module.SetEnable(true);
        var agent = module.RobotAgent!;
        agent.Target.Creature = Join(40, team: 3);
        Assert.Equal(3, agent.ShootDis);
        Arm(robot, Rifle, 0);
        Assert.Equal(18, agent.ShootDis);
        Assert.False(agent.IsEscape());

        // The calls above have already run both paths once, so first-use costs stay out of the
        // count. The loop holds no assertion, since that could allocate on the same thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            _ = agent.ShootDis + (agent.IsEscape() ? 1 : 0);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The same waiting tree at any path: the tree asks for no action, so a reload can only come
    /// from the battle manager's Update.
    /// </summary>
    private sealed class IdleTree : BehaviourFiles
    {
        public override byte[]? FileOpen(string filePath, string ext) =>
            "<Tree agent=\"RobotBaseAgent\"><Wait ms=\"1000\" /></Tree>"u8.ToArray();
    }
}
