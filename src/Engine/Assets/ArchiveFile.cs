using System.Collections.Concurrent;
using System.IO.Compression;

namespace Windfall.Engine;

/// <summary>
/// The bytes of an archive: a mark, the number of entries, each entry's name, packed size and full size, then the
/// entries, each a zlib stream (which carries a checksum) of one <see cref="DataNode"/>.
/// </summary>
public sealed class ArchiveFile : IDisposable
{
    private const uint Mark = 0x3141_4657;
    private const int MaxEntrySize = 256 << 20;
    private const int MaxNameLength = 1024;

    // Deflate cannot shrink data further than this, so a larger claim is a lie.
    private const int MaxCompression = 1100;

    // Small reads of names and attributes come out of this; bulk data larger than it is inflated in place.
    private const int ReadBufferSize = 16 << 10;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.OrdinalIgnoreCase);
    private readonly string _path;
    private readonly FileStream _stream;
    private long _dataStart;

    /// <exception cref="ContentException">The file is missing or is not an archive.</exception>
    public ArchiveFile(string path, long offset = 0)
    {
        _path = path;
        try
        {
            _stream = new(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            if (ArchiveReadAhead.IsActive)
                Key = ArchiveReadAhead.FileKey.Of(path, offset, _stream);
            _stream.Position = offset;
            ReadIndex();
        }
        catch (Exception failure)
            when (failure is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            var place = _stream is null ? "" : $" at byte {_stream.Position}";
            _stream?.Dispose();
            throw new ContentException(path, 0, $"the archive cannot be opened{place}: {failure.Message}");
        }
    }

    public IEnumerable<string> Names => _entries.Keys;

    internal ArchiveReadAhead.FileKey Key { get; }

    /// <summary>One entry in its stored form, which packing keeps between runs.</summary>
    public static PackedEntry Pack(string name, DataNode node)
    {
        var bytes = node.ToBytes();
        using var packed = new MemoryStream();
        using (var compressor = new ZLibStream(packed, CompressionLevel.Fastest))
            compressor.Write(bytes);
        return new(name, bytes.Length, packed.ToArray());
    }

    public static byte[] Join(IReadOnlyCollection<PackedEntry> entries)
    {
        using var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        writer.Write(Mark);
        writer.Write(entries.Count);
        foreach (var entry in entries)
        {
            var name = System.Text.Encoding.UTF8.GetBytes(entry.Name);
            writer.Write(name.Length);
            writer.Write(name);
            writer.Write(entry.Bytes.Length);
            writer.Write(entry.FullSize);
        }
        foreach (var entry in entries)
            writer.Write(entry.Bytes);
        return bytes.ToArray();
    }

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>How many bytes the entry takes once unpacked.</summary>
    public int SizeOf(string name) => _entries[name].FullSize;

    /// <summary>
    /// The entry's elements, unpacked ahead on another core if <see cref="ArchiveReadAhead"/> or
    /// <see cref="UnpackAhead"/> has done so.
    /// </summary>
    public DataNode Read(string name) =>
        (ArchiveReadAhead.IsActive ? ArchiveReadAhead.Take(Key, name) : null) ?? TakeAhead(name) ?? Unpack(name);

    /// <summary>
    /// Starts to unpack the entries, in this order, on another core, for the next read of each to take. A read that
    /// comes before an entry's turn unpacks it itself, as it would have, and the other core passes over it; one that
    /// comes while it is being unpacked waits for it, which is sooner than unpacking it again.
    /// </summary>
    public void UnpackAhead(IEnumerable<string> names)
    {
        List<string> queued = [];
        foreach (var name in names)
        {
            if (_entries.ContainsKey(name) && _ahead.TryAdd(name, new()))
                queued.Add(name);
        }
        if (queued.Count == 0 || _disposed)
            return;

        WithAhead[this] = true;
        AheadJobs.Enqueue((this, queued));
        if (Interlocked.Increment(ref _aheadWorkers) <= MostAheadWorkers)
            Task.Factory.StartNew(UnpackJobs, TaskCreationOptions.LongRunning);
        else
            Interlocked.Decrement(ref _aheadWorkers);
    }

    // Two cores keep well ahead of the thread that builds what is unpacked, and leave the rest to the frames and the
    // collector.
    private const int MostAheadWorkers = 2;
    private static readonly ConcurrentQueue<(ArchiveFile File, List<string> Names)> AheadJobs = new();
    private static int _aheadWorkers;

    private static readonly ConcurrentDictionary<ArchiveFile, bool> WithAhead = new();
    private readonly ConcurrentDictionary<string, Ahead> _ahead = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Lets go of all that was unpacked ahead and has not been read, and of what is still waiting to be, so that what
    /// a load expected and did not read is not held for good.
    /// </summary>
    public static void ForgetUnpackedAhead()
    {
        // One that is being unpacked is finished and then dropped.
        foreach (var file in WithAhead.Keys)
        {
            WithAhead.TryRemove(file, out _);
            file._ahead.Clear();
        }
    }

    private volatile bool _disposed;

    private static void UnpackJobs()
    {
        while (true)
        {
            while (AheadJobs.TryDequeue(out var job))
                job.File.UnpackQueued(job.Names);

            // A job queued after the last look finds this worker counted as gone, and starts another.
            Interlocked.Decrement(ref _aheadWorkers);
            if (AheadJobs.IsEmpty)
                return;
            if (Interlocked.Increment(ref _aheadWorkers) > MostAheadWorkers)
            {
                Interlocked.Decrement(ref _aheadWorkers);
                return;
            }
        }
    }

    private void UnpackQueued(List<string> names)
    {
        FileStream? stream = null;
        try
        {
            foreach (var name in names)
            {
                if (_disposed || !_ahead.TryGetValue(name, out var ahead) || !ahead.Begin())
                    continue;
                try
                {
                    stream ??= new(_path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
                    var node = Unpack(name, stream);
                    node.ReadElsewhere = true;
                    ahead.Unpacked.SetResult(node);
                }
                catch (Exception failure)
                {
                    ahead.Unpacked.SetException(failure);
                }
            }
        }
        finally
        {
            stream?.Dispose();
        }
    }

    /// <summary>The entry as unpacked ahead, or none when it was not, or its unpacking failed.</summary>
    private DataNode? TakeAhead(string name)
    {
        if (_ahead.IsEmpty || !_ahead.TryRemove(name, out var ahead) || ahead.PassOver())
            return null;

        // A damaged entry is read as if nothing had been unpacked, so that its reader reports it.
        try
        {
            return ahead.Unpacked.Task.GetAwaiter().GetResult();
        }
        catch (Exception failure) when (failure is ContentException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>One entry queued to be unpacked ahead: waiting for its turn, being unpacked or done, or passed over.</summary>
    private sealed class Ahead
    {
        private const int Waiting = 0;
        private const int Underway = 1;
        private const int PassedOver = 2;

        private int _state = Waiting;

        public TaskCompletionSource<DataNode> Unpacked { get; } =
            new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>True when the unpacking core may take it.</summary>
        public bool Begin() => Interlocked.CompareExchange(ref _state, Underway, Waiting) == Waiting;

        /// <summary>True when the reader came first and is to unpack it itself.</summary>
        public bool PassOver() => Interlocked.CompareExchange(ref _state, PassedOver, Waiting) == Waiting;
    }

    internal DataNode Unpack(string name) => Unpack(name, _stream);

    /// <summary>
    /// Inflates the entry straight from the file into its elements, so that bulk data such as an atlas's pixels is
    /// allocated once, at its final size, with no packed or unpacked copy of the whole entry beside it.
    /// </summary>
    private DataNode Unpack(string name, FileStream stream)
    {
        var entry = _entries[name];
        try
        {
            stream.Position = _dataStart + entry.Offset;
            using var decompressor = new ReadAhead(
                new ZLibStream(new StreamSlice(stream, entry.PackedSize), CompressionMode.Decompress),
                ReadBufferSize
            );
            var unpacked = new StreamSlice(decompressor, entry.FullSize);
            var node = DataNode.FromStream(unpacked);
            if (unpacked.Position != entry.FullSize)
                throw new InvalidDataException("It is shorter than listed");

            // Only reading past the end makes the stream verify its checksum.
            return decompressor.ReadByte() < 0 ? node : throw new InvalidDataException("It is longer than listed");
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException)
        {
            throw new ContentException(_path, 0, $"the entry {name} is damaged: {failure.Message}");
        }
    }

    public void Dispose()
    {
        // What was unpacked ahead and not read yet is let go; an entry underway is finished and then dropped.
        _disposed = true;
        _ahead.Clear();
        WithAhead.TryRemove(this, out _);
        _stream.Dispose();
    }

    private void ReadIndex()
    {
        var reader = new BinaryReader(_stream);
        if (reader.ReadUInt32() != Mark)
            throw new InvalidDataException("It does not begin as an archive does");

        long dataSize = 0;
        for (var left = ReadSize(reader, int.MaxValue); left > 0; left--)
        {
            var name = System.Text.Encoding.UTF8.GetString(reader.ReadBytes(ReadSize(reader, MaxNameLength)));
            var packedSize = ReadSize(reader, MaxEntrySize);
            var fullSize = ReadSize(reader, Math.Min(MaxEntrySize, (long)packedSize * MaxCompression));
            _entries[name] = new(dataSize, packedSize, fullSize);
            dataSize += packedSize;
        }

        _dataStart = _stream.Position;
        if (_dataStart + dataSize > _stream.Length)
            throw new InvalidDataException("It is cut short");
    }

    private static int ReadSize(BinaryReader reader, long limit) =>
        reader.ReadInt32() is >= 0 and var size && size <= limit
            ? size
            : throw new InvalidDataException("A size is out of range");

    private readonly record struct Entry(long Offset, int PackedSize, int FullSize);
}

public sealed record PackedEntry(string Name, int FullSize, byte[] Bytes);
