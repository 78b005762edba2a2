/*
 * Opens a box through XUI_Manager unless one with the same text is already up, and leaves the
 * label, the press and the closing to DialogView.
 */
namespace Windfall.Game;

/// <summary>The one-button message for a lost connection, which lies above everything, the loading view too.</summary>
public sealed class UIReconnectDialog : DialogView
{
    private static string? _dialogStr;
    private static bool _isShow;

    public static void Show(
        string dialogStr,
        string? sureStr = "",
        Action? sureFunc = null,
        Action<UIReconnectDialog>? callBack = null
    )
    {
        if (_isShow && dialogStr == _dialogStr)
            return;

        (_isShow, _dialogStr) = (true, dialogStr);
        XUI_Manager.Show<UIReconnectDialog>(dialog =>
        {
            dialog.Fill(dialogStr, sureStr, sureFunc);
            // Runs after Fill, so it can override the text and label.
            callBack?.Invoke(dialog);
        });
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        // Until this runs, a request with the same text is dropped.
        _isShow = false;
    }
}
