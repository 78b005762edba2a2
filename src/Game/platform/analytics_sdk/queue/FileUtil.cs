/*
 * Reads and writes records and positions on streams that the callers open and own. Each stream
 * method locks the stream it is given, because the seek and the transfer after it share one file
 * position. That lock covers a single FileStream object, not a second one open on the same path.
 * Writes end with a flush, so the bytes leave the stream's buffer before the method returns.
 */
using System.Buffers.Binary;

namespace Windfall.Game.pelmasdk;

/// <summary>
/// The formats of the file queues: a data file holds records one after another, each a 32-bit little-endian byte count
/// and the bytes; an index file holds one 64-bit little-endian position.
/// </summary>
public static class FileUtil
{
    private const int CountSize = 4;
    private const int IndexSize = 8;

    public static void CreateWhenNoExist(string dir)
    {
        if (!Directory.Exists(dir))
            Directory.CreateDirectory(dir);
    }

    /// <summary>
    /// Appends at the end wherever the last read left the position; a record of 5 bytes takes 9,
    /// the count and then the bytes.
    /// </summary>
    public static void WriteQueueData(FileStream file, byte[] data)
    {
        lock (file)
        {
            file.Seek(0, SeekOrigin.End);
            var count = new byte[CountSize];
            BinaryPrimitives.WriteInt32LittleEndian(count, data.Length);
            file.Write(count);
            file.Write(data);
            file.Flush();
        }
    }

    /// <summary>
    /// The position must be the start of a record, where its count lies; a file that ends too early
    /// raises EndOfStreamException.
    /// </summary>
    public static byte[] ReadQueueData(FileStream file, long readPos)
    {
        lock (file)
        {
            file.Seek(readPos, SeekOrigin.Begin);
            var count = new byte[CountSize];
            file.ReadExactly(count);
            var data = new byte[BinaryPrimitives.ReadInt32LittleEndian(count)];
            file.ReadExactly(data);
            return data;
        }
    }

    public static long ReadIndexFile(FileStream file)
    {
        lock (file)
        {
            file.Seek(0, SeekOrigin.Begin);
            var index = new byte[IndexSize];
            // A new, empty index file gives no bytes, so the zeroed array yields position 0.
            file.ReadAtLeast(index, IndexSize, throwOnEndOfStream: false);
            return BinaryPrimitives.ReadInt64LittleEndian(index);
        }
    }

    public static void WriteIndexFile(FileStream file, long index)
    {
        lock (file)
        {
            file.Seek(0, SeekOrigin.Begin);
            var bytes = new byte[IndexSize];
            BinaryPrimitives.WriteInt64LittleEndian(bytes, index);
            file.Write(bytes);
            file.Flush();
        }
    }

    public static void DeleteFile(string fileFullName) => File.Delete(fileFullName);

    public static void DeleteDirWhenEmpty(string dirPath)
    {
        if (Directory.Exists(dirPath) && !Directory.EnumerateFileSystemEntries(dirPath).Any())
            Directory.Delete(dirPath);
    }
}
