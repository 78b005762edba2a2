/*
 * Builds each frame in a fresh CBuffer, whose constructor reserves the header, and returns
 * ToFrame's copy with the length filled in. Replies, pushes and battle commands start their body
 * with the int16 kind that Begin writes; grants and probe echoes have none. A command can be built
 * once, then stamped for each receiver by WithSession.
 */
using System.Buffers.Binary;

namespace Windfall.Protocol;

/// <summary>Builds each kind of frame that a server sends.</summary>
public static class ServerFrames
{
    /// <summary>
    /// Skips the int16 kind to reach the first int32 that Command writes, so the two must change
    /// together.
    /// </summary>
    private const int SessionOffset = Wire.HeaderSize + sizeof(short);

    public static byte[] Reply(int connectId, int code, object answer, params RpcResponseNotifyItem[] pushes)
    {
        var frame = Begin(PROTOCAL.rpc_s2c);
        frame.WriteInt(code);
        frame.WriteBigString(MessageJson.Write(answer));
        // Written even without pushes, so that connectId still follows two counted blocks.
        frame.WriteBigString(MessageJson.Write(new RpcResponseNotifyItemArray { notify_data = pushes }));
        frame.WriteInt(connectId);
        return frame.ToFrame();
    }

    public static byte[] Push(string name, byte[] json)
    {
        var frame = Begin(PROTOCAL.notify_s2c);
        frame.WriteString(name);
        frame.WriteBigString(json);
        return frame.ToFrame();
    }

    /// <summary>A battle command. Over TCP its session is not looked at; for UDP see <see cref="WithSession"/>.</summary>
    public static byte[] Command(string name, Action<CBuffer>? writeBody = null)
    {
        var frame = Begin(PROTOCAL.gate_z2c);
        // The session slot, zero until WithSession overwrites it in a copy.
        frame.WriteInt(0);
        frame.WriteInt(0);
        frame.WriteString(name);
        writeBody?.Invoke(frame);
        return frame.ToFrame();
    }

    public static byte[] CommandReply(int connectId, Action<CBuffer>? writeBody = null) =>
        Command(
            "",
            frame =>
            {
                // Follows the empty name and precedes whatever writeBody adds.
                frame.WriteInt(connectId);
                writeBody?.Invoke(frame);
            }
        );

    /// <summary>A copy of a battle command that carries the receiver's UDP session.</summary>
    public static byte[] WithSession(byte[] command, int session)
    {
        var copy = command[..];
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(SessionOffset), session);
        return copy;
    }

    public static byte[] Grant(int session, int key)
    {
        var body = new CBuffer();
        body.WriteInt(session);
        body.WriteInt(key);
        var frame = body.ToFrame();
        // Set on the finished copy, because the flag lies in the header that CBuffer writes
        // itself.
        frame[Wire.FlagOffset] = Wire.GrantFlag;
        return frame;
    }

    public static byte[] ProbeEcho(int probeId)
    {
        var frame = new CBuffer();
        frame.WriteString(Wire.Probe);
        frame.WriteInt(probeId);
        return frame.ToFrame();
    }

    private static CBuffer Begin(PROTOCAL kind)
    {
        var frame = new CBuffer();
        frame.WriteShort((short)kind);
        return frame;
    }
}
