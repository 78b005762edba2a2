using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Windfall.LocalServer;

/// <summary>
/// Ports for a server that takes the same ones again after a restart, drawn where the system hands out none. A port of
/// the system's range can be given to another program's any-port listener or outgoing connection in the moment between
/// a stop and the next start, and the battle addresses that the clients stored would then reach nothing.
/// </summary>
public static class KeptPorts
{
    /// <summary>The web port and the socket ports that follow it: the main port and the two further lines.</summary>
    public const int BlockSize = 4;

    // Below this lie the ports of common services, which may start on the machine at any time.
    private const int LowestDrawn = 20000;

    private const int Attempts = 50;

    // What Windows and macOS hand out, and what is taken where the system does not say.
    private static readonly (int Low, int High) DynamicRange = (49152, 65535);

    private const string LinuxRangeFile = "/proc/sys/net/ipv4/ip_local_port_range";

    /// <summary>
    /// The first of <see cref="BlockSize"/> free ports in a row (UDP free at the main socket port too), outside the
    /// system's range; 0 when the range leaves no room or no block was found free, for any free port.
    /// </summary>
    public static int Draw()
    {
        var (low, high) = SystemRange();
        var below = Math.Max(0, low - BlockSize - LowestDrawn);
        var above = Math.Max(0, IPEndPoint.MaxPort - BlockSize + 1 - high);
        if (below + above == 0)
            return 0;

        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var pick = Random.Shared.Next(below + above);
            var port = pick < below ? LowestDrawn + pick : high + 1 + pick - below;
            if (AreFree(port))
                return port;
        }
        return 0;
    }

    /// <summary>The ports that the system draws from for any-port binds and outgoing connections, both ends included.</summary>
    public static (int Low, int High) SystemRange()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(LinuxRangeFile))
            return DynamicRange;

        var bounds = File.ReadAllText(LinuxRangeFile).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return
            bounds.Length == 2
            && int.TryParse(bounds[0], CultureInfo.InvariantCulture, out var low)
            && int.TryParse(bounds[1], CultureInfo.InvariantCulture, out var high)
            && low <= high
            ? (low, high)
            : DynamicRange;
    }

    private static bool AreFree(int first)
    {
        var taken = new List<Socket>();
        try
        {
            for (var port = first; port < first + BlockSize; port++)
                taken.Add(Gateway.Bound(SocketType.Stream, port));
            taken.Add(Gateway.Bound(SocketType.Dgram, first + 1));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        finally
        {
            taken.ForEach(socket => socket.Dispose());
        }
    }
}
