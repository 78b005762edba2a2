namespace Windfall.LocalServer.Tests;

public class ServerTablesTests
{
    private const string Quests =
        "id\tname\treward_ids\tkind\tparams_equals\tscale\r\n2\ta\\nb\t3,4\t1\t{\"gun\":5}\t0.5\r\n1\t\t\t\t\t\r\n";

    private readonly ServerTables _tables = new(path => path == "tables/quests.tab" ? Quests : null);

    private enum Kind
    {
        Daily,
        Season,
    }

    [Table("quests")]
    private sealed record Quest(
        int Id,
        string Name,
        int[] RewardIds,
        Kind Kind,
        Dictionary<string, int> ParamsEquals,
        float Scale = 1
    );

    private sealed record Misspelt(int Id, string Nmae);

    private sealed record Mistyped(int Scale);

    [Fact]
    public void ReadsTheNamedColumnsAndFillsEmptyCells()
    {
        Assert.Equal([2, 1], _tables.All<Quest>().Select(quest => quest.Id));
        Assert.Equivalent(
            new Quest(2, "a\nb", [3, 4], Kind.Season, new() { ["gun"] = 5 }, 0.5f),
            _tables.Get<Quest>(2),
            strict: true
        );
        Assert.Equivalent(new Quest(1, "", [], Kind.Daily, []), _tables.Get<Quest>(1), strict: true);
        Assert.Null(_tables.Find<Quest>(3));
    }

    [Fact]
    public void ForgivesNothing()
    {
        Assert.Contains("no row 3", Assert.Throws<KeyNotFoundException>(() => _tables.Get<Quest>(3)).Message);
        Assert.Contains(
            "no table other",
            Assert.Throws<InvalidDataException>(() => _tables.All<Quest>("other")).Message
        );
        Assert.Contains(
            "no column Nmae",
            Assert.Throws<InvalidDataException>(() => _tables.All<Misspelt>("quests")).Message
        );
        Assert.Contains(
            "'0.5' is no Int32",
            Assert.Throws<InvalidDataException>(() => _tables.All<Mistyped>("quests")).Message
        );
    }
}
