namespace Windfall.Game;

/// <summary>What a module's scanner offers the rest of the brain.</summary>
public interface CAI_IEnemyScan
{
    List<T> ScanEnemys<T>(Vector3 position)
        where T : GameEntity;

    CAI_BaseScanReport? GetScanReport();
}
