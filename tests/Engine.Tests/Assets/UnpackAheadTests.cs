namespace Windfall.Engine.Tests;

public sealed class UnpackAheadTests : EngineTest
{
    private const int Entries = 40;

    private string ArchivePath => Path.Combine(Folder, "tiles.bin");

    [Fact]
    public async Task Each_entry_queued_is_served_whole_to_its_first_read_however_early_and_later_reads_unpack_it_anew()
    {
        Write(Enumerable.Range(0, Entries).Select(i => ($"tile{i}", $"objects of tile {i}")));
        using var reader = new ArchiveFile(ArchivePath);
        reader.UnpackAhead([.. Enumerable.Range(0, Entries).Select(i => $"tile{i}"), "missing", "tile0"]);

        // The last ones come before their turn, the first ones most likely after it.
        await Task.Delay(5);
        foreach (var i in Enumerable.Range(0, Entries).Reverse())
            Assert.Equal($"objects of tile {i}", reader.Read($"tile{i}").Text);

        // A node is handed out once, since what is built from it may take it apart.
        var first = reader.Read("tile0");
        Assert.NotSame(first, reader.Read("tile0"));
        Assert.Equal("objects of tile 0", first.Text);
    }

    [Fact]
    public async Task A_damaged_entry_is_reported_by_its_reader_and_what_is_let_go_is_read_as_before()
    {
        Write([("tile0", "objects"), ("tile1", "more objects")]);
        var bytes = File.ReadAllBytes(ArchivePath);
        bytes[^3] ^= 0xFF;
        File.WriteAllBytes(ArchivePath, bytes);

        using var reader = new ArchiveFile(ArchivePath);
        reader.UnpackAhead(["tile0", "tile1"]);
        await Task.Delay(20);
        Assert.Throws<ContentException>(() => reader.Read("tile1"));

        ArchiveFile.ForgetUnpackedAhead();
        Assert.Equal("objects", reader.Read("tile0").Text);

        // Closing the file lets go of what is queued, and the worker stops at it.
        using var other = new ArchiveFile(ArchivePath);
        other.UnpackAhead(["tile0"]);
        other.Dispose();
    }

    private void Write(IEnumerable<(string Name, string Text)> entries) =>
        File.WriteAllBytes(
            ArchivePath,
            ArchiveFile.Join([
                .. entries.Select(entry => ArchiveFile.Pack(entry.Name, new("Objects") { Text = entry.Text })),
            ])
        );
}
