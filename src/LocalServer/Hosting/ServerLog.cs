namespace Windfall.LocalServer;

public enum ServerLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Hands the server's messages to whoever started it. The sink is called from any thread.</summary>
public sealed class ServerLog(Action<ServerLogLevel, string> sink)
{
    public static ServerLog Silent { get; } = new((_, _) => { });

    public void Info(string message) => sink(ServerLogLevel.Info, message);

    public void Warning(string message) => sink(ServerLogLevel.Warning, message);

    public void Error(string message) => sink(ServerLogLevel.Error, message);
}
