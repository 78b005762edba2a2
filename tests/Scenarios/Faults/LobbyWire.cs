using System.Net;
using System.Net.Sockets;
using System.Text;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A peer of our own that speaks the lobby's wire format and nothing else, for one login: it sends what it is told,
/// however wrong, and reads the replies, setting the pushes aside. Its socket is in no ledger, so each read waits for
/// real time; a play that uses it blocks its frame meanwhile, and the virtual clock with it.
/// </summary>
internal sealed class LobbyWire : IDisposable
{
    private const int ReadSize = 8192;
    private static readonly TimeSpan ReplyWait = TimeSpan.FromSeconds(10);
    private static int _lastId = 1_000_000;

    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
    {
        NoDelay = true,
        ReceiveTimeout = (int)ReplyWait.TotalMilliseconds,
    };
    private readonly FrameSplitter _frames = new(ReadSize);
    private readonly Dictionary<int, int> _codes = [];
    private readonly string _uid;
    private readonly string _key;
    private readonly int _version;

    public LobbyWire(IPEndPoint server, Session session, int version)
    {
        (_uid, _key, _version) = (session.LoginName, session.Key, version);
        _socket.Connect(server);
    }

    /// <summary>The names of the pushes that came, in order.</summary>
    public List<string> Pushes { get; } = [];

    /// <summary>The last answer's JSON.</summary>
    public string LastAnswer { get; private set; } = "";

    /// <summary>A request that is a string is sent as that text, JSON or not.</summary>
    public int Call(string name, object? request = null) => Await(Send(name, request));

    /// <summary>Sends without waiting; <see cref="Await"/> takes the reply by its id.</summary>
    public int Send(string name, object? request = null)
    {
        var id = Interlocked.Increment(ref _lastId);
        var json = Encoding.UTF8.GetBytes(request as string ?? MessageJson.Write(request));
        var frame = new CBuffer();
        new CallEnvelope(name, _uid, _key, _version, json, id).Write(frame);
        SendRaw(frame.ToFrame());
        return id;
    }

    public void SendRaw(byte[] bytes) => _socket.Send(bytes);

    public int Await(int id)
    {
        while (!_codes.ContainsKey(id))
            ReadOne();
        _codes.Remove(id, out var code);
        return code;
    }

    /// <summary>Whether the server has closed the link, waiting at most that long for it.</summary>
    public bool IsClosedWithin(TimeSpan wait)
    {
        if (!_socket.Poll(wait, SelectMode.SelectRead))
            return false;
        try
        {
            return _socket.Receive(new byte[ReadSize]) == 0;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    public void Dispose() => _socket.Dispose();

    private void ReadOne()
    {
        var buffer = new byte[ReadSize];
        while (true)
        {
            while (_frames.TryTake(out var flag, out var bytes))
            {
                if (flag == Wire.GrantFlag)
                    continue;
                var body = new CBuffer(bytes, 0, bytes.Length, PacketType.TCP);
                switch ((PROTOCAL)body.ReadShort())
                {
                    case PROTOCAL.rpc_s2c:
                        var (code, answer, _) = (body.ReadInt(), body.ReadBigString(), body.ReadBigString());
                        LastAnswer = Encoding.UTF8.GetString(answer);
                        _codes[body.ReadInt()] = code;
                        return;
                    case PROTOCAL.notify_s2c:
                        Pushes.Add(body.ReadString());
                        break;
                }
            }

            var count = _socket.Receive(buffer);
            if (count == 0)
                throw new ScenarioFailure($"The server hung up on {_uid}");
            _frames.Append(buffer.AsSpan(0, count));
        }
    }
}
