namespace Windfall.Game;

// TODO: build the dialog for a lost connection.
public sealed class UIReconnectDialog : XUI_Instance
{
    /// <summary>What the dialog would be showing, and what its button would do.</summary>
    public static (string Text, string Label, Action? Press)? Shown { get; set; }

    public static void Show(
        string dialogStr,
        string sureStr,
        Action? sureFunc = null,
        Action<UIReconnectDialog>? callBack = null
    ) => Shown = (dialogStr, sureStr, sureFunc);
}
