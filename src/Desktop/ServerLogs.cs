/*
 * Forwards a local server's messages to the engine's log with a "Server: " prefix; errors and
 * warnings keep their level, and any other level is written as information.
 */
using Windfall.LocalServer;

namespace Windfall.Desktop;

public static class ServerLogs
{
    /// <summary>For a server that runs in the client's process.</summary>
    public static ServerLog IntoEngineLog { get; } =
        new(
            (level, message) =>
            {
                Action<string> write = level switch
                {
                    ServerLogLevel.Error => Log.Error,
                    ServerLogLevel.Warning => Log.Warning,
                    _ => Log.Info,
                };
                write($"Server: {message}");
            }
        );
}
