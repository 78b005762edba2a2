using System.Net.Sockets;

namespace Windfall.LocalServer.Tests;

/// <summary>What keeps many links, and links long gone, from holding the server's memory.</summary>
public sealed class LinkLimitsTests : GameServerTest
{
    private int _counted;

    public LinkLimitsTests() =>
        Server.Routes.Call<rpc_base, c2s_pid>("count", (_, _) => new c2s_pid { pid = ++_counted });

    [Fact]
    public void A_link_that_sends_nothing_for_a_minute_is_closed_and_one_that_beats_is_kept()
    {
        Restart(Options with { IdleLinkLimit = TimeSpan.FromMinutes(1) });
        var (beating, quiet) = (Connect(), Connect());
        quiet.AssertNothingComes();
        for (var beat = 0; beat < 3; beat++)
        {
            Assert.Equal(ResultCode.Success, beating.Call(Wire.Heartbeat).Code);
            Time.Advance(30);
        }

        Assert.Null(quiet.TryReceive());
        Assert.Equal(ResultCode.Success, beating.Call(Wire.Heartbeat).Code);
    }

    [Fact]
    public void A_link_that_ends_no_frame_for_a_minute_is_closed_however_it_trickles_bytes()
    {
        Restart(Options with { IdleLinkLimit = TimeSpan.FromMinutes(1) });
        var trickling = Connect();
        var frame = trickling.CallFrame(Wire.Heartbeat);
        for (var sent = 0; sent < 3; sent++)
        {
            trickling.Send(frame[sent..(sent + 1)]);
            Thread.Sleep(20);
            Time.Advance(40);
        }

        Assert.Null(trickling.TryReceive());
    }

    [Fact]
    public void A_login_answers_a_reconnect_from_its_replies_and_lets_them_go_once_its_link_is_gone_too_long()
    {
        var (ann, bob) = (OpenSession("ann"), OpenSession("bob"));
        var first = Connect(ann);
        var answered = first.Call("count", id: 500);
        first.Finish();
        Server.Run(() => { });

        // A reconnect within the grace re-sends the waiting call with its id and gets its first answer.
        Time.Advance(TimeSpan.FromMinutes(4).TotalSeconds);
        var second = Connect(ann);
        Assert.Equal((answered.Code, answered.Json), Answer(second.Call("count", id: 500)));
        second.Finish();

        // Bob plays a long match, which the room alone hears of, while his lobby login waits.
        var lobby = Connect(bob);
        var queued = lobby.Call("count", id: 600);
        lobby.Finish();
        Server.Run(() => { });
        var seat = Server.Run(() => Server.Seats.Reserve(roomId: 9, bob.Account.Pid));
        var battle = Connect();
        battle.SendBattleLogin(seat, seat.Key);
        battle.ReceiveCommand(SeatTable.LoginCommand);

        // Later Ann's login keeps only its key: her call from before is refused, and a new one is served.
        Time.Advance((SessionTable.ReconnectGrace + TimeSpan.FromMinutes(1)).TotalSeconds);
        var third = Connect(ann);
        Assert.Equal(ResultCode.BadRequest, third.Call("count", id: 500).Code);
        Assert.Equal((ResultCode.Success, 3), Count(third));
        Assert.Equal((queued.Code, queued.Json), Answer(Connect(bob).Call("count", id: 600)));
    }

    [Fact]
    public void Unfinished_frames_share_one_budget_and_a_link_over_its_share_is_closed()
    {
        // With 41 links open each may hold 16 MiB / 41, about 400 KiB, of frames that have not all come.
        var crowd = Enumerable.Range(0, 39).Select(_ => Connect()).ToList();
        crowd.ForEach(client => client.AssertNothingComes());
        var (greedy, modest) = (Connect(), Connect());
        greedy.AssertNothingComes();
        modest.AssertNothingComes();

        var large = greedy.CallFrame(Wire.Heartbeat, Padding(1024 * 1024));
        try
        {
            greedy.Send(large[..(600 * 1024)]);
        }
        catch (SocketException)
        {
            // It may be cut off before all of it is sent.
        }
        Assert.Null(greedy.TryReceive());

        var fitting = modest.CallFrame(Wire.Heartbeat, Padding(300 * 1024));
        modest.Send(fitting[..(200 * 1024)]);
        modest.Send(fitting[(200 * 1024)..]);
        Assert.Equal(ResultCode.Success, modest.ReceiveReply().Code);
    }

    private static (int Code, string Json) Answer(TestClient.Reply reply) => (reply.Code, reply.Json);

    private static string Padding(int size) => "\"" + new string('x', size) + "\"";

    private static (int Code, int Count) Count(TestClient client)
    {
        var reply = client.Call("count");
        return (reply.Code, (int)MessageJson.Read<c2s_pid>(reply.Json)!.pid);
    }
}
