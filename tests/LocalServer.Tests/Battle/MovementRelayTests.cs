using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>The places that a client reports for its character, on their way to the clients that mirror it.</summary>
public sealed class MovementRelayTests : RoomTest
{
    private static readonly Vector3 Before = new(10, 0, 10);
    private static readonly Vector3 After = new(20, 0, 10);

    [Fact]
    public void A_place_reported_before_a_teleport_is_not_passed_on_to_the_mirrors()
    {
        Server.Run(() =>
        {
            Room.Move(Ann, Before);
            Room.Move(Bob, Before + new Vector3(0, 0, 3));
        });
        Enter(Ann);
        Enter(Bob);
        ReportPlace(Before);
        Assert.Equal(Before, RelayedToBob());

        // Sent while she stood where she was, it comes after the server has moved her: Bob must not see her back there.
        Server.Run(() => Room.Module<MovementRelay>().Teleport(Ann, After));
        ClientOf(Bob).Drain();
        ReportPlace(Before);
        Assert.Null(RelayedToBob());

        var stepped = After + new Vector3(0.5f, 0, 0);
        ReportPlace(stepped);
        Assert.Equal(stepped, RelayedToBob());
    }

    private void ReportPlace(Vector3 at)
    {
        ClientOf(Ann).Send(TestClient.PlaceFrame(Ann.Pid, at));
        ClientOf(Ann).Drain();
    }

    /// <returns>The place of Ann's that came to Bob's client since the last look; null when none did.</returns>
    private Vector3? RelayedToBob()
    {
        Vector3? place = null;
        foreach (var frame in ClientOf(Bob).Drain())
        {
            if (Command(frame, "sp") is not { } body || body.ReadUlong() != Ann.Pid)
                continue;

            body.ReadShort();
            place = body.ReadVector3();
        }
        return place;
    }
}
