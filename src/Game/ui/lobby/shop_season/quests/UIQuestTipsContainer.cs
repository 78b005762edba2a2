namespace Windfall.Game;

// TODO: build the holder of quest tips.
public sealed class UIQuestTipsContainer : XUI_Instance
{
    public static void ReleaseCache() { }

    /// <summary>Shows a quest's progress as a tip; none stands yet.</summary>
    public static void TryShow(string desc, float maxProgress, s2c_quest_change change) { }

    public void OnLeaveGameOver() { }
}
