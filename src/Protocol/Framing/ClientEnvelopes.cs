namespace Windfall.Protocol;

/// <summary>A remote call as the client sends it. Its player and key are empty in an anonymous call.</summary>
public readonly struct CallEnvelope(string name, string uid, string secretKey, int version, byte[] json, int connectId)
{
    public string Name => name;
    public string Uid => uid;
    public string SecretKey => secretKey;
    public int Version => version;
    public byte[] Json => json;
    public int ConnectId => connectId;

    /// <summary>Reads what follows the leading "rpc_c2s".</summary>
    public static CallEnvelope Read(CBuffer body) =>
        new(
            body.ReadString(),
            body.ReadString(),
            body.ReadString(),
            body.ReadInt(),
            body.ReadBigString(),
            body.ReadInt()
        );

    public void Write(CBuffer frame)
    {
        frame.WriteString(Wire.RemoteCall);
        frame.WriteString(name);
        frame.WriteString(uid);
        frame.WriteString(secretKey);
        frame.WriteInt(version);
        frame.WriteBigString(json);
        frame.WriteInt(connectId);
    }
}

/// <summary>A battle command as the client sends it.</summary>
/// <param name="ConnectId">The id under which the client waits for a reply, or 0.</param>
/// <param name="Tick">The sender's fixed-step count.</param>
/// <param name="Payload">The command's name as a string, then its body.</param>
public readonly record struct CommandEnvelope(
    int ConnectId,
    ulong Pid,
    int Tick,
    int PacketId,
    ArraySegment<byte> Payload
)
{
    /// <summary>Reads what follows the leading "cmd_c2z".</summary>
    public static CommandEnvelope Read(CBuffer body) =>
        new(body.ReadInt(), body.ReadUlong(), body.ReadInt(), body.ReadInt(), body.ReadBigString());

    public void Write(CBuffer frame)
    {
        frame.WriteString(Wire.BattleCommand);
        frame.WriteInt(ConnectId);
        frame.WriteLong(Pid);
        frame.WriteInt(Tick);
        frame.WriteInt(PacketId);
        frame.WriteData(Payload.Array ?? [], Payload.Offset, Payload.Count);
    }
}
