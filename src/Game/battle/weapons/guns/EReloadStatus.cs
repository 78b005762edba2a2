namespace Windfall.Game;

/// <summary>The transitions of a reload.</summary>
public enum EReloadStatus
{
    None = 0,
    StartReload = 1,
    ContiuneReload = 2,
    StopReload = 3,
    CompleteReload = 4,
    PauseReload = 5,
}
