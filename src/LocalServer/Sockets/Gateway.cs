using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Windfall.LocalServer;

/// <summary>
/// The server's loopback ports for lobby and battle: accepts TCP links on its main port and on each further line, and
/// grants them UDP channels on the main port.
/// </summary>
internal sealed class Gateway : IDisposable
{
    private const int BindAttempts = 20;
    private const int MaxDatagramSize = 2048;

    // What all links together may hold of frames that have not all arrived, and the least that each may always hold.
    private const int FrameBudget = 16 * 1024 * 1024;
    private const int LeastFrameShare = 64 * 1024;
    private static readonly TimeSpan IdleCheckPeriod = TimeSpan.FromSeconds(5);

    private readonly ServerLoop _loop;
    private readonly ServerLog _log;
    private readonly Dispatcher _dispatcher;
    private readonly List<ClientLink> _links = [];
    private readonly List<LineGate> _extraLines = [];
    private readonly Socket _udp;
    private Socket _tcp;
    private bool _listening;
    private int _lastUdpSession;
    private readonly ServerTimer? _idleCheck;

    // The port that the next further line tries first, after the main port's; 0 takes any free one.
    private int _nextLinePort;

    /// <summary>Binds the main port at <paramref name="preferredPort"/> when that is free, else at any free one.</summary>
    public Gateway(ServerLoop loop, ServerLog log, Dispatcher dispatcher, TimeSpan? idleLimit, int preferredPort = 0)
    {
        (_loop, _log, _dispatcher) = (loop, log, dispatcher);
        (_tcp, _udp) = BindPreferredPort(preferredPort) ?? BindFreePort();
        EndPoint = (IPEndPoint)_tcp.LocalEndPoint!;
        _nextLinePort = EndPoint.Port == preferredPort && preferredPort < IPEndPoint.MaxPort ? preferredPort + 1 : 0;
        MainLine = new Line(1, EndPoint.Port, TimeSpan.Zero);
        LoopbackTraffic.SetServed(EndPoint.Port, true);
        _ = Task.Run(ReceiveDatagrams);
        if (idleLimit is { } limit)
            _idleCheck = loop.Every(IdleCheckPeriod, () => CloseIdleLinks(limit));
    }

    /// <summary>How many bytes of unfinished frames one link may hold now: its part of the budget, never below the least.</summary>
    public int FrameShare => Math.Max(LeastFrameShare, FrameBudget / Math.Max(1, _links.Count));

    public IPEndPoint EndPoint { get; }

    /// <summary>The main port, as a line; its delay comes with the lines.</summary>
    public Line MainLine { get; private set; }

    /// <summary>Every way in, the main port first, in the order of the line table.</summary>
    public IReadOnlyList<Line> Lines => [MainLine, .. _extraLines.Select(gate => gate.Line)];

    /// <summary>How long everything that is sent is held back first.</summary>
    public TimeSpan Latency { get; set; }

    /// <summary>Links stay open, but nothing that comes is handled and nothing goes out.</summary>
    public bool IsSilent { get; set; }

    /// <summary>Sees each frame that goes out, datagrams too, as it was built.</summary>
    public Action<byte[]>? Tap { get; set; }

    /// <summary>What goes out over TCP in place of each frame.</summary>
    public Func<byte[], byte[]>? Tamper { get; set; }

    public void Listen()
    {
        if (_listening)
            return;

        _listening = true;
        var listener = _tcp;
        listener.Listen();
        _ = Task.Run(() => AcceptLinks(listener, () => MainLine, () => _listening));
        foreach (var gate in _extraLines)
            Open(gate);
    }

    /// <summary>
    /// Gives the main port the first line's delay and opens a port of its own for each further line: each is an equal
    /// way into the same game.
    /// </summary>
    public void OpenLines(IReadOnlyList<(int Id, TimeSpan Delay)> lines)
    {
        if (lines.Count == 0 || _extraLines.Count > 0)
            return;

        MainLine = MainLine with { Id = lines[0].Id, Delay = lines[0].Delay };
        foreach (var (id, delay) in lines.Skip(1))
        {
            var socket = BoundAtOrAny(_nextLinePort);
            _nextLinePort = _nextLinePort is > 0 and < IPEndPoint.MaxPort ? _nextLinePort + 1 : 0;
            var gate = new LineGate(new Line(id, ((IPEndPoint)socket.LocalEndPoint!).Port, delay), socket);
            _extraLines.Add(gate);
            LoopbackTraffic.SetServed(gate.Line.Port, true);
            if (_listening)
                Open(gate);
        }
    }

