using System.Net;

namespace Windfall.Protocol;

/// <summary>
/// Knows whether anything is still on its way between a client and a server that share this process. A virtual clock
/// waits for quiet before it moves, so that the sockets' real delays never show in game time.
/// </summary>
public static class LoopbackTraffic
{
    internal static readonly Lock Gate = new();
    private static readonly HashSet<int> ServedPorts = [];
    private static readonly List<LinkLedger> Links = [];

    /// <summary>Takes the place of <see cref="Connecting"/> in a client whose ledgers the server's process keeps.</summary>
    public static Func<IPEndPoint, int, ILinkEnd>? KeptElsewhere { get; set; }

    /// <summary>Every connect, byte, datagram and close has reached the other end and has been handled there.</summary>
    public static bool IsQuiet
    {
        get
        {
            lock (Gate)
            {
                foreach (var link in Links)
                {
                    if (link.IsBusy)
                        return false;
                }
                return true;
            }
        }
    }

    /// <summary>Says that a server in this process keeps the ledgers of the links to a port, or no longer does.</summary>
    public static void SetServed(int port, bool served)
    {
        lock (Gate)
            _ = served ? ServedPorts.Add(port) : ServedPorts.Remove(port);
    }

    /// <summary>The client's end of a link that is about to connect; null when the server is on another machine.</summary>
    public static ILinkEnd? Connecting(IPEndPoint server, int clientPort)
    {
        if (!IPAddress.IsLoopback(server.Address))
            return null;
        if (KeptElsewhere is { } connect)
            return connect(server, clientPort);

        lock (Gate)
        {
            var link = new LinkLedger(clientPort, ServedPorts.Contains(server.Port));
            Links.Add(link);
            return link.Client;
        }
    }

    /// <summary>The server's end of an accepted link; null when the client is in another process.</summary>
    public static ILinkEnd? Accepted(int clientPort)
    {
        lock (Gate)
            return Links.FindLast(link => link.ClientPort == clientPort)?.Server;
    }

    internal static void Forget(LinkLedger link) => Links.Remove(link);
}
