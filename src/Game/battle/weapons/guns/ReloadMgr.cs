namespace Windfall.Game;

// TODO: build clip and reload.
public sealed class ReloadMgr
{
    public void LogicChangeReloadState(EReloadStatus reloadStatus) { }
}
