namespace Windfall.Game;

// TODO: build the world invitation popup.
public sealed class UIWorldInviteEntry : UIFriendInviteEntry
{
    public static void Show(
        string title,
        ulong sendPid,
        string? inviteName,
        int sex,
        UIFriendOptions.EFrom from,
        Action<UIWorldInviteEntry>? showCallBack = null,
        AcceptDelegate? acceptCall = null,
        Action? rejectCall = null,
        Action? onCloseCall = null
    ) { }
}
