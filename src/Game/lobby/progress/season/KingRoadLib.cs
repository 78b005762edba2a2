namespace Windfall.Game;

// TODO: build the king road.
public static class KingRoadLib
{
    public static void Init() { }

    public static bool HasGetReward(int id) => false;

    public static void SetData(s2c_get_kingRoad_info_login data) { }
}
