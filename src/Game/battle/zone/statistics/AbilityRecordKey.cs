namespace Windfall.Game;

/// <summary>The statistics of what a player's abilities did in a match.</summary>
public enum AbilityRecordKey
{
    CostBullet = 0,
    HitRobotCount = 1,
    GunId = 2,
    LostHp = 3,
    ToSheepCount = 4,
    UseMedicine = 5,
    UseMeat = 6,
    UseShieldRecovery = 7,
}
