using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>A frame that drains as many battle commands as one frame may, each read by a listener.</summary>
[Benchmark("net-drain")]
internal sealed class DrainBenchmark : LinkScenario
{
    private const string Command = "scenario_move";
    private const int Burst = 1000;
    private const int Rounds = 200;
    private const double LimitMs = 2;

    private int _drained;

    protected override async Task Play()
    {
        await StartLoggedIn();
        LoginLib.IsLogin = false;
        var game = Server.Game;
        game.Faults.Ignore("zone_enter_room");
        var seat = game.Run(() => game.Seats.Reserve(roomId: 1, GamePlayer.Pid));
        NetBattle.ConnectNetBattle($"{game.EndPoint}", $"{game.EndPoint}", false, seat.RoomId, seat.Key, 0);
        await Seconds(1);
        NetEventCenter.AddListenerZone(Command, Read, waitActiveCharacter: false);

        var cost = MeasureFrames(Rounds, () => game.Run(() => SendBurst(seat)));
        // A frame dispatches at most 1,000 bodies, and the server's other messages share them with
        // the bursts: what they pushed back comes in the next frame.
        await Frames();

        CheckEqual(Burst * Rounds, _drained, "the number of commands drained");
        Report("net_drain_1000_commands_ms", cost.MedianMs);
        Check(cost.MedianMs < LimitMs, $"such a frame takes under {LimitMs} ms");
    }

    private static void SendBurst(Seat seat)
    {
        for (var i = 0; i < Burst; i++)
            seat.Send(Command, Write);
    }

    private static void Write(CBuffer body)
    {
        body.WriteLong(1);
        body.WriteShort(1);
        body.WriteVector3(Vector3.One);
    }

    private void Read(CBuffer body)
    {
        if ((body.ReadUlong(), body.ReadShort(), body.ReadVector3()) == (1, 1, Vector3.One))
            _drained++;
    }
}
