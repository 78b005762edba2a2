namespace Windfall.Game;

// TODO: build the quick phrases of the lobby.
public sealed class UIChatTipsMaincity : XUI_Instance
{
    public static void Show(UiRect parent) { }

    public void CloseWheel() { }
}
