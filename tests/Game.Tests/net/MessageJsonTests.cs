/*
 * Checks that MessageJson turns text into records and back, and that one use leaves no trace in
 * the next. Line is the plain record most cases go through, while Loop exists only to make a write
 * fail. The cases repeat a read, write after a failed write, and mix both from many threads,
 * because any state kept between calls would show there as a wrong result.
 */
using Newtonsoft.Json;

namespace Windfall.Game.Tests;

public sealed class MessageJsonTests
{
    public sealed class Line
    {
        public int count;
        public string text = "";
        public List<int> marks = [];
    }

    [Theory]
    [InlineData("{\"count\":3,\"text\":\"a\",\"marks\":[1,2]} ", "3 a 1,2")]
    [InlineData("{\"unknown\":{\"deep\":[1]},\"count\":-1}", "-1  ")]
    [InlineData("null", null)]
    [InlineData("{\"count\":1} {\"count\":2}", "error")]
    [InlineData("{\"count\":", "error")]
    [InlineData(" ", "error")]
    public void A_text_gives_its_record_or_fails_as_json(string json, string? expected)
    {
        string? Read()
        {
            try
            {
                // An empty text and an empty list still leave their separators, so count -1 alone
                // gives "-1" and two spaces.
                return MessageJson.Read<Line>(json) is { } line
                    ? $"{line.count} {line.text} {string.Join(',', line.marks)}"
                    : null;
            }
            catch (JsonException)
            {
                return "error";
            }
        }

        Assert.Equal(expected, Read());
        // The repeat shows that a read, even a failed one, leaves the next read of that text
        // unchanged.
        Assert.Equal(expected, Read());
    }

    public sealed class Loop
    {
        public List<object> items = [];
    }

    [Fact]
    public void A_write_that_fails_leaves_the_next_one_whole_and_the_bytes_are_the_texts()
    {
        var loop = new Loop();
        // The list holds its own owner, so the write fails on the self-reference once it is under
        // way.
        loop.items.Add(loop);
        Assert.ThrowsAny<JsonException>(() => MessageJson.WriteBytes(loop));

        var line = new Line
        {
            count = 7,
            text = "héllo 世界",
            marks = [1],
        };
        var text = MessageJson.Write(line);
        Assert.Equal("{\"count\":7,\"text\":\"héllo 世界\",\"marks\":[1]}", text);
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(text), MessageJson.WriteBytes(line));
    }

    [Fact]
    public void Records_read_and_written_on_many_threads_at_once_stay_whole()
    {
        var mismatches = 0;
        Parallel.For(
            0,
            2000,
            i =>
            {
                var text = MessageJson.Write(
                    new Line
                    {
                        count = i,
                        text = new string('x', i % 700),
                        marks = [i, -i],
                    }
                );
                // Lengths run from 0 to 699, so text mixed up between threads shows as a wrong
                // count or length.
                if (MessageJson.Read<Line>(text) is not { } line || line.count != i || line.text.Length != i % 700)
                    Interlocked.Increment(ref mismatches);
            }
        );
        Assert.Equal(0, mismatches);
    }
}
