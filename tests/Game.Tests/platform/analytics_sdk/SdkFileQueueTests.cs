/*
 * Checks the queue on disk that keeps byte records in data files, with read and write positions in
 * index files beside them. The tests enqueue and dequeue, then look at the files themselves, so
 * the folder layout and names are part of what is fixed here.
 */
using Windfall.Game.pelmasdk;

namespace Windfall.Game.Tests;

public sealed class SdkFileQueueTests : EngineTest
{
    private string Work => Path.Combine(Folder, "queue");

    private bool Has(string path) => File.Exists(Path.Combine(Work, path));

    private static byte[] Record(int size, byte fill) => Enumerable.Repeat(fill, size).ToArray();

    [Fact]
    public void Writing_moves_to_a_file_named_by_its_offset_and_reading_deletes_each_finished_file()
    {
        using var queue = new MultiFileQueue(Work, maxFileSize: 100);
        Assert.Null(queue.Dequeue());
        // An empty record creates the files but adds no bytes and is never handed out.
        queue.Enqueue([]);
        Assert.True(Has("index/read_file_start_pos") && Has("index/write_file_start_pos"));
        Assert.True(Has("data/0") && Has("index/read_pos_0"));
        Assert.Equal(0, new FileInfo(Path.Combine(Work, "data/0")).Length);

        // Each 40-byte record takes 44 bytes on disk. After two, the file has 88 bytes, below the
        // limit of 100; the third is still written whole, reaching 132, and the next file is named
        // 132.
        for (byte i = 1; i <= 3; i++)
            queue.Enqueue(Record(40, i));
        Assert.True(Has("data/132"), "the third record brings file 0 to 132 bytes, so writing moves on");
        Assert.Equal(132, new FileInfo(Path.Combine(Work, "data/0")).Length);
        Assert.Equal(0, new FileInfo(Path.Combine(Work, "data/132")).Length);

        Assert.Equal(Record(40, 1), queue.Dequeue());
        Assert.Equal(Record(40, 2), queue.Dequeue());
        Assert.True(Has("data/0"));
        Assert.Equal(Record(40, 3), queue.Dequeue());
        Assert.False(Has("data/0") || Has("index/read_pos_0"));
        Assert.Null(queue.Dequeue());
    }

    [Fact]
    public void After_a_restart_reading_goes_on_from_the_first_record_not_yet_read()
    {
        // The block closes the first queue before another opens the same folder.
        using (var queue = new MultiFileQueue(Work))
        {
            queue.Enqueue([1]);
            queue.Enqueue([2, 2]);
            Assert.Equal([1], queue.Dequeue());
        }

        using var again = new MultiFileQueue(Work);
        Assert.Equal([2, 2], again.Dequeue());
        Assert.Null(again.Dequeue());
        again.Destroy();
        Assert.False(Directory.Exists(Path.Combine(Work, "index")));
    }
}
