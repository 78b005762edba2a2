namespace Windfall.Game;

// TODO: build the prop streamer.
public static class PropStreamer
{
    public static void Init(int missionId) { }

    public static void Update() { }

    public static void Clear() { }

    public static readonly EntitySet<Prop> EntitySet = [];

    public static void OnPropEnterChunk(PropStatusData data) { }

    public static void OnPropLeaveChunk(ulong uid) { }
}
