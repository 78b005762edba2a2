namespace Windfall.LocalServer;

/// <summary>A place in a room: a team's number and a position within that team, both from 1.</summary>
public readonly record struct TeamPlace(int Team, int Index);

/// <summary>A real player of a match. The seat is reserved, and its key is on its way to the player.</summary>
public sealed record MatchedPlayer(Account Account, Seat Seat, TeamPlace Place);

/// <summary>What the match queue hands to the battle side: a room, its players, and the places that robots are to fill.</summary>
public sealed record FormedMatch(
    uint RoomId,
    int MissionId,
    int TeamSize,
    IReadOnlyList<MatchedPlayer> Players,
    IReadOnlyList<TeamPlace> RobotPlaces
)
{
    public int RobotCount => RobotPlaces.Count;

    /// <summary>Real players and robots.</summary>
    public int Size => Players.Count + RobotCount;
}
