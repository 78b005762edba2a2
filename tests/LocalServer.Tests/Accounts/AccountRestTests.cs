/*
 * Checks what survives when the server drops an account or a login from memory: items, names,
 * keys, pushes and bans. Most tests log a player in with LogInAndLeave, call Rest to let the
 * reconnect grace and the store's next round pass, and then look the account up again or call with
 * its old key. State on the server is read and changed inside Server.Run, and an exception thrown
 * there takes back what that turn did. Looking an account up loads it again, so a test calls Rest
 * once more whenever it needs the account out of memory.
 */
using System.Reflection;
using Microsoft.Data.Sqlite;

namespace Windfall.LocalServer.Tests;

/// <summary>Accounts that nobody is on leave the memory whole, and come back from the database as they were left.</summary>
public sealed class AccountRestTests : PlayerTest
{
    [Fact]
    public void An_account_let_go_of_comes_back_by_pid_name_and_key_with_its_items()
    {
        var (pid, key) = LogInAndLeave("ann");
        Grant("ann", new ItemStack(Token, 3));
        // The count is read back rather than taken as 3, so whatever tokens the player had before
        // the grant do not matter.
        var tokens = Server.Run(() => Describe(Server.Accounts.Find(pid)).Tokens);
        Rest();
        Assert.False(Server.Run(() => Server.Accounts.IsInMemory(pid)));

        // Each way back in, by pid, by name and by key, is preceded by its own Rest; without it
        // the second lookup would find the account that the first had loaded.
        Assert.Equal(("ann", tokens), Server.Run(() => Describe(Server.Accounts.Find(pid))));
        Rest();
        Assert.Equal(
            (pid, tokens),
            Server.Run(() => (Server.Accounts.Find("ann")!.Pid, Describe(Server.Accounts.Find("ann")).Tokens))
        );
        Rest();
        Assert.False(Server.Run(() => Server.Accounts.IsInMemory(pid)));

        var client = new TestClient(Server.EndPoint) { Uid = "ann", Key = key };
        // The grant's push, made in the grace, comes first with the key's first call.
        client.Send(client.CallFrame("rpc_get_player"));
        Assert.Contains(client.Drain(), _ => true);
        Assert.Equal(
            (pid, tokens),
            (SnapshotOf(client).pid, Server.Run(() => Describe(Server.Accounts.Find(pid)).Tokens))
        );
        // The call by key loaded the account and put its session back online, not just answered
        // from the stored login.
        Assert.True(Server.Run(() => Server.Accounts.IsInMemory(pid) && Server.Sessions.Of(pid) is { IsOnline: true }));
        client.Dispose();
    }

    [Fact]
    public void A_record_that_a_feature_still_holds_comes_back_as_the_same_object()
    {
        var (pid, _) = LogInAndLeave("ann");
        // These two locals keep the account and its profile reachable through Rest, as a feature
        // holding on to them would.
        var (account, profile) = Server.Run(() =>
        {
            var found = Server.Accounts.Find(pid)!;
            return (found, found.Get<Profile>());
        });
        Rest();

        // The change is made on the held object after the letting go. If a lookup built a second
        // copy from the database, the 41 would be missing from it.
        Server.Run(() => profile.Logins = 41);
        Assert.Same(account, Server.Run(() => Server.Accounts.Find("ann")));
        Assert.Equal(41, Server.Run(() => Server.Accounts.Find(pid)!.Get<Profile>().Logins));
    }

    [Fact]
    public void Pids_are_never_given_twice_after_a_letting_go_or_a_restart()
    {
        var (ann, _) = LogInAndLeave("ann");
        var (bob, _) = LogInAndLeave("bob");
        Rest();

        // Both accounts are out of memory here, so the next pid cannot be worked out from the
        // loaded ones. With a first pid of N the four get N, N+1, N+2 and N+3, the last of them
        // after a restart.
        var cat = Server.Run(() => Server.Accounts.FindOrCreate("cat").Pid);
        Restart();
        var dan = Server.Run(() => Server.Accounts.FindOrCreate("dan").Pid);

        Assert.Equal([AccountStore.FirstPid, ann + 1, bob + 1, cat + 1], [ann, bob, cat, dan]);
        Assert.Equal(
            ["ann", "bob", "cat", "dan"],
            Server.Run(() => Server.Accounts.Every().Select(account => account.Name).ToList())
        );
    }

