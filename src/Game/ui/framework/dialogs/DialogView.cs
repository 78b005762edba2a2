namespace Windfall.Game;

/// <summary>What the message boxes share: a text, a confirming button, and a guard against a second press.</summary>
public abstract class DialogView : XUI_Instance
{
    private const float ClickInterval = 1;

    // No press has come yet, so the first is never taken for a second, however soon after start-up it comes.
    private float _lastClickTime = float.NegativeInfinity;
    private Action? _sureFunc;

    protected UIDialogBind Bind => field ??= GetBind<UIDialogBind>();

    protected override void OnLoadFinish() => Bind.SureBtn.Clicked.Add(() => Answer(_sureFunc));

    protected void Fill(string dialogStr, string? sureStr, Action? sureFunc)
    {
        Bind.DialogText.text = dialogStr;
        Bind.SureLabel.text = string.IsNullOrEmpty(sureStr) ? UIDialog.Sure : sureStr;
        _sureFunc = sureFunc;
    }

    protected void Answer(Action? action)
    {
        if (Clock.RealTime - _lastClickTime < ClickInterval)
            return;

        _lastClickTime = Clock.RealTime;
        action?.Invoke();
        XUI_Manager.Close(this);
    }

    protected void PopContents()
    {
        if (Bind.CancelBtn)
            UIAnimationUtility.DoOpenScale(Bind.CancelBtn.Transform);
        UIAnimationUtility.DoOpenScale(Bind.DialogText.Transform);
        UIAnimationUtility.DoOpenScale(Bind.SureBtn.Transform);
    }
}
