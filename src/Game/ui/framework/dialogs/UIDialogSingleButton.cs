namespace Windfall.Game;

/// <summary>A message with one button. A request that repeats the open one is ignored.</summary>
public sealed class UIDialogSingleButton : DialogView
{
    private static string? _dialogStr;
    private static bool _isShow;

    public float MaskAlpha
    {
        set => Bind.Mask.Alpha = value;
    }

    public static void Show(
        string dialogStr,
        string? sureStr = "",
        Action? sureFunc = null,
        Action<UIDialogSingleButton>? showAfterFunc = null
    )
    {
        if (_isShow && dialogStr == _dialogStr)
            return;

        (_isShow, _dialogStr) = (true, dialogStr);
        XUI_Manager.Show<UIDialogSingleButton>(dialog =>
        {
            dialog.Fill(dialogStr, sureStr, sureFunc);
            showAfterFunc?.Invoke(dialog);
        });

        // The loading view lies on a higher layer and would hide the message.
        XUI_Manager.Close(UiLoadingView.Instance);
    }

    protected override void OnShow()
    {
        base.OnShow();
        PopContents();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        _isShow = false;
    }
}
