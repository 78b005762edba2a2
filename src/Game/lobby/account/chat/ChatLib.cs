namespace Windfall.Game;

// TODO: build the chat channels.
public static class ChatLib
{
    public static void Init() { }

    public static int WorldChatChannelId { get; set; }

    public static void InitData() { }

    public static void ClearTeamMsg() { }
}
