using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;

namespace Windfall.LocalServer.Tests;

/// <summary>A bare, blocking client that speaks the wire format.</summary>
public sealed class TestClient : IDisposable
{
    public const int TimeoutMilliseconds = 10_000;
    private static readonly byte[] EchoOfProbe = Convert.FromHexString("04007465737405000000");
    private static int _lastId;

    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
    {
        NoDelay = true,
        ReceiveTimeout = TimeoutMilliseconds,
    };
    private readonly FrameSplitter _frames = new(256);
    private readonly Queue<byte[]> _kept = [];

    public TestClient(IPEndPoint server) => _socket.Connect(server);

    public string Uid { get; set; } = "";
    public string Key { get; set; } = "";
    public (int Session, int Key)? Grant { get; private set; }

    public static CBuffer Reader(byte[] body) => new(body, 0, body.Length, PacketType.TCP);

    public static byte[] Frame(Action<CBuffer> writeBody)
    {
        var frame = new CBuffer();
        writeBody(frame);
        return frame.ToFrame();
    }

    public static byte[] CommandFrame(
        ulong pid,
        string name,
        Action<CBuffer>? writeBody = null,
        int replyId = 0,
        int tick = 7
    )
    {
        var payload = Frame(body =>
        {
            body.WriteString(name);
            writeBody?.Invoke(body);
        });
        return Frame(new CommandEnvelope(replyId, pid, Tick: tick, PacketId: 1, payload[Wire.HeaderSize..]).Write);
    }

    /// <summary>A frame's control event, as the client writes it: a character pushed from a place, for a count of steps.</summary>
    public static byte[] PushEvent(ulong pushed, Vector3 force, Vector3 from, byte kind, int steps) =>
        Frame(body =>
        {
            body.WriteRaw([3, 1]);
            body.WriteLong(pushed);
            body.WriteByte((byte)EntityKind.Character);
            body.WriteByte(kind);
            body.WriteVector3(force);
            body.WriteVector3(from);
            body.WriteInt(steps);
        })[Wire.HeaderSize..];

    /// <summary>The client's report of where its player's character stands.</summary>
    public static byte[] PlaceFrame(ulong pid, Vector3 at) =>
        CommandFrame(
            pid,
            "sp",
            body =>
            {
                body.WriteLong(pid);
                body.WriteShort((short)EntityKind.Character);
                body.WriteVector3(at);
            }
        );

    /// <summary>A request that is a string is sent as the JSON text itself.</summary>
    public byte[] CallFrame(string name, object? request = null, int id = 0)
    {
        var json = Encoding.UTF8.GetBytes(request as string ?? MessageJson.Write(request));
        return Frame(new CallEnvelope(name, Uid, Key, version: 1, json, id != 0 ? id : ++_lastId).Write);
    }

    public void Send(byte[] bytes) => _socket.Send(bytes);

    public Reply Call(string name, object? request = null, int id = 0)
    {
        Send(CallFrame(name, request, id));
        return ReceiveReply();
    }

    public Reply ReceiveReply()
    {
        var body = Receive(PROTOCAL.rpc_s2c);
        var (code, json, notify) = (body.ReadInt(), Text(body), Text(body));
        var pushes = MessageJson.Read<RpcResponseNotifyItemArray>(notify)!.notify_data!;
        return new(
            code,
            json,
            [.. pushes.Select(push => $"{push.cmd} {Encoding.UTF8.GetString(Convert.FromBase64String(push.data!))}")]
        );
    }

    /// <summary>Its name, a blank and its JSON.</summary>
    public string ReceivePush()
    {
        var body = Receive(PROTOCAL.notify_s2c);
        return $"{body.ReadString()} {Text(body)}";
    }

    /// <summary>The body of the next battle command, which must have that name; a reply has the empty name.</summary>
    public CBuffer ReceiveCommand(string name)
    {
        var body = Receive(PROTOCAL.gate_z2c);
        body.ReadLong();
        Assert.Equal(name, body.ReadString());
        return body;
    }

    public void SendBattleLogin(Seat seat, ulong key) =>
        Send(
            CommandFrame(
                seat.Pid,
                SeatTable.LoginCommand,
                body =>
                {
                    body.WriteInt(0);
                    body.WriteInt((int)seat.RoomId);
                    body.WriteLong(key);
                    body.WriteLong(seat.Pid);
                    body.WriteShort(0);
                }
            )
        );

    /// <summary>Returns once all that was sent before has been handled, and fails if anything came back meanwhile.</summary>
    public void AssertNothingComes()
    {
        Send(ServerFrames.ProbeEcho(5));
        Assert.Equal(EchoOfProbe, TryReceive());
    }

    /// <summary>Returns once all that was sent before has been handled, and drops what came meanwhile.</summary>
    public void SkipPushes() => Drain();

    /// <summary>Returns once all that was sent before has been handled, with what came meanwhile.</summary>
    public List<byte[]> Drain()
    {
        Send(ServerFrames.ProbeEcho(5));
        var came = new List<byte[]>();
        while (TryReceive() is { } body && !body.SequenceEqual(EchoOfProbe))
            came.Add(body);
        return came;
    }

    /// <summary>Returns once all that was sent before has been handled, and keeps what came meanwhile for the reads.</summary>
    public void Settle() => Drain().ForEach(_kept.Enqueue);

    /// <summary>The next body that is no UDP grant; null when the server has hung up.</summary>
    public byte[]? TryReceive()
    {
        if (_kept.TryDequeue(out var kept))
            return kept;

        var buffer = new byte[256];
        while (true)
        {
            while (_frames.TryTake(out var flag, out var body))
            {
                if (flag != Wire.GrantFlag)
                    return body;
                Grant = (BitConverter.ToInt32(body), BitConverter.ToInt32(body, sizeof(int)));
            }

            var count = _socket.Receive(buffer, SocketFlags.None, out var error);
            Assert.NotEqual(SocketError.TimedOut, error);
            if (count == 0)
                return null;
            _frames.Append(buffer.AsSpan(0, count));
        }
    }

    /// <summary>Says that no more will come, and reads until the server hangs up too.</summary>
    public void Finish()
    {
        try
        {
            _socket.Shutdown(SocketShutdown.Send);
        }
        catch (SocketException)
        {
            return;
        }
        while (TryReceive() != null) { }
    }

    public void Dispose() => _socket.Dispose();

    private static string Text(CBuffer body) => Encoding.UTF8.GetString(body.ReadBigString());

    private CBuffer Receive(PROTOCAL kind)
    {
        var body = Reader(TryReceive() ?? throw new IOException("The server hung up"));
        Assert.Equal(kind, (PROTOCAL)body.ReadShort());
        return body;
    }

    public sealed record Reply(int Code, string Json, string[] Pushes);
}
