namespace Windfall.Game;

// TODO: build the dialog for a lost connection.
public sealed class UIReconnectDialog : XUI_Instance
{
    public static void Show(
        string dialogStr,
        string sureStr,
        Action? sureFunc = null,
        Action<UIReconnectDialog>? callBack = null
    ) { }
}
