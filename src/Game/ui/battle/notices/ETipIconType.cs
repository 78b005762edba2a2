namespace Windfall.Game;

/// <summary>What a special tip announces; the first two are the safe zone's, which have a layout of their own.</summary>
public enum ETipIconType
{
    ElectricStart = 0,
    ElectricEnd = 1,
    AirDrop = 2,
    Scan = 3,
    OpenAirDrop = 4,
    Bomb = 5,
    MysteryBox = 6,
    FakeBoom = 7,
    OpenMysteryBox = 8,
}
