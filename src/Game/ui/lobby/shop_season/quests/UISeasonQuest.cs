namespace Windfall.Game;

// TODO: build the season quest page.
public sealed class UISeasonQuest : XUI_Instance
{
    public static void ShowAndScrollToNew() => ComingSoon.Tell();

    /// <summary>Places the quest tab under its slot; none stands yet.</summary>
    public static UISeasonQuest? Init(Transform parent)
    {
        ComingSoon.Tell();
        return null;
    }

    public static void Refresh() { }

    public static void ClearScrollInfo() { }
}
