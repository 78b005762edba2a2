namespace Windfall.Game;

// TODO: build the invitation popup.
public class UIFriendInviteEntry : XUI_Instance
{
    /// <returns>Whether the popup may close.</returns>
    public delegate bool AcceptDelegate();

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
    ) { }

    public void ForceClose() { }
}
