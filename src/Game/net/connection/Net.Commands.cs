namespace Windfall.Game;

public sealed partial class Net
{
    private const int MaxCommandAttempt = 10;
    private const float CommandRetryDelay = 1;

    private static readonly CBuffer _sendBuffer = new();
    private static readonly Dictionary<int, Action<CBuffer>> _zoneCallbacks = [];
    private static int _packetId = 1;

    // Handed to the link through a field: commands go out in every step, and a closure would allocate each time.
    private static CommandEnvelope _outgoing;

    /// <summary>Sends a battle command, which waits for up to 11 seconds while the link is down.</summary>
    /// <param name="callback">Reads the server's reply, if the command has one.</param>
    public static void SendBufferToZone(string name, CBuffer body, Action<CBuffer>? callback = null)
    {
        if (Mission.IsSingleMission)
            return;

        var payload = Join(name, body);
        var connectId = 0;
        if (callback != null)
        {
            connectId = _connectId++;
            _zoneCallbacks[connectId] = callback;
        }
        NetworkSocketSend(payload, connectId, attempt: 0, reliable: true, name);
    }

    /// <summary>Sends a battle command that is dropped while the link is down. It too travels over TCP.</summary>
    public static void SendBufferToZoneUDP(string name, CBuffer body)
    {
        if (!Mission.IsSingleMission)
            NetworkSocketSend(Join(name, body), connectId: 0, attempt: 0, reliable: false, name);
    }

    /// <summary>Restarts the numbering of reliable commands, for a different server.</summary>
    public static void ResetPacketId()
    {
        _packetId = 1;
        NetworkIOS.ClearSocketHistory();
    }

    private static ArraySegment<byte> Join(string name, CBuffer body)
    {
        _sendBuffer.Reset();
        _sendBuffer.WriteString(name);
        _sendBuffer.WriteBuffer(body);
        var frame = _sendBuffer.GetSendData(out var length);
        return new(frame, Wire.HeaderSize, (int)length - Wire.HeaderSize);
    }

    private static void NetworkSocketSend(
        ArraySegment<byte> payload,
        int connectId,
        int attempt,
        bool reliable,
        string name
    )
    {
        if (_network is { isConnected: true } link)
        {
            var packetId = reliable ? _packetId++ : Wire.UnreliablePacketId;
            _outgoing = new(connectId, GamePlayer.Pid, PhysicsSimulation.FixedFrameCount, packetId, payload);
            link.SocketSend(static frame => _outgoing.Write(frame), false, name);
        }
        else if (reliable && attempt <= MaxCommandAttempt)
        {
            SendAgainLater(payload.ToArray(), connectId, attempt + 1, name);
        }
    }

    private static void SendAgainLater(byte[] payload, int connectId, int attempt, string name) =>
        TimerUtility.CreateTimerTask(
            CommandRetryDelay,
            () => NetworkSocketSend(payload, connectId, attempt, true, name),
            name
        );
}
