using System.Net.Sockets;

namespace Windfall.Game;

public sealed partial class NetworkIOS
{
    private const int BUFA_TIMEOUT = NetworkStatic.BUFA_TIMEOUT;

    private static readonly Queue<NetSendBuffer> _cacheSend = [];
    private static readonly CBuffer _sendbuff = new();

    // A block whose send finished at once, as nearly all do, carries the next frame too, on whichever link.
    private static NetSendBuffer? _spareBlock;

    public static void ClearSocketHistory() => _cacheSend.Clear();

    /// <summary>Frames one body and sends it over TCP. A failure is logged and the frame is lost.</summary>
    /// <param name="bufa">Also keeps the frame for <see cref="SocketHistorySend"/>.</param>
    /// <param name="log_cmd">The name under which the bytes are counted.</param>
    public void SocketSend(Action<CBuffer> OnSetStream, bool bufa, string log_cmd)
    {
        _sendbuff.Reset();
        OnSetStream(_sendbuff);
        var frame = _sendbuff.GetSendData(out var length).AsSpan(0, (int)length);
        if (bufa)
            Remember(frame);
        if (Send(frame))
            NetworkStatic.OnLogSend(PacketType.TCP, frame.Length, log_cmd);
    }

    /// <summary>Sends one datagram: the session and its key, then the body. Safe on the receiving thread.</summary>
    public void SocketSendUDP(Action<CBuffer> OnSetStream, string log_cmd)
    {
        if (m_session == 0)
        {
            Dbg.LogError("No udp session");
            return;
        }

        var datagram = new CBuffer();
        datagram.WriteInt(m_session);
        datagram.WriteInt(m_sessionKey);
        OnSetStream(datagram);
        var frame = datagram.ToFrame();
        try
        {
            if (socket_udp is not { } udp || m_remoteudp is not { } server)
                throw new InvalidOperationException("the link has no UDP channel");

            if (server.Equals(m_remote))
                _ledger?.SendingDatagram();
            udp.SendTo(frame, server);
            NetworkStatic.OnLogSend(PacketType.UDP, frame.Length, log_cmd);
        }
        catch (Exception failure) when (failure is SocketException or InvalidOperationException)
        {
            Dbg.Log("SocketSend udp ex=" + failure.Message);
        }
    }

    /// <summary>Sends the kept frames that are still fresh again.</summary>
    public void SocketHistorySend()
    {
        DropOldHistory();
        if (_cacheSend.Count > 0)
            Dbg.LogWarning("resend zone cache " + _cacheSend.Count);
        foreach (var kept in _cacheSend)
            Send(kept.Frame.Span);
    }

    private static void Remember(ReadOnlySpan<byte> frame)
    {
        DropOldHistory();
        if (frame.Length <= NetSendBuffer.SIZE)
            _cacheSend.Enqueue(new NetSendBuffer().Fill(frame));
    }

    private static void DropOldHistory()
    {
        while (_cacheSend.TryPeek(out var oldest) && Clock.Time - oldest.time >= BUFA_TIMEOUT)
            _cacheSend.Dequeue();
    }

    private static async Task EndSend(ValueTask<int> sending)
    {
        try
        {
            await sending.ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
        {
            // The receive loop notices the broken connection too, and reports it.
        }
    }

    private bool Send(ReadOnlySpan<byte> frame)
    {
        try
        {
            var tcp = socket_tcp ?? throw new InvalidOperationException("the link is closed");
            var block = (_spareBlock ?? new NetSendBuffer()).Fill(frame);
            _ledger?.Sending(frame.Length);
            var sending = tcp.SendAsync(block.Frame);
            _spareBlock = sending.IsCompleted ? block : null;
            if (sending.IsCompleted)
                sending.GetAwaiter().GetResult();
            else
                _ = EndSend(sending);
            return true;
        }
        catch (Exception failure) when (failure is SocketException or InvalidOperationException)
        {
            m_session = 0;
            Dbg.Log("SocketSend ex=" + failure.Message);
            return false;
        }
    }
}
