namespace Windfall.LocalServer.Tests;

/// <summary>
/// A beginners' room of Ann and Bob, mates, running, whose clients hold their seats: each client may ask for the novice
/// plan's count of strikes round its player, whoever else has asked or left.
/// </summary>
public sealed class FakeStrikeTests : PlayerTest
{
    private const int PlanCount = 2;

    private readonly Room _room;
    private readonly Dictionary<RoomPlayer, TestClient> _clients = [];

    public FakeStrikeTests()
    {
        SetIsle(1000);
        SetTable("battle/mission/airAttackNovice", "id|count", $"{AirStrikes.NovicePlan}|{PlanCount}");
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            "7|600|40|150|1"
        );
        _room = OpenRoomOfMates(teamSize: 1);
        Server.Run(() => _room.SetState(RoomState.Running));
        foreach (var player in Server.Run(() => _room.Players.ToList()))
        {
            var client = _clients[player] = Connect();
            client.SendBattleLogin(player.Seat, player.Seat.Key);
            client.ReceiveCommand(SeatTable.LoginCommand);
            client.Send(TestClient.CommandFrame(player.Pid, "zone_enter_room"));
            client.Drain();
        }
    }

    [Fact]
    public void Each_beginner_gets_the_plans_strikes_though_one_who_asked_has_left()
    {
        var (ann, bob) = (_clients.Keys.First(), _clients.Keys.Last());
        Assert.True(Server.Run(() => _room.Module<AirStrikes>().IsNoviceRoom));

        Assert.True(Asks(bob));
        Assert.True(Asks(bob));
        Assert.False(Asks(bob));
        Server.Run(() => _room.Remove(bob));

        Assert.True(Asks(ann));
        Assert.True(Asks(ann));
        Assert.False(Asks(ann));
    }

    /// <summary>Whether the server answers the player's request for a strike round it.</summary>
    private bool Asks(RoomPlayer player)
    {
        var client = _clients[player];
        client.Send(TestClient.CommandFrame(player.Pid, "zone_fake_airattack", replyId: 5));
        return client.Drain().Any(frame => IsReply(frame, 5));
    }

    private static bool IsReply(byte[] frame, int replyId)
    {
        var body = TestClient.Reader(frame);
        if ((PROTOCAL)body.ReadShort() != PROTOCAL.gate_z2c)
            return false;

        body.ReadLong();
        return body.ReadString() == "" && body.ReadInt() == replyId;
    }
}
