/*
 * Checks that text sent by a client can neither break a line of the server log nor make it very
 * long. Each test restarts the server with a log that gathers messages in a queue, makes its calls
 * and then searches the queue for the lines they caused. The queue is a concurrent one because the
 * server may log from another thread than the test's.
 */
using System.Collections.Concurrent;

namespace Windfall.LocalServer.Tests;

public sealed class BattleTelemetryTests : PlayerTest
{
    [Fact]
    public void A_players_text_stays_on_its_one_line_of_the_log_escaped_and_cut()
    {
        var lines = new ConcurrentQueue<string>();
        // Comes before Enter, because a restart disposes the host that a client would be connected
        // to.
        Restart(Options with { Log = new((_, message) => lines.Enqueue(message)) });
        var ann = Enter("ann");

        // The last text is MaxQuoted + 1 units long, and its emoji is a surrogate pair lying
        // across the limit. The cut must drop the whole pair, leaving MaxQuoted - 1 letters.
        string[] actions =
        [
            "x\r\n[Error] forged line \u001b[2J\u202e\0",
            "\"quoted\" \\",
            new string('a', 40_000),
            "走",
            "line\u2028paragraph\u2029",
            new string('b', ServerLog.MaxQuoted - 1) + "😀",
        ];
        foreach (var action in actions)
        {
            var step = new c2s_rpc_record_match_step
            {
                roomId = 1,
                action = action,
                randomkey = "k",
            };
            Assert.Equal(1, ann.Call("rpc_record_match_step", step).Code);
        }

        var logged = lines.Where(line => line.Contains(" reached ")).ToArray();
        Assert.Equal(actions.Length, logged.Length);
        Assert.All(logged, line => Assert.DoesNotContain(line, unit => char.IsControl(unit) || unit == '\u202e'));
        Assert.All(logged, line => Assert.InRange(line.Length, 0, ServerLog.MaxQuoted + 100));
        Assert.Contains(@"reached ""x\u000d\u000a[Error] forged line \u001b[2J\u202e\u0000"" in room 1", logged[0]);
        Assert.Contains(@"reached ""\""quoted\"" \\"" in room 1", logged[1]);
        Assert.Contains("(40000 characters)", logged[2]);
        Assert.Contains("reached \"走\" in room 1", logged[3]);
        Assert.Contains(@"reached ""line\u2028paragraph\u2029"" in room 1", logged[4]);
        Assert.Contains(
            $"\"{new string('b', ServerLog.MaxQuoted - 1)}\"… ({ServerLog.MaxQuoted + 1} characters)",
            logged[5]
        );
    }

    [Fact]
    public void A_long_server_ping_and_a_debug_result_with_a_separator_write_no_long_or_broken_line()
    {
        var lines = new ConcurrentQueue<string>();
        Restart(Options with { Log = new((_, message) => lines.Enqueue(message)) });
        var ann = Enter("ann");

        var ping = new c2s_rpc_server_ping
        {
            roomId = 1,
            type = "a",
            sendCollection = Enumerable.Range(0, 10_000).Select(id => new c2s_ping_result { id = id }).ToArray(),
        };
        Assert.Equal(1, ann.Call("rpc_server_ping", ping).Code);
        var probed = Assert.Single(lines, line => line.Contains("servers probed"));
        Assert.InRange(probed.Length, 0, ServerLog.MaxQuoted + 100);
        // Of 10,000 results 8 are written out, which leaves 9992 to be counted.
        Assert.Contains("and 9992 more", probed);

        var debug = new rpc_run_debug { cc = "b2s=\u2028[Error] forged" };
        Assert.Equal(ResultCode.BadRequest, ann.Call("run_debug", debug).Code);
        // The refused text is not logged at all, not even escaped.
        Assert.DoesNotContain(lines, line => line.Contains("forged"));
    }
}
