/*
 * Checks the short notices that the server pushes to clients: the greeting after a login, and a
 * row that a developer broadcasts by its id. The constructor writes the notice and language tables
 * that both tests draw on, then each test opens sessions, connects clients and logs them in with a
 * language. What the server pushed is picked out by name and read back as s2c_server_notice, so
 * the translated text and the display fields can be compared with the table row.
 */
namespace Windfall.LocalServer.Tests;

public sealed class ServerNoticesTests : GameServerTest
{
    private const string Welcome = "欢迎";
    private const string Upkeep = "维护";

    public ServerNoticesTests()
    {
        // The Chinese text in desc is also the LocID of the language table, which is how a notice
        // finds its translation. Row 1 leaves SimpleCN and Thai empty, and Klingon has no column
        // at all, so these three show the text as written.
        SetTable(
            "ui/notice/server_notice",
            "id|when|transmit|desc|inBattle|showTime|immediatelyClose",
            $"1|login|0|{Welcome}|0|30|1",
            "2|battle|0|好运|1|20|1",
            "3|win|1|{0}在{1}赢了|0|16|1",
            $"4|command|0|{Upkeep}|1|60|0"
        );
        SetTable(
            "ui/language/Language",
            "ID|LocID|SimpleCN|TranditionalCN|English|Thai|Indonesian",
            $"1|{Welcome}|||Welcome||",
            $"2|{Upkeep}|||Upkeep||"
        );
    }

    [Theory]
    [InlineData("English", "Welcome")]
    [InlineData("SimpleCN", Welcome)]
    // No translation there: the text as written.
    [InlineData("Thai", Welcome)]
    [InlineData("Klingon", Welcome)]
    public void Each_login_is_greeted_once_at_home_in_the_language_that_the_client_logged_in_with(
        string language,
        string shown
    )
    {
        var session = OpenSession("ann");
        using var client = Connect(session);
        client.Call(
            "rpc_login",
            new c2s_rpc_login
            {
                name = "ann",
                pass = session.Key,
                language = language,
            }
        );
        client.Call("rpc_Login_player");

        // The greeting comes with the entry into the main city, not with either login call, so the
        // pushes of that call are the ones searched.
        var greeting = Assert.Single(Notices(client.Call("rpc_team_enter_maincity").Pushes));
        Assert.Equal(
            (shown, 0, 30f, 1),
            (greeting.desc, greeting.inBattle, greeting.showTime, greeting.immediatelyClose)
        );

        // Home again after a match: no greeting; the next login has one.
        Assert.Empty(Notices(client.Call("rpc_team_enter_maincity").Pushes));
        client.Call("rpc_Login_player");
        Assert.Single(Notices(client.Call("rpc_team_enter_maincity").Pushes));
    }

    [Fact]
    public void A_developer_sends_any_row_to_everyone_online_at_once()
    {
        var (ann, bob) = (OpenSession("ann"), OpenSession("bob"));
        using var annClient = Connect(ann);
        using var bobClient = Connect(bob);
        annClient.Call(
            "rpc_login",
            new c2s_rpc_login
            {
                name = "ann",
                pass = ann.Key,
                language = "English",
            }
        );
        bobClient.Call(
            "rpc_login",
            new c2s_rpc_login
            {
                name = "bob",
                pass = bob.Key,
                language = "SimpleCN",
            }
        );

        // Row 4 is marked "command", not "login", and goes out only through this call. An id
        // without a row, such as 99, gives false.
        Assert.True(Server.Run(() => Server.Feature<ServerNotices>().Broadcast(4)));
        Assert.False(Server.Run(() => Server.Feature<ServerNotices>().Broadcast(99)));

        // Neither client has asked for anything since its login, so the notice must arrive
        // unrequested, in each one's own language.
        var toAnn = MessageJson.Read<s2c_server_notice>(Body(annClient.ReceivePush(), ServerNotices.PlainPush))!;
        var toBob = MessageJson.Read<s2c_server_notice>(Body(bobClient.ReceivePush(), ServerNotices.PlainPush))!;
        Assert.Equal(("Upkeep", Upkeep, 1, 0), (toAnn.desc, toBob.desc, toAnn.inBattle, toAnn.immediatelyClose));
    }

    /// <summary>
    /// The space after the name keeps out pushes whose longer names merely begin the same way.
    /// </summary>
    private static IEnumerable<s2c_server_notice> Notices(string[] pushes) =>
        pushes
            .Where(push => push.StartsWith(ServerNotices.PlainPush + " ", StringComparison.Ordinal))
            .Select(push => MessageJson.Read<s2c_server_notice>(Body(push, ServerNotices.PlainPush))!);

    private static string Body(string push, string name)
    {
        Assert.StartsWith(name + " ", push);
        return push[(name.Length + 1)..];
    }
}
