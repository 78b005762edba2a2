using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>The decoys: whoever opens one becomes its master, and its blast is theirs to set off, once.</summary>
public sealed partial class AirDrops
{
    private const int MineBlast = 4;
    private const float DecoyReachSlack = 2;

    // A mine's fuse where its row names none; and a moment for the clients' blasts to show before the end.
    private const float DefaultWait = 0.5f;
    private const float DecoyEndSlack = 1;

    // How late after the open time and the fuse a blast may still be told, for a slow link; and a moment more before
    // the server sets off one that was never told.
    private const float LateBoomSlack = 2;
    private const float ServerBoomDelay = 0.1f;

    // A blast is told at once and its hits follow within the mine's wait.
    private static readonly TimeSpan DecoyBlastWindow = TimeSpan.FromSeconds(5);

    [Command("zone_fake_airdrop_open")]
    private void StartDecoy(RoomPlayer sender, BattleCommand command)
    {
        var (position, uid) = (command.Body.ReadVector3(), command.Body.ReadUlong());
        var monsters = Use<Monsters>();
        var ok =
            _crates.TryGetValue(uid, out var decoy)
            && decoy.IsDecoy
            && decoy.OpenedBy == 0
            && monsters.Find(uid) is not null
            && sender.State.Life == Life.Alive
            && Room.Reaches(sender, decoy.Landing, OpenReach)
            && (
                decoy.Opener is null
                // An opener whose time has run opens it no more: each new opening would put its blast off again.
                || (decoy.Opener == sender && !HasRun(decoy))
                || Seconds - decoy.StartedAt > OpeningHold
            );
        var seconds = ok ? Crate.OpenTimeOf(sender, DecoyOpenSeconds, Use<Passives>()) : 0;
        if (ok)
        {
            (decoy!.Opener, decoy.StartedAt, decoy.OpenSeconds) = (sender, Seconds, seconds);
            // The opener's is the blast: another client's claim, as of one standing by it, would leave it unexploded.
            monsters.SetMaster(monsters.Find(uid)!, sender.Pid);
            monsters.Find(uid)!.MasterHeld = true;
            Note($"{Named(sender)} opens the decoy {uid}");
            SetOffWhenDue(decoy, sender, decoy.StartedAt);
            foreach (var player in Room.Players.Where(player => player != sender))
                player.Send(
                    "zone_fake_airdrop_open",
                    body =>
                    {
                        body.WriteVector3(decoy.Landing);
                        body.WriteLong(uid);
                        body.WriteInt(seconds);
                        body.WriteByte(0);
                    }
                );
        }

        // Refused, the open time is 0, which the client takes as nothing to do.
        command.Reply(body =>
        {
            body.WriteLong(ok ? sender.Pid : decoy?.Opener?.Pid ?? 0);
            body.WriteInt(seconds);
            body.WriteByte(0);
        });
    }

    /// <summary>The decoy's master tells of its blast; everyone hears it under the master's own name.</summary>
    [Command("zone_fake_airdrop_boom")]
    private void Boom(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        body.ReadVector3();
        body.ReadString();
        var uid = body.ReadUlong();
        if (!_crates.TryGetValue(uid, out var decoy) || !decoy.IsDecoy || decoy.OpenedBy != 0)
            return;
        if (
            decoy.Opener != sender
            || Use<Monsters>().Find(uid) is not { MasterPid: var master }
            || master != sender.Pid
        )
            return;
        if (!IsDue(decoy))
            return;

        SetOff(decoy, sender);
    }

    private bool HasRun(Crate decoy) => Seconds >= decoy.StartedAt + decoy.OpenSeconds - OpenSlack;

    // The blast comes as the open time runs out, after the mine's fuse: one held back for a looter to come is not taken.
    private bool IsDue(Crate decoy) => HasRun(decoy) && Seconds <= LatestBoom(decoy);

    private double LatestBoom(Crate decoy) => decoy.StartedAt + decoy.OpenSeconds + DecoyWait + LateBoomSlack;

    /// <summary>
    /// A decoy that its opener has not set off by the latest it could is set off by the server under the opener's
    /// name, and ended after its fuse, as a lost boom or a held-back one would otherwise leave it armed.
    /// </summary>
    private void SetOffWhenDue(Crate decoy, RoomPlayer opener, double openedAt) =>
        Room.After(
            TimeSpan.FromSeconds(LatestBoom(decoy) - Seconds + ServerBoomDelay),
            () =>
            {
                if (decoy.Opener != opener || decoy.StartedAt != openedAt || decoy.OpenedBy != 0)
                    return;
                if (Use<Monsters>().Find(decoy.Uid) is null)
                    return;
                SetOff(decoy, opener);
                Room.After(
                    TimeSpan.FromSeconds(DecoyWait + DecoyEndSlack),
                    () =>
                    {
                        if (Use<Monsters>().Find(decoy.Uid) is { } standing)
                            Use<Monsters>().KillSelf(standing);
                    }
                );
            }
        );