    [Fact]
    public void A_login_put_away_keeps_refusing_what_it_refused_and_is_ended_as_one_in_memory_is()
    {
        // The call is made with id 7, so that the same id can be sent again after the grace.
        var (pid, key) = LogInAndLeave("ann", lastCallId: 7);
        Rest();
        var back = new TestClient(Server.EndPoint) { Uid = "ann", Key = key };
        // Applied long ago, and forgotten with the grace: refused rather than applied twice.
        Assert.Equal(ResultCode.BadRequest, back.Call("rpc_get_player", id: 7).Code);
        back.Dispose();
        Rest();

        // A newer login ends the one put away, as it ends one in memory.
        var newer = Server.Run(() => Server.Sessions.Open(Server.Accounts.Find(pid)!).Key);
        // The newer key has to make a call before the older one is tried: it is a login's first
        // answer that ends the one before it, not its opening.
        var client = new TestClient(Server.EndPoint) { Uid = "ann", Key = newer };
        Assert.Equal(ResultCode.Success, client.Call("rpc_get_player").Code);
        var older = new TestClient(Server.EndPoint) { Uid = "ann", Key = key };
        Assert.Equal(ResultCode.LoggedInElsewhere, older.Call("rpc_get_player").Code);
        older.Dispose();
        client.Finish();
        client.Dispose();
        // The newer login is put away as well, so that the ban meets a login that is out of
        // memory.
        Rest();

        // And a ban ends it too, put away or not.
        Server.Run(() => Server.Feature<HttpLogin>().Ban(Server.Accounts.Find(pid)!, TimeSpan.FromHours(1)));
        var banned = new TestClient(Server.EndPoint) { Uid = "ann", Key = newer };
        Assert.Equal(ResultCode.Kicked, banned.Call("rpc_get_player").Code);
        banned.Dispose();
    }

    [Fact]
    public void A_login_not_yet_used_holds_its_account_and_its_friends_hear_of_its_coming()
    {
        Server.Run(() =>
            Server
                .Feature<Friends>()
                .Befriend(Server.Feature<Profiles>().Enrol("ann"), Server.Accounts.FindOrCreate("bob"))
        );
        Rest();
        var bob = Connect(OpenSession("bob"));
        bob.Call("rpc_query_refuse_search");
        // The session is opened as a login would open it, but its key makes no call yet.
        var (pid, key) = Server.Run(() =>
        {
            var session = Server.Sessions.Open(Server.Accounts.Find("ann")!);
            return (session.Account.Pid, session.Key);
        });

        // A letting go falls between the answer to "/login" and the client's first call.
        for (var step = 0; step < 3; step++)
        {
            Time.Advance(40);
            bob.Call("rpc_query_refuse_search");
        }
        Assert.True(Server.Run(() => Server.Accounts.IsInMemory(pid)));

        // Pushes that came earlier are dropped, so that the one read below can come from Ann's
        // first call.
        bob.SkipPushes();
        var ann = new TestClient(Server.EndPoint) { Uid = "ann", Key = key };
        ann.Call("rpc_get_player");
        Time.Advance(2);
        Assert.Equal($$"""rpc_friend_change_state {"changePid":{{pid}},"status":1}""", bob.ReceivePush());
        ann.Dispose();
    }

    [Fact]
    public void A_ban_ends_every_key_of_the_account_in_use_unused_or_put_away()
    {
        var (pid, inUse) = LogInAndLeave("ann");
        string Open() => Server.Run(() => Server.Sessions.Open(Server.Accounts.Find(pid)!).Key);
        // The three keys differ in what they went through: the first made a call before Rest, this
        // one was opened and never used before Rest, and the third is opened after it. None of
        // them ends another, since no newer one calls before the ban.
        var putAway = Open();
        Rest();
        var unused = Open();

        Server.Run(() => Server.Feature<HttpLogin>().Ban(Server.Accounts.Find(pid)!, TimeSpan.FromHours(1)));
        foreach (var key in new[] { inUse, putAway, unused })
        {
            using var client = new TestClient(Server.EndPoint) { Uid = "ann", Key = key };
            Assert.Equal(ResultCode.Kicked, client.Call("rpc_get_player").Code);
        }

        // A key that only answers its end brings nothing back into memory.
        Rest();
        using var again = new TestClient(Server.EndPoint) { Uid = "ann", Key = putAway };
        Assert.Equal(ResultCode.Kicked, again.Call("rpc_get_player").Code);
        Assert.False(Server.Run(() => Server.Accounts.IsInMemory(pid)));
    }

