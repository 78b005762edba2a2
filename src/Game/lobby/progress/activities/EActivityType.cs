namespace Windfall.Game;

/// <summary>The activities that the server opens and closes, by the ids of its list.</summary>
public enum EActivityType
{
    None = 0,
    AirDrop = 1,
    Zhuanpan = 2,
    OLReward = 3,
    DailyBuff = 4,
    OLReward2 = 5,
    ActiveIntegral = 6,
    ActiveCooperate = 7,
    ActivityRank = 8,
}
