namespace Windfall.Game;

// TODO: build the main city view.
public sealed class UIMainCityView : XUI_Instance
{
    public static bool FromLogin;

    public static void Show(Action? callback) { }

    public static void OnCheckBackGame(Action finishedAction) => finishedAction();
}
