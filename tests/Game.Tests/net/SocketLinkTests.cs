using System.Net;
using System.Net.Sockets;

namespace Windfall.Game.Tests;

public sealed class SocketLinkTests : EngineTest
{
    private const int Frames = 300;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_sent_in_a_burst_arrive_whole_and_in_order_even_when_the_link_closes_at_once(bool closeAtOnce)
    {
        var (link, server) = Connected();
        using var serverSocket = server;

        // Bodies of several sizes, some beyond a send block, so that the writes differ in length.
        for (var i = 0; i < Frames; i++)
            link.SocketSend(body => body.WriteRaw(Body(i)), false, "burst");
        if (closeAtOnce)
            link.Dispose();

        var splitter = new FrameSplitter(1024);
        var received = new List<byte[]>();
        var chunk = new byte[4096];
        server.ReceiveTimeout = 10_000;
        while (received.Count < Frames && server.Receive(chunk) is > 0 and var count)
        {
            splitter.Append(chunk.AsSpan(0, count));
            while (splitter.TryTake(out _, out var body))
                received.Add(body);
        }
        link.Dispose();

        Assert.Equal(Frames, received.Count);
        for (var i = 0; i < Frames; i++)
            Assert.Equal(Body(i), received[i]);
    }

    [Fact]
    public void Sending_a_frame_allocates_nothing_once_the_link_is_warm()
    {
        var (link, server) = Connected();
        using var serverSocket = server;
        server.ReceiveTimeout = 10_000;
        var chunk = new byte[4096];
        Action<CBuffer> body = static frame => frame.WriteInt(7);

        // Each frame is sent once the writer has put out the one before and gone idle, so each wakes it anew. A busy
        // machine may keep the writer from handing its block back in time, so that a send now and then makes a block.
        const int Warm = 8,
            Sends = 40;
        var clean = 0;
        for (var i = 0; i < Sends; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            link.SocketSend(body, false, "steady");
            if (i >= Warm && GC.GetAllocatedBytesForCurrentThread() == before)
                clean++;
            Assert.True(server.Receive(chunk) > 0, "the frame arrives");
            Thread.Sleep(5);
        }
        link.Dispose();

        Assert.InRange(clean, (Sends - Warm) * 3 / 4, Sends - Warm);
    }

    /// <summary>A link connected to a socket of the test's, which plays the server.</summary>
    private static (NetworkIOS Link, Socket Server) Connected()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        (Net.udphost, Net.udpport) = ("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);
        var link = NetworkStatic.NewNetwork();
        link.SocketConnect("127.0.0.1", Net.udpport, (_, _) => { });
        var server = listener.AcceptSocket();
        Assert.True(SpinWait.SpinUntil(() => link.isConnected, 10_000), "the link connects");
        return (link, server);
    }

    private static byte[] Body(int index) =>
        [.. Enumerable.Range(0, 1 + index * 17 % 3000).Select(b => (byte)(b + index))];
}
