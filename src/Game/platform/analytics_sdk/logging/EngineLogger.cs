/*
 * Passes the lines that Log receives to Engine.Log at the matching level, except that debug lines
 * go out as info. Log starts with an instance of it.
 */
namespace Windfall.Game.pelmasdk;

/// <summary>Writes the SDK's lines into the engine's log.</summary>
public sealed class EngineLogger : ILogger
{
    public void Error(string log, object? obj) => Engine.Log.Error(Line(log, obj));

    public void Warn(string log, object? obj) => Engine.Log.Warning(Line(log, obj));

    public void Info(string log, object? obj) => Engine.Log.Info(Line(log, obj));

    public void Debug(string log, object? obj) => Engine.Log.Info(Line(log, obj));

    /// <summary>
    /// Without an object the text stays as it is; otherwise "send" with an exception gives "send:"
    /// and its message.
    /// </summary>
    private static string Line(string log, object? obj) => obj is null ? log : log + ":" + Log.TextOf(obj);
}
