namespace Windfall.Game;

// TODO: build the stored control layout.
public static class CustomLayoutMgr
{
    public static bool UseCustomLayout => false;

    public static void SetCustomInfo(int controlId, UiRect rect, CanvasGroup? group) { }
}
