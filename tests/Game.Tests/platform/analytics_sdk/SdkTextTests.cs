/*
 * Pins the exact text that the SDK's helpers write and accept: JSON in both directions, a query
 * parameter added to an address, bytes as hexadecimal, and log lines. The cases stand alone,
 * except that the log test swaps the static logger and the console's output, which other code
 * shares, and puts both back in a finally block.
 */
using Windfall.Game.pelmasdk;
using SdkLog = Windfall.Game.pelmasdk.Log;

namespace Windfall.Game.Tests;

public sealed class SdkTextTests : EngineTest
{
    public static TheoryData<object, string> Written =>
        new()
        {
            {
                new OrderedDictionary<string, object?>
                {
                    // An ordered dictionary fixes the order of the keys, so the whole text can be
                    // compared at once.
                    ["a"] = 1,
                    ["b"] = true,
                    ["c"] = null,
                    ["d"] = new List<object> { 1.5f, "x" },
                },
                """{"a":1,"b":true,"c":null,"d":[1.5,"x"]}"""
            },
            { "\n\"é/\\", "\"\\n\\\"\\u00e9/\\\\\"" },
            { "😀", "\"\\ud83d\\ude00\"" },
            { new Dictionary<string, object?>(), "{}" },
            { Array.Empty<int>(), "[]" },
            {
                new object[] { 'q', (byte)7, -3L, 0.1, 2.5m, ulong.MaxValue },
                """["q",7,-3,0.1,2.5,18446744073709551615]"""
            },
            { new Uri("http://h/p"), "\"http://h/p\"" },
        };

    [Theory]
    [MemberData(nameof(Written))]
    public void The_compact_writer_leaves_out_all_whitespace_and_escapes_all_but_printable_ascii(
        object value,
        string json
    ) => Assert.Equal(json, JsonUtil.ToJson(value));

    [Fact]
    public void The_reader_gives_maps_lists_64_bit_integers_and_doubles()
    {
        var read =
            (Dictionary<string, object?>)
                CompactJsoner.Parser.Parse("""{ "k" : [1, 2.5, "s\u00e9\q", true, null], "k2": 1e5 }""")!;

        Assert.Equal(new List<object?> { 1L, 2.5, "sé", true, null }, read["k"]);
        Assert.Equal(0L, read["k2"]);
        // Input that breaks off, an unknown word or a stray colon makes the whole result null;
        // there is no exception and no partial map.
        Assert.Null(CompactJsoner.Parser.Parse("""{"k": 1"""));
        Assert.Null(CompactJsoner.Parser.Parse("[1, nope]"));
        Assert.Null(CompactJsoner.Parser.Parse("[:]"));
    }

    /// <summary>
    /// An address with a query gets "&amp;", one that ends in "?" gets no mark, and one without a
    /// query gets "?". When the address is percent-encoded, the added marks are encoded too, and an
    /// empty address stays empty.
    /// </summary>
    [Theory]
    [InlineData("http://h/push?appId=a", "http://h/push?appId=a&crypto=1")]
    [InlineData("http://h/push?", "http://h/push?crypto=1")]
    [InlineData("http://h/push", "http://h/push?crypto=1")]
    [InlineData("http%3A%2F%2Fh%3Fx%3D1", "http%3A%2F%2Fh%3Fx%3D1%26crypto%3D1")]
    [InlineData("", "")]
    public void A_parameter_joins_the_address_by_the_marks_it_already_holds(string url, string expected) =>
        Assert.Equal(expected, UrlUtil.AddUrlParam(url, "crypto", "1"));

    [Fact]
    public void Bytes_are_written_as_lowercase_hexadecimal() =>
        Assert.Equal("000fff", TextUtil.ByteToHexString([0, 15, 255]));

    [Fact]
    public void The_log_goes_to_the_engine_or_without_a_logger_to_standard_output()
    {
        var lines = new List<LogEntry>();
        Engine.Log.Written += lines.Add;
        var console = Console.Out;
        using var output = new StringWriter();
        try
        {
            SdkLog.Error("PSDK.Send()", new InvalidOperationException("boom"));
            SdkLog.Warn("x");
            SdkLog.Debug("d", 3);
            // Without a logger the lines go to Console.Out, which is captured from here on.
            SdkLog.Logger = null;
            Console.SetOut(output);
            SdkLog.Error("PSDK.Send()", new InvalidOperationException("boom"));
            SdkLog.Info("i");
        }
        finally
        {
            Console.SetOut(console);
            SdkLog.Logger = new EngineLogger();
            Engine.Log.Written -= lines.Add;
        }

        // The engine's lines join tag and message with a colon, and Debug arrives at the Info
        // level; the console's lines have no colon.
        Assert.Equal(
            [new(LogLevel.Error, "PSDK.Send():boom"), new(LogLevel.Warning, "x"), new(LogLevel.Info, "d:3")],
            lines
        );
        Assert.Equal("[Error] PSDK.Send()boom\n[Info] i\n", output.ToString().ReplaceLineEndings("\n"));
        TakeErrors();
    }
}
