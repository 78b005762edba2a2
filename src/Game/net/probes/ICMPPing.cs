/*
 * Measures the round trip to an IPv4 host with one ICMP echo over a raw socket. PingHost resolves
 * the name, has EchoRequest build the packet, then sends it and blocks on the receive. EchoRequest
 * runs Serialize twice, with checksum in between, because the checksum covers the header that
 * carries it. No state is shared between calls.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Windfall.Game;

/// <summary>An ICMP echo request.</summary>
public sealed class IcmpPacket
{
    public byte Type;
    public byte SubCode;
    public ushort CheckSum;
    public ushort Identifier;
    public ushort SequenceNumber;
    public byte[] Data = [];
}

/// <summary>Times an ICMP echo. It blocks, and needs the right to open a raw socket.</summary>
public static class ICMPPing
{
    public const int SOCKET_ERROR = -1;
    public const int ICMP_ECHO = 8;

    /// <summary>
    /// One byte each for type and code, then three two-byte fields: 1 + 1 + 3 * 2 = 8.
    /// </summary>
    private const int HeaderSize = 8;
    private const int DataSize = 32;
    private const int AnswerSize = 256;
    private const int EchoIdentifier = 45;
    private const int TimeoutMilliseconds = 1000;

    /// <returns>The delay in milliseconds, or -1.</returns>
    public static int PingHost(string host)
    {
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Raw, ProtocolType.Icmp);
            // When nothing arrives in time, Receive throws a SocketException, which the catch
            // below turns into -1.
            socket.ReceiveTimeout = TimeoutMilliseconds;
            if (
                Dns.GetHostAddresses(host, AddressFamily.InterNetwork) is not [var address, ..]
                || EchoRequest() is not { } request
            )
                return SOCKET_ERROR;

            // Taken after the name lookup and the packet building, so neither counts towards the
            // delay.
            var start = NetworkStatic.TickCount;
            socket.SendTo(request, new IPEndPoint(address, 0));
            var answer = new byte[AnswerSize];
            while (socket.Receive(answer) == 0)
            {
                if (NetworkStatic.TickCount - start > TimeoutMilliseconds)
                    return SOCKET_ERROR;
            }
            return NetworkStatic.TickCount - start;
        }
        catch (Exception failure) when (failure is SocketException or ArgumentException)
        {
            return SOCKET_ERROR;
        }
    }

    /// <returns>The number of bytes written, or -1 when that is not <paramref name="PacketSize"/>.</returns>
    public static int Serialize(IcmpPacket packet, byte[] Buffer, int PacketSize, int PingData)
    {
        Buffer[0] = packet.Type;
        Buffer[1] = packet.SubCode;
        BinaryPrimitives.WriteUInt16LittleEndian(Buffer.AsSpan(2), packet.CheckSum);
        BinaryPrimitives.WriteUInt16LittleEndian(Buffer.AsSpan(4), packet.Identifier);
        BinaryPrimitives.WriteUInt16LittleEndian(Buffer.AsSpan(6), packet.SequenceNumber);
        packet.Data.AsSpan(0, PingData).CopyTo(Buffer.AsSpan(HeaderSize));
        // Checked only after the writing, so the buffer is already filled when this returns -1.
        return HeaderSize + PingData == PacketSize ? PacketSize : SOCKET_ERROR;
    }

    /// <summary>The Internet checksum (RFC 1071) of the first <paramref name="size"/> words.</summary>
    public static ushort checksum(ushort[] buffer, int size)
    {
        uint sum = 0;
        for (var i = 0; i < size; i++)
            sum += buffer[i];

        // Folds the carries back into the low 16 bits. For the request built below, 0x23265
        // becomes 0x2 + 0x3265 = 0x3267, and the result is 0xCD98.
        sum = (sum >> 16) + (sum & 0xFFFF);
        // The first fold can itself carry: 0x1FFFF gives 0x10000, and this adds that 1 back before
        // the cast drops the high half.
        sum += sum >> 16;
        return (ushort)~sum;
    }

    internal static byte[]? EchoRequest()
    {
        var packet = new IcmpPacket
        {
            Type = ICMP_ECHO,
            Identifier = EchoIdentifier,
            Data = [.. Enumerable.Repeat((byte)'#', DataSize)],
        };
        var bytes = new byte[HeaderSize + DataSize];
        // CheckSum is still 0 here, as the sum requires.
        if (Serialize(packet, bytes, bytes.Length, DataSize) == SOCKET_ERROR)
            return null;

        // Read little-endian, as Serialize writes CheckSum, so the sum's bytes land in matching
        // order.
        ushort[] words = [.. bytes.Chunk(sizeof(ushort)).Select(pair => BinaryPrimitives.ReadUInt16LittleEndian(pair))];
        packet.CheckSum = checksum(words, words.Length);
        Serialize(packet, bytes, bytes.Length, DataSize);
        return bytes;
    }
}
