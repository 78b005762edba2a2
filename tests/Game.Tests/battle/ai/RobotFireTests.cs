namespace Windfall.Game.Tests;

/// <summary>A robot's aimed burst leaves its gun, whatever the gun's way of firing.</summary>
public sealed class RobotFireTests : GunTest
{
    private const ulong RobotId = 21;
    private const ulong TargetId = 40;

    // Later than every command's registered default cool-down, which counts from time 0.
    private const double PastEveryCoolDown = 21;
    private const float BurstSeconds = 2;

    // Over the two seconds a full-auto gun fires on and a burst rifle fires burst after burst, three rounds each: a
    // robot that fired once and then stalled would fall short.
    [Theory]
    [InlineData(Rifle, 2)]
    [InlineData(Burst, 2 * 3)]
    public void A_robot_that_fires_at_a_target_spends_rounds(int gunId, int leastRounds)
    {
        RunSeconds(PastEveryCoolDown);
        GamePlayer.ActiveCharacter = Player();
        // Hosted here, as a robot that fights is; its brain is left off, so that only the test's command runs.
        var robot = Join(RobotId, team: 2);
        (ZoneUser.Users[RobotId].RobotId, ZoneUser.Users[RobotId].ClientMasterPid) = (1, PlayerId);
        robot.RefreshLocalCharacter();
        robot.StateMgr.ForceState(EChrState.InGround);
        var target = Join(TargetId, team: 3);
        target.Transform.Position = robot.Transform.Position + new Vector3(0, 0, 8);
        var gun = Arm(robot, gunId, 0);
        RunUntil(() => robot.GunMgr.MasterGun == gun && !robot.StateMgr.Has(EChrState.ChangingGun));
        var full = gun.ClipCount;

        var module = robot.AiMgr.AIModule!;
        var fire = Pool.New<CAI_CMD_GunFire.Param>();
        fire.SetBaseModule(module);
        fire.cdTime = CAI_CMD_Param.DefaultCd;
        Assert.True(fire.Set(target, BurstSeconds, hitRate: 1, deploy: null));
        for (var elapsed = 0.0; elapsed < BurstSeconds; elapsed += 0.02)
        {
            module.attackCommandMgr!.OnUpdate();
            RunWithTimers(0.02);
        }

        Assert.True(full - gun.ClipCount >= leastRounds, $"the clip holds {gun.ClipCount} of {full}");
    }
}
