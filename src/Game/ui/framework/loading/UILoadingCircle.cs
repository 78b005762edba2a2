namespace Windfall.Game;

// TODO: build the wait spinner.
public sealed class UILoadingCircle : XUI_Instance
{
    public static void Show(string name) { }

    public static void NotifyFinish(string name) { }
}
