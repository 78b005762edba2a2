namespace Windfall.LocalServer;

/// <summary>What a scenario can make go wrong on the sockets. Names are those of remote calls or battle commands.</summary>
public sealed class ServerFaults
{
    private readonly ServerLoop _loop;
    private readonly Gateway _gateway;
    private readonly Dictionary<string, Fault> _byName = [];

    internal ServerFaults(ServerLoop loop, Gateway gateway) => (_loop, _gateway) = (loop, gateway);

    /// <summary>Hangs up on every client; they may connect again at once.</summary>
    public void CutLinks() => _loop.Exclusively(_gateway.CloseLinks);

    /// <summary>Hangs up on every client and refuses connections until <see cref="Clear"/>.</summary>
    public void StayAway() =>
        _loop.Exclusively(() =>
        {
            _gateway.StopListening();
            _gateway.CloseLinks();
        });

    /// <summary>Keeps the links open but neither handles nor sends anything, like a dead cable.</summary>
    public void GoSilent() => _loop.Exclusively(() => _gateway.IsSilent = true);

    /// <summary>Holds back everything that the server sends.</summary>
    public void DelayEverything(TimeSpan latency) => _loop.Exclusively(() => _gateway.Latency = latency);

    /// <summary>Hands each frame that is sent, datagrams too, to the listener, on the server's thread; null ends it.</summary>
    public void Tap(Action<byte[]>? sent) => _loop.Exclusively(() => _gateway.Tap = sent);

    /// <summary>Sends over TCP what the function makes of each frame instead of the frame; null ends it.</summary>
    public void Tamper(Func<byte[], byte[]>? change) => _loop.Exclusively(() => _gateway.Tamper = change);

    /// <summary>Sends bytes to every client as they are, outside the frames that the server builds.</summary>
    public void SendRaw(byte[] bytes) => _loop.Exclusively(() => _gateway.SendRaw(bytes));

    /// <summary>Drops each call or command of that name unhandled.</summary>
    public void Ignore(string name) => Set(name, new Fault { Ignored = true });

    /// <summary>Answers each call of that name with a code, without running its handler.</summary>
    public void Refuse(string call, int code) => Set(call, new Fault { Code = code });

    /// <summary>Applies the next call of that name, then hangs up instead of answering.</summary>
    public void CutBeforeAnswer(string call) => Set(call, new Fault { CutsLink = true });

    /// <summary>Ends every arrangement.</summary>
    public void Clear() =>
        _loop.Exclusively(() =>
        {
            _byName.Clear();
            _gateway.IsSilent = false;
            _gateway.Latency = TimeSpan.Zero;
            _gateway.Tap = null;
            _gateway.Tamper = null;
            _gateway.Listen();
        });

    internal Fault Take(string name)
    {
        if (_byName.TryGetValue(name, out var fault) && fault.CutsLink)
            _byName.Remove(name);
        return fault;
    }

    private void Set(string name, Fault fault) => _loop.Exclusively(() => _byName[name] = fault);

    internal readonly record struct Fault(bool Ignored, int? Code, bool CutsLink);
}
