/*
 * Wraps each message in a LogEntry and passes it at once, on the calling thread, to the listeners
 * of Log.Written; without a listener the entry is dropped.
 */
namespace Windfall.Engine;

/// <summary>
/// The order counts: IsError compares levels, so Error and whatever follows it are errors.
/// </summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace = "")
{
    public bool IsError => Level >= LogLevel.Error;

    public override string ToString() =>
        StackTrace.Length == 0 ? $"[{Level}] {Message}" : $"[{Level}] {Message}\n{StackTrace}";
}

/// <summary>The process-wide log. It may be written from any thread; the host decides where entries go.</summary>
public static class Log
{
    public static event Action<LogEntry>? Written;

    public static void Info(string message) => Written?.Invoke(new(LogLevel.Info, message));

    public static void Warning(string message) => Written?.Invoke(new(LogLevel.Warning, message));

    public static void Error(string message) => Written?.Invoke(new(LogLevel.Error, message));

    public static void Exception(Exception failure) =>
        Written?.Invoke(new(LogLevel.Exception, $"{failure.GetType().Name}: {failure.Message}", failure.ToString()));
}
