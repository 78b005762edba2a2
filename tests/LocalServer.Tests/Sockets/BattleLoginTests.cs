/*
 * Tests who may send battle commands over a link, using one seat that the constructor reserves for
 * player 42 in room 9. A link presents the seat's key through LogIn, and the add_tick route then
 * shows by a reply, or by silence, whether a command was run. The seat is reserved, released and
 * written to inside Server.Run, while the clients send and receive outside it.
 */
namespace Windfall.LocalServer.Tests;

public sealed class BattleLoginTests : GameServerTest
{
    private const ulong Pid = 42;
    private readonly Seat _seat;

    public BattleLoginTests()
    {
        _seat = Server.Run(() => Server.Seats.Reserve(roomId: 9, Pid));
        Server.Routes.Command(
            "add_tick",
            command => command.Reply(reply => reply.WriteInt(command.Body.ReadInt() + command.Tick))
        );
    }

    [Fact]
    public void Commands_count_only_from_the_link_and_player_that_logged_in_with_the_key()
    {
        var client = Connect();
        client.SendBattleLogin(_seat, _seat.Key + 1);
        client.ReceiveCommand("zone_battle_over");
        client.Send(AddTick(Pid));
        client.AssertNothingComes();

        // Only a command just ahead of the login is still run.
        Time.Advance(2);
        client.Send(AddTick(Pid));
        // LogIn takes the login's own answer, so the next one belongs to the command sent just
        // before it. The silence checked below also shows that the command sent two seconds
        // earlier was dropped.
        LogIn(client).ReceiveCommand("");
        client.Send(AddTick(Pid + 1));
        client.AssertNothingComes();
        Assert.NotNull(client.Grant);
        client.Send(AddTick(Pid));
        var reply = client.ReceiveCommand("");
        // 3 is the reply id that AddTick sends; 107 is the 100 in its body plus a tick of 7.
        Assert.Equal((3, 107), (reply.ReadInt(), reply.ReadInt()));

        Server.Run(() => Server.Seats.Release(_seat));
        client.Send(AddTick(Pid));
        client.SendBattleLogin(_seat, _seat.Key);
        client.ReceiveCommand("zone_battle_over");
    }

    [Fact]
    public void A_seat_moves_to_the_new_link_and_the_old_ones_end_does_not_unseat_it()
    {
        var changes = new List<string>();
        Server.Seats.LoggedIn += _ => changes.Add("in");
        Server.Seats.LinkLost += _ => changes.Add("lost");
        var (old, renewed) = (LogIn(Connect()), LogIn(Connect()));

        old.Finish();
        Server.Run(() => _seat.SendUnreliable("hello"));
        renewed.ReceiveCommand("hello");
        renewed.Finish();

        // Two links finish but one loss is reported, because the seat had already moved when the
        // old link ended.
        Assert.Equal(["in", "in", "lost"], Server.Run(changes.ToArray));
    }

    [Fact]
    public void An_unknown_or_short_command_is_logged_and_the_battle_goes_on()
    {
        var client = LogIn(Connect());
        client.Send(TestClient.CommandFrame(Pid, "nonsense"));
        // Without a body the handler's ReadInt has nothing to read, which gives the second of the
        // two errors.
        client.Send(TestClient.CommandFrame(Pid, "add_tick", replyId: 3));
        client.AssertNothingComes();
        Assert.Equal(2, TakeErrors().Count);
    }

    private static byte[] AddTick(ulong pid) =>
        TestClient.CommandFrame(pid, "add_tick", body => body.WriteInt(100), replyId: 3);

    private TestClient LogIn(TestClient client)
    {
        client.SendBattleLogin(_seat, _seat.Key);
        client.ReceiveCommand(SeatTable.LoginCommand);
        return client;
    }
}
