using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Windfall.LocalServer;

/// <summary>
/// Ports for a server that takes the same ones again after a restart, drawn where the system hands out none. A port of
/// the system's range can be given to another program's any-port listener or outgoing connection in the moment between
/// a stop and the next start, and the battle addresses that the clients stored would then reach nothing.
/// </summary>
/// <remarks>
/// A server that keeps its block claims it with a file in a folder that every server of this user reads, and a draw
/// passes over every claimed block: while that server is down its ports are free, and another drawing server would take
/// them otherwise. A claim holds while its data folder's <c>port</c> file names the same port, and is let go of once
/// that folder has gone or moved to another block.
/// </remarks>
public static class KeptPorts
{
    /// <summary>The web port and the socket ports that follow it: the main port and the two further lines.</summary>
    public const int BlockSize = 4;

    /// <summary>The file in a data folder that holds the web port of the last start.</summary>
    public const string PortFileName = "port";

    // Below this lie the ports of common services, which may start on the machine at any time.
    private const int LowestDrawn = 20000;

    private const int Attempts = 50;

    // What Windows and macOS hand out, and what is taken where the system does not say.
    private static readonly (int Low, int High) DynamicRange = (49152, 65535);

    private const string LinuxRangeFile = "/proc/sys/net/ipv4/ip_local_port_range";

    /// <summary>
    /// Where the claims of this user's servers lie: a file for each kept block, named by its first port, in the user's
    /// own folder for the game's data. A folder that every user shares would let another user's link or files take the
    /// claims elsewhere or block them. Empty where the system names no such folder: then no block is claimed.
    /// </summary>
    public static string ClaimFolder { get; } = DefaultClaimFolder();

    private static string DefaultClaimFolder()
    {
        var own = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify
        );
        return own.Length > 0 ? Path.Combine(own, "Windfall", "kept-ports") : "";
    }

    // Only the user may read or write the claims, as the data folders that they name are the user's own.
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OthersWrite = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    /// <summary>Whether the system's range leaves room for a block below or above it.</summary>
    public static bool HasRoom => Room(SystemRange()) is (> 0, _) or (_, > 0);

    /// <summary>Whether the block from <paramref name="first"/> lies wholly outside the system's range.</summary>
    public static bool LiesOutsideSystemRange(int first)
    {
        var (low, high) = SystemRange();
        return first + BlockSize <= low || first > high;
    }

    /// <summary>
    /// The first of <see cref="BlockSize"/> free ports in a row (UDP free at the main socket port too), outside the
    /// system's range and clear of every block that a server of this machine has claimed; 0 when the range leaves no
    /// room or no block was found free, for any free port.
    /// </summary>
    public static int Draw() => Draw(Random.Shared);

    internal static int Draw(Random dice)
    {
        var (low, high) = SystemRange();
        var (below, above) = Room((low, high));
        if (below + above == 0)
            return 0;

        var claimed = Claimed();
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var pick = dice.Next(below + above);
            var port = pick < below ? LowestDrawn + pick : high + 1 + pick - below;
            if (!claimed.Any(first => Math.Abs(first - port) < BlockSize) && AreFree(port))
                return port;
        }
        return 0;
    }

    /// <summary>
    /// Claims the block from <paramref name="first"/> for the server of <paramref name="dataFolder"/>, whose port file
    /// names it already, and lets go of the claim of the block that it held before, if any.
    /// </summary>
    public static void Claim(string dataFolder, int first, int? before) =>
        Claim(ClaimFolder, dataFolder, first, before);

    internal static void Claim(string claims, string dataFolder, int first, int? before)
    {
        try
        {
            if (!IsOwnFolder(claims, create: true))
                return;
            WriteWhole(ClaimFile(claims, first), Path.GetFullPath(dataFolder));
            if (before is { } old && old != first && ClaimantOf(claims, old) == Path.GetFullPath(dataFolder))
                File.Delete(ClaimFile(claims, old));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // A claim only keeps other draws away: without it the server runs as well, and may lose its block.
        }
    }

    /// <summary>The first ports of the blocks that servers of this machine hold or will take again; stale claims are let go of.</summary>
    internal static List<int> Claimed() => Claimed(ClaimFolder);

    internal static List<int> Claimed(string claims)
    {
        var claimed = new List<int>();
        if (!IsOwnFolder(claims, create: false))
            return claimed;

        foreach (var file in Directory.EnumerateFiles(claims))
        {
            if (!int.TryParse(Path.GetFileName(file), CultureInfo.InvariantCulture, out var first))
                continue;

            if (ClaimantOf(claims, first) is { } folder && ReadPort(Path.Combine(folder, PortFileName)) == first)
                claimed.Add(first);
            else
                TryDelete(file);
        }
        return claimed;
    }

    /// <summary>
    /// Writes the file whole or not at all: a draw that read it half written would take the claim for stale and let it go.
    /// </summary>
    public static void WriteWhole(string file, string text)
    {
        var written = $"{file}.{Environment.ProcessId}.new";
        File.WriteAllText(written, text);
        File.Move(written, file, overwrite: true);
    }

    /// <summary>The port that a port file holds, if it holds one.</summary>
    public static int? ReadPort(string file)
    {
        try
        {
            return
                File.Exists(file)
                && int.TryParse(File.ReadAllText(file).Trim(), CultureInfo.InvariantCulture, out var port)
                && port is > 0 and < IPEndPoint.MaxPort
                ? port
                : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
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

    private static (int Below, int Above) Room((int Low, int High) range) =>
        (
            Math.Max(0, range.Low - BlockSize - LowestDrawn),
            Math.Max(0, IPEndPoint.MaxPort - BlockSize + 1 - range.High)
        );

    /// <summary>
    /// Whether the claims may lie in the folder: a real folder, no link, that nobody but the user may write to (made so
    /// where it is missing and <paramref name="create"/> asks it), and that only the user may read: one that others may
    /// read or enter is made the user's alone, and refused where that cannot be done, as in another user's folder. A
    /// link planted there would have the claims written, and stale ones deleted, wherever it points; a folder that
    /// others read tells them where the user's data folders lie.
    /// </summary>
    internal static bool IsOwnFolder(string folder, bool create)
    {
        if (folder.Length == 0)
            return false;
        try
        {
            var found = new DirectoryInfo(folder);
            if (!found.Exists && found.LinkTarget is null && create)
                found = OperatingSystem.IsWindows()
                    ? Directory.CreateDirectory(folder)
                    : Directory.CreateDirectory(folder, OwnerOnly);
            found.Refresh();
            if (!found.Exists || found.LinkTarget is not null || found.Attributes.HasFlag(FileAttributes.ReparsePoint))
                return false;
            if (OperatingSystem.IsWindows())
                return true;
            if ((found.UnixFileMode & OthersWrite) != 0)
                return false;
            if ((found.UnixFileMode & ~OwnerOnly) != 0)
                found.UnixFileMode = OwnerOnly;
            found.Refresh();
            return found.UnixFileMode == OwnerOnly;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string ClaimFile(string claims, int first) =>
        Path.Combine(claims, first.ToString(CultureInfo.InvariantCulture));

    private static string? ClaimantOf(string claims, int first)
    {
        try
        {
            return File.ReadAllText(ClaimFile(claims, first)).Trim() is { Length: > 0 } folder ? folder : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Another server's draw may let go of it at the same moment, or it belongs to another user.
        }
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
