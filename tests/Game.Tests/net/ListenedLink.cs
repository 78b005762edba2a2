using System.Net;
using System.Net.Sockets;

namespace Windfall.Game.Tests;

/// <summary>A link to a socket of the test's own, which reads the calls and battle commands that the client writes.</summary>
public sealed class ListenedLink : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Socket _peer;

    /// <param name="connect">Starts the client's link to the port; by default a plain one.</param>
    public ListenedLink(Action<int>? connect = null)
    {
        _listener.Start();
        var port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        (connect ?? (at => Net.Init("127.0.0.1", at)))(port);
        _peer = _listener.AcceptSocket();
        _peer.ReceiveTimeout = 10_000;
        Assert.True(SpinWait.SpinUntil(() => Net.GetNetwork()?.isConnected == true, TimeSpan.FromSeconds(10)));
    }

    /// <summary>The next battle commands, by name and packet id; anything else that comes is passed over.</summary>
    public List<(string Name, int PacketId)> Commands(int count)
    {
        var commands = new List<(string, int)>();
        while (commands.Count < count)
        {
            var frame = NextFrame();
            if (frame.ReadString() != Wire.BattleCommand)
                continue;

            var envelope = CommandEnvelope.Read(frame);
            var payload = envelope.Payload;
            var name = new CBuffer(payload.Array!, payload.Offset, payload.Count, PacketType.TCP).ReadString();
            commands.Add((name, envelope.PacketId));
        }
        // Nothing more of these is on its way.
        _peer.ReceiveTimeout = 200;
        Assert.Throws<SocketException>(() => Read(new byte[1]));
        _peer.ReceiveTimeout = 10_000;
        return commands;
    }

    /// <summary>The next remote call of that name; anything else that comes is passed over.</summary>
    public CallEnvelope Call(string name)
    {
        while (true)
        {
            var frame = NextFrame();
            if (frame.ReadString() == Wire.RemoteCall && CallEnvelope.Read(frame) is var call && call.Name == name)
                return call;
        }
    }

    public void Dispose()
    {
        _peer.Dispose();
        _listener.Stop();
    }

    private CBuffer NextFrame()
    {
        var body = Read(new byte[Wire.BodySize(Read(new byte[Wire.HeaderSize]))]);
        return new(body, 0, body.Length, PacketType.TCP);
    }

    private byte[] Read(byte[] into)
    {
        for (var got = 0; got < into.Length; )
            got += _peer.Receive(into, got, into.Length - got, SocketFlags.None);
        return into;
    }
}
