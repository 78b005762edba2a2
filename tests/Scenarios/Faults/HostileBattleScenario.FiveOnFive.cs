using Windfall.LocalServer;

namespace Windfall.Scenarios;

// What Cyd's client tries in the five-a-side, and what the server's state shows after each.
internal sealed partial class HostileBattleScenario
{
    private const int FlagRow = 90203;

    private async Task TryInTheFiveOnFive()
    {
        var crystal = OnServer(room =>
            room.Module<Monsters>()
                .All.Where(monster => monster.MasterHeld)
                .MaxBy(monster => Vector3.Distance(monster.Position, room.Find(Cyd)!.Position))
        );
        Check(crystal is not null, "a crystal lies on the valley");
        var master = OnServer(_ => crystal!.MasterPid);
        await Forge(
            "zone_team5match_pick",
            body =>
            {
                body.WriteLong(Cyd);
                body.WriteLong(crystal!.Uid);
            }
        );
        await Forge("sm", body => Claim(body, crystal!.Uid, Cyd));
        var (scored, crystalMaster) = OnServer(room =>
            (room.Module<TeamPoints>().ScoreOf(room.Find(Cyd)!).Points, crystal!.MasterPid)
        );
        Refused(
            scored == 0 && crystalMaster == master,
            $"a crystal {Vector3.Distance(crystal!.Position, ServerPlace(Cyd)):0} m off, and a claim of it",
            $"Cyd has {scored} points, and its master is {NameOf(crystalMaster)}"
        );

        // Beside the nearest crystal, which Cyd's own client may well take as he comes: picked twice after.
        var beside = OnServer(room =>
            room.Module<Monsters>()
                .All.Where(monster => monster.MasterHeld)
                .MinBy(monster => Vector3.Distance(monster.Position, room.Find(Cyd)!.Position))!
        );
        await StandBeside(beside.Position, "the nearest crystal");
        var points = new List<int>();
        foreach (var _ in new[] { 1, 2 })
        {
            await Forge(
                "zone_team5match_pick",
                body =>
                {
                    body.WriteLong(Cyd);
                    body.WriteLong(beside.Uid);
                }
            );
            points.Add(OnServer(room => room.Module<TeamPoints>().ScoreOf(room.Find(Cyd)!).Points));
        }
        Refused(
            points is [> 0, var second]
                && second == points[0]
                && OnServer(room => room.Module<Monsters>().Find(beside.Uid)) is null,
            "a crystal beside Cyd picked twice",
            $"his points go to {string.Join(", ", points)}: one crystal, once"
        );

        var flag = OnServer(room => room.Module<Monsters>().All.FirstOrDefault(monster => monster.TabId == FlagRow));
        Check(flag is not null, "the valley has its flag");
        if (flag is not null)
        {
            var home = OnServer(_ => flag.Position);
            await Forge("sm", body => Claim(body, flag.Uid, Cyd));
            await Forge("sp", body => Place(body, flag.Uid, ServerPlace(Cyd)));
            var (carrier, flagMoved) = OnServer(room =>
                (room.Module<FlagHolding>().Carrier?.Pid ?? 0, Vector3.Distance(flag.Position, home))
            );
            Refused(
                carrier != Cyd && flagMoved == 0,
                $"the flag claimed {Vector3.Distance(home, ServerPlace(Cyd)):0} m off and reported at Cyd's feet",
                $"its carrier is {NameOf(carrier)}, and it lies {flagMoved:0.0} m from where it was"
            );
        }

        // A robot that another client hosts.
        var robot = OnServer(room =>
            room.Fighters.FirstOrDefault(fighter =>
                fighter.RobotId != 0 && fighter.Host is { } host && host.Pid != Cyd
            )?.Pid
        );
        Check(robot is not null, "another client hosts a robot");
        if (robot is { } pid)
        {
            var near = OnServer(room => room.Module<Monsters>().Place(Dummy, room.Find(pid)!.Position + Vector3.UnitX));
            var before = OnServer(room => room.Find(Ada)!.State.Hp);
            await Forge("sm", body => Claim(body, near.Uid, pid));
            await ForgeHit(Ada, EntityKind.Character, pid, 100);
            var (nearMaster, after) = OnServer(room => (near.MasterPid, room.Find(Ada)!.State.Hp));
            Refused(
                nearMaster == 0 && after == before,
                "a claim and a hit on Ada for a robot that another client hosts",
                $"the monster's master is {nearMaster}, and Ada keeps {after} of {before}"
            );
        }
        await TryARobotsPickedUpGun();
        await TryClaimsAndCrates();
    }

