namespace Windfall.LocalServer;

/// <summary>The lobby's day, which turns at midnight in the game's zone (UTC+8), as the client counts days.</summary>
public static class ServerDay
{
    public const int Length = 24 * 60 * 60;
    private const int ZoneSeconds = 8 * 60 * 60;

    /// <summary>The first moment of the next day, in Unix seconds.</summary>
    public static int NextStart(int now) => (now + ZoneSeconds) / Length * Length + Length - ZoneSeconds;
}
