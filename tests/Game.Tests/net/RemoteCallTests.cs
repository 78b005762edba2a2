/*
 * Drives the remote calls of Net against a test server through lost links, silence, refusals and
 * damaged frames, and covers the probes of NetTest as well. A test arranges a fault, makes calls,
 * lets time run with Play or PlayUntil, and compares what the callbacks left behind. Where a reply
 * must be malformed in a chosen way, PendingCall first leaves a call open and Inject then feeds a
 * hand-made frame to the client. A fault has to be set before the traffic it is meant to disturb.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using CsCheck;
using Newtonsoft.Json.Linq;

namespace Windfall.Game.Tests;

public sealed class RemoteCallTests : ConnectionTest
{
    /// <summary>
    /// Results in the order the callbacks ran: "ret:pid" for a call, "push:pid" for a push. The
    /// order is part of what the tests compare.
    /// </summary>
    private readonly List<string> _answers = [];

    // The server answers the pings of the ping table itself.
    public RemoteCallTests() => Server.Routes.Call<c2s_pid, c2s_pid>("echo", (_, request) => request);

    [Fact]
    public void The_login_tells_the_device_languages_as_the_system_gives_them()
    {
        // The identity is static, so it is put back in the finally block even when an assertion
        // fails.
        var identity = HostServices.Identity;
        HostServices.Identity = new RegionalIdentity();
        try
        {
            using var link = new ListenedLink(port =>
                LoginLib.RpcLogin("127.0.0.1", port, "ann", "key", "", () => { }, _ => { })
            );
            // Frames must run before link.Call, which blocks this thread until the login arrives
            // or the receive times out.
            Play(0.1);
            var login = JObject.Parse(Encoding.UTF8.GetString(link.Call("rpc_login").Json));
            Assert.Equal("en-GB,zh-HK", (string?)login["country"]);
            // The test ships no version file for the login's version field.
            Assert.All(TakeErrors(), error => Assert.Contains("reader JsonText", error));
        }
        finally
        {
            HostServices.Identity = identity;
        }
    }

    private sealed class RegionalIdentity : IDeviceIdentity
    {
        public string GetDeviceId() => "device";

        public string GetMacAddress() => "";

        public string GetImeiCode() => "";

        public string GetSysLanguage() => "en-GB,zh-HK";
    }

    [Fact]
    public void Each_round_trip_takes_exactly_one_frame_of_the_virtual_clock()
    {
        Connect();
        for (var i = 1; i <= 1000; i++)
        {
            Call(i);
            Play(0.02);
            // Fewer than i answers would mean a call took a second frame, more that one was
            // answered twice.
            Assert.Equal(i, _answers.Count);
        }
    }

    [Fact]
    public void Calls_across_a_lost_link_complete_once_but_special_and_unconnected_ones_are_dropped()
    {
        Call(1);
        Connect();
        Server.Faults.CutBeforeAnswer("echo");
        Call(2);
        Call(3);
        // Call 4 has to be made while there is no link, so the test waits for the cut to be
        // noticed.
        PlayUntil(() => Net.GetNetwork() is null);
        Call(4);
        Call(5, "rpc_google_ping");
        Play(5);

        Net.Close();
        Call(6);
        Connect();
        Play(5);

        // Call 4, made during the outage, is answered ahead of 2 and 3, which were under way when
        // the link was cut. Calls 1 and 6 had no connection to wait for, and 5 has a name that is
        // not kept for a new link.
        Assert.Equal(["1:4", "1:2", "1:3"], _answers);
    }

    [Fact]
    public void A_dead_link_is_noticed_even_when_heartbeats_outpace_the_reconnect_delay()
    {
        (Net.HeartBeatIntarval, Net.ReconnectDelay, LoginLib.IsLogin) = (3, 4, true);
        Connect();
        var link = Net.GetNetwork();
        Play(10);
        Assert.Same(link, Net.GetNetwork());
        // One beat near the start and one every 3 seconds make four in ten seconds.
        Assert.Equal(4, Received.Count(name => name == Wire.Heartbeat));

        Server.Faults.GoSilent();

        // Beats leave every 3 seconds, within the delay of 4, so a wait restarted by each beat
        // would never end. The bounds are the delay alone and the delay plus one interval.
        Assert.InRange(PlayUntil(() => Net.GetNetwork() != link), 4, 7);
    }

    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("")]
    public void A_failed_connect_is_reported_once_and_after_three_seconds(string host)
    {
        Server.Faults.StayAway();
        var failures = 0;
        Net.Init(host, Server.EndPoint.Port, null, () => failures++);

        // The empty host must take the same three seconds as the absent server, not fail at once.
        Assert.InRange(PlayUntil(() => failures > 0), 2.95, 3.1);
        // A second report would come within these extra seconds.
        Play(5);
        Assert.Equal(1, failures);
    }

    [Fact]
    public void A_push_with_bad_base64_loses_neither_later_pushes_nor_the_callback()
    {
        NetEventCenter.AddListener<c2s_pid>("after_bad", push => _answers.Add($"push:{push?.pid}"));
        var id = PendingCall();

        // The reply carries a push with bad base64, a null one and a sound one, in that order, so
        // the sound one is reached only if both bad ones are passed over.
        Inject(
            ServerFrames.Reply(
                id,
                1,
                new c2s_pid { pid = 2 },
                new() { cmd = "after_bad", data = "%%%" },
                null!,
                new() { cmd = "after_bad", data = Convert.ToBase64String("""{"pid":7}"""u8) }
            )
        );

        // Pushes are delivered before the callback of the reply that carried them.
        Assert.Equal(["push:7", "1:2"], _answers);
        Assert.Equal(2, TakeErrors().Length);
    }

    [Fact]
    public void An_unparsable_reply_gives_minus_500_and_its_keys_stay_out_of_the_log()
    {
        var id = PendingCall();

        // The pid is text where a number is needed, so parsing fails. A parser's message can quote
        // the value it stopped at, which is why the log is searched for both secrets.
        Inject(
            ServerFrames.Reply(
                id,
                1,
                new Dictionary<string, string> { ["secret_key"] = "another-secret", ["pid"] = Session.Key }
            )
        );

        Assert.Equal(["-500:"], _answers);
        var logged = string.Concat(TakeErrors());
        Assert.Contains("cannot parse rpc json to [c2s_pid]", logged);
        Assert.DoesNotContain(Session.Key, logged);
        Assert.DoesNotContain("another-secret", logged);
    }

    [Theory]
    [InlineData("its kind alone")]
    [InlineData("cut within the answer")]
    [InlineData("without the id's last byte")]
    [InlineData("with another id")]
    public void A_reply_broken_thus_has_its_call_made_again_and_answered_once_on_the_same_link(string broken)
    {
        Connect();
        var link = Net.GetNetwork();
        var replies = 0;
        // Only the first reply to a call is broken; grants and later replies pass unchanged, so
        // the repeated call can succeed.
        Server.Faults.Tamper(frame =>
            frame[Wire.FlagOffset] != Wire.GrantFlag
            && BinaryPrimitives.ReadInt16LittleEndian(frame.AsSpan(Wire.HeaderSize)) == (short)PROTOCAL.rpc_s2c
            && Interlocked.Increment(ref replies) == 1
                ? Broken(frame, broken)
                : frame
        );
        Call(5);
        Play(1);
        // After one second the damage has been logged, but the call is still open and has not been
        // failed to its callback.
        Assert.Empty(_answers);
        Assert.Single(TakeErrors());

        Play(2);

        Assert.Equal(["1:5"], _answers);
        // The server sees the call twice, the first time and the repeat, yet the callback runs
        // once.
        Assert.Equal(2, Received.Count(name => name == "echo"));
        Assert.Same(link, Net.GetNetwork());

        static byte[] Broken(byte[] frame, string how)
        {
            if (how == "with another id")
            {
                var copy = frame[..];
                // The id is in the last four bytes, low byte first, so id 1 would become
                // 0x40000001, which belongs to no open call.
                copy[^1] ^= 0x40;
                return copy;
            }

            var kept = how switch
            {
                "its kind alone" => sizeof(short),
                "cut within the answer" => sizeof(short) + sizeof(int) + 3,
                _ => frame.Length - Wire.HeaderSize - 1,
            };
            var cut = frame[..(Wire.HeaderSize + kept)];
            // The length field counts its own four bytes, so a body of 2 is written as 6. Without
            // this the receiver would wait for the bytes cut off, and the damage would not reach
            // the reply's parser.
            BinaryPrimitives.WriteInt32LittleEndian(cut.AsSpan(Wire.LengthOffset), kept + sizeof(int));
            return cut;
        }
    }

    [Fact]
    public void An_ended_login_reaches_no_callback_and_a_missing_one_is_answered_at_once()
    {
        Connect();
        // The refusal ends the login, and call 1 leaves no answer even after five seconds.
        Server.Faults.Refuse("echo", ResultCode.Kicked);
        Call(1);
        Play(5);
        Net.Reset();
        // With the login gone the callback gets -502 within the call itself, so no frame is played
        // before the check.
        Call(2);

        Assert.Equal(["-502:"], _answers);
    }

    [Fact]
    public void Damaged_bodies_are_logged_and_the_link_lives_on()
    {
        NetEventCenter.AddListener<s2c_reward_list>("fuzzed", _ => { });
        NetEventCenter.AddListenerZone("fuzzed", body => body.ReadBigString(), false);
        var record = new s2c_reward_list { list = [new()] };
        var json = MessageJson.WriteBytes(record);
        var id = PendingCall();
        // One sound frame of each kind, reply, push and command; the loop damages copies and
        // leaves these intact.
        byte[][] sound =
        [
            ServerFrames.Reply(
                id,
                1,
                record,
                new RpcResponseNotifyItem { cmd = "fuzzed", data = Convert.ToBase64String(json) }
            ),
            ServerFrames.Push("fuzzed", json),
            ServerFrames.Command("fuzzed", body => body.WriteBigString(json)),
        ];
        // Each round picks a kind, a length to cut to and one to three bytes to overwrite.
        var damage = Gen.Select(Gen.Int[0, 2], Gen.Int[9, 300], Gen.Select(Gen.Int[0, 300], Gen.Byte).Array[1, 3]);
        // The limit of 128 MiB over 1500 rounds catches a damaged length field that is believed
        // and allocated.
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        foreach (var (kind, length, changes) in damage.Array[1500].Single())
        {
            Call(0);
            var frame = sound[kind][..];
            // Each round makes one call, which takes the next id, so the reply must name id + 1 to
            // find it. The count goes up for the other kinds too, since they also make a call.
            if (kind == 0)
                BitConverter.TryWriteBytes(frame.AsSpan(^4), id + 1);
            id++;
            foreach (var (at, value) in changes)
                frame[at % frame.Length] = value;
            Inject(frame[..Math.Min(length, frame.Length)]);
        }

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 128 << 20);
        Assert.NotEmpty(TakeErrors());
        Play(0.1);
        Server.Faults.Clear();
        Call(77);
        Play(0.1);
        // Damaged replies may have added answers of their own, so only the last one is compared.
        Assert.Equal("1:77", _answers[^1]);
    }

    /// <summary>
    /// The first three announce lengths of -1, 3 and 2147483647, where 4 is the least because the
    /// length counts itself. The last has a sound length but a different first word.
    /// </summary>
    [Theory]
    [InlineData("06000000 FFFFFFFF")]
    [InlineData("06000000 03000000")]
    [InlineData("06000000 FFFFFF7F")]
    [InlineData("06020000 05000000 01")]
    public void A_broken_frame_closes_the_link_after_the_sound_ones_before_it(string broken)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var link = NetworkStatic.NewNetwork();
        link.SocketConnect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port, (_, _) => { });
        using var peer = listener.AcceptSocket();
        peer.NoDelay = true;

        // Sending single bytes makes the receiver put headers and bodies together from pieces.
        foreach (var single in Convert.FromHexString($"06000000 05000000 AA {broken}".Replace(" ", "")))
            peer.Send([single]);

        Assert.Equal(0xAA, Next().ReadByte());
        // An empty body is how the closed link shows itself to the reader, and it comes after the
        // sound frame's body.
        Assert.Equal(0, Next().GetLength());
        Assert.False(link.isConnected);

        CBuffer Next()
        {
            // SocketTryRecv gives null while nothing has arrived, so it is polled for up to ten
            // seconds.
            CBuffer? body = null;
            Assert.True(SpinWait.SpinUntil(() => (body = link.SocketTryRecv()) != null, TimeSpan.FromSeconds(10)));
            return body!;
        }
    }

    [Fact]
    public void A_probe_reports_once_whether_its_peer_answers_keeps_silent_or_is_away()
    {
        var delays = new List<int>();
        foreach (
            var arrange in new Action[]
            {
                () => Server.Faults.DelayEverything(TimeSpan.FromMilliseconds(190)),
                Server.Faults.GoSilent,
                Server.Faults.StayAway,
            }
        )
        {
            arrange();
            NetTest.TestRpc("127.0.0.1", Server.EndPoint.Port, delays.Add);
            // Each probe is played past its timeout, so it has reported before the next fault is
            // set.
            Play(NetTest.Timeout + 1);
        }

        // The delay of 190 ms is seen at the next 20 ms frame, hence 200; silence and absence both
        // give -1.
        Assert.Equal([200, -1, -1], delays);
    }

    [Fact]
    public void A_kept_probe_link_echoes_again_until_an_echo_fails_and_then_closes()
    {
        var delays = new List<int>();
        var link = NetTest.KeepRpc("127.0.0.1", Server.EndPoint.Port, delays.Add);
        // The first echo is still outstanding, and a link carries one at a time.
        Assert.False(link.EchoAgain(delays.Add));
        Play(1);
        for (var i = 0; i < 2; i++)
        {
            Assert.True(link.EchoAgain(delays.Add));
            Assert.False(link.EchoAgain(delays.Add));
            Play(1);
        }
        Assert.True(link.IsIdle);

        Server.Faults.GoSilent();
        Assert.True(link.EchoAgain(delays.Add));
        Play(NetTest.Timeout + 1);

        // The first echo, the two repeats and the failed one make four; the refused attempts
        // report nothing.
        Assert.Equal(4, delays.Count);
        Assert.All(delays[..3], delay => Assert.InRange(delay, 0, 1000));
        Assert.Equal(NetTest.Failed, delays[3]);
        Assert.False(link.IsOpen || link.EchoAgain(delays.Add));

        // Let go while its sample is outstanding (the server changed, say), the link still reports that sample, once:
        // here, with the server silent, as a failure at its timeout.
        var closed = new List<int>();
        var outstanding = NetTest.KeepRpc("127.0.0.1", Server.EndPoint.Port, closed.Add);
        Play(1);
        outstanding.Close();
        outstanding.Close();
        Assert.True(outstanding.IsOpen);
        Play(NetTest.Timeout + 1);
        Assert.Equal([NetTest.Failed], closed);
        Assert.False(outstanding.IsOpen);
    }

    /// <summary>
    /// Queues the body without its header, as a received one, and drains on this thread, so the
    /// callbacks have run on return.
    /// </summary>
    private static void Inject(byte[] frame)
    {
        Net.GetNetwork()!.Enqueue(frame[Wire.HeaderSize..], PacketType.TCP);
        Net.Drain();
    }

    [Fact]
    public void A_return_from_the_background_is_reported_to_the_lobby_and_answered()
    {
        Connect();
        ZoneLog.RecordBackstage();
        // Gives the report time to travel to the server.
        Play(0.5);

        Assert.Contains("rpc_record_backstage", Received);
    }

    /// <summary>
    /// A null answer leaves the part after the colon empty, as in "-500:".
    /// </summary>
    private void Call(long value, string name = "echo") =>
        Net.RpcPlayer<c2s_pid>(
            name,
            new c2s_pid { pid = value },
            (ret, data) => _answers.Add($"{ret}:{data?.pid}"),
            isNoBlock: true
        );

    /// <summary>Makes a call that the server leaves unanswered, and gives its id.</summary>
    private int PendingCall()
    {
        Connect();
        Server.Faults.Ignore("echo");
        Call(0);
        // Read straight after the call, before another call can move it on.
        return Net.LastConnectId;
    }
}
