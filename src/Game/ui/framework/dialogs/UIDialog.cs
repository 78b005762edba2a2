namespace Windfall.Game;

// TODO: build the two-button dialog.
public sealed class UIDialog : XUI_Instance
{
    public static void Show(
        string dialogStr,
        string sureStr,
        string cancelStr,
        Action? sureFunc = null,
        Action? cancelFunc = null,
        Action? closeFunc = null
    ) { }

    public static string Sure => G.R("确认");
}
