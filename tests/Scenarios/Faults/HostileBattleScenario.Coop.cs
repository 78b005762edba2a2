using Windfall.LocalServer;

namespace Windfall.Scenarios;

// What Cyd's client tries in the coop match, and what the server's state shows after each.
internal sealed partial class HostileBattleScenario
{
    private const int Station = 90501;

    private async Task TryInCoop()
    {
        // The first wave falls on the server's side, and the station opens for the supply phase.
        await Until(
            () => OnServer(room => room.Module<Monsters>().All.Any(monster => monster.TabId != Station)),
            "the first wave comes",
            60
        );
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(Cyd)!.Room;
            var monsters = room.Module<Monsters>();
            foreach (var zombie in monsters.All.Where(monster => monster.TabId != Station).ToList())
                monsters.Hurt(zombie, room.Find(Cyd)!, zombie.Hp, 1, new(0, 0, 0, 0, zombie.Position, false));
        });
        await Until(() => OnServer(room => room.Module<SupplyStations>().IsOpen), "the station opens", 30);

        var station = OnServer(room =>
            room.Module<Monsters>().All.Single(monster => monster.TabId == Station).Position
        );
        Teleport(Cyd, station + new Vector3(40, 0, 0));
        await Until(() => Vector3.Distance(ServerPlace(Cyd), station) > 30, "Cyd stands 40 m from the station");
        int? offered = null;
        await Forge("zone_supplystation_open", _ => { }, reply => offered = reply.ReadByte());
        await Forge("zone_supplystation_pick", body => Ints(body, 2001, 2));
        var bandages = OnServer(room => room.Module<BattleBags>().BagOf(room.Find(Cyd)!).CountOf(2001));
        Refused(
            offered == 0 && bandages == 0,
            "the station's supplies asked for from 40 m, and a pick not offered",
            $"answered {offered}, and Cyd holds {bandages} bandages"
        );
        // The supply phase is short: the pick twice comes at once, and the rescue after it needs no open station.
        await PickAtTheStationTwice(station);

        // Ada goes down by the station, 40 m off: Cyd's rescue from here, and one that names Bea, are refused.
        Teleport(Cyd, station + new Vector3(40, 0, 0));
        await Until(() => Vector3.Distance(ServerPlace(Cyd), station) > 30, "Cyd stands 40 m from the station again");
        Teleport(Ada, station + new Vector3(0, 0, 2));
        await Until(() => Vector3.Distance(ServerPlace(Ada), ServerPlace(Cyd)) > 30, "Ada stands by the station");
        var downed = OnServer(room => room.Module<Downs>().TryDown(room.Find(Ada)!, room.Find(Ada)!));
        Check(downed, "Ada goes down by the station");
        if (downed)
        {
            int? rescued = null;
            await Forge(
                "zone_team_rescue",
                body =>
                {
                    body.WriteLong(Ada);
                    body.WriteLong(Cyd);
                },
                reply => rescued = reply.ReadInt()
            );
            await Forge(
                "zone_team_rescue",
                body =>
                {
                    body.WriteLong(Ada);
                    body.WriteLong(Bea);
                }
            );
            var life = OnServer(room => room.Find(Ada)!.State.Life);
            Refused(
                life == Life.Sheep,
                $"a rescue of Ada's sheep from {Vector3.Distance(ServerPlace(Ada), ServerPlace(Cyd)):0} m, and one for Bea",
                $"answered {rescued}, and Ada is {life}"
            );
        }
        await TryMarks();
        await TryClaimsAndCrates();
    }

    /// <summary>Beside the open station, Cyd is offered its supplies and picks the first of them twice.</summary>
    private async Task PickAtTheStationTwice(Vector3 station)
    {
        Teleport(Cyd, station + new Vector3(1.5f, 0, 0));
        await Until(() => Vector3.Distance(ServerPlace(Cyd), station) < 3, "Cyd stands beside the station", 10);
        (int Id, int Type)? first = null;
        await Forge(
            "zone_supplystation_open",
            _ => { },
            reply =>
            {
                if (reply.ReadByte() != 0 && reply.ReadInt() > 0)
                    first = (reply.ReadInt(), reply.ReadInt());
            }
        );
        Check(first is not null, "Cyd is offered the station's supplies beside it");
        var (id, type) = first!.Value;
        (int Count, int Buffs) Holds() =>
            OnServer(room =>
                (
                    room.Module<BattleBags>().BagOf(room.Find(Cyd)!).CountOf(id),
                    room.Find(Cyd)!.State.Buffs.OfType<ActiveBuff>().Count(buff => buff.Row.Id == id)
                )
            );
        var before = Holds();
        var answers = new List<int>();
        foreach (var _ in new[] { 1, 2 })
            await Forge(
                "zone_supplystation_pick",
                body => Ints(body, id, type),
                reply => answers.Add(reply.ReadByte())
            );
        var (count, buffs) = Holds();
        // An item comes two at a time; a buff once, as the station's buffs do not stack.
        Refused(
            answers is [1] && (type == 1 ? buffs == 1 : count == before.Count + 2),
            $"the station's supply {id} of kind {type} picked twice",
            $"answered {string.Join(", ", answers)}, and Cyd holds {count} of it and {buffs} such buffs"
        );
    }

    /// <summary>
    /// Minimap marks of no number and far off the map, which Ada's and Bea's clients must not show; then one on the map,
    /// which they do.
    /// </summary>
    private async Task TryMarks()
    {
        foreach (var (x, y) in new[] { (double.NaN, 0.5), (0.5, double.PositiveInfinity), (1e308, -1e308) })
            await Forge("rpc_send_minmap_mark_pos", body => Mark(body, x, y));
        Tell("marked");
        var shown = new List<bool>();
        foreach (var name in Honest)
            shown.Add(await Hear<bool>($"{name} shows a mark"));
        await Forge("rpc_send_minmap_mark_pos", body => Mark(body, 0.4, 0.6));
        Tell("marked");
        foreach (var name in Honest)
            shown.Add(await Hear<bool>($"{name} shows a mark"));
        await Forge("rpc_send_minmap_del_mark", body => body.WriteLong(Cyd));
        Refused(
            shown is [false, false, true, true],
            "minimap marks at NaN, infinity and 1e308, for Cyd's mates",
            $"their clients show a mark of his: {string.Join(", ", shown)} (the last two after one on the map)"
        );
    }

    private static void Mark(CBuffer body, double x, double y)
    {
        body.WriteLong(Cyd);
        body.WriteNumber(x);
        body.WriteNumber(y);
    }
}
