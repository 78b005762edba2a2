using System.Collections.Concurrent;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// What the melee heroes' scenarios share: the server's hits as they are counted, a still dummy of the enemy team to
/// strike, and the player's hero turned to face it.
/// </summary>
internal abstract class DummyScenario : Scenario
{
    protected const int RobotRow = 1;
    protected const int EnemyTeam = 9;
    private const float FacingCosine = 0.95f;
    private static readonly TimeSpan HealEvery = TimeSpan.FromSeconds(0.1);

    /// <summary>The server's hits: victim, attacker, the gun that each names and what it took.</summary>
    protected readonly ConcurrentQueue<(ulong Victim, ulong Attacker, int Gun, int Loss)> Hits = [];

    /// <summary>Records every hit that the room's server counts, and keeps everyone in it whole.</summary>
    protected void CountHits(Room room)
    {
        room.Module<HitPoints>().Hurted += (victim, attacker, loss, _, gun) =>
        {
            Hits.Enqueue((victim.Pid, attacker.Pid, gun, loss));
            room.Server.Log.Info($"Hit on {victim.Pid} by {attacker.Pid} with {gun}: {loss}");
        };
        KeepEveryoneWhole(room, HealEvery);
    }

    protected static void PlaceDummy(Room room, ulong pid, Vector3 at)
    {
        var dummy = new Fighter(
            pid,
            new(EnemyTeam, 1),
            new PlayerLooks { Nick = "Dummy", FashionId = 1 },
            FighterAttributes.Base(room.Server.Tables)
        )
        {
            RobotId = RobotRow,
        };
        room.Add(dummy);
        room.Move(dummy, at);
        room.SetInWorld(dummy, true);
    }

    /// <summary>Steers the hero round until it faces the place, then lets go.</summary>
    protected async Task FaceTo(Vector3 place, string what)
    {
        await Until(
            () =>
            {
                Steer(place);
                var toward = (place - Hero.Transform.Position) with { Y = 0 };
                return Vector3.Dot(Hero.Transform.Forward, toward.Normalized) > FacingCosine;
            },
            what
        );
        StopSteering();
        await Seconds(0.3f);
    }
}
