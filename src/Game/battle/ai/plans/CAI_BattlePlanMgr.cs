/*
 * Runs the plan cycle of one battle robot on a timer. OnUpdate reaches CreatePlan only with a
 * battle-ground scan report at hand; CreatePlan refreshes the plans for the difficulty, lets the
 * brain collect its pairs, has it pick one, and then has it run the behaviour and shoot plans on
 * that pick. That order matters, since the plans act on the brain's current choice. The three
 * plans come from the pool and go back to it in OnDestroy.
 */
namespace Windfall.Game;

/// <summary>
/// The battle robot's thinking: each cycle the brain picks a move and an attack, and the behaviour and shoot plans that
/// the difficulty row names turn them into commands.
/// </summary>
public sealed class CAI_BattlePlanMgr : CAI_IBaseMgr
{
    private const float PlanInterval = 0.16f;

    public CAI_Plan_Base? behaviourPlan;
    public CAI_Plan_Base? shootPlan;
    public CAI_Plan_Brain_Normal? brainPlan;
    public float LastCastSkillTime;

    private TableT<RobotDiffcultDeploy>? _diffculTableT;
    private RobotDiffcultDeploy? _curDiffcultDeploy;
    private int _diffcult = -1;

    public bool CanShoot => master && !master.SelfPause;

    public override void Init(Character master, CAI_IBaseModule masterBaseModule)
    {
        base.Init(master, masterBaseModule);
        // The delay derived from the robot's id is added to the base interval, so the pace can
        // differ from robot to robot.
        relayInterval!.SetInterval(CAI_Ulitily.GetDelayByPid(master.UniqueId) + PlanInterval);
        _diffculTableT = TableMgr.GetTable<RobotDiffcultDeploy>();
        brainPlan = Pool.New<CAI_Plan_Brain_Normal>();
    }

    public override void OnUpdate()
    {
        if (relayInterval?.NextTime() == true)
            TryCreatePlan();
    }

    public void TryCreatePlan()
    {
        if (masterBaseModule?.enemyScan?.GetScanReport() is CAI_BattleGroundsScanReport report)
            CreatePlan(report);
    }

    public void CreatePlan(CAI_BattleGroundsScanReport report)
    {
        LoadPlanByDiffcult();
        if (brainPlan is null || masterBaseModule is not { } module || !master)
            return;

        var deploy = module.GetDiffcultDeploy();
        brainPlan.ExcutePlan(null, master, report, module, deploy);
        brainPlan.SeletMode();
        brainPlan.ExcutePlan(behaviourPlan, shootPlan, master, report, module, deploy);
    }

    /// <summary>Takes the plans that the row of a new difficulty names; a difficulty without a row keeps the old ones.</summary>
    public void LoadPlanByDiffcult()
    {
        var diffcult = ZoneRobot.RobotDiffcult;
        if (diffcult == _diffcult)
            return;

        // Stored before the row is looked up, so a difficulty without a row is tried once and not
        // again until the value changes.
        _diffcult = diffcult;
        _curDiffcultDeploy = _diffculTableT?[diffcult];
        if (_curDiffcultDeploy is null)
            return;

        Pool.Free(behaviourPlan);
        Pool.Free(shootPlan);
        behaviourPlan = NewPlan(_curDiffcultDeploy.behaviour);
        shootPlan = NewPlan(_curDiffcultDeploy.shoot);
    }

    public override void OnLateUpdate() { }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Pool.Free(behaviourPlan);
        Pool.Free(shootPlan);
        Pool.Free(brainPlan);
        (behaviourPlan, shootPlan, brainPlan) = (null, null, null);
    }

    /// <summary>
    /// A class name that resolves to no plan type gives null, and the brain then skips that plan.
    /// </summary>
    private static CAI_Plan_Base? NewPlan(string? className) =>
        Common.GetSubclass<CAI_Plan_Base>(className) is { } type
            ? Pool.New<CAI_Plan_Base>(type, static _ => { })
            : null;
}
