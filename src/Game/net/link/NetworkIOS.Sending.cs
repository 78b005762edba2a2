using System.Collections.Concurrent;
using System.Net.Sockets;

namespace Windfall.Game;

public sealed partial class NetworkIOS
{
    private const int BUFA_TIMEOUT = NetworkStatic.BUFA_TIMEOUT;

    private static readonly Queue<NetSendBuffer> _cacheSend = [];
    private static readonly CBuffer _sendbuff = new();

    // Blocks whose frames are out carry later frames, on whichever link.
    private static readonly ConcurrentQueue<NetSendBuffer> SpareBlocks = [];

    // A match had up to two dozen frames on their way at once, when the writer's core was busy: made before the first
    // link, so that play does not make them as the queue first grows.
    private const int SpareBlocksAhead = 32;

    // The frames on their way to the socket, in order, and the hang-up after them (no block). A socket write costs
    // the main thread far more than the copy, so one writer at a time, on a pool thread, puts them out. A locked
    // queue, which starts empty, where a concurrent one would make a block of slots for each probe's link.
    private readonly Queue<(Socket Tcp, NetSendBuffer? Block)> _unsent = [];
    private int _writerCalled;

    // The writer's turn as a work item of its own, made once, so that waking it allocates nothing.
    private Writer? _writer;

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

    /// <summary>Queues a frame for the writer, or with no block the hang-up once what was queued before is out.</summary>
    private void Hand(Socket tcp, NetSendBuffer? block)
    {
        lock (_unsent)
            _unsent.Enqueue((tcp, block));
        if (Interlocked.Exchange(ref _writerCalled, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(_writer ??= new(this), preferLocal: false);
    }

    /// <summary>The writer's turn: puts out what waits, and goes on when more came in as it finished.</summary>
    private void WriteInTurn()
    {
        do
        {
            while (TakeUnsent(out var next))
            {
                if (next.Block is not { } block)
                {
                    HangUp(next.Tcp);
                    continue;
                }

                Write(next.Tcp, block.Frame.Span);
                SpareBlocks.Enqueue(block);
            }
            Volatile.Write(ref _writerCalled, 0);
        } while (HasUnsent() && Interlocked.Exchange(ref _writerCalled, 1) == 0);
    }

    private bool TakeUnsent(out (Socket Tcp, NetSendBuffer? Block) next)
    {
        lock (_unsent)
            return _unsent.TryDequeue(out next);
    }

    private bool HasUnsent()
    {
        lock (_unsent)
            return _unsent.Count > 0;
    }

    /// <summary>Blocks this writer until the frame is out, or for at most <see cref="SendTimeout"/> when nothing drains.</summary>
    private static void Write(Socket tcp, ReadOnlySpan<byte> frame)
    {
        try
        {
            while (frame.Length > 0)
                frame = frame[tcp.Send(frame)..];
        }
        catch (SocketException)
        {
            // Part of a frame may be out, and the peer could not tell the next one from the rest of it. The receive
            // loop notices the hang-up, and reports it.
            HangUp(tcp);
        }
        catch (ObjectDisposedException)
        {
            // The link was closed already.
        }
    }

    private bool Send(ReadOnlySpan<byte> frame)
    {
        try
        {
            var tcp = socket_tcp ?? throw new InvalidOperationException("the link is closed");
            var block = (SpareBlocks.TryDequeue(out var spare) ? spare : new NetSendBuffer()).Fill(frame);
            _ledger?.Sending(frame.Length);
            Hand(tcp, block);
            return true;
        }
        catch (Exception failure) when (failure is SocketException or InvalidOperationException)
        {
            m_session = 0;
            Dbg.Log("SocketSend ex=" + failure.Message);
            return false;
        }
    }

    private sealed class Writer(NetworkIOS link) : IThreadPoolWorkItem
    {
        public void Execute() => link.WriteInTurn();
    }
}
