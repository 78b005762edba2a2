namespace Windfall.Game;

// TODO: build the sync button.
public sealed class UIHomeViewBtnSyncBtn : Component
{
    public static void SyncData(bool showTip) { }
}
