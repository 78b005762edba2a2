namespace Windfall.Game;

// TODO: build the king road.
public static class KingRoadLib
{
    public static void Init() { }

    public static bool HasGetReward(int id) => false;

    /// <summary>1 when the reward is ready to claim, 2 once claimed.</summary>
    public static int GetRewardState(int id) => 0;

    public static void SetData(s2c_get_kingRoad_info_login data) { }
}
