namespace Windfall.Game;

// TODO: build the view manager.
public static class XUI_Manager
{
    public static void Init() { }

    public static void EnableFirstTips(bool flag) { }

    public static void Close(XUI_Instance? instance, Action? notify = null) { }

    public static void Clear() { }

    public static void Destory() { }

    public static void OnApilicationQuit() { }
}
