using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Xunit.Abstractions;

namespace Windfall.LocalServer.Tests;

/// <summary>A crowd of peers that speak the wire format: they log in, queue, play and leave, all at once.</summary>
public sealed class ManyClientsTests : PlayerTest
{
    private const int RoomSize = 20;
    private readonly ITestOutputHelper _output;

    public ManyClientsTests(ITestOutputHelper output)
    {
        _output = output;
        SetTable("system/xMultiGameMatch", "id|missionId", "1|7");
        string[] maps = ["id|queue_id|canChoose|canSingle|sigleMatchType", "2|1|true|true|3"];
        SetTable("ui/fakeMap/fakeMapConf_A", maps);
        SetTable("ui/fakeMap/fakeMapConf_B", maps);
        SetIsle(maxHp: 100);
        Server.Feature<MatchQueue>().RoomSize = RoomSize;

        // As large as a player's snapshot with the shipped tables.
        var snapshot = Convert.ToBase64String(
            new Random(5).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 3072)
        );
        Server.Routes.Call<rpc_base, c2s_rpc_chat_report>("snapshot", (_, _) => new() { txt = snapshot });
    }

    [Fact]
    public void Two_hundred_clients_that_log_in_queue_and_play_at_once_get_every_answer()
    {
        const int Clients = 200;
        var peers = Enumerable.Range(0, Clients).Select(index => Enter($"peer{index}")).ToArray();
        var (asked, answered) = (0, 0);
        var failures = new ConcurrentQueue<string>();
        var started = DateTime.UtcNow;

        var threads = peers
            .Select(
                (lobby, index) =>
                    new Thread(() =>
                    {
                        var peer = new Peer(lobby, Server.EndPoint);
                        try
                        {
                            peer.Play(moves: 40);
                        }
                        catch (Exception failure)
                        {
                            failures.Enqueue($"peer{index}: {failure.Message}");
                        }
                        finally
                        {
                            Interlocked.Add(ref asked, peer.Asked);
                            Interlocked.Add(ref answered, peer.Answered);
                            peer.Dispose();
                        }
                    })
            )
            .ToList();
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());

        _output.WriteLine(
            $"{Clients} clients: {asked} calls, {asked - answered} unanswered, in {(DateTime.UtcNow - started).TotalSeconds:0.0} s"
        );
        Assert.Empty(failures);
        Assert.Equal(asked, answered);
        Assert.Equal(Clients / RoomSize, Server.Run(() => Server.Feature<BattleRooms>().Rooms.Count()));
    }

    [Fact]
    public void Three_hundred_guests_that_come_and_go_leave_the_memory_where_it_was()
    {
        void Visit(int from, int count)
        {
            for (var index = from; index < from + count; index++)
            {
                // Not kept by the fixture, whose clients would be part of what is measured.
                Server.Run(() => Server.Feature<Profiles>().Enrol($"guest{index}"));
                var session = OpenSession($"guest{index}");
                var client = new TestClient(Server.EndPoint) { Uid = session.LoginName, Key = session.Key };
                for (var call = 0; call < 100; call++)
                    Assert.Equal(ResultCode.Success, client.Call("snapshot").Code);
                client.Finish();
                client.Dispose();
            }
            Server.Run(() => { });
            // The grace, and the minute in which the account store lets go of what nobody is on.
            Time.Advance((SessionTable.ReconnectGrace + TimeSpan.FromMinutes(2)).TotalSeconds);
        }

        // The first guests warm up what any server loads once.
        Visit(0, 10);
        var before = Measure();
        Visit(10, 300);
        // The weak notes of what was let go stay until the letting go after the collector has taken it.
        Measure();
        Time.Advance(60);
        Server.Run(() => { });
        var after = Measure();

        _output.WriteLine($"managed memory: {before / 1024} KiB before 300 guests, {after / 1024} KiB after");
        Assert.Equal(0, Server.Run(() => Server.Sessions.HeldBytes));

        // No account stays: accounts, records and logins live in the database. What is left, some 300 bytes a guest,
        // is room that 300 at once in their grace made in the server's tables; each kept 1.4 KiB when accounts stayed.
        Assert.Equal(0, Server.Run(() => Server.Accounts.InMemory.Count));
        Assert.InRange(after - before, long.MinValue, 300 * 512);
    }

    [Fact]
    public async Task Guests_who_only_log_in_over_http_leave_the_memory_once_their_grace_is_over()
    {
        const int Guests = 1000;
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = Host.Address };
        async Task Visit(int from, int count)
        {
            for (var index = from; index < from + count; index++)
            {
                var path = $$"""/login?name=http{{index}}&clientinfo={"device_id":"device{{index}}"}""";
                Assert.Contains("\"key\"", await http.GetStringAsync(path));
            }
            Time.Advance((SessionTable.ReconnectGrace + TimeSpan.FromMinutes(2)).TotalSeconds);
            Server.Run(() => { });

            // What was let go of is kept weakly for a feature that may still hold it, until it is collected: the next
            // letting go forgets it.
            Measure();
            Time.Advance(TimeSpan.FromMinutes(1).TotalSeconds);
            Server.Run(() => { });
        }

        // The first guests warm up what any server loads once.
        await Visit(0, 20);
        var before = Measure();
        await Visit(Guests, Guests);
        var after = Measure();

        _output.WriteLine($"managed memory: {before / 1024} KiB before {Guests} guests, {after / 1024} KiB after");
        // Accounts, records and logins all live in the database: what stays is the room that a crowd made in a few
        // tables, such as the timers', a few dozen bytes for each guest.
        Assert.InRange(after - before, long.MinValue, Guests * 128);
        Assert.Equal(0, Server.Run(() => Server.Accounts.LoadedCount + Server.Accounts.InMemory.Count));
    }

    private static long Measure()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>One player's client: its lobby link, and the battle link that its hand-off names.</summary>
    private sealed class Peer(TestClient lobby, IPEndPoint server) : IDisposable
    {
        private TestClient? _battle;
        private ulong _pid;

        public int Asked { get; private set; }
        public int Answered { get; private set; }

        public void Play(int moves)
        {
            _pid = MessageJson.Read<s2c_rpc_get_player>(Call("rpc_get_player").Json)!.pid;
            Call("rpc_get_team_info", new c2s_rpc_get_team_info());
            var queued = Call("rpc_enter_multi_queue_x", new c2s_enter_matchqueue { matchType = 1, queueIds = [1] });
            var handOff =
                queued.Pushes.FirstOrDefault(push => push.StartsWith("rpc_bc_x_multi_game ")) ?? AwaitHandOff();
            var fight = MessageJson.Read<s2c_start_fight>(handOff[(handOff.IndexOf(' ') + 1)..])!;

            _battle = new TestClient(server);
            _battle.Send(Command(SeatTable.LoginCommand, body => WriteLogin(body, fight)));
            AwaitCommand(SeatTable.LoginCommand);
            _battle.Send(Command("zone_enter_room"));
            Asked++;
            _battle.Send(Command("zone_user_enter_room", replyId: 1));
            AwaitCommand("");
            Answered++;

            for (var step = 0; step < moves; step++)
            {
                _battle.Send(Command("sp", body => WriteMove(body, step)));
                if (step % 4 == 0)
                    _battle.Send(Command("zone_start_attack", WriteShot));
                if (step % 10 == 0)
                    Call(Wire.Heartbeat);
            }
            Call("rpc_get_player");
        }

        public void Dispose() => _battle?.Dispose();

        private TestClient.Reply Call(string name, object? request = null)
        {
            Asked++;
            lobby.Send(lobby.CallFrame(name, request));
            while (true)
            {
                var body = TestClient.Reader(lobby.TryReceive() ?? throw new IOException("The server hung up"));
                if ((PROTOCAL)body.ReadShort() != PROTOCAL.rpc_s2c)
                    continue;

                Answered++;
                var (code, json, notify) = (body.ReadInt(), Text(body), Text(body));
                var pushes = MessageJson.Read<RpcResponseNotifyItemArray>(notify)!.notify_data!;
                return new(
                    code,
                    json,
                    [
                        .. pushes.Select(push =>
                            $"{push.cmd} {Encoding.UTF8.GetString(Convert.FromBase64String(push.data!))}"
                        ),
                    ]
                );
            }
        }

        private string AwaitHandOff()
        {
            while (true)
            {
                var body = TestClient.Reader(lobby.TryReceive() ?? throw new IOException("The server hung up"));
                if ((PROTOCAL)body.ReadShort() == PROTOCAL.notify_s2c && body.ReadString() is var name)
                {
                    var json = Text(body);
                    if (name == "rpc_bc_x_multi_game")
                        return $"{name} {json}";
                }
            }
        }

        private void AwaitCommand(string name)
        {
            while (true)
            {
                var body = TestClient.Reader(_battle!.TryReceive() ?? throw new IOException("The server hung up"));
                if ((PROTOCAL)body.ReadShort() != PROTOCAL.gate_z2c)
                    continue;

                body.ReadLong();
                if (body.ReadString() == name)
                    return;
            }
        }

        private byte[] Command(string name, Action<CBuffer>? writeBody = null, int replyId = 0) =>
            TestClient.CommandFrame(_pid, name, writeBody, replyId);

        private void WriteLogin(CBuffer body, s2c_start_fight fight)
        {
            body.WriteInt(0);
            body.WriteInt((int)fight.roomId);
            body.WriteLong(fight.key);
            body.WriteLong(_pid);
            body.WriteShort(0);
        }

        private void WriteMove(CBuffer body, int step)
        {
            body.WriteLong(_pid);
            body.WriteShort((short)EntityKind.Character);
            body.WriteVector3(new(step * 0.5f, 0, step * 0.25f));
        }

        private void WriteShot(CBuffer body)
        {
            body.WriteLong(_pid);
            body.WriteByte((byte)EntityKind.Character);
        }

        private static string Text(CBuffer body) => Encoding.UTF8.GetString(body.ReadBigString());
    }
}
