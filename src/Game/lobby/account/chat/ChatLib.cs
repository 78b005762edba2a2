namespace Windfall.Game;

// TODO: build the chat channels.
public static class ChatLib
{
    public static void Init() { }
}
