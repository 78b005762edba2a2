namespace Windfall.Game;

// TODO: build the drop item streamer.
public static class DropItemStreamer
{
    public static void Init(int missionId) { }

    public static void Update() { }

    public static void Clear() { }
}