    // The boom comes by datagram and may be lost: the opener's client has set the decoy off all the same, so its
    // blast's hits or its end, once the open time has run, stand for the boom. The end comes only from the client that
    // masters the decoy, its opener's; a hit's attacker is checked where it is reported.
    private bool SetsOffUnheard(Crate decoy, RoomMonster monster) =>
        decoy.BlastAt is null
        && decoy.OpenedBy == 0
        && decoy.Opener is { } opener
        && monster.MasterPid == opener.Pid
        && IsDue(decoy);

    private void SetOff(Crate decoy, RoomPlayer sender)
    {
        var uid = decoy.Uid;
        decoy.OpenedBy = sender.Pid;
        decoy.BlastAt = Server.Loop.Now;
        Note($"the decoy {uid} blows up under {Named(sender)}");
        foreach (var player in Room.Players)
            player.Send(
                "zone_fake_airdrop_boom",
                to =>
                {
                    to.WriteVector3(decoy.Landing);
                    to.WriteString(sender.Looks.Nick);
                    to.WriteLong(uid);
                }
            );
    }

    /// <summary>
    /// A decoy ends itself once its blast has gone off, and only from its opener's client, which alone set it off and
    /// masters it since; before that its end would take it off the map unexploded.
    /// </summary>
    public bool? AllowsEnd(RoomMonster monster)
    {
        if (!_crates.TryGetValue(monster.Uid, out var crate) || !crate.IsDecoy)
            return null;

        if (SetsOffUnheard(crate, monster))
            SetOff(crate, crate.Opener!);
        return crate.BlastAt is not null && monster.MasterPid == crate.OpenedBy;
    }

    /// <summary>
    /// An opener who leaves takes the decoy's blast away with its client. A decoy not yet set off is closed again, for
    /// another to open; one set off has blasted on every client, for no one's damage, as a blast with no master
    /// character deals none, and the server ends it, as no client is left to ask.
    /// </summary>
    protected internal override void OnLeft(RoomPlayer player)
    {
        var monsters = Use<Monsters>();
        foreach (var decoy in _crates.Values.Where(crate => crate.IsDecoy && crate.Opener == player).ToList())
        {
            if (monsters.Find(decoy.Uid) is not { } monster)
                continue;
            if (decoy.BlastAt is not { } at)
            {
                (decoy.Opener, decoy.StartedAt, decoy.OpenSeconds) = (null, 0, 0);
                monsters.SetMaster(monster, 0);
                Note($"the decoy {decoy.Uid} closes again, as {Named(player)} leaves before it goes off");
                continue;
            }

            var wait = TimeSpan.FromSeconds(DecoyWait + DecoyEndSlack) - (Server.Loop.Now - at);
            Room.After(wait > TimeSpan.Zero ? wait : TimeSpan.Zero, () => monsters.KillSelf(monster));
        }
    }

    private float DecoyWait =>
        Server.Tables.Find<DecoyMonsterRow>(DecoyRow)?.Number("WaitTime") is > 0 and var wait ? wait : DefaultWait;

    /// <summary>Whether a mine's blast that the attacker reports is that of a decoy which has just gone off under them.</summary>
    public bool DecoyReaches(Fighter victim, Fighter attacker, int damageType)
    {
        if (damageType != MineBlast)
            return false;

        var reach = Server.Tables.Find<DecoyMonsterRow>(DecoyRow)?.Number("BombRange") ?? 0;
        foreach (var decoy in _crates.Values)
        {
            if (
                decoy.IsDecoy
                && Use<Monsters>().Find(decoy.Uid) is { } monster
                && decoy.Opener == attacker
                && SetsOffUnheard(decoy, monster)
                && Vector3.Distance(victim.Position, decoy.Landing) <= reach + DecoyReachSlack
            )
                SetOff(decoy, decoy.Opener!);
            if (!decoy.IsDecoy || decoy.OpenedBy != attacker.Pid || decoy.BlastAt is not { } at)
                continue;
            if (Server.Loop.Now - at > DecoyBlastWindow || !decoy.BlastHurt.Add(victim.Pid))
                continue;
            if (Vector3.Distance(victim.Position, decoy.Landing) <= reach + DecoyReachSlack)
                return true;
            decoy.BlastHurt.Remove(victim.Pid);
        }
        return false;
    }

    [Table("battle/monster/monster")]
    private sealed record DecoyMonsterRow(int Id, string? ExtraParam = null)
    {
        public float Number(string name) =>
            ExtraParam is { Length: > 0 } json
            && Newtonsoft.Json.Linq.JObject.Parse(json).TryGetValue(name, out var value)
                ? value.ToObject<float>()
                : 0;
    }
}
