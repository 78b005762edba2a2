using System.Buffers.Binary;

namespace Windfall.Protocol;

/// <summary>
/// The frame format that client and server both speak: an int32 tag, an int32 length that counts itself and the body,
/// then the body.
/// </summary>
public static class Wire
{
    public const int HeaderSize = 8;
    public const int LengthOffset = 4;
    public const int Tag = 6;

    /// <summary>The byte of the tag that tells a UDP session grant from an ordinary frame.</summary>
    public const int FlagOffset = 1;
    public const byte GrantFlag = 2;

    /// <summary>No peer has more to say at once; a longer frame ends the link before it can fill the memory.</summary>
    public const int MaxBodySize = 4 * 1024 * 1024;

    /// <summary>The packet id of a battle command that is dropped instead of retried.</summary>
    public const int UnreliablePacketId = -1;

    // What a client's body begins with. A server's body begins with a PROTOCAL.
    public const string RemoteCall = "rpc_c2s";
    public const string BattleCommand = "cmd_c2z";
    public const string Probe = "test";
    public const string UdpInit = "udp_init";

    public const string Heartbeat = "rpc_test_ret";

    /// <summary>The body length that a header announces; negative when the header is nonsense.</summary>
    public static long BodySize(ReadOnlySpan<byte> header) =>
        (long)BinaryPrimitives.ReadInt32LittleEndian(header[LengthOffset..]) - sizeof(int);

    /// <summary>The body of the one frame in a datagram, or null when the datagram holds no whole frame.</summary>
    public static byte[]? BodyOfDatagram(ReadOnlySpan<byte> datagram)
    {
        if (datagram.Length < HeaderSize)
            return null;

        var size = BodySize(datagram);
        return size >= 0 && size <= datagram.Length - HeaderSize
            ? datagram.Slice(HeaderSize, (int)size).ToArray()
            : null;
    }
}

/// <summary>The channel that a frame travelled on.</summary>
public enum PacketType
{
    TCP = 0,
    UDP = 1,
}

/// <summary>The int16 kind at the start of every body that the server sends.</summary>
public enum PROTOCAL : short
{
    rpc_s2c = 1,
    notify_s2c = 2,
    gate_z2c = 3,
    udp_ping = 4,
}
