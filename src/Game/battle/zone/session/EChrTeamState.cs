namespace Windfall.Game;

/// <summary>What a team-mate is doing, as the server tells its team.</summary>
public enum EChrTeamState
{
    None = 1,
    Normal = 2,
    Driving = 3,
    OutAirPlane = 4,
    OpenParachute = 5,
    Sheep = 6,
    Die = 7,
    AirPlane = 8,
}
