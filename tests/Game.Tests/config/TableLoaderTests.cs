/*
 * Tests the way from table text to rows: TableDatabase cleans and parses the text and caches the
 * table, TableMgr looks rows up by key, and GMUpdateTable replaces a table while the game runs.
 * Text reaches the loader through hotTableDownload, through LoadByString or as pushed bytes. A
 * table that is already cached is used until it is unloaded or a push is applied, so the order of
 * these calls matters. The last test feeds damaged text through both loading and pushing.
 */
using System.Text;
using CsCheck;
using Newtonsoft.Json.Linq;

namespace Windfall.Game.Tests;

public class TableLoaderTests : TableTest
{
    public sealed class Sample : Conditionable
    {
        public int id;
        public string? name;
        public bool flag;
        /// <summary>
        /// The default differs from 0 to show that a cell that does not convert, such as "fast",
        /// leaves the field untouched.
        /// </summary>
        public float speed = 2;
        public ERarity rarity;
        public int[][]? grid;
        public List<int>? list;
        public Dictionary<string, int>? map;
        public Vector2 point;
        public JToken? tree;

        [JsonObject]
        public Dictionary<string, int>? json;
    }

    private static TableT<Sample> Parse(string text) =>
        new(TableDatabase.LoadByString(typeof(Sample), text, "sample", ""));

    [Fact]
    public void FillsEveryKindOfField()
    {
        // Columns match fields without the prefixes sz_, b_ and js_ and the suffix __s. An unknown
        // column and a cell beyond the header are passed over. In the raw string, \n and \t are
        // two characters each, which the loader turns into a line break and a tab.
        var row = Parse(
            Packed(
                "id|sz_name|b_flag__s|speed|rarity|grid|list|map|point|tree|js_json|unknown",
                """1| a\nb\t|True|fast|golden|[[1,2],[3]]|3,4|a=1|X=1,Y=2|{"a":[5]}|{"b":6}|x|beyond"""
            )
        )[1]!;

        Assert.Equal(
            (" a\nb\t", true, 2f, ERarity.Golden, new Vector2(1, 2)),
            (row.name, row.flag, row.speed, row.rarity, row.point)
        );
        Assert.Equal(
            [
                [1, 2],
                [3],
            ],
            row.grid!
        );
        Assert.Equal([3, 4], row.list!);
        Assert.Equal((1, 5, 6), (row.map!["a"], (int)row.tree!["a"]![0]!, row.json!["b"]));
    }

    /// <summary>
    /// In the first case the commented, blank and keyless lines are skipped, the second 7 replaces
    /// the first in its place, and 10 is lost because its line does not end. Lines must end in
    /// "\r\n", so plain "\n" gives no rows. Bad JSON costs the field but not the row.
    /// </summary>
    [Theory]
    [InlineData("#c\r\nid\tname\r\n7\ta\r\n\r\n#8\r\n\tno key\r\n9\r\n7\tb\r\n10\tunended", "7b 9")]
    [InlineData("id\tjson\tname\r\n1\t{oops\ta\r\n", "1a")]
    [InlineData("id\n1\n", "")]
    [InlineData("#c\r\n\r\nid\r\n1\r\n", "")]
    public void ReadsOnlyCompleteKeyedLines(string text, string rows) =>
        Assert.Equal(rows, string.Join(' ', Parse(text).Select(row => row.id + row.name)));

    /// <summary>
    /// Key names are case-sensitive, so "ID" is not accepted for id.
    /// </summary>
    [Theory]
    [InlineData("sample mainkey 不存在!!!", "ID", "1")]
    [InlineData("sample mainkey 不存在!!!", "#only", "#comments")]
    [InlineData("GetTextResource Exception failed: sample", "id|list", "1|2,x")]
    public void ABrokenTableIsLoggedAndNotKept(string error, string header, string row)
    {
        SetTable("sample", header, row);
        Assert.Null(TableDatabase.Load<Sample>("sample"));
        Assert.Contains(error, Assert.Single(TakeErrors()));

        // Nothing is unloaded here, so the good text is read just because the failure was not
        // cached.
        TableDatabase.hotTableDownload["tables_sample.tab"] = Packed("id", "1");
        Assert.Equal(1, TableDatabase.Load<Sample>("sample")?.count);
    }

    [Fact]
    public void KeysKeepTheirType()
    {
        SetTable<ItemRarityDeploy>("id|name", "Blue|rare");
        SetTable<VersionDeploy>("id", "5");

        Assert.Equal("rare", TableMgr.GetDeploy<ItemRarityDeploy>(ERarity.Blue)?.name);
        // Blue has the value 3, but a plain 3 is a key of another type and finds nothing; likewise
        // 5L does not find the int key 5.
        Assert.Null(TableMgr.GetDeploy<ItemRarityDeploy>(3));
        Assert.NotNull(TableMgr.GetDeploy<VersionDeploy>((object)5));
        Assert.Null(TableMgr.GetDeploy<VersionDeploy>(5L));
        // Asked for as another row class, the cached table gives null instead of a row.
        Assert.Null(TableDatabase.Load<Sample>("system/version")![5]);
    }

