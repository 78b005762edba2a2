using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Windfall.LocalServer;

/// <summary>The server's one loopback port for lobby and battle: accepts TCP links and grants them UDP channels.</summary>
internal sealed class Gateway : IDisposable
{
    private const int BindAttempts = 20;
    private const int MaxDatagramSize = 2048;

    private readonly ServerLoop _loop;
    private readonly ServerLog _log;
    private readonly Dispatcher _dispatcher;
    private readonly List<ClientLink> _links = [];
    private readonly Socket _udp;
    private Socket _tcp;
    private bool _listening;
    private int _lastUdpSession;

    public Gateway(ServerLoop loop, ServerLog log, Dispatcher dispatcher)
    {
        (_loop, _log, _dispatcher) = (loop, log, dispatcher);
        (_tcp, _udp) = BindFreePort();
        EndPoint = (IPEndPoint)_tcp.LocalEndPoint!;
        LoopbackTraffic.SetServed(EndPoint.Port, true);
        _ = Task.Run(ReceiveDatagrams);
    }

    public IPEndPoint EndPoint { get; }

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
        _ = Task.Run(() => AcceptLinks(listener));
    }

    /// <summary>Refuses new connections, but keeps the port for <see cref="Listen"/>.</summary>
    public void StopListening()
    {
        _listening = false;
        _tcp.Dispose();
        _tcp = Bound(SocketType.Stream, EndPoint.Port);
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

    /// <summary>The one way out: after the commit, and subject to what a scenario has arranged.</summary>
    public void Deliver(Action write) =>
        _loop.AfterCommit(() =>
        {
            if (IsSilent)
                return;

            if (Latency > TimeSpan.Zero)
                _loop.After(Latency, write);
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
        _listening = false;
        LoopbackTraffic.SetServed(EndPoint.Port, false);
        _tcp.Dispose();
        _udp.Dispose();
        CloseLinks();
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

    private static Socket Bound(SocketType type, int port)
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

    private async Task AcceptLinks(Socket listener)
    {
        while (true)
        {
            try
            {
                Admit(await listener.AcceptAsync());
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

    private void Admit(Socket socket)
    {
        var admitted = false;
        _loop.Exclusively(() =>
        {
            if (!_listening)
                return;

            var link = new ClientLink(socket, this, _loop, _log);
            _links.Add(link);
            admitted = true;
            _ = Task.Run(() => link.Serve(OnBody, OnClosed));
        });
        if (!admitted)
            socket.Dispose();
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