    /// <summary>
    /// Closes one further line until the next <see cref="Listen"/>: its port refuses connections and its links are cut.
    /// The main port stays.
    /// </summary>
    public bool StopLine(int id)
    {
        if (_extraLines.Find(gate => gate.Line.Id == id) is not { Open: true } gate)
            return false;

        Close(gate);
        foreach (var link in _links.Where(link => link.Line.Id == id).ToArray())
            link.Close();
        return true;
    }

    /// <summary>Refuses new connections on every line, but keeps the ports for <see cref="Listen"/>.</summary>
    public void StopListening()
    {
        _listening = false;
        _tcp.Dispose();
        _tcp = Bound(SocketType.Stream, EndPoint.Port);
        foreach (var gate in _extraLines)
            Close(gate);
    }

    private void Open(LineGate gate)
    {
        if (gate.Open)
            return;

        gate.Open = true;
        var listener = gate.Socket;
        listener.Listen();
        _ = Task.Run(() => AcceptLinks(listener, () => gate.Line, () => gate.Open));
    }

    private static void Close(LineGate gate)
    {
        if (!gate.Open)
            return;

        gate.Open = false;
        gate.Socket.Dispose();
        gate.Socket = Bound(SocketType.Stream, gate.Line.Port);
    }

    public void CloseLinks() => _links.ForEach(link => link.Close());

    /// <summary>Sends bytes to every client just as they are, whatever frames they hold or break.</summary>
    public void SendRaw(byte[] bytes) => _links.ForEach(link => link.SendRaw(bytes));

    /// <summary>The frame that goes out over TCP in place of one that was built.</summary>
    public byte[] Outgoing(byte[] frame)
    {
        Tap?.Invoke(frame);
        return Tamper is { } change ? change(frame) : frame;
    }

    /// <summary>Offers a link the UDP channel, once.</summary>
    public void Grant(ClientLink link)
    {
        if (link.UdpGrant != null)
            return;

        var (session, key) = (++_lastUdpSession, RandomNumberGenerator.GetInt32(int.MaxValue));
        link.UdpGrant = (session, key);
        link.Send(ServerFrames.Grant(session, key));
    }

    /// <summary>
    /// The one way out: after the commit, held back by the delay of the line that the link came in by, and subject to
    /// what a scenario has arranged.
    /// </summary>
    public void Deliver(Action write, TimeSpan lineDelay = default) =>
        _loop.AfterCommit(() =>
        {
            if (IsSilent)
                return;

            var delay = Latency + lineDelay;
            if (delay > TimeSpan.Zero)
                _loop.After(delay, write);
            else
                write();
        });

    public void SendDatagram(byte[] frame, EndPoint target)
    {
        try
        {
            _udp.SendTo(frame, target);
        }
        catch (SocketException)
        {
            // A datagram may be lost.
        }
    }

    public void Dispose()
    {
        _idleCheck?.Cancel();
        _listening = false;
        LoopbackTraffic.SetServed(EndPoint.Port, false);
        _tcp.Dispose();
        foreach (var gate in _extraLines)
        {
            gate.Open = false;
            LoopbackTraffic.SetServed(gate.Line.Port, false);
            gate.Socket.Dispose();
        }
        _udp.Dispose();
        CloseLinks();
    }

    private static (Socket Tcp, Socket Udp)? BindPreferredPort(int port)
    {
        if (port == 0)
            return null;

        Socket? tcp = null;
        try
        {
            tcp = Bound(SocketType.Stream, port);
            return (tcp, Bound(SocketType.Dgram, port));
        }
        catch (SocketException)
        {
            tcp?.Dispose();
            return null;
        }
    }

