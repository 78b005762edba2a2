namespace Windfall.Game;

/// <summary>
/// One measurement of a delay, by an echo on a link of its own or by an HTTP GET. It reports exactly once: the
/// milliseconds, or -1. A kept link (<see cref="KeepRpc"/>) stays open after each echo for the next one, until one fails
/// or it is closed.
/// </summary>
public sealed class NetTest
{
    public const int Failed = -1;

    /// <summary>Real seconds after which a peer that says nothing counts as unreachable.</summary>
    public const float Timeout = 5;

    private const int MaxFramesPerUpdate = 1000;

    private static readonly List<NetTest> _tests = [];
    private static readonly Dictionary<int, Action> _zoneCallbacks = [];

    // The echo's tag is read as the one string it always is, not made anew for every answer.
    private static readonly WireNames _tags = new(4);
    private static int _connectId = 1;

    private float _deadline = Clock.RealTime + Timeout;
    private NetworkIOS? _network;
    private bool _kept;
    private Action? _reportElapsed;
    private Action<CBuffer>? _writeRequest;
    private bool connected;
    private Action<int>? _onDelay;
    private WebRequest? _www;
    private int _sendTime;
    private int _probeId;

    private NetTest(Action<int> onDelay)
    {
        _onDelay = onDelay;
        _tests.Add(this);
    }

    public static void TestRpc(string? ip, int port, Action<int> onDelay)
    {
        var link = NetworkStatic.NewNetwork();
        link.SocketConnect(ip, port, new NetTest(onDelay) { _network = link }.OnConnectResult);
    }

    /// <summary>
    /// An echo on a link that stays open for the next ones (<see cref="EchoAgain"/>), as samples once a second take:
    /// a link of its own for each made a second of them cost a connection and its sockets.
    /// </summary>
    public static NetTest KeepRpc(string? ip, int port, Action<int> onDelay)
    {
        var link = NetworkStatic.NewNetwork();
        var test = new NetTest(onDelay) { _network = link, _kept = true };
        link.SocketConnect(ip, port, test.OnConnectResult);
        return test;
    }

    /// <summary>The kept link is open and waits for no echo.</summary>
    public bool IsIdle => _kept && connected && _network is not null && _onDelay is null;

    /// <summary>Whether the link is still there: connecting, waiting for an echo, or idle.</summary>
    public bool IsOpen => _network is not null;

    /// <summary>Another echo on the idle kept link; false, with nothing sent, when it is not idle.</summary>
    public bool EchoAgain(Action<int> onDelay)
    {
        if (!IsIdle)
            return false;

        _onDelay = onDelay;
        _deadline = Clock.RealTime + Timeout;
        SendProbe();
        return true;
    }

    /// <summary>
    /// Lets the link go: at once when idle, else once its outstanding sample has reported, as a link of its own for
    /// that sample would (its echo or its timeout).
    /// </summary>
    public void Close()
    {
        _kept = false;
        if (_onDelay is null)
            Dispose();
    }

    public static void TestHttp(string url, Action<int> onDelay) =>
        _ = new NetTest(onDelay) { _www = WebRequest.Get(url), _sendTime = NetworkStatic.TickCount };

    public static void Update()
    {
        for (var i = _tests.Count - 1; i >= 0; i--)
        {
            // A probe that reports leaves the list, and its callback may end others.
            if (i < _tests.Count)
                _tests[i].OnUpdate();
        }
    }

    private void OnConnectResult(int errorCode, string error)
    {
        if (errorCode != 0)
        {
            Report(Failed);
            return;
        }

        connected = true;
        SendProbe();
    }

    private void SendProbe()
    {
        _sendTime = NetworkStatic.TickCount;
        _probeId = _connectId++;
        _zoneCallbacks[_probeId] = _reportElapsed ??= ReportElapsed;
        _network?.SocketSend(_writeRequest ??= WriteRequest, false, Wire.Probe);
    }

    private void WriteRequest(CBuffer frame)
    {
        frame.WriteString(Wire.Probe);
        frame.WriteInt(_probeId);
    }

    private void OnUpdate()
    {
        for (var i = 0; i < MaxFramesPerUpdate && connected && _network?.SocketTryRecv() is { } body; i++)
            OnFrame(body);

        // A failed request is done too, so the error is looked at first.
        if (_www is { Error: { } error })
        {
            Report(Failed);
            Dbg.LogError("http test error   " + error);
        }
        else if (_www is { IsDone: true })
        {
            ReportElapsed();
        }
        // A peer that never answers would keep the probe, and the choice waiting on it, alive for ever.
        else if (Clock.RealTime > _deadline && !IsIdle)
        {
            Report(Failed);
        }
    }

    private void OnFrame(CBuffer body)
    {
        if (body.GetLength() == 0)
        {
            Dbg.LogWarning("testnet disconnect.");
            Report(Failed);
            return;
        }

        int id;
        try
        {
            if (body.ReadString(_tags) != Wire.Probe)
                return;
            id = body.ReadInt();
        }
        catch (EndOfStreamException failure)
        {
            Report(Failed);
            Dbg.LogError("testnet recv buff " + failure.Message);
            return;
        }

        if (_zoneCallbacks.Remove(id, out var onEcho))
            onEcho();
        else
            Dbg.LogError("testnet unkown connectid " + id);
    }

    private void ReportElapsed() => Report(NetworkStatic.TickCount - _sendTime);

    private void Report(int delay)
    {
        var onDelay = _onDelay;
        // A kept link's echo has already left the echoes awaited (OnFrame); the link stays for the next.
        if (_kept && delay != Failed)
            _onDelay = null;
        else
            Dispose();
        onDelay?.Invoke(delay);
    }

    private void Dispose()
    {
        _network?.Dispose();
        _www?.Abandon();
        (_network, _www, _onDelay) = (null, null, null);
        _zoneCallbacks.Remove(_probeId);
        _tests.Remove(this);
    }
}
