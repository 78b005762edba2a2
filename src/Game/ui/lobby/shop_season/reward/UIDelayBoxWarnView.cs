/*
 * Holds back the caller's action until the player confirms it. Show stores the action, confirm
 * runs it and then closes, and cancel only closes.
 */
namespace Windfall.Game;

/// <summary>Warns, before a match, that every timed-box slot is full, so a box won would be lost.</summary>
public sealed class UIDelayBoxWarnView : XUI_OpenView
{
    private UIDelayBoxWarnViewBind _bind = null!;
    private Action? _callback;

    public static void Show(Action callback) => XUI_Manager.Show<UIDelayBoxWarnView>(view => view._callback = callback);

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // Read on each close, so the tick counts after cancel as well as confirm. The key starts
        // with the player's id, which keeps the choice separate for each player.
        if (_bind.toggle.IsOn)
            LocalStorage.Write(GamePlayer.Pid + DelayBoxLib.DontShowMatchWarning, true);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDelayBoxWarnViewBind>();
        _bind.cancelButton.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.confirmButton.Clicked.Add(() =>
        {
            // Cleared before the call, so a second click cannot run the action again.
            var callback = _callback;
            _callback = null;
            callback?.Invoke();
            XUI_Manager.Close(this);
        });
    }
}

public sealed class UIDelayBoxWarnViewBind : Component
{
    public XUI_Button confirmButton = null!;
    public XUI_Button cancelButton = null!;
    public XUI_Toggle toggle = null!;
}