    [Fact]
    public void A_login_put_away_gets_what_was_pushed_to_it_when_its_key_comes_back()
    {
        var (pid, key) = LogInAndLeave("ann");
        Rest();
        // Finding the account loads it, but its login is still put away, so the push has to be
        // kept for a client that is not there.
        Server.Run(() => Server.Feature<Mails>().Send(Server.Accounts.Find(pid)!, "while away", "b", []));
        // What a failed turn would have pushed never comes.
        Assert.Throws<InvalidOperationException>(() =>
            Server.Run(() =>
            {
                // The exception ends the turn after the mail was sent, so both the mail and its
                // push are taken back. The assertion on the key's first call would meet a second
                // push if this one had stayed.
                Server.Feature<Mails>().Send(Server.Accounts.Find(pid)!, "undone", "b", []);
                throw new InvalidOperationException();
            })
        );

        AssertOnlyTheMailComesBack(key, "while away");
    }

    [Fact]
    public void What_was_pushed_during_the_grace_still_comes_when_the_key_comes_back_after_it()
    {
        var (pid, key) = LogInAndLeave("ann");
        // No time has passed since the player left, so this push is made to a session still in its
        // grace and has to be put away together with it.
        Server.Run(() => Server.Feature<Mails>().Send(Server.Accounts.Find(pid)!, "in the grace", "b", []));
        Rest();

        AssertOnlyTheMailComesBack(key, "in the grace");
    }

    // The key's first call brings the mail's push, its answer, and nothing else.
    private void AssertOnlyTheMailComesBack(string key, string title)
    {
        using var client = new TestClient(Server.EndPoint) { Uid = "ann", Key = key };
        client.Send(client.CallFrame("rpc_get_player"));
        // The push is read before the reply, so this also fixes the order: what was kept comes
        // ahead of the first call's answer.
        var push = client.ReceivePush();
        Assert.Equal(ResultCode.Success, client.ReceiveReply().Code);
        Assert.StartsWith("rpc_push_mail", push);
        Assert.Contains(title, push);
        client.AssertNothingComes();
    }

    [Fact]
    public void A_login_whose_write_fails_stays_in_memory_and_its_key_goes_on_working()
    {
        var (_, key) = LogInAndLeave("ann");
        // With its table renamed, the write that puts the login away fails during Rest, and the
        // failure is logged rather than thrown.
        Server.Run(() => OnTheDatabase("ALTER TABLE temp.logins RENAME TO logins_gone"));
        Rest();
        Assert.NotEmpty(TakeErrors());
        // The table is given back its name without the login in it, so the success below can come
        // only from the session that stayed in memory.
        Server.Run(() => OnTheDatabase("ALTER TABLE temp.logins_gone RENAME TO logins"));

        using var client = new TestClient(Server.EndPoint) { Uid = "ann", Key = key };
        Assert.Equal(ResultCode.Success, client.Call("rpc_get_player").Code);
    }

    [Fact]
    public void Of_the_stored_logins_not_in_use_only_the_newest_answer()
    {
        var (pid, current) = LogInAndLeave("ann");
        // Three more logins than the database keeps, opened oldest first and none of them used.
        // ToList matters: it opens them all here, before Rest, and not while the answers are
        // gathered.
        var others = Enumerable
            .Range(0, AccountDatabase.KeptOtherLogins + 3)
            .Select(_ => Server.Run(() => Server.Sessions.Open(Server.Accounts.Find(pid)!).Key))
            .ToList();
        Rest();

        var answers = new List<int>();
        // The used key goes first, so the answers line up as index 0 for it, 1 to 3 for the three
        // oldest unused ones, and 4 onwards for the kept ones.
        foreach (var key in others.Prepend(current))
        {
            using var client = new TestClient(Server.EndPoint) { Uid = "ann", Key = key };
            answers.Add(client.Call("rpc_get_player").Code);
            client.Finish();
        }
        // The one in use, the newest kept ones (the first of them that answers ends the one in use), and the oldest
        // forgotten ones.
        Assert.Equal(ResultCode.Success, answers[0]);
        Assert.Equal(Enumerable.Repeat(ResultCode.NoSession, 3), answers[1..4]);
        Assert.Equal(Enumerable.Repeat(ResultCode.Success, AccountDatabase.KeptOtherLogins), answers[4..]);
    }

