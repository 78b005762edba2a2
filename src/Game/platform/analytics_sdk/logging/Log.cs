namespace Windfall.Game.pelmasdk;

/// <summary>
/// The analytics SDK's own log facade, so that the SDK does not lean on the game's logger. Without a logger, lines go
/// to standard output with a level prefix.
/// </summary>
public static class Log
{
    private static ILogger? logger = new EngineLogger();

    public static ILogger? Logger
    {
        get => Volatile.Read(ref logger);
        set => Volatile.Write(ref logger, value);
    }

    public static void Error(string log, object? obj = null)
    {
        if (Logger is { } to)
            to.Error(log, obj);
        else
            WriteLine("[Error] ", log, obj);
    }

    public static void Warn(string log, object? obj = null)
    {
        if (Logger is { } to)
            to.Warn(log, obj);
        else
            WriteLine("[Warn] ", log, obj);
    }

    public static void Info(string log, object? obj = null)
    {
        if (Logger is { } to)
            to.Info(log, obj);
        else
            WriteLine("[Info] ", log, obj);
    }

    public static void Debug(string log, object? obj = null)
    {
        if (Logger is { } to)
            to.Debug(log, obj);
        else
            WriteLine("[Debug] ", log, obj);
    }

    private static void WriteLine(string prefix, string log, object? obj) =>
        Console.WriteLine(prefix + log + TextOf(obj));

    /// <summary>A failure speaks by its message; its stack would bury the line.</summary>
    internal static string TextOf(object? obj) => obj is Exception failure ? failure.Message : $"{obj}";
}
