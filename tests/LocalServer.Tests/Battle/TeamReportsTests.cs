/*
 * Sends one minimap mark from Ann's client as a command frame and counts the pushes that reach
 * Bob's, so the server's check of the coordinates shows only in what a mate is told. The
 * constructor builds the running room and both clients anew for each row of data. Bob's queue is
 * drained before the send, so that frames left from entering the room are not counted.
 */
namespace Windfall.LocalServer.Tests;

/// <summary>Ann and Bob, mates in team 1 of a running room, each with a client that has entered it.</summary>
public sealed class TeamReportsTests : PlayerTest
{
    private readonly RoomPlayer _ann;
    private readonly TestClient _annClient;
    private readonly TestClient _bobClient;

    public TeamReportsTests()
    {
        SetIsle(1000);
        var room = OpenRoomOfMates(teamSize: 2);
        Server.Run(() => room.SetState(RoomState.Running));
        var (ann, bob) = Server.Run(() => (room.Players.First(), room.Players.Last()));
        _ann = ann;
        (_annClient, _bobClient) = (EnterRoom(ann), EnterRoom(bob));
        _annClient.Drain();
    }

    [Theory]
    [InlineData(0.25, 0.75, true)]
    [InlineData(-0.1, 1.1, true)]
    [InlineData(double.NaN, 0.5, false)]
    [InlineData(0.5, double.PositiveInfinity, false)]
    [InlineData(1e308, 0.5, false)]
    [InlineData(0.5, -1e9, false)]
    public void A_minimap_mark_reaches_the_mates_only_where_it_lies_on_or_about_the_map(double x, double y, bool told)
    {
        _bobClient.Drain();
        _annClient.Send(
            TestClient.CommandFrame(
                _ann.Pid,
                "rpc_send_minmap_mark_pos",
                body =>
                {
                    body.WriteLong(_ann.Pid);
                    body.WriteNumber(x);
                    body.WriteNumber(y);
                }
            )
        );
        _annClient.SkipPushes();

        var marks = _bobClient.Drain().Count(frame => Names(TestClient.Reader(frame), "rpc_sync_minmap_mark_pos"));
        Assert.Equal(told ? 1 : 0, marks);
    }

    /// <summary>
    /// Reads the frame's head in wire order: a short for the protocol, a long that is skipped, then
    /// the command's name. The reads move the body's position, so each frame needs a fresh reader.
    /// </summary>
    private static bool Names(CBuffer body, string name)
    {
        if ((PROTOCAL)body.ReadShort() != PROTOCAL.gate_z2c)
            return false;
        body.ReadLong();
        return body.ReadString() == name;
    }
}
