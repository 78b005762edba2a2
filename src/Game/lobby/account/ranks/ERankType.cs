namespace Windfall.Game;

/// <summary>The leaderboards. A request names one as it is spelt here.</summary>
public enum ERankType
{
    none = 0,
    win1 = 1,
    win2 = 2,
    kills1 = 3,
    kills2 = 4,
    like = 5,
    hero_cup = 6,
    zombie = 7,
    team5match_active_integral = 8,
    total = 9,
    activity_rank = 10,
}
