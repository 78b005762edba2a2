namespace Windfall.Game;

// TODO: build the king road.
public static class KingRoadLib
{
    public static void Init() { }

    public static bool HasGetReward(int id) => false;
}
