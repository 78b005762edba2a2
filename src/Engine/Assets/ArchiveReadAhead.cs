using System.Collections.Concurrent;
using System.Globalization;

namespace Windfall.Engine;

/// <summary>
/// Unpacks on other cores, from the moment a program starts, the archive entries that its previous start read on the
/// way to its first screen, so that the scenes and views of this start find them unpacked; and notes this start's for
/// the next. Each atlas takes a hundredth of a second to inflate, and the way to the first screen reads several, one
/// after another, on the thread that runs the frames.
/// </summary>
public static class ArchiveReadAhead
{
    public const string FileName = "start.archives";

    private static readonly ConcurrentDictionary<FileKey, Task<Unpacked>> Unpacking = new();
    private static ConcurrentQueue<(FileKey File, string Entry)>? _noted;
    private static string? _notesFile;

    /// <summary>Starts to unpack what the last start noted in the folder, and to note what this one reads.</summary>
    public static void Begin(string folder)
    {
        _notesFile = Path.Combine(folder, FileName);
        _noted = new();
        foreach (var (file, entries) in ReadNotes(_notesFile))
            Unpacking.TryAdd(file, Task.Run(() => Unpack(file, entries)));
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
    internal static Task AllUnpacked() => Task.WhenAll(Unpacking.Values).ContinueWith(_ => { });

    /// <summary>The entry as unpacked ahead, once for each time that the last start read it.</summary>
    internal static DataNode? Take(FileKey file, string entry)
    {
        _noted?.Enqueue((file, entry));
        if (!Unpacking.TryGetValue(file, out var unpacking))
            return null;

        // One that waits for a free core still is read faster here; one that has begun is waited for.
        if (unpacking.Status < TaskStatus.Running)
            return null;

        // A damaged file is read as if nothing had been unpacked, so that its reader reports it.
        try
        {
            unpacking.Wait();
        }
        catch (AggregateException)
        {
            return null;
        }
        return unpacking.Result.TryGetValue(entry, out var nodes) && nodes.TryDequeue(out var node) ? node : null;
    }

    private static Unpacked Unpack(FileKey file, List<string> entries)
    {
        using var archive = new ArchiveFile(file.Path, file.Offset);
        var unpacked = new Unpacked(StringComparer.OrdinalIgnoreCase);
        if (archive.Key != file)
            return unpacked;

        foreach (var entry in entries.Where(archive.Contains))
            unpacked.GetOrAdd(entry, _ => new()).Enqueue(archive.Unpack(entry));
        return unpacked;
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

        var byFile = new Dictionary<FileKey, List<string>>();
        foreach (var line in lines)
        {
            if (line.Split('\t') is not [var path, var offset, var length, var written, var entry])
                continue;
            if (!FileKey.TryParse(path, offset, length, written, out var file))
                continue;
            if (!byFile.TryGetValue(file, out var entries))
                byFile[file] = entries = [];
            entries.Add(entry);
        }
        return byFile.Select(pair => (pair.Key, pair.Value));
    }

    private sealed class Unpacked(StringComparer names)
        : ConcurrentDictionary<string, ConcurrentQueue<DataNode>>(names);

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
