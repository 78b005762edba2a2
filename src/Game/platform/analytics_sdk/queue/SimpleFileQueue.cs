/*
 * Keeps a first-in, first-out queue in a pair of files, a data file that only grows and a small
 * index file with the read position. The constructor opens or creates both and loads the position,
 * so a queue made again under the same names reads on where the earlier one stopped. Enqueue
 * appends through FileUtil without touching the position; Dequeue reads at the position and then
 * moves it. Dispose keeps the files for later use, while Destroy deletes them along with
 * directories left empty.
 */
namespace Windfall.Game.pelmasdk;

/// <summary>Appends records to one data file and keeps the position of the next one to read in an index file.</summary>
public sealed class SimpleFileQueue : IFileQueue, IDisposable
{
    public const string DATA_FILE_DIR = "data";
    public const string INDEX_FILE_DIR = "index";
    public const string READ_POS = "read_pos";

    private const int CountSize = 4;
    private const string InitTwice = "you can only call Init() one time.";

    private readonly Lock _lock = new();
    private QueueIndexFile readPosFile = null!;
    private string queueFileName = "";
    private FileStream queueFile = null!;
    private string indexFileName = "";
    private bool inited;
    private long readPos;
    private string indexDir = "";
    private string dataDir = "";

    public SimpleFileQueue(string workDir, string fileName)
    {
        Console.WriteLine("new SimpleFileQueue: " + fileName);
        Init(workDir, fileName);
    }

    public SimpleFileQueue(string workDir, string fileName, long readPos)
        : this(workDir, fileName) => ReadPos = readPos;

    /// <summary>Stored in the index file first, so that a restart reads on from here.</summary>
    public long ReadPos
    {
        get => readPos;
        set
        {
            readPosFile.Write(value);
            readPos = value;
        }
    }

    public long FileSize => queueFile.Length;

    public void Enqueue(byte[]? data)
    {
        if (data is null || data.Length == 0)
            return;

        FileUtil.WriteQueueData(queueFile, data);
    }

    public byte[]? Dequeue()
    {
        if (readPos >= queueFile.Length)
            return null;

        var data = FileUtil.ReadQueueData(queueFile, readPos);
        // Records of 5 and 3 bytes move the position from 0 to 9 and then to 16. It is saved
        // before the data is returned, so a record handed out is not read again after a restart.
        ReadPos = readPos + CountSize + data.Length;
        return data;
    }

    public void Dispose()
    {
        Console.WriteLine("Dispose SimpleFileQueue");
        CloseQuietly(queueFile.Dispose);
        CloseQuietly(readPosFile.Dispose);
        inited = false;
    }

    public void Destroy()
    {
        // Closed before deletion, since Windows refuses to delete a file held open without delete
        // sharing.
        CloseQuietly(queueFile.Dispose);
        FileUtil.DeleteFile(queueFileName);
        CloseQuietly(readPosFile.Destroy);
        FileUtil.DeleteDirWhenEmpty(dataDir);
        FileUtil.DeleteDirWhenEmpty(indexDir);
    }

    private void Init(string workDir, string fileName)
    {
        if (inited)
            throw new InvalidOperationException(InitTwice);

        lock (_lock)
        {
            FileUtil.CreateWhenNoExist(workDir);
            indexDir = Path.Combine(workDir, INDEX_FILE_DIR);
            dataDir = Path.Combine(workDir, DATA_FILE_DIR);
            FileUtil.CreateWhenNoExist(indexDir);
            FileUtil.CreateWhenNoExist(dataDir);
            queueFileName = Path.Combine(dataDir, fileName);
            queueFile = new FileStream(queueFileName, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            // For a file name of "0" the pair is data/0 and index/read_pos_0.
            indexFileName = Path.Combine(indexDir, READ_POS + "_" + fileName);
            readPosFile = new QueueIndexFile(indexFileName);
            readPos = readPosFile.Read();
            inited = true;
        }
    }

    /// <summary>
    /// Swallows only IOException; others, such as UnauthorizedAccessException, still reach the
    /// caller.
    /// </summary>
    internal static void CloseQuietly(Action close)
    {
        try
        {
            close();
        }
        catch (IOException)
        {
            // Closing and deleting are best effort; the files hold nothing that is not written already.
        }
    }
}
