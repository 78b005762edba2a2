namespace Windfall.Game;

/// <summary>The statistics of what a player's abilities did in a match.</summary>
public enum AbilityRecordKey
{
    CostBullet = 0,
    ToSheepCount = 4,
}
