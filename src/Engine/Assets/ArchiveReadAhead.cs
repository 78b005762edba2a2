using System.Collections.Concurrent;
using System.Globalization;

namespace Windfall.Engine;

/// <summary>
/// Unpacks on another core, from the moment that a program calls <see cref="Begin"/>, the archive entries that its
/// previous start read from then on until its first screen, so that the scenes and views of this start find them
/// unpacked; and notes this start's for the next. Each atlas takes a hundredth of a second to inflate, and the way to the first screen reads several, one
/// after another, on the thread that runs the frames. One core unpacks the files in the order in which they were read,
/// so that the start's own work on the other cores is not crowded out.
/// </summary>
public static class ArchiveReadAhead
{
    public const string FileName = "start.archives";

    private static readonly ConcurrentDictionary<FileKey, Pending> Unpacking = new();
    private static Task _unpackingAll = Task.CompletedTask;
    private static ConcurrentQueue<(FileKey File, string Entry)>? _noted;
    private static string? _notesFile;

    /// <summary>
    /// Starts to unpack what the last start noted in the folder, and to note what this one reads. The notes are read on
    /// the unpacking core too: reading them took the thread that runs the frames a seventieth of a second, and an entry
    /// that is read before its file is listed is read as if nothing had been unpacked.
    /// </summary>
    public static void Begin(string folder)
    {
        var notesFile = _notesFile = Path.Combine(folder, FileName);
        _noted = new();
        _unpackingAll = Task.Run(() =>
        {
            Pending[] files = [.. ReadNotes(notesFile).Select(noted => new Pending(noted.File, noted.Entries))];
            foreach (var file in files)
                Unpacking.TryAdd(file.File, file);

            // A first screen as quick as this read lets go of all of it.
            if (!IsActive)
                Unpacking.Clear();

            // Once the first screen is up, what is left would be unpacked for nothing.
            foreach (var file in files.TakeWhile(_ => IsActive))
                file.Unpack();
        });
    }

    /// <summary>
    /// At the first screen: writes down what this start read, and lets go of what it unpacked ahead for nothing, as
    /// when an archive has changed since the last start.
    /// </summary>
    public static void End()
    {
        if (Interlocked.Exchange(ref _noted, null) is not { } noted || _notesFile is null)
            return;

        Unpacking.Clear();

        // An entry read twice, as by the first scene and then the first view, is unpacked twice.
        var lines = noted.Select(read => $"{read.File}\t{read.Entry}");
        try
        {
            AtomicFile.Write(_notesFile, System.Text.Encoding.UTF8.GetBytes(string.Join('\n', lines)));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The archives of the start cannot be noted in {_notesFile}: {failure.Message}");
        }
    }

    /// <summary>From <see cref="Begin"/> to <see cref="End"/>; only then are archives told apart by their files.</summary>
    internal static bool IsActive => _noted is not null;

    /// <summary>Ends once all that was begun has been unpacked, or has failed to be.</summary>
    internal static Task AllUnpacked() => _unpackingAll;

    /// <summary>The entry as unpacked ahead, once for each time that the last start read it.</summary>
    internal static DataNode? Take(FileKey file, string entry)
    {
        _noted?.Enqueue((file, entry));
        return Unpacking.TryGetValue(file, out var pending) ? pending.Take(entry) : null;
    }

    private static IEnumerable<(FileKey File, List<string> Entries)> ReadNotes(string notesFile)
    {
        string[] lines;
        try
        {
            lines = File.Exists(notesFile) ? File.ReadAllLines(notesFile) : [];
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        // In the order of each file's first read.
        var order = new List<FileKey>();
        var byFile = new Dictionary<FileKey, List<string>>();
        foreach (var line in lines)
        {
            if (line.Split('\t') is not [var path, var offset, var length, var written, var entry])
                continue;
            if (!FileKey.TryParse(path, offset, length, written, out var file))
                continue;
            if (!byFile.TryGetValue(file, out var entries))
            {
                byFile[file] = entries = [];
                order.Add(file);
            }
            entries.Add(entry);
        }
        return order.Select(file => (file, byFile[file]));
    }

    /// <summary>The noted entries of one file, which the unpacking core reaches in its turn.</summary>
    private sealed class Pending(FileKey file, List<string> entries)
    {
        private const int Waiting = 0;
        private const int Underway = 1;
        private const int PassedOver = 2;

        private readonly TaskCompletionSource<Dictionary<string, Queue<DataNode>>> _unpacked = new();
        private int _state = Waiting;

        public FileKey File { get; } = file;

        public void Unpack()
        {
            if (Interlocked.CompareExchange(ref _state, Underway, Waiting) != Waiting)
                return;

            try
            {
                _unpacked.SetResult(UnpackAll());
            }
            catch (Exception failure)
            {
                _unpacked.SetException(failure);
            }
        }

        /// <summary>
        /// Waits for a file that is being unpacked. A reader that comes before its turn reads the file itself, faster
        /// than it would wait, and the unpacking core passes over it.
        /// </summary>
        public DataNode? Take(string entry)
        {
            if (Interlocked.CompareExchange(ref _state, PassedOver, Waiting) != Underway)
                return null;

            // A damaged file is read as if nothing had been unpacked, so that its reader reports it.
            try
            {
                _unpacked.Task.Wait();
            }
            catch (AggregateException)
            {
                return null;
            }

            lock (_unpacked)
                return _unpacked.Task.Result.TryGetValue(entry, out var nodes) && nodes.TryDequeue(out var node)
                    ? node
                    : null;
        }

        private Dictionary<string, Queue<DataNode>> UnpackAll()
        {
            using var archive = new ArchiveFile(File.Path, File.Offset);
            var unpacked = new Dictionary<string, Queue<DataNode>>(StringComparer.OrdinalIgnoreCase);
            if (archive.Key != File)
                return unpacked;

            foreach (var entry in entries.Where(archive.Contains))
            {
                if (!unpacked.TryGetValue(entry, out var nodes))
                    unpacked[entry] = nodes = new();
                nodes.Enqueue(archive.Unpack(entry));
            }
            return unpacked;
        }
    }

    /// <summary>An archive as it stands on disk: one that has been written since is another.</summary>
    internal readonly record struct FileKey(string Path, long Offset, long Length, long Written)
    {
        public static FileKey Of(string path, long offset, FileStream stream) =>
            new(System.IO.Path.GetFullPath(path), offset, stream.Length, File.GetLastWriteTimeUtc(path).Ticks);

        public static bool TryParse(string path, string offset, string length, string written, out FileKey key)
        {
            var parsed =
                long.TryParse(offset, NumberStyles.None, CultureInfo.InvariantCulture, out var at)
                & long.TryParse(length, NumberStyles.None, CultureInfo.InvariantCulture, out var size)
                & long.TryParse(written, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks);
            key = new(path, at, size, ticks);
            return parsed && System.IO.Path.IsPathFullyQualified(path);
        }

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{Path}\t{Offset}\t{Length}\t{Written}");
    }
}
