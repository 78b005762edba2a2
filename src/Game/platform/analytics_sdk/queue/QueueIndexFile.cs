namespace Windfall.Game.pelmasdk;

/// <summary>One 64-bit position kept in a file of its own.</summary>
public sealed class QueueIndexFile : IDisposable
{
    private readonly string indexFileName;
    private readonly FileStream indexFile;

    public QueueIndexFile(string indexFileName)
    {
        Console.WriteLine("new QueueIndexFile:" + indexFileName);
        this.indexFileName = indexFileName;
        indexFile = new FileStream(indexFileName, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
    }

    public void Dispose()
    {
        Console.WriteLine("Dispose QueueIndexFile:" + indexFileName);
        try
        {
            indexFile.Dispose();
        }
        catch (IOException)
        {
            // Closing is best effort: what was written has been flushed already.
        }
    }

    public void Destroy()
    {
        Dispose();
        FileUtil.DeleteFile(indexFileName);
    }

    public long Read() => FileUtil.ReadIndexFile(indexFile);

    public void Write(long index) => FileUtil.WriteIndexFile(indexFile, index);
}
