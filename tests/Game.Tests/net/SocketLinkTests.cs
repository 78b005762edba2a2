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
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        (Net.udphost, Net.udpport) = ("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);
        var link = NetworkStatic.NewNetwork();
        link.SocketConnect("127.0.0.1", Net.udpport, (_, _) => { });
        using var server = listener.AcceptSocket();
        Assert.True(SpinWait.SpinUntil(() => link.isConnected, 10_000), "the link connects");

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

    private static byte[] Body(int index) =>
        [.. Enumerable.Range(0, 1 + index * 17 % 3000).Select(b => (byte)(b + index))];
}
