/*
 * Runs a disk queue over several data files by holding one SimpleFileQueue for reading and one for
 * writing. While both ends are in the same file, the two fields refer to one object; once the
 * writer moves on, they part until the reader catches up. Two index files keep the start offsets
 * of the current read and write files, from which Init reopens the right pair after a restart.
 * Enqueue advances the write offset and Dequeue the read offset, each by the size of the file it
 * leaves.
 */
using System.Globalization;

namespace Windfall.Game.pelmasdk;

/// <summary>
/// A chain of simple queues: writing moves to a new data file once the current one reaches the size limit, and reading
/// follows file by file, deleting each file that it has finished. Each data file is named by its offset in the whole
/// stream of written bytes. Its user serialises <see cref="Enqueue"/> and <see cref="Dequeue"/>.
/// </summary>
public sealed class MultiFileQueue : IFileQueue, IDisposable
{
    public const long DEFAULT_MAX_FILE_SIZE = 10000;
    public const string INDEX_FILE_DIR = "index";
    public const string READ_FILE_START_POS = "read_file_start_pos";
    public const string WRITE_FILE_START_POS = "write_file_start_pos";

    private const string InitTwice = "you can only call Init() one time.";

    private readonly Lock _lock = new();
    private long maxFileSize = DEFAULT_MAX_FILE_SIZE;
    private string workDir = "";
    private string indexDir = "";
    private bool inited;
    private long readFileStartPos;
    private long writeFileStartPos;
    private SimpleFileQueue readQueue = null!;
    private SimpleFileQueue writeQueue = null!;
    private QueueIndexFile readIndexFile = null!;
    private QueueIndexFile writeIndexFile = null!;

    public MultiFileQueue(string workDir) => Init(workDir);

    public MultiFileQueue(string workDir, long maxFileSize)
        : this(workDir) => this.maxFileSize = maxFileSize;

    public long ReadFileStartPos
    {
        get => readFileStartPos;
        set
        {
            // Stored before the field changes, so a failed write leaves the old value in memory.
            readIndexFile.Write(value);
            readFileStartPos = value;
        }
    }

    public long WriteFileStartPos
    {
        get => writeFileStartPos;
        set
        {
            writeIndexFile.Write(value);
            writeFileStartPos = value;
        }
    }

    /// <summary>
    /// The constructors call this already, so calling it on a finished queue throws.
    /// </summary>
    public void Init(string workDir)
    {
        if (inited)
            throw new InvalidOperationException(InitTwice);

        lock (_lock)
        {
            this.workDir = workDir;
            FileUtil.CreateWhenNoExist(workDir);
            indexDir = Path.Combine(workDir, INDEX_FILE_DIR);
            FileUtil.CreateWhenNoExist(indexDir);

            readIndexFile = new QueueIndexFile(Path.Combine(indexDir, READ_FILE_START_POS));
            readFileStartPos = readIndexFile.Read();
            readQueue = new SimpleFileQueue(workDir, Name(readFileStartPos));

            writeIndexFile = new QueueIndexFile(Path.Combine(indexDir, WRITE_FILE_START_POS));
            writeFileStartPos = writeIndexFile.Read();
            writeQueue =
                writeFileStartPos != readFileStartPos
                    ? new SimpleFileQueue(workDir, Name(writeFileStartPos))
                    : readQueue;
            inited = true;
        }
    }

    public void Enqueue(byte[]? data)
    {
        writeQueue.Enqueue(data);
        // Read before the queue may be disposed, as a closed stream refuses to give its length.
        var size = writeQueue.FileSize;
        if (size < maxFileSize)
            return;

        // The read queue keeps its own files open while it still reads the one that is full.
        if (readFileStartPos != writeFileStartPos)
            writeQueue.Dispose();
        // With the default limit, a first file that has grown to 10050 bytes is followed by one
        // named "10050".
        WriteFileStartPos = writeFileStartPos + size;
        writeQueue =
            readFileStartPos == writeFileStartPos ? readQueue : new SimpleFileQueue(workDir, Name(writeFileStartPos));
    }

    public byte[]? Dequeue()
    {
        var data = readQueue.Dequeue();
        if (data is null)
            return null;
        // The writer leaves a file with the first record that reaches the limit, so under the same
        // limit a read position this far means that the file's last record has been taken.
        if (readQueue.ReadPos < maxFileSize)
            return data;

        var finished = readQueue;
        if (readFileStartPos != writeFileStartPos)
            finished.Destroy();
        ReadFileStartPos = readFileStartPos + finished.ReadPos;
        if (readFileStartPos == writeFileStartPos)
        {
            // The reader has caught up and shares the writer's object, so the file is not opened a
            // second time.
            readQueue = writeQueue;
            readQueue.ReadPos = 0;
        }
        else
            readQueue = new SimpleFileQueue(workDir, Name(readFileStartPos), 0);
        return data;
    }

    public void Dispose()
    {
        // Both fields may hold the same queue, which is then closed twice; a FileStream allows
        // that.
        SimpleFileQueue.CloseQuietly(readQueue.Dispose);
        SimpleFileQueue.CloseQuietly(writeQueue.Dispose);
        SimpleFileQueue.CloseQuietly(readIndexFile.Dispose);
        SimpleFileQueue.CloseQuietly(writeIndexFile.Dispose);
    }

    public void Destroy()
    {
        SimpleFileQueue.CloseQuietly(readQueue.Destroy);
        SimpleFileQueue.CloseQuietly(writeQueue.Destroy);
        SimpleFileQueue.CloseQuietly(readIndexFile.Destroy);
        SimpleFileQueue.CloseQuietly(writeIndexFile.Destroy);
        // Comes last, because the queues' own attempts to remove this shared directory find the
        // two start offset files still in it.
        FileUtil.DeleteDirWhenEmpty(indexDir);
    }

    private static string Name(long startPos) => startPos.ToString(CultureInfo.InvariantCulture);
}
