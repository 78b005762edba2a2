/*
 * Feeds server lists as JSON to ServerListLib and checks which server becomes the default, and
 * separately how a server name splits into its parts. The library is static, so each case first
 * sets the stored choice and clears the down flag.
 */
namespace Windfall.Game.Tests;

public sealed class ServerListTests : EngineTest
{
    /// <summary>
    /// A row is id:name:status. Stored 77 is not listed, so server 3 with status 4 is taken, while
    /// stored 1 is listed and wins despite status 1.
    /// </summary>
    [Theory]
    [InlineData(2, "1:3X-B:5 2:1X-A:5 3:0X-C:4", -1)]
    [InlineData(3, "1:1X-A:1 3:2X-B:4", 77)]
    [InlineData(1, "1:1X-A:1 3:2X-B:4", 1)]
    [InlineData(8, "8:1X-A:3 2:2X-B:3", -1)]
    [InlineData(0, "", -1)]
    public void The_default_is_the_last_used_then_top_new_or_recommended(int expected, string rows, int stored)
    {
        Preferences.Set("server", stored);
        var servers = rows.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(row => row.Split(':'));
        var told = 0;
        ServerListLib.isDownServer = false;
        ServerListLib.GetDownFinsh(() => told++);

        ServerListLib.OnAnswer(
            $"[{string.Join(',', servers.Select(row => $$"""{"id":{{row[0]}},"name":"{{row[1]}}","status":{{row[2]}}}"""))}]",
            ""
        );

        Assert.Equal((1, expected), (told, ServerListLib.GetDefaultServerId()));
        // The choice is written back, but with no servers the default 0 is not stored and the old
        // value stays.
        Assert.Equal(expected == 0 ? stored : expected, Preferences.GetInt("server"));
    }

    /// <summary>
    /// Parts are split at dashes and a third one is ignored; without a dash the whole name is the
    /// title and the district is 0.
    /// </summary>
    [Theory]
    [InlineData("12X-Title-More", 12, "12X", "Title")]
    [InlineData("Plain", 0, "", "Plain")]
    [InlineData("-Odd", 0, "", "Odd")]
    public void A_name_holds_a_district_and_a_title(string name, int district, string front, string title)
    {
        var server = new ServerDeploy { name = name };
        Assert.Equal((district, front, title), (server.GetLogicId(), server.GetFrontName(), server.GetLastName()));
    }
}
