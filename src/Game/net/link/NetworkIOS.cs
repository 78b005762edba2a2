using System.Net;
using System.Net.Sockets;

namespace Windfall.Game;

/// <summary>The outcome of a connect: code 0 is success.</summary>
public delegate void SocketConnectCallback(int errorCode, string error);

/// <summary>
/// One connection to a server: TCP for everything, and UDP for what the server sends after it has granted a session.
/// Socket threads fill the receive queue and write out what is sent; every public member is for the main thread.
/// </summary>
public sealed partial class NetworkIOS : IDisposable
{
    private const int AlreadyConnecting = -1;
    private const int ConnectFailed = -2;
    private const int HostUnknown = -3;
    private const int SendBufferSize = 65536;

    // A writer waits this long at most for room in the send buffer, so that a peer that stops reading cannot keep it.
    private const int SendTimeout = 5000;
    private const float ResultDelay = 0.01f;

    /// <summary>Ignores UDP session grants.</summary>
    public bool forceTcp;

    private volatile Socket? socket_tcp;
    private volatile Socket? socket_udp;
    private IPEndPoint? m_remote;
    private IPEndPoint? m_remoteudp;
    private volatile int m_session;
    private int m_sessionKey;
    private bool _isConnecting;
    private ILinkEnd? _ledger;

    static NetworkIOS()
    {
        PendingWork.Watch(static () => !LoopbackTraffic.IsQuiet);
        for (var i = 0; i < SpareBlocksAhead; i++)
            SpareBlocks.Enqueue(new NetSendBuffer());
    }

    public bool isConnected => socket_tcp is { Connected: true };

    /// <summary>The UDP session, or 0 when there is none.</summary>
    public int GetSession() => m_session;

    /// <summary>Calls back once, on the main thread, unless the link is disposed first.</summary>
    public void SocketConnect(string? host, int port, SocketConnectCallback callback)
    {
        if (_isConnecting)
        {
            callback(AlreadyConnecting, "connect twice?");
            return;
        }

        m_remote = Resolve(host, port);
        m_remoteudp = Resolve(Net.udphost, Net.udpport);
        Dispose();
        if (m_remote is not { } remote)
        {
            callback(HostUnknown, "dns error");
            return;
        }

        _isConnecting = true;
        try
        {
            socket_udp = Bound(m_remoteudp ?? remote, SocketType.Dgram);
            var tcp = socket_tcp = Bound(remote, SocketType.Stream);
            tcp.SendBufferSize = SendBufferSize;
            tcp.SendTimeout = SendTimeout;
            tcp.NoDelay = true;
            var ledger = _ledger = LoopbackTraffic.Connecting(remote, ((IPEndPoint)tcp.LocalEndPoint!).Port);
            _ = Task.Run(() => ConnectAndReceive(tcp, remote, ledger, callback));
        }
        catch (SocketException failure)
        {
            _isConnecting = false;
            callback(ConnectFailed, failure.Message);
        }
    }

    public void Dispose()
    {
        var (tcp, udp) = (socket_tcp, socket_udp);
        socket_tcp = socket_udp = null;
        m_session = 0;
        _ledger?.Closing();
        udp?.Dispose();
        // What was sent before must be out before the hang-up, which would cut it off.
        if (tcp != null)
            Hand(tcp, null);
    }

    private static IPEndPoint? Resolve(string? host, int port)
    {
        if (string.IsNullOrEmpty(host))
            return null;

        try
        {
            var address = IPAddress.TryParse(host, out var literal)
                ? literal
                : Dns.GetHostAddresses(host).FirstOrDefault();
            if (address != null)
                return new IPEndPoint(address, port);

            Dbg.Log("can not get host entry from " + host);
        }
        catch (Exception failure) when (failure is SocketException or ArgumentException)
        {
            Dbg.Log(failure.Message);
        }
        return null;
    }

    private static Socket Bound(IPEndPoint remote, SocketType type)
    {
        var socket = new Socket(remote.AddressFamily, type, ProtocolType.Unspecified);
        socket.Bind(
            new IPEndPoint(remote.AddressFamily == AddressFamily.InterNetwork ? IPAddress.Any : IPAddress.IPv6Any, 0)
        );
        return socket;
    }

    // Without the shutdown, closing under a pending read resets the connection and may lose what was sent last.
    private static void HangUp(Socket tcp)
    {
        try
        {
            if (tcp.Connected)
                tcp.Shutdown(SocketShutdown.Both);
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
        {
            // The connection is gone already.
        }
        tcp.Dispose();
    }

    private async Task ConnectAndReceive(
        Socket tcp,
        IPEndPoint remote,
        ILinkEnd? ledger,
        SocketConnectCallback callback
    )
    {
        try
        {
            await tcp.ConnectAsync(remote);
            Report(0, "");
            ledger?.Opened();
            await ReceiveFrames(tcp, ledger);
        }
        catch (Exception failure)
        {
            Report(ConnectFailed, failure.Message);
        }
        finally
        {
            ledger?.Closed();
        }

        void Report(int code, string error)
        {
            if (socket_tcp == tcp)
                TimerUtility.CreateTimerTask(ResultDelay, Deliver, nameof(SocketConnect));

            void Deliver()
            {
                if (socket_tcp != tcp)
                    return;

                _isConnecting = false;
                callback(code, error);
            }
        }
    }
}
