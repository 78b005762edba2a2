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
        var tokens = Server.Run(() => Describe(Server.Accounts.Find(pid)).Tokens);
        Rest();
        Assert.False(Server.Run(() => Server.Accounts.IsInMemory(pid)));

        Assert.Equal(("ann", tokens), Server.Run(() => Describe(Server.Accounts.Find(pid))));
        Rest();
        Assert.Equal(
            (pid, tokens),
            Server.Run(() => (Server.Accounts.Find("ann")!.Pid, Describe(Server.Accounts.Find("ann")).Tokens))
        );
        Rest();
        Assert.False(Server.Run(() => Server.Accounts.IsInMemory(pid)));

        var client = new TestClient(Server.EndPoint) { Uid = "ann", Key = key };
        Assert.Equal(
            (pid, tokens),
            (SnapshotOf(client).pid, Server.Run(() => Describe(Server.Accounts.Find(pid)).Tokens))
        );
        Assert.True(Server.Run(() => Server.Accounts.IsInMemory(pid) && Server.Sessions.Of(pid) is { IsOnline: true }));
        client.Dispose();
    }

    [Fact]
    public void A_record_that_a_feature_still_holds_comes_back_as_the_same_object()
    {
        var (pid, _) = LogInAndLeave("ann");
        var (account, profile) = Server.Run(() =>
        {
            var found = Server.Accounts.Find(pid)!;
            return (found, found.Get<Profile>());
        });
        Rest();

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
        var (pid, key) = LogInAndLeave("ann", lastCallId: 7);
        Rest();
        var back = new TestClient(Server.EndPoint) { Uid = "ann", Key = key };
        // Applied long ago, and forgotten with the grace: refused rather than applied twice.
        Assert.Equal(ResultCode.BadRequest, back.Call("rpc_get_player", id: 7).Code);
        back.Dispose();
        Rest();

        // A newer login ends the one put away, as it ends one in memory.
        var newer = Server.Run(() => Server.Sessions.Open(Server.Accounts.Find(pid)!).Key);
        var client = new TestClient(Server.EndPoint) { Uid = "ann", Key = newer };
        Assert.Equal(ResultCode.Success, client.Call("rpc_get_player").Code);
        var older = new TestClient(Server.EndPoint) { Uid = "ann", Key = key };
        Assert.Equal(ResultCode.LoggedInElsewhere, older.Call("rpc_get_player").Code);
        older.Dispose();
        client.Finish();
        client.Dispose();
        Rest();

        // And a ban ends it too, put away or not.
        Server.Run(() => Server.Feature<HttpLogin>().Ban(Server.Accounts.Find(pid)!, TimeSpan.FromHours(1)));
        var banned = new TestClient(Server.EndPoint) { Uid = "ann", Key = newer };
        Assert.Equal(ResultCode.Kicked, banned.Call("rpc_get_player").Code);
        banned.Dispose();
    }

    [Fact]
    public void A_named_player_let_go_of_is_found_by_the_name_and_nothing_of_them_stays_loaded()
    {
        var (pid, _) = LogInAndLeave("ann");
        Rest();
        // What nobody owns, such as the list of clubs, stays.
        var shared = Server.Run(() => Server.Accounts.LoadedCount);
        Server.Run(() => Server.Feature<Naming>().Rename(Server.Accounts.Find(pid)!, "Anemone"));
        Rest();

        Assert.Equal((shared, 0), Server.Run(() => (Server.Accounts.LoadedCount, Server.Accounts.InMemory.Count)));
        Assert.Equal(pid, Server.Run(() => Server.Feature<Naming>().Find("ANEMONE")?.Pid));

        // A rename that its turn takes back frees nothing and takes nothing.
        Assert.Throws<InvalidOperationException>(() =>
            Server.Run(() =>
            {
                Server.Feature<Naming>().Rename(Server.Accounts.Find(pid)!, "Bramble");
                throw new InvalidOperationException();
            })
        );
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
            var account = Server.Accounts.Find(pid)!;
            account.Get<Profile>().Nick = "Anemone";
            account.Get<Credentials>().EmailDevice = "phone";
        });
        Host.Dispose();
        using (
            var file = new SqliteConnection(
                $"Data Source={Path.Combine(Options.DataFolder, "accounts.db")};Pooling=False"
            )
        )
        {
            file.Open();
            using var command = file.CreateCommand();
            command.CommandText = $$$"""
                INSERT INTO records VALUES (0, 'Naming.NickBook', '{"Owners":{"anemone":{{{pid}}}}}');
                INSERT INTO records VALUES (0, 'EmailAccounts.AddressBook', '{"Owners":{"ann@isle.test":{{{pid}}}}}');
                """;
            command.ExecuteNonQuery();
        }

        Restart();
        Assert.Equal(
            (pid, pid),
            Server.Run(() =>
                (
                    Server.Feature<Naming>().Find("Anemone")?.Pid,
                    Server.Feature<EmailAccounts>().Admit("Ann@isle.test", "phone")?.Pid
                )
            )
        );
        Restart();
        Assert.Equal(pid, Server.Run(() => Server.Feature<Naming>().Find("anemone")?.Pid));
        Assert.Throws<Refusal>(() =>
            Server.Run(() => Server.Feature<Naming>().Rename(Server.Accounts.FindOrCreate("bob"), "Anemone"))
        );
    }

    private (string Name, int Tokens) Describe(Account? account) =>
        (account!.Name, Server.Feature<Rewards>().Count(account, Token));

    /// <summary>A new player who calls once and leaves; no reference to the account is kept here.</summary>
    private (ulong Pid, string Key) LogInAndLeave(string name, int lastCallId = 0)
    {
        var key = Server.Run(() => Server.Sessions.Open(Server.Feature<Profiles>().Enrol(name)).Key);
        var client = new TestClient(Server.EndPoint) { Uid = name, Key = key };
        var pid = MessageJson.Read<s2c_rpc_get_player>(client.Call("rpc_get_player", id: lastCallId).Json)!.pid;
        client.Finish();
        client.Dispose();
        return (pid, key);
    }

    // The grace, and the minute in which the store lets go of what nobody is on.
    private void Rest()
    {
        Server.Run(() => { });
        Time.Advance((SessionTable.ReconnectGrace + TimeSpan.FromMinutes(2)).TotalSeconds);
        Server.Run(() => { });
    }
}
