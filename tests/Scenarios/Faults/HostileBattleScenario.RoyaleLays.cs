using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>The numbers that a lay of a buff asks besides its row's, and the pushes of blows faster than their row.</summary>
internal sealed partial class HostileBattleScenario
{
    private const int GluePool = 80204;
    private const short HammerBlow = 6;
    private const int ThrowBackRow = 2;

    /// <summary>
    /// A burn of a fire patch of Cyd's under Ada, asked with a layer limit of 1.5, a damage factor of 40 and ticks ten
    /// times as fast; the slow of a glue pool of his under her asked at -1, which would hold her still on her own
    /// client. Each is laid, as something of his names it, but the record that the server keeps and tells holds the
    /// limit as the 2 that it stacks to and none of the rest.
    /// </summary>
    private async Task TryALaysOwnNumbers()
    {
        await StandOff(Ada, 4);
        var (fire, glue) = OnServer(room =>
        {
            var monsters = room.Module<Monsters>();
            var at = room.Find(Ada)!.Position;
            return (
                monsters.Place(FirePatch, at, creatorPid: Cyd, masterPid: Cyd),
                monsters.Place(GluePool, at, creatorPid: Cyd, masterPid: Cyd)
            );
        });
        await Seconds(AnswerSeconds);
        await Forge("zone_buff_add", body => LayAsk(body, Ada, Burn, new([(2, 1.5)], [(7, [(1, 40.0), (3, 0.1)])])));
        await Forge("zone_buff_add", body => LayAsk(body, Ada, Glue, new([], [(2, [(2, -1.0)])])));
        // His own client runs the fields too, and lays their burn and slow on her honestly, the burn with the field's
        // damage factor: the layer of the forged ask is the one that names a layer limit.
        var (burns, slows) = OnServer(room =>
        {
            var buffs = room.Find(Ada)!.State.Buffs.OfType<ActiveBuff>().ToList();
            return (
                buffs.Where(buff => buff.Row.Id == Burn).Select(buff => buff.Overrides).ToList(),
                buffs.Where(buff => buff.Row.Id == Glue).Select(buff => buff.Overrides).ToList()
            );
        });
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(fire);
            room.Module<Monsters>().KillSelf(glue);
            room.Module<Buffs>().Remove(room.Find(Ada)!, Burn);
            room.Module<Buffs>().Remove(room.Find(Ada)!, Glue);
            return 0;
        });
        var forged = burns.FirstOrDefault(layer => layer.LayerLimit is not null);
        var numbers = burns
            .Concat(slows)
            .SelectMany(layer => layer.Kinds.SelectMany(kind => kind.Values.Select(value => value.Value)))
            .ToList();
        Check(burns.Count > 0 && slows.Count > 0, "the burn and the slow of his fields under Ada are laid");
        Refused(
            forged is { LayerLimit: 2, Kinds.Count: 0 } && !numbers.Any(value => value is 40 or < 0.2 and > 0 or -1),
            "a burn on Ada asked with a layer limit of 1.5, a damage factor of 40 and ticks ten times as fast, and a"
                + " glue's slow of -1",
            $"the forged burn's record keeps the limit {forged?.LayerLimit?.ToString() ?? "none"} and"
                + $" {forged?.Kinds.Count.ToString() ?? "no"} kinds of numbers; the layers carry [{string.Join(", ", numbers)}]"
        );
    }

    private static void LayAsk(CBuffer body, ulong carrier, int buffId, BuffOverrides asked)
    {
        body.WriteInt(buffId);
        body.WriteLong(carrier);
        body.WriteInt((int)EntityKind.Character);
        body.WriteLong(Cyd);
        body.WriteInt((int)EntityKind.Character);
        body.WriteNumber(10);
        asked.Write(body);
    }

    /// <summary>
    /// Three blows of Cyd's own melee weapon on Ada 3 m off at once, each naming the throw-back row, whose reaction comes
    /// at most once in 0.5 s: only the first lends a push of her in his frames, which his own client spends as it plays
    /// the first blow's reaction, so at most that one is left.
    /// </summary>
    private async Task TryBlowsFasterThanTheirRow()
    {
        await StandOff(Ada, 3);
        // What his earlier moves lent has gone stale by then.
        await Seconds(2.5f);
        var (before, unspent) = OnServer(room =>
            (
                room.Find(Ada)!.State.Hp + room.Find(Ada)!.State.Shield,
                room.Module<ControlEvents>().UnspentCauses(Cyd, room.Find(Ada)!)
            )
        );
        await ForgeTogether([
            .. Enumerable
                .Range(0, 3)
                .Select(_ =>
                    (
                        "zone_hit",
                        (Action<CBuffer>)(
                            body => HitBody(body, Ada, EntityKind.Character, Cyd, 10, HammerBlow, hitRow: ThrowBackRow)
                        )
                    )
                ),
        ]);
        var (after, lent) = OnServer(room =>
            (
                room.Find(Ada)!.State.Hp + room.Find(Ada)!.State.Shield,
                room.Module<ControlEvents>().UnspentCauses(Cyd, room.Find(Ada)!)
            )
        );
        Check(after < before, $"the blows count, {before} to {after}");
        Refused(
            unspent == 0 && lent <= 1,
            "pushes of Ada lent by three melee blows of the same reaction row at once, whose reaction comes once in 0.5 s",
            $"{lent} pushes lent, {unspent} before them"
        );
    }
}
