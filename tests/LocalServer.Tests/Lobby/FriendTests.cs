/*
 * Drives the friend features over real client links and checks replies, pushes and lists:
 * applying, agreeing, blocking, play states, last-seen times and name search. Most tests bring
 * players in through Online, send calls by pid, and then read the outcome back through Lists or a
 * push. Pushes queue up on each client, so a test skips the stale ones before it waits for the one
 * it means to check. Time moves only where a test advances it, and Restart drops the links, so
 * players must connect again afterwards.
 */
namespace Windfall.LocalServer.Tests;

public sealed class FriendTests : PlayerTest
{
    /// <summary>
    /// Two friends and one blocked player are the limits here, small enough for the full-list test
    /// to reach with four players. Raising either number breaks that test.
    /// </summary>
    public FriendTests() => SetTable("ui/friend/maxConst", "id|maxFriend|maxFriendBlack", "1|2|1");

    /// <summary>A client whose link has made its first call, so that pushes reach it as they happen.</summary>
    private TestClient Online(string name)
    {
        var client = Enter(name);
        client.Call("rpc_query_refuse_search");
        return client;
    }

    /// <summary>
    /// The account must exist already, so the player has to enter before being looked up. The cast
    /// suits c2s_pid, whose pid is signed, while Blocks wants it unsigned again.
    /// </summary>
    private long PidOf(string name) => (long)Server.Accounts.Find(name)!.Pid;

    /// <summary>
    /// Asks the server anew at each call, so a result shows the lists as they stand then and is not
    /// updated by later steps.
    /// </summary>
    private static s2c_rpc_friend_detail_get Lists(TestClient client) =>
        MessageJson.Read<s2c_rpc_friend_detail_get>(
            client.Call("rpc_friend_detail_get", new c2s_rpc_friend_detail_get()).Json
        )!;

    [Fact]
    public void An_application_agreed_makes_friends_on_both_sides_and_tells_each()
    {
        var (ann, bob) = (Online("ann"), Online("bob"));
        // Both refusals come before the valid application, so the single entry in bob's list below
        // also shows that they left nothing with him.
        Assert.Equal(Friends.Yourself, ann.Call("rpc_apply_for_friend", new c2s_pid { pid = PidOf("ann") }).Code);
        Assert.Equal(Friends.UnknownPlayer, ann.Call("rpc_apply_for_friend", new c2s_pid { pid = 999 }).Code);

        Assert.Equal(1, ann.Call("rpc_apply_for_friend", new c2s_pid { pid = PidOf("bob") }).Code);
        Assert.StartsWith("rpc_recv_friend_request", bob.ReceivePush());
        var application = Assert.Single(Lists(bob).applyList!);
        Assert.Equal((PidOf("ann"), 1), (application.pid, application.playState));

        // The one who agrees gets his pushes along with the reply, while ann, who made no call,
        // must receive hers from the link. Her two are read in the order in which they were sent:
        // first the new friend, then the notice of agreement.
        var agreed = bob.Call("rpc_agree_friend_apply", new c2s_pid { pid = PidOf("ann") });
        Assert.Equal(1, agreed.Code);
        Assert.Contains(agreed.Pushes, push => push.StartsWith("rpc_recv_del_friend_apply"));
        Assert.Contains(agreed.Pushes, push => push.StartsWith("rpc_recv_add_friend"));
        Assert.StartsWith("rpc_recv_add_friend", ann.ReceivePush());
        Assert.StartsWith("rpc_notify_agree_apply", ann.ReceivePush());
        Assert.Equal(Friends.AlreadyFriends, ann.Call("rpc_apply_for_friend", new c2s_pid { pid = PidOf("bob") }).Code);

        // The restart shows that the friendship on both sides, and the removal of the application,
        // were stored and not only held in memory.
        Restart();
        var (annAgain, bobAgain) = (Connect(OpenSession("ann")), Connect(OpenSession("bob")));
        Assert.Equal([PidOf("bob")], Lists(annAgain).friendList!.Select(friend => friend.pid));
        Assert.Equal([PidOf("ann")], Lists(bobAgain).friendList!.Select(friend => friend.pid));
        Assert.Empty(Lists(bobAgain).applyList!);
    }

