using System.Collections.Concurrent;

namespace Windfall.Game;

/// <summary>Creates links, and counts their bytes by command name for the developer overlay.</summary>
public static class NetworkStatic
{
    /// <summary>Seconds for which a frame stays in the resend history.</summary>
    public const int BUFA_TIMEOUT = 10;

    public static bool RECORD_SENDBYTES;

    // Concurrent, since the receiving thread sends and counts the datagram that opens the UDP channel.
    private static readonly ConcurrentDictionary<string, int> _sendTCPBytes = [];
    private static readonly ConcurrentDictionary<string, int> _sendUDPBytes = [];
    private static readonly ConcurrentDictionary<string, int> _recvTCPBytes = [];
    private static readonly ConcurrentDictionary<string, int> _recvUDPBytes = [];

    /// <summary>A wrapping count of real milliseconds. Safe on any thread.</summary>
    public static int TickCount => (int)(long)(Clock.PreciseRealTime * 1000);

    public static NetworkIOS NewNetwork() => new();

    public static IReadOnlyDictionary<string, int> GetRecordSendTcp() => _sendTCPBytes;

    public static IReadOnlyDictionary<string, int> GetRecordSendUdp() => _sendUDPBytes;

    public static IReadOnlyDictionary<string, int> GetRecordRecvTcp() => _recvTCPBytes;

    public static IReadOnlyDictionary<string, int> GetRecordRecvUdp() => _recvUDPBytes;

    public static void OnLogRecvBuffer(CBuffer buffer, string log_cmd) =>
        Count(buffer.PacketType == PacketType.UDP ? _recvUDPBytes : _recvTCPBytes, log_cmd, (int)buffer.GetLength());

    internal static void OnLogSend(PacketType channel, int length, string log_cmd) =>
        Count(channel == PacketType.UDP ? _sendUDPBytes : _sendTCPBytes, log_cmd, length);

    private static void Count(ConcurrentDictionary<string, int> totals, string name, int bytes)
    {
        if (RECORD_SENDBYTES)
            totals.AddOrUpdate(name, static (_, added) => added, static (_, total, added) => total + added, bytes);
    }
}
