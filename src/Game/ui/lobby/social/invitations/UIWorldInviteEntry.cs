namespace Windfall.Game;

/// <summary>The popup of a team invitation sent to the world channel; a new one takes the open one's place.</summary>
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
    ) =>
        XUI_Manager.Show<UIWorldInviteEntry>(popup =>
        {
            popup.Fill(title, inviteName, sex, from, acceptCall, rejectCall, onCloseCall);
            showCallBack?.Invoke(popup);
        });
}
