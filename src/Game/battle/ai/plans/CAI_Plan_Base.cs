namespace Windfall.Game;

/// <summary>
/// A pooled plan that turns the brain's choice into commands. Plans keep their fields between uses: the pool does not
/// reset them when it hands one out again.
/// </summary>
public abstract class CAI_Plan_Base : IPool
{
    public CAI_IBaseModule? _masterBaseModule;

    public CAI_BattlePlanMgr? BattlePlanMgr => (_masterBaseModule as CAI_BattleGroundsAIMgr)?.BattlePlanMgr;

    public override void Init() { }

    public override void Reset() { }

    public override void Recycle() { }

    public override void OnDestroy() { }

    public virtual void ExcutePlan(
        CAI_Plan_Brain_Normal? brain,
        Character master,
        CAI_BattleGroundsScanReport report,
        CAI_IBaseModule baseModule,
        RobotDiffcultDeploy? deploy
    ) => _masterBaseModule = baseModule;

    /// <summary>A parameter block of a command kind, bound to the plan's module, with the cool-down asked for.</summary>
    public T ExecuteCmd<T>(float cd)
        where T : CAI_CMD_Param, new()
    {
        var param = Pool.New<T>();
        param.SetBaseModule(_masterBaseModule);
        param.cdTime = cd;
        return param;
    }
}
