namespace Windfall.Game;

// TODO: build the chat screen.
public sealed class UIChatView : XUI_Instance
{
    public bool inWorldChannel;
    public bool inClubChannel;
    public bool inFriendChannel;

    public static void Show(ChatChannel channel, ulong friendPid) => ComingSoon.Tell();
}
