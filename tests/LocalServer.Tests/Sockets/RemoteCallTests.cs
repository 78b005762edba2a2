/*
 * Drives remote calls from test clients through one route, deposit, which changes the account's
 * Purse and queues a push before it may refuse or throw. That order lets the tests see whether a
 * failed call's effects are undone. Replies and pushes are read on the client's link, while Coins
 * looks at the stored purse inside Server.Run. The other tests cover session keys, repeated calls,
 * a second login, timers and malformed frames.
 */
using CsCheck;

namespace Windfall.LocalServer.Tests;

public sealed class RemoteCallTests : GameServerTest
{
    private const int TooMuch = -3;

    public RemoteCallTests() =>
        Server.Routes.Call<s2c_item, c2s_pid>(
            "deposit",
            (call, request) =>
            {
                var purse = call.Account.Get<Purse>();
                // The coin and the push come before both checks on purpose: if the checks stood
                // first, a failing call would have nothing to roll back.
                purse.Coins.Add(request.count);
                call.Session.Push("deposited", new c2s_pid { pid = request.count });
                // A count of 101 leaves here with TooMuch and logs no error; -1 passes this check
                // and throws on the next line, which the caller sees as ServerFault and the log as
                // one error.
                Refusal.Unless(request.count <= 100, TooMuch);
                ArgumentOutOfRangeException.ThrowIfNegative(request.count);
                return new c2s_pid { pid = purse.Coins.Sum() };
            }
        );

    [Fact]
    public void A_change_is_answered_with_its_pushes_and_survives_a_restart()
    {
        // The quote and the SQL in the name must be stored as plain text, or the lookup by the
        // same name after the restart would fail.
        const string Name = "ann'; DROP TABLE accounts; --";
        var session = OpenSession(Name);
        var reply = Deposit(Connect(session), 5);
        // 15 is the purse's initial 10 plus the 5 deposited.
        Assert.Equal((1, """{"pid":15}"""), (reply.Code, reply.Json));
        Assert.Equal(["""deposited {"pid":5}"""], reply.Pushes);
        // A second host on the same options must fail to start while the first one still runs.
        Assert.Throws<IOException>(() => ServerHost.Start(Options));

        Restart();
        Assert.Equal(session.Account.Pid, Server.Run(() => Server.Accounts.Find(Name)!.Pid));
        // Loading has to replace the initial list; adding the saved coins to it would give 10, 10,
        // 5.
        Assert.Equal([10, 5], Coins(Name));
        Assert.Equal([10], Coins(OpenSession("bob").Account.Name));
    }

    /// <summary>
    /// The last two values of a row are the expected result code and the number of errors logged.
    /// </summary>
    [Theory]
    [InlineData("deposit", """{"id":0,"count":101,"skinId":0,"level":0}""", TooMuch, 0)]
    [InlineData("deposit", """{"id":0,"count":-1,"skinId":0,"level":0}""", ResultCode.ServerFault, 1)]
    // A misfit request and an unknown call are the sender's fault, logged as warnings.
    [InlineData("deposit", """{"count":"many"}""", ResultCode.BadRequest, 0)]
    [InlineData("withdraw", "{}", ResultCode.UnknownCall, 0)]
    public void A_failed_call_changes_and_pushes_nothing(string name, string request, int code, int errors)
    {
        var client = Connect(OpenSession("ann"));
        // One deposit that succeeds makes the expected state 10, 5, so a rollback that merely
        // reset the purse to its initial 10 would be caught.
        Deposit(client, 5);

        var reply = client.Call(name, request);

        Assert.Equal(code, reply.Code);
        Assert.Empty(reply.Pushes);
        Assert.Equal([10, 5], Coins("ann"));
        Assert.Equal(errors, TakeErrors().Count);
    }

    [Fact]
    public void Only_the_heartbeat_works_without_the_players_own_key()
    {
        var (ann, bob) = (OpenSession("ann"), OpenSession("bob"));
        var client = Connect(ann);
        Assert.Equal(1, Deposit(client, 1).Code);

        // The link has already served a valid call, so these cases show that name and key are
        // checked on each call and not once per link. They cover no name, a name without a key,
        // and both names with the other's key.
        foreach (var (uid, key) in new[] { ("", ""), ("ann", ""), ("ann", bob.Key), ("bob", ann.Key) })
        {
            (client.Uid, client.Key) = (uid, key);
            Assert.Equal(ResultCode.NoSession, Deposit(client, 1).Code);
            Assert.Equal(1, client.Call(Wire.Heartbeat).Code);
        }

        Server.ProtocolVersion = 2;
        Assert.Equal(ResultCode.ClientTooOld, Deposit(Connect(ann), 1).Code);
        Assert.Equal([10, 1], Coins("ann"));
    }

