namespace Windfall.LocalServer;

/// <summary>Everything the local server needs from the program that starts it.</summary>
public sealed record ServerOptions
{
    /// <summary>Where the server keeps what it stores. Created when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The output folder of packing; see <see cref="PackedContent"/>.</summary>
    public required string ContentFolder { get; init; }

    /// <summary>The HTTP port, or 0 for any free one. Clients learn every other port over HTTP.</summary>
    public int Port { get; init; }

    /// <summary>
    /// With <see cref="Port"/> 0, takes the ports of the last start in <see cref="DataFolder"/> again while they are free.
    /// A client that stored a battle's address then reaches this server after a restart, and hears that the room is
    /// over, where nothing would answer at a port that the last server had drawn.
    /// </summary>
    public bool KeepsPort { get; init; }

    /// <summary>
    /// Completes once the content folder is packed; the server builds its web side meanwhile and reads no content
    /// before. A fault stops the start.
    /// </summary>
    public Task ContentPacked { get; init; } = Task.CompletedTask;

    public TimeProvider Time { get; init; } = TimeProvider.System;

    public ServerLog Log { get; init; } = ServerLog.Silent;

    /// <summary>The only app whose analytics batches the sink takes; with no app or salt it takes none.</summary>
    public string? AnalyticsAppId { get; init; }

    /// <summary>The salt that makes the analytics key with the app id. A secret: it is never logged or stored.</summary>
    public string? AnalyticsKeySalt { get; init; }

    /// <summary>
    /// A link that sends nothing for this long is closed; null keeps idle links. A client beats every 10 s, or 30 s in the
    /// lobby after a battle, and is silent for at most 14 s while an advertisement plays; its reconnect takes it back.
    /// </summary>
    public TimeSpan? IdleLinkLimit { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Called on another thread once the HTTP port takes connections. The web server's own routes are answered from then
    /// on; a request for another waits until the game side has mapped its own.
    /// </summary>
    public Action<Uri>? Listening { get; init; }

    /// <summary>
    /// Seeds every draw of the server, so that a play can be repeated. With none, the lobby's draws are unforeseeable and
    /// a room's follow from its number, as they do with seed 1.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>A developer's session: the server carries out developer requests, such as test crates.</summary>
    public bool Developer { get; init; }
}
