namespace Windfall.Game;

// TODO: build the character streamer.
public static class ChrStreamer
{
    public static void OnFocus(bool pause) { }
}
