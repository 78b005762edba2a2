namespace Windfall.Game;

// TODO: build the battle room mirror.
public static class ZoneRoom
{
    public static uint MissionId;
    public static Vector3 BornPos;

    public static ERoomState RoomState { get; set; }

    public static void ClearEvent() { }

    public static void OnPause(bool pause) { }

    public static void SendMissionReadyStart() { }

    public static uint RoomId { get; set; }

    public static bool IsNovice { get; set; }

    public static int MaxPlayer { get; set; }

    public static bool IsReconnet { get; set; }

    public static int NoviceSession { get; set; }

    public static int MatchType { get; set; } = 1;

    public static void Init() { }
}