    [Fact]
    public void A_friend_whose_link_is_gone_shows_as_offline_and_the_others_are_told()
    {
        var (ann, bob) = (Online("ann"), Online("bob"));
        ann.Call("rpc_apply_for_friend", new c2s_pid { pid = PidOf("bob") });
        bob.SkipPushes();
        bob.Call("rpc_agree_friend_apply", new c2s_pid { pid = PidOf("ann") });
        Time.Advance(2);
        // Clears what the friendship and the passing of two seconds may have sent, so that the
        // next push ann receives is the one about bob's link.
        ann.SkipPushes();
        Assert.Equal(1, Assert.Single(Lists(ann).friendList!).playState);

        bob.Finish();
        // Run waits for its action, so the empty one gives the server a turn between the end of
        // bob's link and the step of the clock.
        Server.Run(() => { });
        Time.Advance(2);
        // The whole push is compared, name, space and JSON, so a renamed or reordered field fails
        // here. Status 0 is the same value that playState then shows for an offline friend.
        Assert.Equal(
            """rpc_friend_change_state {"changePid":""" + PidOf("bob") + ""","status":0}""",
            ann.ReceivePush()
        );
        Assert.Equal(0, Assert.Single(Lists(ann).friendList!).playState);
    }

    [Fact]
    public void A_player_is_last_seen_at_the_logout_or_at_the_login_when_no_logout_followed_it()
    {
        Online("ann").Call("rpc_Login_player");
        // Looks up the server and the account at each call, so it still works after the restart
        // has replaced what was in memory.
        int LastSeen() => Server.Run(() => Server.Feature<Friends>().Item(Server.Accounts.Find("ann")!).logout);
        var login = Server.Run(() => Server.Accounts.Find("ann")!.Get<Profile>().LoginTime);
        Assert.True(login > 0);

        // Online, the row keeps the logout stamp as it stands.
        Assert.Equal(0, LastSeen());

        // The server stopped while the player was online: no logout was stamped.
        Restart();
        // With the link gone and no logout stamped, the row falls back to the time of the login.
        Assert.Equal(login, LastSeen());
        // Sets a logout ten minutes after the login by hand; once there is one that follows the
        // login, it takes precedence.
        Server.Run(() => Server.Accounts.Find("ann")!.Get<Profile>().LogoutTime = login + 600);
        Assert.Equal(login + 600, LastSeen());
    }

    [Fact]
    public void An_application_stands_48_hours_and_agreeing_to_a_gone_one_answers_minus_6()
    {
        var (ann, bob) = (Online("ann"), Online("bob"));
        ann.Call("rpc_apply_for_friend", new c2s_pid { pid = PidOf("bob") });
        bob.SkipPushes();

        // 48 hours are 172,800 seconds. One second short of that the application is still listed,
        // and at exactly 172,800 it is gone, so the end of the span is exclusive.
        Time.Advance(172_799);
        Assert.Single(Lists(bob).applyList!);
        Time.Advance(1);
        Assert.Empty(Lists(bob).applyList!);
        Assert.Equal(
            Friends.ApplicationGone,
            bob.Call("rpc_agree_friend_apply", new c2s_pid { pid = PidOf("ann") }).Code
        );
    }

    [Fact]
    public void Full_lists_refuse_and_blocking_a_friend_ends_the_friendship_both_ways()
    {
        var (ann, bob, cat, dan) = (Online("ann"), Online("bob"), Online("cat"), Online("dan"));
        // Ann applies to each in turn and each agrees, which brings her to two friends, the limit
        // set in the constructor.
        foreach (var (friend, client) in new[] { ("bob", bob), ("cat", cat) })
        {
            ann.SkipPushes();
            ann.Call("rpc_apply_for_friend", new c2s_pid { pid = PidOf(friend) });
            client.SkipPushes();
            Assert.Equal(1, client.Call("rpc_agree_friend_apply", new c2s_pid { pid = PidOf("ann") }).Code);
        }
        ann.SkipPushes();
        // The same full list gives two different answers: ListFull when the caller's own list is
        // full, TheirListFull when it is that of the player applied to.
        Assert.Equal(Friends.ListFull, ann.Call("rpc_apply_for_friend", new c2s_pid { pid = PidOf("dan") }).Code);
        dan.SkipPushes();
        Assert.Equal(Friends.TheirListFull, dan.Call("rpc_apply_for_friend", new c2s_pid { pid = PidOf("ann") }).Code);

        ann.SkipPushes();
        bob.SkipPushes();
        // Bob does the blocking, yet ann loses him from her list too and is told by a push; cat
        // stays, so only the one friendship ends.
        Assert.Equal(1, bob.Call("rpc_add_black", new c2s_pid { pid = PidOf("ann") }).Code);
        Assert.StartsWith("rpc_recv_del_friend", ann.ReceivePush());
        Assert.Equal([PidOf("cat")], Lists(ann).friendList!.Select(friend => friend.pid));
        bob.SkipPushes();
        Assert.Equal([PidOf("ann")], Lists(bob).blackList!.Select(blocked => blocked.pid));
        Assert.True(
            Server.Run(() => Server.Feature<Friends>().Blocks(Server.Accounts.Find("bob")!, (ulong)PidOf("ann")))
        );
        // Ann already fills the one place on bob's block list, so cat is refused.
        Assert.Equal(Friends.ListFull, bob.Call("rpc_add_black", new c2s_pid { pid = PidOf("cat") }).Code);

        Assert.Equal(1, bob.Call("rpc_delect_black", new c2s_pid { pid = PidOf("ann") }).Code);
        Assert.Equal(Friends.NotBlocked, bob.Call("rpc_delect_black", new c2s_pid { pid = PidOf("ann") }).Code);
    }