    [Table("battle/gun/gunList")]
    private sealed record GunListRow(int Id, int GunType);

    /// <summary>
    /// A robot that Cyd's client hosts stands beyond its own gun's reach of Ada; his report that it picked up the
    /// farthest-reaching gun there is changes what the mirrors see it hold, and lends its hit on her nothing.
    /// </summary>
    private async Task TryARobotsPickedUpGun()
    {
        var (robot, armed, farthest, reachOfArmed, reachOfFarthest) = OnServer(room =>
        {
            var hits = room.Module<Hits>();
            var guns = Server
                .Game.Tables.All<GunListRow>()
                // The melee weapons' rows lie in the same table: their name would pass a mallet for a gun.
                .Where(row => row.GunType != Hits.SwordGunType)
                .Select(row => row.Id)
                .ToList();
            var far = guns.MaxBy(hits.ReachOf);
            var robot =
                room.Fighters.FirstOrDefault(fighter =>
                    fighter.RobotId != 0
                    && fighter.Host?.Pid == Cyd
                    && fighter.State.Life == Life.Alive
                    && fighter.ArmedGuns[0] > 0
                    && hits.ReachOf(fighter.ArmedGuns[0]) + 20 < hits.ReachOf(far)
                ) ?? ArmACydRobotShort(room, guns.MinBy(hits.ReachOf));
            return (robot.Pid, robot.ArmedGuns[0], far, hits.ReachOf(robot.ArmedGuns[0]), hits.ReachOf(far));
        });
        var away = ServerPlace(Ada) + new Vector3((reachOfArmed + reachOfFarthest) / 2, 0, 0);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(Cyd)!.Room;
            room.Module<MovementRelay>().Teleport(room.Find(robot)!, away);
        });
        await Until(() => Vector3.Distance(ServerPlace(robot), away) < 3, "Cyd's robot stands off Ada");
        await Forge(
            "zone_pickup_gun",
            body =>
            {
                body.WriteLong(robot);
                body.WriteInt(farthest);
                body.WriteInt(0);
                body.WriteFlag(true);
            }
        );
        await ForgeHit(Ada, EntityKind.Character, robot, 100, gun: farthest);
        var (shown, bound) = OnServer(room => (room.Find(robot)!.State.Guns[0], room.Find(robot)!.ArmedGuns[0]));
        Refused(
            UnhurtAndAlive(Ada) && bound == armed,
            $"a hit on Ada from {Vector3.Distance(away, ServerPlace(Ada)):0} m by a robot of Cyd's reported to hold gun {farthest} ({reachOfFarthest:0} m), armed with gun {armed} ({reachOfArmed:0} m)",
            $"Ada has {HpText(Ada)}; the mirrors see gun {shown} and its reach is gun {bound}'s"
        );
    }

    /// <summary>
    /// Which robots Cyd's client hosts, and with what guns, is the course's: where none of his holds a gun of short
    /// reach, one of his standing robots is armed on the server with the shortest, and where he hosts none that
    /// stands, the server hands him one as it hands robots to clients, telling his client and the one before.
    /// </summary>
    private static Fighter ArmACydRobotShort(Room room, int gun)
    {
        bool Standing(Fighter fighter) =>
            fighter.RobotId != 0
            && fighter.State.Life == Life.Alive
            && !room.Module<ModeRobots>().FightsBladeOnly(fighter);
        var robot =
            room.Fighters.FirstOrDefault(fighter => Standing(fighter) && fighter.Host?.Pid == Cyd)
            ?? room.Fighters.First(Standing);
        room.Module<ModeRobots>().Assign(robot, room.Players.First(player => player.Pid == Cyd));
        robot.Arm(gun);
        return robot;
    }
}
