namespace Windfall.Game;

// TODO: build the monster streamer.
public static class MonsterStreamer
{
    public static void Init(int missionId) { }

    public static void Update() { }

    public static void Clear() { }
}
