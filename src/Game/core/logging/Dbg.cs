using System.Runtime.CompilerServices;

namespace Windfall.Game;

/// <summary>The game's logging facade. It filters nothing: every call reaches the engine's log.</summary>
public static class Dbg
{
    /// <summary>The latest network step, kept up to date by the connection code.</summary>
    public static string? debugString;

    /// <summary>Turns developer-only widgets and texts on.</summary>
    public static bool isDebugBuild { get; set; }

    public static void Log(object? message) => Engine.Log.Info(TextOf(message));

    public static void LogWarning(object? message) => Engine.Log.Warning(TextOf(message));

    public static void LogError(object? message) => Engine.Log.Error(TextOf(message));

    public static void LogException(Exception exception) => Engine.Log.Exception(exception);

    public static void ColorLog(object? message, string color) => Log($"<color={color}>{message}</color>");

    /// <summary>Logs only for the local player's character and the monsters that it summoned.</summary>
    public static void Log_WhenIsLocalPlayer(Creature? creature, object? message)
    {
        if (IsLocalPlayers(creature))
            ColorLog(message, "blue");
    }

    /// <summary>The same, for a line that is only written out when it is logged.</summary>
    public static void Log_WhenIsLocalPlayer(
        Creature? creature,
        [InterpolatedStringHandlerArgument(nameof(creature))] ref LocalPlayerLine line
    )
    {
        if (line.Finish() is { } text)
            Log(text);
    }

    /// <summary>Whether <see cref="Log_WhenIsLocalPlayer(Creature?, object?)"/> logs for the creature; a busy path asks before it formats.</summary>
    public static bool IsLocalPlayers(Creature? creature)
    {
        var pid = GamePlayer.Pid;
        return creature?.UniqueId == pid || (creature as SimpleMonster)?.CreatorPid == pid;
    }

    // Most messages are texts already, and a hit of the local player's logs several: they are not copied again.
    private static string TextOf(object? message) => message as string ?? $"{message}";

    /// <summary>Receives cache and memory diagnostics, which are too chatty to keep.</summary>
    public static void LogMemoryLog(string text) { }
}
