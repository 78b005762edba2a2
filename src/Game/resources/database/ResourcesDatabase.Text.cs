using System.IO.Compression;

namespace Windfall.Game;

public sealed partial class ResourcesDatabase
{
    private const int ReadBlockSize = 4096;

    /// <summary>
    /// The bytes of a text or data resource as stored, from the update folder or else from the installed package.
    /// </summary>
    public static byte[]? GetResourceData(string resourcePath, bool ignoreUpdate = false)
    {
        string updated = $"{PathUtility.UpdatePath}/{ResourceNames.FileName(resourcePath)}";
        if (!ignoreUpdate && File.Exists(updated))
            return FileUtility.ReadAllBytes(updated);

        try
        {
            return ReadPackageEntry(ResourceNames.PackageEntry(resourcePath));
        }
        catch (Exception)
        {
            Dbg.Log("error!!!!!!!!!GetResourceData the resource is " + resourcePath);
            return null;
        }
    }

    public static string DecodeResourceText(byte[] bytes) => ResourceText.Decode(FileUtility.CopyTo(bytes));

    /// <summary>The text of a resource; empty when it is missing or damaged.</summary>
    public static string GetResourceText(string resourcePath, bool ignoreUpdate = false) =>
        GetResourceData(resourcePath, ignoreUpdate) is { } bytes ? DecodeResourceText(bytes) : "";

    private static readonly Lock PackageLock = new();
    private static readonly LentFile PackageFile = new();
    private static ZipArchive? _package;
    private static (string Path, DateTime Written, long Length) _packageStamp;

    private static byte[]? ReadPackageEntry(string entryName)
    {
        lock (PackageLock)
        {
            using var file = new FileStream(PathUtility.AssetsPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            PackageFile.Lend(file);
            try
            {
                if (IndexOf(file).GetEntry(entryName) is not { } entry)
                    return null;

                // The buffer grows with what really comes: the length that a damaged entry claims may be anything.
                // The copy reads on past a short block, which a decompressing stream may hand back before its end.
                using var stream = entry.Open();
                using var buffer = new MemoryStream();
                stream.CopyTo(buffer, ReadBlockSize);
                return buffer.ToArray();
            }
            finally
            {
                PackageFile.Lend(null);
            }
        }
    }

    /// <summary>
    /// The package's index, read once: reading it for each entry cost every table that is first read in the middle of
    /// a match as much garbage as the whole index. A package that has been written since is read afresh.
    /// </summary>
    private static ZipArchive IndexOf(FileStream file)
    {
        var stamp = (file.Name, File.GetLastWriteTimeUtc(file.Name), file.Length);
        if (_package is { } known && _packageStamp == stamp)
            return known;

        _package = null;
        PackageFile.Position = 0;
        _package = new ZipArchive(PackageFile, ZipArchiveMode.Read, leaveOpen: true);
        _packageStamp = stamp;
        return _package;
    }

    /// <summary>
    /// The package file as the index reads it, open only while an entry is read, so that the package is never held
    /// open between reads and can be written by whoever packs it.
    /// </summary>
    private sealed class LentFile : Stream
    {
        private FileStream? _file;
        private long _position;

        public void Lend(FileStream? file) => _file = file;

        private FileStream File => _file ?? throw new ObjectDisposedException(nameof(LentFile));

        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => File.Length;

        public override long Position
        {
            get => _position;
            set => _position = value;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            File.Position = _position;
            var read = File.Read(buffer);
            _position += read;
            return read;
        }

        public override long Seek(long offset, SeekOrigin origin) =>
            _position = origin switch
            {
                SeekOrigin.Begin => offset,
                SeekOrigin.Current => _position + offset,
                _ => Length + offset,
            };

        public override void Flush() { }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
