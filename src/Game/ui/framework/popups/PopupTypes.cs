namespace Windfall.Game;

/// <summary>The lobby's popups, in the order in which they are shown. The server names them by these numbers.</summary>
public enum PopupTypes
{
    Notice = 0,
    BackGame = 1,
    SeasonChanged = 2,
    ZhuanPan = 3,
    OnlineReward = 4,
    SevenGift = 5,
    NewDelayedBox = 7,
    PushBox = 8,
    DailyBuff = 9,
    TeamRecommend = 10,
    FirstRecharge = 11,
    Questionnaire = 12,
    OnlineReward2 = 13,
    NewbieTask = 14,
    GameOver = 15,
}
