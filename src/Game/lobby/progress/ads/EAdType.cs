namespace Windfall.Game;

/// <summary>What a rewarded ad is watched for; the number travels to the server with the ad's reports.</summary>
public enum EAdType
{
    Test = 0,
    ZhuanPan = 1,
    ZhuanPanRewardAd = 2,
    OnlineReward = 3,
    OnlineRewardDouble = 4,
    SevenGift = 5,
    AirDrop = 6,
    DiamondGet = 7,
    ShopGetItem = 8,
    ChangeName = 9,
    ClubChangeName = 10,
    PushBox = 11,
    DelayBox = 12,
    DailyBuffUnlock = 13,
    DailyBuffReSet = 14,
    DailyBuffRefresh = 15,
    DailyBuffDouble = 16,
}
