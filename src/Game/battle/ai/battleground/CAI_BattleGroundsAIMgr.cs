/*
 * Creates the scan, target and plan managers in Init and ticks them in that order after the base
 * module, so a target is chosen after the same tick's scan. OnDestroy takes them down in the same
 * order and clears the fields, which turns later ticks into no-ops for them.
 */
namespace Windfall.Game;

/// <summary>The default brain: it scans for enemies, picks a target and plans, on top of the command machinery.</summary>
public sealed class CAI_BattleGroundsAIMgr : CAI_IBaseModule
{
    public CAI_EnemyScanMgr? enemyScanMgr;
    public CAI_TargetSelectMgr? targetSelectMgr;

    public CAI_BattlePlanMgr? BattlePlanMgr { get; set; }

    public override void Init(Character master)
    {
        base.Init(master);
        enemyScanMgr = new CAI_EnemyScanMgr();
        enemyScanMgr.Init(master, this);
        // The inherited field shares this one scan manager, so OnDestroy must clear both
        // references together.
        enemyScan = enemyScanMgr;
        targetSelectMgr = new CAI_TargetSelectMgr();
        targetSelectMgr.Init(master, this);
        BattlePlanMgr = new CAI_BattlePlanMgr();
        BattlePlanMgr.Init(master, this);
    }

    /// <summary>Either way the robot stops shooting and moving.</summary>
    public override void SetEnable(bool b)
    {
        base.SetEnable(b);
        enemyScanMgr?.SetEnable(b);
        // Without a robot, only the enabled state changes, as there is nobody to stop.
        if (!master)
            return;

        master!.ShootMgr.StopShoot();
        master.StopMove();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        enemyScanMgr?.OnUpdate();
        targetSelectMgr?.OnUpdate();
        BattlePlanMgr?.OnUpdate();
    }

    public override void OnLateUpdate()
    {
        base.OnLateUpdate();
        enemyScanMgr?.OnLateUpdate();
    }

    public void OnFixUpdate() { }

    public override void OnDestroy()
    {
        base.OnDestroy();
        enemyScanMgr?.OnDestroy();
        (enemyScanMgr, enemyScan) = (null, null);
        targetSelectMgr?.OnDestroy();
        targetSelectMgr = null;
        BattlePlanMgr?.OnDestroy();
        BattlePlanMgr = null;
    }
}
