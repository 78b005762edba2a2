using System.Net;
using Windfall.Protocol;

namespace Windfall.Scenarios;

/// <summary>
/// Lets the first process keep the ledgers of a peer's links, so that its clock waits for their traffic as for its own.
/// Each entry is confirmed before the peer goes on, since it must be made before the bytes that it announces are sent.
/// </summary>
internal static class SharedLedger
{
    private enum Kind
    {
        Connecting,
        Opened,
        Closing,
        Closed,
        Sending,
        Handled,
        SendingDatagram,
        HandledDatagram,
    }

    /// <summary>In a peer: from now on, its entries go to the first process.</summary>
    public static void Use(Wiring wiring) =>
        LoopbackTraffic.KeptElsewhere = (server, clientPort) => new RemoteEnd(wiring, server.Port, clientPort);

    /// <summary>In the first process: makes a peer's entries until it has gone, and then closes what it left open.</summary>
    public static void Keep(Wiring wiring)
    {
        var links = new Dictionary<int, ILinkEnd>();
        while (wiring.Receive<Entry>() is { } entry)
        {
            if (entry.Kind == Kind.Connecting)
                links[entry.Link] = LoopbackTraffic.Connecting(new(IPAddress.Loopback, entry.Number), entry.Link)!;
            else
                Make(entry, links[entry.Link]);
            wiring.Send(entry);
        }

        foreach (var link in links.Values)
            link.Closed();
    }

    private static void Make(Entry entry, ILinkEnd link)
    {
        Action make = entry.Kind switch
        {
            Kind.Opened => link.Opened,
            Kind.Closing => link.Closing,
            Kind.Closed => link.Closed,
            Kind.Sending => () => link.Sending(entry.Number),
            Kind.Handled => () => link.Handled(entry.Number),
            Kind.SendingDatagram => link.SendingDatagram,
            _ => link.HandledDatagram,
        };
        make();
    }

    /// <param name="Link">The client's port.</param>
    /// <param name="Number">A count of bytes, or the server's port.</param>
    private sealed record Entry(int Link, Kind Kind, int Number);

    private sealed class RemoteEnd : ILinkEnd
    {
        private readonly Wiring _wiring;
        private readonly int _clientPort;

        public RemoteEnd(Wiring wiring, int serverPort, int clientPort)
        {
            (_wiring, _clientPort) = (wiring, clientPort);
            Enter(Kind.Connecting, serverPort);
        }

        public void Opened() => Enter(Kind.Opened);

        public void Closing() => Enter(Kind.Closing);

        public void Closed() => Enter(Kind.Closed);

        public void Sending(int bytes) => Enter(Kind.Sending, bytes);

        public void Handled(int bytes) => Enter(Kind.Handled, bytes);

        public void SendingDatagram() => Enter(Kind.SendingDatagram);

        public void HandledDatagram() => Enter(Kind.HandledDatagram);

        private void Enter(Kind kind, int number = 0)
        {
            lock (_wiring)
            {
                if (_wiring.Send(new Entry(_clientPort, kind, number)))
                    _wiring.Receive<Entry>();
            }
        }
    }
}
