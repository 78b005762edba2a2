namespace Windfall.Game;

// TODO: build the mission requests.
public static class MissionLib
{
    public static void RpcEnterMission(int missionId, Action<int> onSuccess, Action<int> onError) { }
}
