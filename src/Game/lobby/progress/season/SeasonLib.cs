namespace Windfall.Game;

// TODO: build the season pass.
public static class SeasonLib
{
    public static SeasonData Data { get; } = new();

    public static void Init() { }

    public static void Update() { }

    public static bool CheckIsUnlimitedRewardId(int id) => id == Data.RewardDeployMap.Count;

    public static bool CheckCanBuyShopItem() => false;

    /// <summary>The season rewards reached and not yet taken.</summary>
    public static int GetRewardRedDot() => 0;

    /// <summary>Season quests are not open in this game.</summary>
    public static bool CheckQuestOpen() => false;

    /// <summary>Whether the base reward of a reward row has been reached and not claimed.</summary>
    public static bool CanTakeBaseReward(int id) => false;

    public static void SetData(s2c_season_info data) => Data.SeasonCoin = data.SeasonCoin;
}
