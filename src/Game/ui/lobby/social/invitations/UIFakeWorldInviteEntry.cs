namespace Windfall.Game;

// TODO: build the fake world invitation popup.
public sealed class UIFakeWorldInviteEntry : UIFriendInviteEntry
{
    public static void Show(
        string title,
        ulong sendPid,
        string? inviteName,
        int sex,
        UIFriendOptions.EFrom from,
        Action<UIFakeWorldInviteEntry>? showCallBack = null,
        AcceptDelegate? acceptCall = null,
        Action? rejectCall = null,
        Action? onCloseCall = null
    ) { }
}