    [Fact]
    public void A_named_player_let_go_of_is_found_by_the_name_and_nothing_of_them_stays_loaded()
    {
        var (pid, _) = LogInAndLeave("ann");
        Rest();
        // What nobody owns, such as the list of clubs, stays.
        var shared = Server.Run(() => Server.Accounts.LoadedCount);
        // Rename loads the account and the name's records, and the Rest after it has to let go of
        // all of them for the count to return to the one taken before.
        Server.Run(() => Server.Feature<Naming>().Rename(Server.Accounts.Find(pid)!, "Anemone"));
        Rest();

        Assert.Equal((shared, 0), Server.Run(() => (Server.Accounts.LoadedCount, Server.Accounts.InMemory.Count)));
        // The name is looked up in capitals though it was given as "Anemone": case does not count
        // in finding an owner.
        Assert.Equal(pid, Server.Run(() => Server.Feature<Naming>().Find("ANEMONE")?.Pid));

        // A rename that its turn takes back frees nothing and takes nothing.
        Assert.Throws<InvalidOperationException>(() =>
            Server.Run(() =>
            {
                Server.Feature<Naming>().Rename(Server.Accounts.Find(pid)!, "Bramble");
                throw new InvalidOperationException();
            })
        );
        // The old name still leads to the player and the new one to nobody, so the undone turn
        // left neither the name's owner nor the player's nick half changed.
        Assert.Equal(
            (pid, null),
            Server.Run(() => (Server.Feature<Naming>().Find("anemone")?.Pid, Server.Feature<Naming>().Find("bramble")))
        );
    }

    [Fact]
    public void The_owners_of_names_and_addresses_that_an_older_file_kept_in_one_record_move_into_the_database()
    {
        var (pid, _) = LogInAndLeave("ann");
        Server.Run(() =>
        {
            // The nick and the device are set straight on the records, past the features that
            // would also note an owner, so the database has none for them until the old records
            // are moved.
            var account = Server.Accounts.Find(pid)!;
            account.Get<Profile>().Nick = "Anemone";
            account.Get<Credentials>().EmailDevice = "phone";
        });
        // The host is stopped before its file is edited, so that it has written its records and
        // does not overwrite the rows inserted next.
        Host.Dispose();
        OnStoppedFile(
            $$$"""
            INSERT INTO records VALUES (0, 'Naming.NickBook', '{"Owners":{"anemone":{{{pid}}}}}');
            INSERT INTO records VALUES (0, 'EmailAccounts.AddressBook', '{"Owners":{"ann@isle.test":{{{pid}}}}}');
            """
        );

        Restart();
        // The first start after the edit makes the move. The address is asked for with a capital
        // that the old record lacks, and is still found.
        Assert.Equal(
            (pid, pid),
            Server.Run(() =>
                (
                    Server.Feature<Naming>().Find("Anemone")?.Pid,
                    Server.Feature<EmailAccounts>().Admit("Ann@isle.test", "phone")?.Pid
                )
            )
        );
        // A second start shows that the moved owners were stored, and that starting again does not
        // lose them.
        Restart();
        Assert.Equal(pid, Server.Run(() => Server.Feature<Naming>().Find("anemone")?.Pid));
        // The moved name counts as taken, so another player is refused it.
        Assert.Throws<Refusal>(() =>
            Server.Run(() => Server.Feature<Naming>().Rename(Server.Accounts.FindOrCreate("bob"), "Anemone"))
        );
    }

    // The store's own connection: the logins put away live in a table of that connection alone.
    private void OnTheDatabase(string sql)
    {
        // Both private fields are found by name at run time. Renaming either of them still
        // compiles, and then fails here on the null that GetField gives.
        var database = typeof(AccountStore)
            .GetField("_database", BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetValue(Server.Accounts)!;
        var connection = (SqliteConnection)
            typeof(AccountDatabase)
                .GetField("_connection", BindingFlags.NonPublic | BindingFlags.Instance)!
                .GetValue(database)!;
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The account must not be null: a lookup that finds nobody fails the test here with a null
    /// reference, before anything is compared.
    /// </summary>
    private (string Name, int Tokens) Describe(Account? account) =>
        (account!.Name, Server.Feature<Rewards>().Count(account, Token));

    /// <summary>A new player who calls once and leaves; no reference to the account is kept here.</summary>
    private (ulong Pid, string Key) LogInAndLeave(string name, int lastCallId = 0)
    {
        var key = Server.Run(() => Server.Sessions.Open(Server.Feature<Profiles>().Enrol(name)).Key);
        var client = new TestClient(Server.EndPoint) { Uid = name, Key = key };
        // The pid comes from the reply to a real call, so the session has been in use before the
        // client leaves. The call's id is the caller's to choose, for tests that send it again.
        var pid = MessageJson.Read<s2c_rpc_get_player>(client.Call("rpc_get_player", id: lastCallId).Json)!.pid;
        client.Finish();
        client.Dispose();
        return (pid, key);
    }

    // The grace, and the minute in which the store lets go of what nobody is on.
    private void Rest()
    {
        Server.Run(() => { });
        // Two minutes beyond the grace leave room for a whole round of the store's minute after
        // the grace has ended, wherever in that minute the jump begins.
        Time.Advance((SessionTable.ReconnectGrace + TimeSpan.FromMinutes(2)).TotalSeconds);
        Server.Run(() => { });
    }
}
