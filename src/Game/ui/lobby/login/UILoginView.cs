namespace Windfall.Game;

// TODO: build the login screen.
public sealed class UILoginView : XUI_Instance
{
    public bool ServerInited { get; set; }
    public bool GameInited { get; set; }
    public Action? OnLogin { get; set; }

    public static void Show(Action<UILoginView> callback) =>
        callback(new SceneObject(nameof(UILoginView)).AddComponent<UILoginView>());
}
