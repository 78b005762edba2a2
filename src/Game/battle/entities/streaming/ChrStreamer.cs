namespace Windfall.Game;

// TODO: build the character streamer.
public static class ChrStreamer
{
    public static void OnFocus(bool pause) { }

    public static Character? GetCharacter(ulong pid) => pid == GamePlayer.Pid ? GamePlayer.ActiveCharacter : null;

    public static bool CheckSendUdp(Creature creature) => false;

    public static void Init(int missionId) { }

    public static void Update() { }

    public static void Clear() { }

    public static void OnCharacterLeaveChunk(ulong pid) { }

    public static void OnRobotUpdatePos(ulong pid, Vector3 position) { }

    public static bool IsJustFocus => false;

    public static void UnloadLoadingData(ulong uid) { }
}