    /// <summary>
    /// The keys need not be in order: for 25, the nearest of 30, 0, 20 and 10 is 20. An equal key
    /// counts, and -1 is not returned for 5 even when nothing else is below it.
    /// </summary>
    [Theory]
    [InlineData(25, 20, "30", "0", "20", "10")]
    [InlineData(10, 10, "0", "10")]
    [InlineData(5, 0, "-1", "0", "10")]
    [InlineData(5, null, "-1", "10")]
    public void FindsTheNearestKeyBelow(int key, int? found, params string[] keys) =>
        Assert.Equal(found, Parse(Packed(["id", .. keys])).GetSectionEqualOrLess(key)?.id);

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    [InlineData("gbk")]
    public void APushedTableReplacesTheCachedOneOnRequest(string encodingName)
    {
        // The provider returns null for encodings outside its own code pages, such as utf-8, which
        // then come from the framework.
        var encoding =
            CodePagesEncodingProvider.Instance.GetEncoding(encodingName) ?? Encoding.GetEncoding(encodingName);
        SetTable<LongTipDeploy>("id|content", "1|old");
        var old = TableMgr.GetDeploy<LongTipDeploy>(1);

        GMUpdateTable.DevUpdateOneTable(
            "tables/ui/longTip/longTips.tab",
            [.. encoding.Preamble, .. encoding.GetBytes("#c\r\n\r\nid\tcontent\r\n1\t新")]
        );
        // A push waits until the call with an empty path applies it, so the cached row is still
        // served here.
        Assert.Same(old, TableMgr.GetDeploy<LongTipDeploy>(1));

        GMUpdateTable.DevUpdateOneTable("", []);
        var pushed = TableMgr.GetDeploy<LongTipDeploy>(1);
        Assert.Equal("新", pushed?.content);

        // With nothing waiting, the call must not drop the table, or a new row object would come
        // back.
        GMUpdateTable.DevUpdateOneTable("", []);
        Assert.Same(pushed, TableMgr.GetDeploy<LongTipDeploy>(1));
    }

    [Fact]
    public void CleaningDropsServerColumnsAndRefusesAShortLine()
    {
        var text = "\uFEFF" + Packed("id||a|b__s", "1|x|2");
        // The row has three cells for four columns. With the unnamed column and the server column
        // b__s removed, the text still comes back, though the short line is logged.
        Assert.Equal(Packed("id|a|", "1|2|"), TableDatabase.RemoveComment("t", text, removeServerColumns: true));
        Assert.Collection(
            TakeErrors(),
            error => Assert.EndsWith("3!=4", error),
            error => Assert.EndsWith("RemoveComment error: t", error)
        );

        // When b__s is kept, the same short line makes the result null.
        Assert.Null(TableDatabase.RemoveComment("t", text, removeServerColumns: false));
        TakeErrors();
    }

    [Fact]
    public void LookingUpARowAllocatesNothing()
    {
        SetTable<VersionDeploy>("id|value", "1|3");
        // A first run loads the table and warms up the code, so that their allocations fall
        // outside the measurement.
        Sum();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = Sum();
        // The lookup adds 3 and the loop over the single row another 3.
        Assert.Equal((6, 0L), (sum, GC.GetAllocatedBytesForCurrentThread() - before));

        static int Sum()
        {
            var sum = TableMgr.GetDeploy<VersionDeploy>(1)!.value;
            foreach (var row in TableMgr.Rows<VersionDeploy>())
                sum += row.value;
            return sum;
        }
    }

    [Fact]
    public void DamagedTextNeverEscapesTheLoader()
    {
        string[] pieces =
        [
            "\t",
            "\t",
            "\r\n",
            "\r\n1\t",
            "[",
            "]",
            "{",
            "}",
            ",",
            "=",
            "\"",
            "\\",
            ":",
            "1",
            "-1e99",
            "X",
            " ",
            "#",
            "\0",
            "\uD800",
        ];
        var header = Packed("id|grid|map|point|tree|json|rarity|speed|list|name");
        var soups = Gen.Int[0, pieces.Length - 1]
            .Select(i => pieces[i])
            .Array[0, 80]
            .Select(parts => Encoding.UTF8.GetBytes(header + string.Concat(parts)));
        // The cut may fall inside the header or in the middle of a character.
        var truncated = Gen.Select(soups, Gen.Double.Unit, (bytes, share) => bytes[..(int)(bytes.Length * share)]);
        // One thread, because the tables are shared and allocations are counted for the current
        // thread.
        Gen.OneOf(soups, truncated, Gen.Byte.Array[0, 300]).Sample(LoadWithinBudget, iter: 3000, threads: 1);

        // The number of tabs picks the column: 1 is grid, 3 point, 4 tree and 5 json. Nesting this
        // deep would overflow the stack of a plainly recursive parser, which no catch block can
        // stop.
        foreach (var (tabs, nesting) in new[] { (1, "["), (3, "{X="), (4, "["), (5, "{\"a\":") })
            LoadWithinBudget(
                Encoding.UTF8.GetBytes(
                    $"{header}1{new string('\t', tabs)}{string.Concat(Enumerable.Repeat(nesting, 200_000))}\r\n"
                )
            );

        void LoadWithinBudget(byte[] bytes)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            TableDatabase.hotTableDownload["tables_sample.tab"] = ResourceText.Decode(bytes);
            // Without this, the table cached by an earlier sample would be returned and the new
            // text not read.
            TableDatabase.UnLoad("sample");
            TableDatabase.Load<Sample>("sample");
            GMUpdateTable.DevUpdateOneTable("tables/sample.tab", bytes);
            GMUpdateTable.DevUpdateOneTable("", []);
            // Damaged text may log errors, which are expected here and discarded.
            TakeErrors();
            // The budget is a fixed 4 MB plus 100 bytes for each byte of input, so allocation must
            // not grow faster than the text.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4_000_000 + 100L * bytes.Length);
        }
    }
}
