namespace Windfall.Game;

// TODO: build the one-button dialog.
public sealed class UIDialogSingleButton : XUI_Instance
{
    public static void Show(
        string dialogStr,
        string sureStr,
        Action? sureFunc = null,
        Action<UIDialogSingleButton>? showAfterFunc = null
    ) { }
}
