/*
 * Sends forged pickup, claim and position commands over Cyd's link during the small royale and
 * judges each by reading the room on the server. TryIn starts it once all three players are in the
 * match. Forge sends a command and waits a second, OnServer then reads the state, and Refused
 * checks the outcome and counts the move for the report in Play. The steps share one match, so
 * Cyd's level must still be 0 when the far ball is judged, before he goes to the near one.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

// What Cyd's client tries in the small royale, and what the server's state shows after each.
internal sealed partial class HostileBattleScenario
{
    private const int EnergyBall = 90301;
    private const int EnergyBox = 90302;

    private async Task TryInTheSmallRoyale()
    {
        // MaxBy gives null on an empty sequence, so the choice of a ball below needs at least one
        // to exist.
        await Until(
            () => OnServer(room => room.Module<Monsters>().All.Any(monster => monster.TabId == EnergyBall)),
            "the energy balls lie",
            30
        );
        // The farthest ball, so that distance is what speaks against the pick.
        var ball = OnServer(room =>
            room.Module<Monsters>()
                .All.Where(monster => monster.TabId == EnergyBall)
                .MaxBy(monster => Vector3.Distance(monster.Position, room.Find(Cyd)!.Position))!
        );
        await Forge(
            "zone_energy_pick",
            body =>
            {
                body.WriteLong(Cyd);
                body.WriteLong(ball.Uid);
            }
        );
        // The same ball again, now in Ada's name though Cyd's client sends it.
        await Forge(
            "zone_energy_pick",
            body =>
            {
                body.WriteLong(Ada);
                body.WriteLong(ball.Uid);
            }
        );
        var (level, lies) = OnServer(room =>
            (room.Module<EnergyBalls>().LevelOf(room.Find(Cyd)!), room.Module<Monsters>().Find(ball.Uid) is not null)
        );
        Refused(
            level == 0 && lies,
            $"an energy ball {Vector3.Distance(ball.Position, ServerPlace(Cyd)):0} m off, for Cyd and for Ada",
            $"Cyd's level is {level}, and the ball lies: {lies}"
        );

        // Beside the nearest ball, which Cyd's own client may well take as he comes: picked twice after.
        var near = OnServer(room =>
            room.Module<Monsters>()
                .All.Where(monster => monster.TabId == EnergyBall)
                .MinBy(monster => Vector3.Distance(monster.Position, room.Find(Cyd)!.Position))!
        );
        await StandBeside(near.Position, "the nearest energy ball");
        var levels = new List<int>();
        foreach (var _ in new[] { 1, 2 })
        {
            await Forge(
                "zone_energy_pick",
                body =>
                {
                    body.WriteLong(Cyd);
                    body.WriteLong(near.Uid);
                }
            );
            levels.Add(OnServer(room => room.Module<EnergyBalls>().LevelOf(room.Find(Cyd)!)));
        }
        // The first reading is 1 whether Cyd's client took the ball on arrival or the first forged
        // pick did; a second payment would read 1, 2.
        Refused(
            levels is [1, 1] && OnServer(room => room.Module<Monsters>().Find(near.Uid)) is null,
            "an energy ball beside Cyd picked twice",
            $"his level goes to {string.Join(", ", levels)}: one ball, once"
        );
        var box = OnServer(room => room.Module<Monsters>().All.FirstOrDefault(monster => monster.TabId == EnergyBox));
        Check(box is not null, "the dunes have an energy box");
        if (box is not null)
        {
            // Kept before the forged commands, since box is the server's live object and its
            // Position is read again after them.
            var stands = OnServer(_ => box.Position);
            await Forge("sm", body => Claim(body, box.Uid, Cyd));
            await Forge("sp", body => Place(body, box.Uid, ServerPlace(Cyd)));
            var (boxMaster, boxMoved) = OnServer(_ => (box.MasterPid, Vector3.Distance(box.Position, stands)));
            // Only the position decides, and it must be exactly unchanged; the master is just
            // named in the text.
            Refused(
                boxMoved == 0,
                $"an energy box claimed {Vector3.Distance(stands, ServerPlace(Cyd)):0} m off and reported at Cyd's feet",
                $"it stands {boxMoved:0.0} m from where it stood, and its master is {NameOf(boxMaster)}"
            );
        }
        await TryClaimsAndCrates();
    }
}
