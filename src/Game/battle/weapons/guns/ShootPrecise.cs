namespace Windfall.Game;

/// <summary>How precise a shot is.</summary>
public enum ShootPrecise
{
    Low = 0,
    Mid = 1,
    High = 2,
}
