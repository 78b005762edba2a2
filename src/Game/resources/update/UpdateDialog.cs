namespace Windfall.Game;

/// <summary>The boot scene's message box and progress bar, and the resource update that drives them.</summary>
public sealed partial class UpdateDialog : Component
{
    public UiRect window = null!;
    public UiText text = null!;
    public UiButton ok = null!;
    public UiButton cancel = null!;
    public UiText oktext = null!;
    public UiText canceltext = null!;
    public UiSlider process = null!;
    public UiText processText = null!;
    public UiText processTextRight = null!;

    private Action? m_onOK;
    private Action? m_oncancel;
    private bool ok_close;
    private bool cancel_close;

    /// <summary>Without a cancel action, that button quits the application.</summary>
    public void ShowMessage(string msg, Action? onOK, Action? onCancle = null)
    {
        SetCloseType(okClose: true, cancelClose: true);
        m_onOK = onOK;
        m_oncancel = onCancle ?? App.Quit;
        SetBtnTxt("", "");
        text.Text = msg;
        window.SceneObject.SetActive(true);
    }

    /// <summary>An empty caption stands for the usual one.</summary>
    public void SetBtnTxt(string? okTxt, string? cancleTxt)
    {
        oktext.Text = string.IsNullOrEmpty(okTxt) ? G.R("确定") : okTxt;
        canceltext.Text = string.IsNullOrEmpty(cancleTxt) ? G.R("退出") : cancleTxt;
    }

    /// <summary>Says which buttons also hide the panel.</summary>
    public void SetCloseType(bool okClose, bool cancelClose)
    {
        ok_close = okClose;
        cancel_close = cancelClose;
    }

    public void ShowProcess(bool visible, float processValue = 0, string processStr = "", string processStrRight = "")
    {
        process.SceneObject.SetActive(visible);
        processText.SceneObject.SetActive(visible);
        processTextRight.SceneObject.SetActive(visible);
        if (!visible)
            return;

        process.Value = processValue;
        processText.Text = processStr;
        processTextRight.Text = processStrRight;
    }

    public void OnClickOK()
    {
        m_onOK?.Invoke();
        if (ok_close)
            HidePanel();
    }

    public void OnClickCancel()
    {
        m_oncancel?.Invoke();
        if (cancel_close)
            HidePanel();
    }

    protected override void WhenCreated()
    {
        ok.Clicked.Add(OnClickOK);
        cancel.Clicked.Add(OnClickCancel);
        HidePanel();
        ShowProcess(false);
        SetBtnTxt("", "");
    }

    private void HidePanel() => window.SceneObject.SetActive(false);
}
