/*
 * Checks whose report of a rocket flight the server accepts and who hears it. Ann is felled and
 * set to watch Bob, then Bob's client sends the same command twice, naming first Ann and then
 * himself as rider; only the second may reach Ann.
 */
namespace Windfall.LocalServer.Tests;

/// <summary>A rocket flight's stages, as the rider's client tells them, on their way to those who watch the rider.</summary>
public sealed class LaunchPadsTests : RoomTest
{
    private const ulong RobotPid = 9_000_001;
    private const string Status = "rpc_witness_rocket_status";
    private const byte Start = 1;
    private const int RocketBag = 7001;

    [Fact]
    public void Only_the_riders_own_client_reports_a_flight_and_only_its_watchers_hear_of_it()
    {
        Enter(Ann);
        Enter(Bob);
        Server.Run(() =>
        {
            // A third team keeps the match going when Ann falls.
            var looks = new PlayerLooks { Nick = "robot" };
            Room.Add(new Fighter(RobotPid, new(3, 1), looks, FighterAttributes.Base(Server.Tables)) { RobotId = 1 });
            // Takes exactly the health Ann has left, so she falls whatever her maximum is.
            Room.Module<HitPoints>().Change(Ann, Bob, -Ann.State.Hp, damageType: 0, playEffect: false);
        });
        ClientOf(Ann).Send(TestClient.CommandFrame(Ann.Pid, "zone_witness_enemy"));
        ClientOf(Ann).Drain();
        // Without this, the silence checked below could merely mean that Ann watches nobody.
        Assert.Same(Bob, Server.Run(() => Room.Module<Spectating>().WatchedBy(Ann)));
        ClientOf(Bob).Drain();

        Send(Bob, Status, body => WriteStatus(body, Ann.Pid));
        Assert.DoesNotContain(ClientOf(Ann).Drain(), frame => Command(frame, Status) is not null);

        Send(Bob, Status, body => WriteStatus(body, Bob.Pid));
        var relayed = NextCommand(Ann, Status);
        // Reads in the order WriteStatus writes: byte, 64-bit rider, int.
        Assert.Equal((Start, Bob.Pid, RocketBag), ((byte)relayed.ReadByte(), relayed.ReadUlong(), relayed.ReadInt()));
    }

    /// <summary>
    /// The rider is a parameter apart from the sender, so a client can name someone else.
    /// </summary>
    private static void WriteStatus(CBuffer body, ulong rider)
    {
        body.WriteByte(Start);
        body.WriteLong(rider);
        body.WriteInt(RocketBag);
    }
}
