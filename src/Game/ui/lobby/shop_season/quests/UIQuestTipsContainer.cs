namespace Windfall.Game;

// TODO: build the holder of quest tips.
public sealed class UIQuestTipsContainer : XUI_Instance
{
    public static void ReleaseCache() { }

    public void OnLeaveGameOver() { }
}
