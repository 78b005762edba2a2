/*
 * Sorts each received body by its leading short and hands the rest to whoever waits for it. Drain
 * calls DispatchBody for the current link, while OnRecvBuffer first checks which link the body
 * came from. All reads move through one buffer, so their order must match the wire layout.
 */
namespace Windfall.Game;

public sealed partial class Net
{
    private const int MaxDumpedBytes = 512;

    // Every body starts with the name of its command, and a frame must not make a new string for it.
    private static readonly WireNames _commandNames = new();

    /// <summary>Dispatches a body, unless it came from a link that is no longer the current one.</summary>
    public static void OnRecvBuffer(NetworkIOS link, CBuffer buffer)
    {
        if (link == _network)
            DispatchBody(buffer);
    }

    private static void DispatchBody(CBuffer body)
    {
        var kind = (PROTOCAL)body.ReadShort();
        switch (kind)
        {
            case PROTOCAL.rpc_s2c:
                OnReply(body);
                NetworkStatic.OnLogRecvBuffer(body, nameof(PROTOCAL.rpc_s2c));
                break;
            case PROTOCAL.notify_s2c:
                NetEventCenter.Dispatch(body.ReadString(_commandNames), body.ReadBigString());
                NetworkStatic.OnLogRecvBuffer(body, nameof(PROTOCAL.notify_s2c));
                break;
            case PROTOCAL.gate_z2c:
                OnBattleBody(body);
                break;
            case PROTOCAL.udp_ping:
                break;
            default:
                Dbg.LogError("unkown cmd 1 " + kind);
                // The dump is capped: a 2000-byte body logs its first 512 bytes, a 40-byte one all
                // 40.
                Dbg.Log(
                    "recv "
                        + BitConverter.ToString(
                            body.m_stream.ToArray(),
                            0,
                            (int)Math.Min(body.GetLength(), MaxDumpedBytes)
                        )
                );
                break;
        }
    }

    private static void OnBattleBody(CBuffer body)
    {
        var session = body.ReadInt();
        var ownSession = _network?.GetSession();
        // Only UDP bodies must match the session; without a link ownSession is null, so they are
        // dropped.
        if (body.PacketType == PacketType.UDP && session != ownSession)
        {
            Dbg.LogWarning($"recv wrong data, session={session} connection session={ownSession}");
            return;
        }

        // Read only to move past it, or the name would be read from the wrong bytes.
        _ = body.ReadInt();
        var name = body.ReadString(_commandNames);
        // An empty name marks the reply to a command, and its connect id comes next.
        if (name != "")
            NetEventCenter.DispatchZone(name, body);
        else
            OnCommandReply(body);
        NetworkStatic.OnLogRecvBuffer(body, name);
    }

    private static void OnCommandReply(CBuffer body)
    {
        var id = body.ReadInt();
        // Removed before it runs, so a repeated reply cannot run the callback twice.
        if (_zoneCallbacks.Remove(id, out var callback))
            callback(body);
        else
            Dbg.LogError("unkown connectid " + id);
    }
}
