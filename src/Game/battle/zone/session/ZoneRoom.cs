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
}
