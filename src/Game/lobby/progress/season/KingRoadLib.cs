namespace Windfall.Game;

// TODO: build the king road.
public static class KingRoadLib
{
    /// <summary>The highest trophy count reached and the rows reached; empty until the king road is built.</summary>
    public static s2c_get_kingRoad_info_login Data { get; private set; } = new() { kingRoad = [] };

    public static void Init() { }

    public static bool HasGetReward(int id) => false;

    /// <summary>1 when the reward is ready to claim, 2 once claimed.</summary>
    public static int GetRewardState(int id) => 0;

    /// <summary>The id of the first row whose reward is ready, or the negated key of the row after the reached ones.</summary>
    public static int GetFirstCanGetItem() => -1;

    public static void SetData(s2c_get_kingRoad_info_login data) { }
}
