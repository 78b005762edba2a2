namespace Windfall.Game;

/// <summary>The popup of a team invitation that the server made up for the world channel; a new one takes the open one's place.</summary>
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
    ) =>
        XUI_Manager.Show<UIFakeWorldInviteEntry>(popup =>
        {
            popup.Fill(title, inviteName, sex, from, acceptCall, rejectCall, onCloseCall);
            showCallBack?.Invoke(popup);
        });
}