    [Fact]
    public void A_search_finds_part_of_a_name_in_any_case_and_flags_who_refuses_it()
    {
        var ann = Enter("ann");
        // The nicks are written straight into the profiles, past the naming rules. Two of them
        // hold "rocket" in different case and "Dandelion" does not, so the search should find two
        // of three.
        foreach (var (name, nick) in new[] { ("bob", "Rocket Bob"), ("cat", "rocketeer"), ("dan", "Dandelion") })
        {
            Enter(name);
            Server.Run(() => Server.Accounts.Find(name)!.Get<Profile>().Nick = nick);
        }
        var cat = Connect(OpenSession("cat"));
        cat.Call("rpc_change_refuse_search", new c2s_rpc_refuse_search_change { change = 1 });
        Assert.Equal(
            1,
            MessageJson.Read<s2c_rpc_refuse_search_query>(cat.Call("rpc_query_refuse_search").Json)!.refuse
        );

        var found = MessageJson
            .Read<s2c_rpc_search_name>(ann.Call("rpc_search_name", new c2s_rpc_search_name { keyStr = "ROCKET" }).Json)!
            .retDatas!;
        // Refusing searches does not hide a player: cat is still listed and only carries the flag
        // 1.
        Assert.Equal([("Rocket Bob", 0), ("rocketeer", 1)], found.Select(item => (item.name, item.refusesearch)));
    }

    [Fact]
    public void Players_that_a_board_brings_back_from_the_database_are_not_read_again_by_the_look_at_play_states()
    {
        var ann = Online("ann");
        Server.Run(() =>
        {
            // Enrolled players have accounts but no client, so nothing keeps them in memory once
            // the grace time is over.
            foreach (var name in (string[])["bob", "cat", "dan", "eve"])
                Server.Feature<Profiles>().Enrol(name);
        });
        Time.Advance((SessionTable.ReconnectGrace + TimeSpan.FromMinutes(2)).TotalSeconds);
        // A look after the letting go forgets what it knew of them.
        ann.Call("rpc_query_refuse_search");
        Time.Advance(2);

        ann.Call("rpc_get_pvp_rankList", new c2s_get_ranklist { type = "total" });
        // Counted after the ranking has brought the players back, so its own loads are in the
        // baseline. Any rise after the next two seconds would come from the look at play states
        // reading them again.
        var loaded = Server.Run(() => Server.Accounts.LoadedCount);
        Time.Advance(2);
        Server.Run(() => { });

        Assert.Equal(loaded, Server.Run(() => Server.Accounts.LoadedCount));
    }

    [Fact]
    public void A_search_is_the_databases_and_brings_only_the_players_found_into_memory()
    {
        var ann = Online("ann");
        Server.Run(() =>
        {
            // Five more than a search may return. With one renamed, MostFound + 4 still show a
            // placeholder name, so the cap is what limits the second search.
            for (var index = 0; index < Friends.MostFound + 5; index++)
                Server.Feature<Profiles>().Enrol($"player{index}");
            Server.Feature<Naming>().Rename(Server.Accounts.Find("player7")!, "Zebra");
        });
        // Passes the reconnect grace so that the enrolled players leave memory; otherwise the
        // count of accounts below would say nothing about the search.
        Time.Advance((SessionTable.ReconnectGrace + TimeSpan.FromMinutes(2)).TotalSeconds);
        Server.Run(() => { });

        List<string> Search(string text) =>
            [
                .. MessageJson
                    .Read<s2c_rpc_search_name>(
                        ann.Call("rpc_search_name", new c2s_rpc_search_name { keyStr = text }).Json
                    )!
                    .retDatas!.Select(item => item.name!),
            ];
        Assert.Equal(["Zebra"], Search("zEB"));
        // Only ann, who is online, and the one player found are in memory.
        Assert.Equal(2, Server.Run(() => Server.Accounts.InMemory.Count));

        // Those who have not chosen a name are found by the one that they show; never the searcher.
        var unnamed = Search(NickRules.PlaceholderPrefix.ToUpperInvariant());
        Assert.Equal(Friends.MostFound, unnamed.Count);
        // Ann entered first and holds FirstPid. The first result being FirstPid + 1 shows that the
        // searcher is left out, though her own placeholder would match.
        Assert.Equal(NickRules.Placeholder(AccountStore.FirstPid + 1), unnamed[0]);
        Assert.DoesNotContain("Zebra", unnamed);
    }
}
