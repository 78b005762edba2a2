/*
 * Opens the news popup and runs the caller's callback when it closes. Show stores the callback on
 * the view and records the ShowNews step; OnLoadFinish then fills in the notice text from
 * NoticeLib and wires the close button. OnClose hands control back to the caller.
 */
namespace Windfall.Game;

/// <summary>The news popup, with the notice that was fetched at the start.</summary>
public sealed class UINoticeView : XUI_OpenView
{
    private UINoticeBind _bind = null!;
    private Action? _closeCallback;

    public static void Show(Action? closeCallback = null) =>
        XUI_Manager.Show<UINoticeView>(view =>
        {
            view._closeCallback = closeCallback;
            SDKUtils.MarkStep(EOnClientEvent.ShowNews);
        });

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // The field is emptied before the call, so the callback runs once per Show, and a callback
        // that opens this view again does not have its new callback wiped afterwards.
        var callback = _closeCallback;
        _closeCallback = null;
        callback?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UINoticeBind>();
        _bind.TxtContent.text = NoticeLib.NoticeContent;
        _bind.NoNotice.SetActive(string.IsNullOrEmpty(NoticeLib.NoticeContent));
        _bind.BtnClose.Clicked.Add(OnClickClose);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(UiSoundId.PageOpen);
    }

    protected override void WhenDestroyed()
    {
        // Destruction alone drops the callback without running it; only OnClose invokes it.
        _closeCallback = null;
        base.WhenDestroyed();
    }
}

public sealed class UINoticeBind : Component
{
    public XUI_Button BtnClose = null!;
    public XUI_Text TxtContent = null!;
    public SceneObject NoNotice = null!;
}
