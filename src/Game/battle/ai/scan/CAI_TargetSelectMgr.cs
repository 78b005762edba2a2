namespace Windfall.Game;

/// <summary>Looks over the scan's characters beside the scanner; the target stays the scan report's choice.</summary>
public sealed class CAI_TargetSelectMgr : CAI_IBaseMgr
{
    private const float SelectInterval = 0.25f;

    public override void Init(Character master, CAI_IBaseModule masterBaseModule)
    {
        base.Init(master, masterBaseModule);
        relayInterval!.SetInterval(SelectInterval);
    }

    public override void OnUpdate()
    {
        if (relayInterval?.NextTime() == true)
            TrySelect();
    }

    public override void OnLateUpdate() { }

    public void TrySelect()
    {
        if (masterBaseModule?.enemyScan is { } scanner && scanner.GetScanReport() is CAI_BattleGroundsScanReport report)
            LogicSelect(scanner, report);
    }

    /// <summary>How many characters the scan counted.</summary>
    public int LogicSelect(CAI_IEnemyScan scanner, CAI_BattleGroundsScanReport report) =>
        report.visibleCharactersList?.Count ?? 0;
}