    private static Socket BoundAtOrAny(int port)
    {
        if (port > 0)
        {
            try
            {
                return Bound(SocketType.Stream, port);
            }
            catch (SocketException)
            {
                // Taken by another program: any free port serves, only a reconnect across a restart misses it.
            }
        }
        return Bound(SocketType.Stream, 0);
    }

    private static (Socket Tcp, Socket Udp) BindFreePort()
    {
        for (var attempt = 1; ; attempt++)
        {
            var tcp = Bound(SocketType.Stream, 0);
            try
            {
                return (tcp, Bound(SocketType.Dgram, ((IPEndPoint)tcp.LocalEndPoint!).Port));
            }
            catch (SocketException) when (attempt < BindAttempts)
            {
                // The number that is free for TCP is taken for UDP.
                tcp.Dispose();
            }
        }
    }

    /// <summary>A socket bound on loopback at the port, or a <see cref="SocketException"/> when it is taken.</summary>
    internal static Socket Bound(SocketType type, int port)
    {
        // Only a socket that names TCP may be bound to a port whose old connections still linger.
        var protocol = type == SocketType.Stream ? ProtocolType.Tcp : ProtocolType.Udp;
        var socket = new Socket(AddressFamily.InterNetwork, type, protocol);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private async Task AcceptLinks(Socket listener, Func<Line> line, Func<bool> isOpen)
    {
        while (true)
        {
            try
            {
                Admit(await listener.AcceptAsync(), line, isOpen);
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (SocketException)
            {
                // One client gave up early, or the listener is closing, which the next round finds out.
            }
        }
    }

    private void Admit(Socket socket, Func<Line> line, Func<bool> isOpen)
    {
        var admitted = false;
        _loop.Exclusively(() =>
        {
            if (!isOpen())
                return;

            var link = new ClientLink(socket, this, _loop, _log) { Line = line() };
            _links.Add(link);
            admitted = true;
            _ = Task.Run(() => link.Serve(OnBody, OnClosed));
        });
        if (!admitted)
            socket.Dispose();
    }

    private void CloseIdleLinks(TimeSpan limit)
    {
        var heardSince = _loop.Uptime - limit;
        foreach (var link in _links.Where(link => link.LastHeard < heardSince).ToArray())
        {
            _log.Info($"Closing a link that has sent nothing for {limit.TotalSeconds:0} s");
            link.Close();
        }
    }

    private void OnBody(ClientLink link, byte[] body)
    {
        if (!IsSilent)
            _dispatcher.Handle(link, new CBuffer(body, 0, body.Length, PacketType.TCP));
    }

    private void OnClosed(ClientLink link)
    {
        _links.Remove(link);
        _dispatcher.OnClosed(link);
    }

    private async Task ReceiveDatagrams()
    {
        var buffer = new byte[MaxDatagramSize];
        var anyone = new IPEndPoint(IPAddress.Any, 0);
        while (true)
        {
            try
            {
                var received = await _udp.ReceiveFromAsync(buffer.AsMemory(), anyone);
                if (Wire.BodyOfDatagram(buffer.AsSpan(0, received.ReceivedBytes)) is { } body)
                    OnDatagram(new CBuffer(body, 0, body.Length, PacketType.UDP), received.RemoteEndPoint);
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (Exception failure) when (failure is SocketException or EndOfStreamException)
            {
                // One bad datagram says nothing about the next.
            }
        }
    }

    private void OnDatagram(CBuffer body, EndPoint sender)
    {
        var grant = (body.ReadInt(), body.ReadInt());
        if (body.ReadString() == Wire.UdpInit)
            _loop.Exclusively(() => _links.Find(link => link.UdpGrant == grant)?.OpenUdp(sender));
    }
}

/// <summary>One way into the server: an id from the line table, a TCP port and the delay that it adds to every answer.</summary>
public sealed record Line(int Id, int Port, TimeSpan Delay);

/// <summary>A further line's socket, bound while it is closed too, so that its port stays its own.</summary>
internal sealed class LineGate(Line line, Socket socket)
{
    public Line Line { get; } = line;
    public Socket Socket { get; set; } = socket;
    public bool Open { get; set; }
}
