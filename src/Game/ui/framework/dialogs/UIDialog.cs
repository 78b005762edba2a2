namespace Windfall.Game;

/// <summary>A question with a confirming and a cancelling button. A request that repeats the open one is ignored.</summary>
public sealed class UIDialog : DialogView
{
    private static string? _dialogStr;
    private static bool _isShow;
    private static int _curIndex;

    private int _index;
    private Action? _cancelFunc;
    private Action? _closeFunc;

    public static string Sure => field ??= G.R("确认");

    public static string Cancel => field ??= G.R("取消");

    /// <summary>Without a confirming action it has only that one button. An empty label takes the usual word.</summary>
    public static void Show(
        string? dialogStr,
        string? sureStr = "",
        string? cancelStr = "",
        Action? sureFunc = null,
        Action? cancelFunc = null,
        Action? closeFunc = null
    )
    {
        if (_isShow && dialogStr == _dialogStr)
            return;

        var index = ++_curIndex;
        var text = _dialogStr = dialogStr ?? _dialogStr ?? G.R("确定取消？");
        _isShow = true;
        if (XUI_Manager.RegisteredUi.GetValueOrDefault(typeof(UIDialog).FullName!)?.LoadType == XUI_LoadType.Single)
        {
            Dbg.LogError("UIDialog cant be single Type");
            return;
        }

        XUI_Manager.Show<UIDialog>(dialog =>
        {
            dialog.Fill(text, sureStr, sureFunc);
            dialog.Bind.CanceLabel?.text = string.IsNullOrEmpty(cancelStr) ? Cancel : cancelStr;
            dialog.Bind.CancelBtn?.SceneObject.SetActive(sureFunc is not null);
            // Each box keeps its own actions: one answered after a newer request runs its own, not the newer one's.
            (dialog._index, dialog._cancelFunc, dialog._closeFunc) = (index, cancelFunc, closeFunc);
        });
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _closeFunc?.Invoke();
        _isShow = false;
        Sound.PlayUiAudioOneShot(UiSoundId.DialogClose);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Bind.CancelBtn?.Clicked.Add(() =>
        {
            _isShow = false;
            Answer(_cancelFunc);
        });
    }

    protected override void OnShow()
    {
        base.OnShow();
        var isQuestion = Bind.CancelBtn is { SceneObject.ActiveSelf: true };
        Sound.PlayUiAudioOneShot(isQuestion ? UiSoundId.DialogOpen : UiSoundId.Error);
        PopContents();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();

        // A scene change destroys it without a close, and its text must not stay blocked.
        if (_index == _curIndex)
            _isShow = false;
    }
}
