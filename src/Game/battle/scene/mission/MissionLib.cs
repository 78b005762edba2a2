namespace Windfall.Game;

/// <summary>The lobby's side of missions: the request before a battle, and the choice and locks of maps.</summary>
public static class MissionLib
{
    public static void RpcEnterMission(int missionId, Action<int> onSuccess, Action<int> onError) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_mission_enter",
            new c2s_rpc_mission_enter { missionId = missionId },
            (code, _) =>
            {
                if (code < 1)
                    onError(code);
                else
                    onSuccess(missionId);
            }
        );

    public static void SaveSelectMap(int fakeMapId, EMatchType matchType) =>
        XGameSetting.SetSelectMap(matchType, fakeMapId);

    /// <summary>Only the team match is ever locked, though other maps can name the cups that they need.</summary>
    public static bool CheckMapIsLock(int fakeMapId, out int needCup)
    {
        needCup = 0;
        if (FakeMapDeploy.GetFakeMapDeployById(fakeMapId) is not { unlock_condition: not 0 and var step })
            return false;

        needCup = KingRoadDeploy.GetDeployByAb(step)?.needHeroCup ?? 0;
        return fakeMapId == (int)FakeMapDeploy.EMissionInFakeMapId.Team5Match && !KingRoadLib.HasGetReward(step);
    }

    // Empty, as the map choice gives it; called when a battle is left, while the login sequence makes no call to it.
    public static void InitMapState() { }

    /// <summary>Empty when the entry leads to no scene.</summary>
    public static string GetSceneBundleNameByFakeId(int fakeId) =>
        MissionDeploy.GetMissionDeployByEMissionInFakeMapId((FakeMapDeploy.EMissionInFakeMapId)fakeId)?.scene
            is { } scene
            ? PathUtility.GetAbName(scene)
            : "";
}
