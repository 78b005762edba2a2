namespace Windfall.Game;

// TODO: build the loading view.
public sealed class UiLoadingView : XUI_Instance
{
    public static UiLoadingView? Instance { get; set; }

    public float Process { get; set; }

    public static void Show(int missionId, Action<UiLoadingView>? action) { }
}
