namespace Windfall.Scenarios;

/// <summary>The four ways a name crosses between client and server.</summary>
internal enum WireChannel
{
    /// <summary>A remote call from the client to the lobby, answered by the server.</summary>
    Call,

    /// <summary>A record that the server pushes to a logged-in client.</summary>
    Push,

    /// <summary>A battle command from the client to its room.</summary>
    ToRoom,

    /// <summary>A battle command from the room to the client.</summary>
    FromRoom,
}

/// <summary>What a place in the code does with a name.</summary>
internal enum WireRole
{
    Sends,

    /// <summary>Takes what was sent: a server handler or a client listener.</summary>
    Takes,
}

/// <summary>One place in the code that sends or takes a name.</summary>
/// <param name="Member">The method that sends it, or the handler or listener that takes it.</param>
/// <param name="File">Relative to the checkout where the sources came from it.</param>
internal sealed record WireSite(WireChannel Channel, WireRole Role, string Name, string Member, string File, int Line)
{
    public string Place => $"{File}:{Line}";
}

/// <summary>A send or a registration whose name the finder cannot read from the code, such as one taken from a table.</summary>
internal sealed record UnreadName(WireChannel Channel, WireRole Role, string Member, string File, int Line);

/// <summary>Every name that crosses between client and server, with where it is sent and where it is taken.</summary>
internal sealed class WireMap(IReadOnlyList<WireSite> sites, IReadOnlyList<UnreadName> unread)
{
    public IReadOnlyList<WireSite> Sites => sites;

    public IReadOnlyList<UnreadName> Unread => unread;

    public IEnumerable<string> Names(WireChannel channel) =>
        sites.Where(site => site.Channel == channel).Select(site => site.Name).Distinct().Order(StringComparer.Ordinal);

    public IEnumerable<WireSite> At(WireChannel channel, WireRole role, string name) =>
        sites.Where(site => site.Channel == channel && site.Role == role && site.Name == name);

    /// <summary>Names that one side has and the other lacks.</summary>
    public IEnumerable<string> Lacking(WireChannel channel, WireRole missing) =>
        Names(channel).Where(name => !At(channel, missing, name).Any() && At(channel, Other(missing), name).Any());

    private static WireRole Other(WireRole role) => role == WireRole.Sends ? WireRole.Takes : WireRole.Sends;
}
