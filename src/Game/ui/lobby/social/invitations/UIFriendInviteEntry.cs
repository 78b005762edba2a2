/*
 * Leaves the outcome of the popup to delegates that the caller supplies. Show passes the opened
 * popup to Fill, which stores the delegates, sets the closing time and fills the widgets.
 * EachFrame checks that time at intervals, while the buttons call their delegate and then close
 * the popup. OnClose runs the close delegate, unless ForceClose has dropped it beforehand. Fill is
 * protected so that a derived popup can use it from its own Show.
 */
namespace Windfall.Game;

/// <summary>
/// A small popup that offers an invitation or a friend request with accept and reject, closes by itself after ten
/// seconds, and can ignore invitations of its kind for a while. The callers decide whether it opens and what it does.
/// </summary>
public class UIFriendInviteEntry : XUI_Instance
{
    /// <returns>Whether the popup may close.</returns>
    public delegate bool AcceptDelegate();

    private const float Life = 10;
    private const float CountdownStep = 0.3f;

    private UIInviteEntryBind _uiBind = null!;
    private AcceptDelegate? _acceptCall;
    private Action? _rejectCall;
    private Action? _onCloseCall;
    private float _closeTime;
    private UIFriendOptions.EFrom _from;
    private ulong _sendPid;
    private bool _isIgnore;
    private readonly RelayInterval _interval = new(CountdownStep);

    public static void Show(
        string title,
        ulong sendPid,
        string? inviteName,
        int sex,
        UIFriendOptions.EFrom from,
        Action<UIFriendInviteEntry>? showCallBack = null,
        AcceptDelegate? acceptCall = null,
        Action? rejectCall = null,
        Action? onCloseCall = null
    ) =>
        XUI_Manager.Show<UIFriendInviteEntry>(popup =>
        {
            popup.Fill(title, inviteName, sex, from, acceptCall, rejectCall, onCloseCall);
            popup._sendPid = sendPid;
            showCallBack?.Invoke(popup);
        });

    /// <summary>Closes the popup without telling its close action.</summary>
    public void ForceClose()
    {
        // Cleared before closing, since OnClose would otherwise run it.
        _onCloseCall = null;
        XUI_Manager.Close(this);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // The field is emptied before the call, so that a delegate which closes the popup again is
        // not run twice, and one which refills it does not lose the new value.
        var closed = _onCloseCall;
        _onCloseCall = null;
        closed?.Invoke();
    }

    protected void Fill(
        string title,
        string? inviteName,
        int sex,
        UIFriendOptions.EFrom from,
        AcceptDelegate? acceptCall,
        Action? rejectCall,
        Action? onCloseCall
    )
    {
        _closeTime = Clock.Time + Life;
        (_acceptCall, _rejectCall, _onCloseCall) = (acceptCall, rejectCall, onCloseCall);
        _uiBind.name.text = inviteName ?? "";
        if (_uiBind.name.Transform.Parent?.UiRect is { } row)
            UiLayout.RunNow(row);
        XUI_Utility.SetSexSprite(_uiBind.sex, sex);
        _uiBind.desc.text = title;
        Transform.LocalPosition = Vector3.Zero;
        _from = from;
        _uiBind.IgnoreToggle.SceneObject.SetActive(from != UIFriendOptions.EFrom.None);
        // Without the table row the text says 0 minutes.
        var minutes = TableMgr.GetDeploy<TeamInviteConfDeploy>(1)?.ignoreTime ?? 0;
        _uiBind.TipText.text = string.Format(G.R("{0}分钟内忽略{1}邀请"), minutes, SourceWord(from));
        UpdateCountdown();
    }

    protected override void OnLoadFinish()
    {
        _uiBind = GetBind<UIInviteEntryBind>();
        _uiBind.accept.Clicked.Add(OnAccept);
        _uiBind.reject.Clicked.Add(OnReject);
        _uiBind.IgnoreToggle.SetSilently(false);
        _uiBind.IgnoreToggle.Changed.Add(isOn => _isIgnore = isOn);
    }

    protected override void OnShow()
    {
        base.OnShow();
        // The popup may be shown again, and a tick from the last showing must not carry over.
        _uiBind.IgnoreToggle.IsOn = false;
        _isIgnore = false;
    }

    protected override void EachFrame()
    {
        if (_interval.NextTime())
            UpdateCountdown();
    }

    private void UpdateCountdown()
    {
        // The popup is still open at exactly 0 and closes only below it. With 3.2 seconds left,
        // the ceiling 4 less 1 reads 3s; with 0 left, Max turns -1 into 0s.
        var left = _closeTime - Clock.Time;
        if (left < 0)
        {
            XUI_Manager.Close(this);
            return;
        }
        // Whole seconds rounded down, where the very moment of opening already reads as 9.
        _uiBind.AutoCloseTxt.text = $"{Math.Max(0, (int)MathF.Ceiling(left) - 1)}s";
    }

    private static string SourceWord(UIFriendOptions.EFrom from) =>
        from switch
        {
            UIFriendOptions.EFrom.Friend => G.R("该玩家"),
            UIFriendOptions.EFrom.World => G.R("世界组队"),
            UIFriendOptions.EFrom.Club => G.R("战队组队"),
            _ => "",
        };

    private void OnAccept()
    {
        // Without a delegate, accepting just closes; one that returns false keeps the popup open
        // while the countdown goes on.
        if (_acceptCall?.Invoke() ?? true)
            XUI_Manager.Close(this);
    }

    private void OnReject()
    {
        _rejectCall?.Invoke();
        // Only a rejection stores the choice: a tick followed by accepting or by running out of
        // time writes nothing. The value is the server time of the rejection, not the end of the
        // ignoring.
        if (_isIgnore)
            LocalStorage.Write(TeamLib.GetIgnoreKey(_from, _sendPid), TimeManager.ServerTimeStamp);
        XUI_Manager.Close(this);
    }
}
