namespace Windfall.Engine.Tests;

public sealed class ArchiveReadAheadTests : EngineTest
{
    private string ArchivePath => Path.Combine(Folder, "atlas.bin");

    [Fact]
    public async Task Each_read_of_the_last_start_is_served_whole_and_an_archive_written_since_is_read_anew()
    {
        Write(("atlas", "old pixels"), ("sprite", "old sprite"));
        OneStart(reader =>
        {
            reader.Read("atlas");
            reader.Read("atlas");
        });

        // The last start read it twice: each read, and a third, gets the whole entry, however early it comes.
        OneStart(reader => Assert.All([Text(reader, "atlas"), Text(reader, "atlas"), Text(reader, "atlas")], Old));

        // The next start unpacks the noted file, which is replaced before it is read: the new one is what it reads.
        ArchiveReadAhead.Begin(Folder);
        await ArchiveReadAhead.AllUnpacked();
        Write(("atlas", "new pixels, more of them"), ("sprite", "new sprite"));
        File.SetLastWriteTimeUtc(ArchivePath, DateTime.UtcNow.AddMinutes(1));
        using (var reader = new ArchiveFile(ArchivePath))
            Assert.Equal(["new pixels, more of them", "new sprite"], [Text(reader, "atlas"), Text(reader, "sprite")]);
        ArchiveReadAhead.End();

        static void Old(string text) => Assert.Equal("old pixels", text);
    }

    [Fact]
    public void A_damaged_archive_is_reported_by_its_reader_and_unreadable_notes_are_passed_over()
    {
        Write(("atlas", "pixels"));
        OneStart(reader => reader.Read("atlas"));
        File.AppendAllText(Path.Combine(Folder, ArchiveReadAhead.FileName), "\nnot a note\n\t\t\t\t\n");

        // Damaged in place, with its size and time as noted, so that it is unpacked ahead and fails there.
        var written = File.GetLastWriteTimeUtc(ArchivePath);
        var bytes = File.ReadAllBytes(ArchivePath);
        bytes[^3] ^= 0xFF;
        File.WriteAllBytes(ArchivePath, bytes);
        File.SetLastWriteTimeUtc(ArchivePath, written);

        OneStart(reader => Assert.Throws<ContentException>(() => reader.Read("atlas")));
    }

    private void OneStart(Action<ArchiveFile> reads)
    {
        ArchiveReadAhead.Begin(Folder);
        using (var reader = new ArchiveFile(ArchivePath))
            reads(reader);
        ArchiveReadAhead.End();
    }

    private static string Text(ArchiveFile reader, string entry) => reader.Read(entry).Text;

    private void Write(params (string Name, string Text)[] entries) =>
        File.WriteAllBytes(
            ArchivePath,
            ArchiveFile.Join([
                .. entries.Select(entry => ArchiveFile.Pack(entry.Name, new("Note") { Text = entry.Text })),
            ])
        );
}
