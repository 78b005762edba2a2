/*
 * Owns a robot's scan report and refreshes it on a timer. Init creates the report and sets the
 * interval, OnUpdate calls Scan when the interval is due, and others read the result through
 * GetScanReport.
 */
namespace Windfall.Game;

/// <summary>Rebuilds its robot's scan report a few times a second.</summary>
public sealed class CAI_EnemyScanMgr : CAI_IBaseMgr, CAI_IEnemyScan
{
    public const float SCAN_RAIDUS = 15;

    private const float ScanInterval = 0.3f;

    public CAI_BaseScanReport? report;

    public override void Init(Character master, CAI_IBaseModule masterBaseModule)
    {
        base.Init(master, masterBaseModule);
        report = new CAI_BattleGroundsScanReport();
        // The delay derived from the id is added to 0.3 s, so robots with different delays scan at
        // different rates.
        relayInterval!.SetInterval(CAI_Ulitily.GetDelayByPid(master.UniqueId) + ScanInterval);
    }

    /// <summary>
    /// Enabling and disabling both empty the lists; closeTarget is kept.
    /// </summary>
    public override void SetEnable(bool b) => report?.ClearReport();

    public override void OnUpdate()
    {
        if (relayInterval?.NextTime() == true)
            Scan();
    }

    /// <summary>Without a row for the room's difficulty the robot sees nothing, and so stands idle.</summary>
    public void Scan()
    {
        if (!master || report is null || masterBaseModule?.GetDiffcultDeploy() is not { } deploy)
            return;

        report.CreateReport(master, SCAN_RAIDUS, deploy);
    }

    public override void OnLateUpdate() { }

    public CAI_BaseScanReport? GetScanReport() => report;

    public List<T> ScanEnemys<T>(Vector3 position)
        where T : GameEntity => GameUtility.FindCircleDamage<T>(position, SCAN_RAIDUS, master: master);

    public override void OnDestroy()
    {
        base.OnDestroy();
        report?.OnDestroy();
        // With the report null, a later Scan or SetEnable does nothing.
        report = null;
    }
}
