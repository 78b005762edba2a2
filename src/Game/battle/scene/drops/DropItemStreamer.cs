namespace Windfall.Game;

// TODO: build the drop item streamer.
public static class DropItemStreamer
{
    public static void Init(int missionId) { }

    public static void Update() { }

    public static void Clear() { }

    public static void OnStaticEnterChunk(DropData data) { }

    public static void OnDyanmicEnterChunk(DropData data) { }

    public static void StaticToDynamic(DropData data) { }

    public static void OnStaticLeaveChunk(int uid) { }

    public static void OnDyanmicLeaveChunk(int uid) { }
}