    [Fact]
    public void A_call_repeated_on_a_new_link_is_answered_again_but_applied_once()
    {
        var session = OpenSession("ann");
        var first = Connect(session);
        Server.Faults.CutBeforeAnswer("deposit");
        // The id is fixed at 1 so that the second link can send the same call again; the id is
        // what marks it as a repeat.
        first.Send(first.CallFrame("deposit", new s2c_item { count = 5 }, id: 1));
        Assert.Null(first.TryReceive());
        // Pushed while the player has no open link, this waits for the next one and arrives there
        // ahead of the repeated call's reply.
        Server.Run(() => session.Push("meanwhile", new rpc_base()));

        var second = Connect(session);
        second.Send(second.CallFrame("deposit", new s2c_item { count = 5 }, id: 1));
        Assert.Equal("meanwhile {}", second.ReceivePush());
        Assert.Equal(["""deposited {"pid":5}"""], second.ReceiveReply().Pushes);

        // Not even once its reply has been forgotten.
        for (var id = 2; id < 300; id++)
            second.Call("deposit", new s2c_item { count = 101 }, id);
        // The 298 calls before this one were all refused for their count, so they pushed the first
        // reply out without touching the purse. An id that old is refused instead of being run as
        // a new call.
        Assert.Equal(ResultCode.BadRequest, second.Call("deposit", new s2c_item { count = 5 }, id: 1).Code);
        Assert.Equal([10, 5], Coins("ann"));
    }

    [Fact]
    public void A_second_login_ends_the_first()
    {
        var changes = new List<string>();
        Server.Sessions.CameOnline += _ => changes.Add("on");
        Server.Sessions.WentOffline += _ => changes.Add("off");
        var first = Connect(OpenSession("ann"));
        Deposit(first, 1);

        Assert.Equal(1, Deposit(Connect(OpenSession("ann")), 2).Code);

        Assert.StartsWith("""rpc_kick_user {"reason":2""", first.ReceivePush());
        Assert.Equal(ResultCode.LoggedInElsewhere, Deposit(first, 3).Code);
        // The first login goes offline before the second comes online, so a listener does not see
        // the player online twice.
        Assert.Equal(["on", "off", "on"], changes);
    }

    [Fact]
    public void Timers_follow_the_injected_clock_and_a_failing_one_stops_no_other()
    {
        var fired = new List<string>();
        Server.Loop.After(TimeSpan.FromSeconds(1), () => throw new InvalidOperationException());
        Server.Loop.After(TimeSpan.FromSeconds(3), () => fired.Add("once"));
        Server.Loop.After(TimeSpan.FromSeconds(3), () => fired.Add("cancelled")).Cancel();
        var repeating = Server.Loop.Every(
            TimeSpan.FromSeconds(2),
            () => fired.Add($"{Server.Loop.Uptime.TotalSeconds}")
        );

        Time.Advance(5);
        repeating.Cancel();
        Time.Advance(5);

        // The clock moves five seconds in one call, yet the repeating timer reads an uptime of 2
        // and then 4, with the single timer at 3 between them. Once cancelled, it adds nothing at
        // 6, 8 or 10.
        Assert.Equal(["2", "once", "4"], fired);
        Assert.Single(TakeErrors());
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(Wire.MaxBodySize + 5)]
    [InlineData(int.MaxValue)]
    public void An_impossible_length_ends_the_link_at_once(int length)
    {
        var client = Connect();
        // No body follows the length, so the server has to hang up on the number alone; TryReceive
        // returns null once the link is closed.
        client.Send([6, 0, 0, 0, .. BitConverter.GetBytes(length)]);
        Assert.Null(client.TryReceive());
    }

    [Fact]
    public void Damaged_frames_harm_nobody_else()
    {
        var bystander = Connect(OpenSession("ann"));
        var attacker = OpenSession("eve");
        var seat = Server.Run(() => Server.Seats.Reserve(1, attacker.Account.Pid));
        // A sample is a frame kind and one to four byte changes. Kinds 2 and 3 both build a
        // deposit call, so about half of the samples damage that frame.
        var damage = Gen.Select(
            Gen.Int[0, 3],
            Gen.Select(
                Gen.Int[0, 400],
                Gen.OneOf(Gen.Byte, Gen.Const((byte)0), Gen.Const((byte)0x7F), Gen.Const((byte)0xFF))
            ).Array[1, 4]
        );
        var allocated = GC.GetTotalAllocatedBytes();

        damage.Sample(
            (kind, changes) =>
            {
                var client = Connect(attacker);
                client.SendBattleLogin(seat, seat.Key);
                var frame = kind switch
                {
                    0 => TestClient.CommandFrame(seat.Pid, SeatTable.LoginCommand, body => body.WriteLong(1)),
                    1 => ServerFrames.ProbeEcho(1),
                    _ => client.CallFrame(
                        "deposit",
                        """{"id":0,"count":101,"skinId":0,"level":0}""",
                        id: 1000 + changes[0].Item1
                    ),
                };
                foreach (var (at, value) in changes)
                    frame[at % frame.Length] = value;
                client.Send(frame);
                client.Finish();
                client.Dispose();
                bystander.AssertNothingComes();
            },
            iter: 500,
            threads: 1
        );

        Assert.Equal(1, Deposit(bystander, 1).Code);
        // The limit is 64 MiB for the whole process over 500 samples, which a buffer allocated to
        // fit a damaged length could soon exceed.
        Assert.InRange(GC.GetTotalAllocatedBytes() - allocated, 0, 64 << 20);
        Assert.All(TakeErrors(), error => Assert.Matches("^(Unknown battle command|The call deposit)", error));
    }

    private static TestClient.Reply Deposit(TestClient client, int count) =>
        client.Call("deposit", new s2c_item { count = count });

    /// <summary>
    /// The list is copied inside Server.Run, so the test compares a snapshot and not the live list.
    /// </summary>
    private int[] Coins(string name) => Server.Run(() => Server.Accounts.Find(name)!.Get<Purse>().Coins.ToArray());

    private sealed class Purse
    {
        public List<int> Coins { get; set; } = [10];
    }
}
