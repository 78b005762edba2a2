using System.Net;
using System.Net.Sockets;

namespace Windfall.LocalServer;

/// <summary>One client's TCP connection, and the UDP channel granted on it. Used on the server's logical thread.</summary>
internal sealed class ClientLink(Socket socket, Gateway gateway, ServerLoop loop, ServerLog log)
{
    private const int ReadSize = 8192;

    // A client that has stopped reading must not make the server hold its mail for ever.
    private const int MaxUnsentBytes = 4 * Wire.MaxBodySize;

    private readonly ILinkEnd? _ledger = LoopbackTraffic.Accepted(((IPEndPoint)socket.RemoteEndPoint!).Port);
    private readonly FrameSplitter _frames = new(ReadSize);
    private int _unsentBytes;

    public bool IsOpen { get; private set; } = true;

    /// <summary>
    /// When its last whole frame came, in server uptime. Bytes alone do not count: a link that sends a byte of a frame
    /// now and then, never ending it, is as silent as one that sends nothing.
    /// </summary>
    public TimeSpan LastHeard { get; private set; } = loop.Uptime;

    /// <summary>The line that it came in by, whose delay holds back all that it is sent.</summary>
    public Line Line { get; init; } = new(1, 0, TimeSpan.Zero);

    /// <summary>The login that last made a call here.</summary>
    public Session? Session { get; set; }

    /// <summary>The place in a battle that was last logged in to here.</summary>
    public Seat? Seat { get; set; }

    /// <summary>The latest battle commands that came before any battle login.</summary>
    public Queue<(TimeSpan Arrival, Action Run)> EarlyCommands { get; } = [];

    /// <summary>What was granted, if anything yet.</summary>
    public (int Session, int Key)? UdpGrant { get; set; }

    /// <summary>Where the client listens for datagrams, once it has answered the grant.</summary>
    public EndPoint? UdpEndPoint { get; private set; }

    /// <summary>Hands each frame's body on until the connection ends, then reports that.</summary>
    public async Task Serve(Action<ClientLink, byte[]> onBody, Action<ClientLink> onClosed)
    {
        _ledger?.Opened();
        var buffer = new byte[ReadSize];
        try
        {
            socket.NoDelay = true;
            while (await socket.ReceiveAsync(buffer.AsMemory()) is > 0 and var count)
            {
                _frames.Append(buffer.AsSpan(0, count));
                loop.Exclusively(() =>
                {
                    HandleFrames(onBody);
                    KeepWithinShare();
                });
                _ledger?.Handled(count);
            }
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
        {
            // An ordinary way for a connection to end.
        }
        finally
        {
            loop.Exclusively(() =>
            {
                Close();
                onClosed(this);
            });
            socket.Dispose();
            _frames.Clear();
            _frames.Shrink();
            _ledger?.Closed();
        }
    }

    /// <summary>Sends a frame once the running turn, if any, is committed.</summary>
    public void Send(byte[] frame) => gateway.Deliver(() => _ = Write(gateway.Outgoing(frame)), Line.Delay);

    /// <summary>Sends bytes as they are, past any tap or tamper.</summary>
    public void SendRaw(byte[] bytes) => gateway.Deliver(() => _ = Write(bytes), Line.Delay);

    /// <summary>Sends a battle command as a datagram where it can, and over TCP otherwise.</summary>
    public void SendUnreliable(byte[] command)
    {
        const int MaxDatagramSize = 1200;
        if (UdpEndPoint is not { } target || UdpGrant is not { } grant || command.Length > MaxDatagramSize)
        {
            Send(command);
            return;
        }

        gateway.Deliver(
            () =>
            {
                gateway.Tap?.Invoke(command);
                _ledger?.SendingDatagram();
                gateway.SendDatagram(ServerFrames.WithSession(command, grant.Session), target);
            },
            Line.Delay
        );
    }

    public void OpenUdp(EndPoint client)
    {
        UdpEndPoint = client;
        _ledger?.HandledDatagram();
    }

    public void Close()
    {
        if (!IsOpen)
            return;

        IsOpen = false;
        _ledger?.Closing();
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
            // The client was quicker.
        }
        socket.Dispose();
    }

    private void HandleFrames(Action<ClientLink, byte[]> onBody)
    {
        try
        {
            while (IsOpen && _frames.TryTake(out _, out var body))
            {
                LastHeard = loop.Uptime;
                onBody(this, body);
            }
        }
        catch (Exception failure) when (failure is InvalidDataException or EndOfStreamException)
        {
            log.Warning($"Closing a link that sent nonsense: {failure.Message}");
            Close();
        }
        catch (Exception failure)
        {
            log.Error($"Closing a link whose frame could not be handled: {failure}");
            Close();
        }
    }

    // Unfinished frames of all links share one budget, so that many slow senders cannot pin memory for good.
    private void KeepWithinShare()
    {
        if (IsOpen && _frames.Held > gateway.FrameShare)
        {
            log.Warning($"Closing a link that holds {_frames.Held} bytes of unfinished frames");
            Close();
        }
        _frames.Shrink();
    }

    private async Task Write(byte[] frame)
    {
        if (!IsOpen)
            return;

        if (Interlocked.Add(ref _unsentBytes, frame.Length) > MaxUnsentBytes)
        {
            log.Warning("Closing a link that has stopped reading");
            Close();
            return;
        }

        _ledger?.Sending(frame.Length);
        try
        {
            await socket.SendAsync(frame.AsMemory()).ConfigureAwait(false);
            Interlocked.Add(ref _unsentBytes, -frame.Length);
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
        {
            // The reading side notices the end of the connection too, and reports it.
        }
    }
}
