using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Windfall.Game;

public sealed partial class NetworkIOS
{
    private const int bufferSize = 5120;
    private const int MaxDatagramSize = 65535;

    // Each receive loop takes its own and hands them back when it ends: a probe that cannot echo on the kept link opens one of its own.
    private static readonly ConcurrentBag<ReceiveBuffers> SpareBuffers = [];

    private readonly Queue<(int Frame, CBuffer Body)> recvList = [];
    private Socket? _udpListenedTo;

    /// <summary>
    /// Whether a body waits for the frame after the one in which it arrived. Under the virtual clock every body sent before
    /// a frame has arrived when it begins, but an answer to what the frame itself sends comes on another thread, before
    /// the frame reads its bodies or after: taken in the next frame, it is taken in the same one each time.
    /// </summary>
    public static bool HoldsArrivalsForTheNextFrame { get; set; }

    /// <summary>The oldest received body, or null. An empty TCP body is the close marker.</summary>
    public CBuffer? SocketTryRecv()
    {
        if (recvList.Count == 0)
            return null;

        lock (recvList)
        {
            if (!recvList.TryPeek(out var oldest) || (HoldsArrivalsForTheNextFrame && oldest.Frame >= Clock.FrameCount))
                return null;
            return recvList.Dequeue().Body;
        }
    }

    internal void Enqueue(byte[] body, PacketType channel)
    {
        var received = new CBuffer(body, 0, body.Length, channel, NetworkStatic.TickCount);
        lock (recvList)
            recvList.Enqueue((Clock.FrameCount, received));
    }

    private async Task ReceiveFrames(Socket tcp, ILinkEnd? ledger)
    {
        var buffers = SpareBuffers.TryTake(out var spare) ? spare : new();
        try
        {
            int count;
            while ((count = await tcp.ReceiveAsync(buffers.Chunk.AsMemory())) > 0)
            {
                buffers.Frames.Append(buffers.Chunk.AsSpan(0, count));
                CutFrames(buffers.Frames);
                ledger?.Handled(count);
            }
            Dbg.Log("read=" + count);
        }
        catch (Exception failure)
        {
            m_session = 0;
            if (failure is InvalidDataException or EndOfStreamException)
                Dbg.LogWarning("the server sent a broken frame: " + failure.Message);
        }
        buffers.Frames.Clear();
        SpareBuffers.Add(buffers);

        HangUp(tcp);
        Enqueue([], PacketType.TCP);
    }

    private void CutFrames(FrameSplitter frames)
    {
        while (frames.TryTake(out var flag, out var body))
        {
            if (flag != Wire.GrantFlag)
                Enqueue(body, PacketType.TCP);
            else if (!forceTcp)
                InitUDP(new CBuffer(body, 0, body.Length, PacketType.TCP));
        }
    }

    private void InitUDP(CBuffer grant)
    {
        var (session, key) = (grant.ReadInt(), grant.ReadInt());
        Dbg.Log("InitUDP " + session);
        m_sessionKey = key;
        m_session = session;
        SocketSendUDP(static frame => frame.WriteString(Wire.UdpInit), Wire.UdpInit);

        if (socket_udp is not { } udp || udp == _udpListenedTo)
            return;

        _udpListenedTo = udp;
        _ = Task.Run(() => ReceiveDatagrams(udp));
    }

    private async Task ReceiveDatagrams(Socket udp)
    {
        var datagram = new byte[MaxDatagramSize];
        while (udp == socket_udp && m_remoteudp is { } server)
        {
            try
            {
                var received = await udp.ReceiveFromAsync(datagram.AsMemory(), new IPEndPoint(server.Address, 0));
                // Only the announced battle end point is heard: any other sender could inject frames into the battle.
                if (!server.Equals(received.RemoteEndPoint))
                    continue;

                // An empty body would pass for the close marker.
                if (Wire.BodyOfDatagram(datagram.AsSpan(0, received.ReceivedBytes)) is { Length: > 0 } body)
                    Enqueue(body, PacketType.UDP);
                _ledger?.HandledDatagram();
            }
            catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
            {
                // One failed receive says nothing about the next; a closed socket ends the loop.
            }
        }
    }

    private sealed class ReceiveBuffers
    {
        public readonly byte[] Chunk = new byte[bufferSize];
        public readonly FrameSplitter Frames = new(bufferSize);
    }
}
