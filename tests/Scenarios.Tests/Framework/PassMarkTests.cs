namespace Windfall.Scenarios.Tests;

public class PassMarkTests
{
    private static readonly string Own = PassMark.Text("a1", "battlefield-boxes", 0, 7);

    public static TheoryData<int, string?, string?, bool> Endings =>
        new()
        {
            // Held, in its own words.
            { 0, Own, null, true },
            // Exited with 0 without reaching the end of its checks: the fault that let failed plays pass.
            { 0, null, null, false },
            // A mark of another play started at the same moment, or of another seed or start of this one.
            { 0, PassMark.Text("b2", "battlefield-boxes", 0, 7), null, false },
            { 0, PassMark.Text("a1", "battlefield-boxes", 0, 8), null, false },
            { 0, PassMark.Text("a1", "battlefield-boxes", 1, 7), null, false },
            // A failure's exit code wins over a mark.
            { 1, Own, null, false },
            // Killed on purpose by the scenario, which counts as the start's end; a peer's crash writes no word.
            { 137, null, Own, true },
            { 137, null, "", false },
            { 137, null, null, false },
        };

    [Theory]
    [MemberData(nameof(Endings))]
    public void PassesOnlyOnItsOwnWord(int exitCode, string? held, string? crashed, bool passes) =>
        Assert.Equal(passes, PassMark.Passed(exitCode, held, crashed, Own));

    [Fact]
    public void AnEarlierStartsMarksAreClearedBeforeTheNext()
    {
        var folder = Directory.CreateTempSubdirectory("windfall-pass-mark-").FullName;
        try
        {
            File.WriteAllText(PassMark.HeldFile(folder), Own);
            File.WriteAllText(PassMark.CrashedFile(folder), Own);
            PassMark.Clear(folder);
            var (held, crashed) = (
                PassMark.Read(PassMark.HeldFile(folder)),
                PassMark.Read(PassMark.CrashedFile(folder))
            );
            Assert.False(PassMark.Passed(0, held, crashed, Own));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
