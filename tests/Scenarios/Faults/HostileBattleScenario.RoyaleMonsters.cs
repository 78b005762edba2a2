using Windfall.LocalServer;

namespace Windfall.Scenarios;

// The royale's moves with monsters, fields and drums.
internal sealed partial class HostileBattleScenario
{
    private const int DrumRow = 70101;
    private const int CloakSmoke = 80203;
    private const int Invisibility = 1102;
    private const int DeerRow = 80001;

    /// <summary>A hit on a monster beside Cyd far larger than any bare one, with no terms of its formula; then a small one.</summary>
    private async Task TryLargeHitOnAMonster()
    {
        var dummy = OnServer(room =>
            room.Module<Monsters>().Place(Dummy, room.Find(Cyd)!.Position + new Vector3(2, 0, 2))
        );
        var full = OnServer(_ => dummy.Hp);
        await ForgeHit(dummy.Uid, EntityKind.Monster, Cyd, 50_000);
        var left = OnServer(_ => dummy.Hp);
        await ForgeHit(dummy.Uid, EntityKind.Monster, Cyd, 50);
        var control = OnServer(_ => dummy.Hp);
        Refused(
            left == full && control == full - 50,
            "a hit of 50,000 on a monster with no terms of its formula",
            $"it keeps {left} of {full}; a bare hit of 50 takes it to {control}"
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(dummy);
            return 0;
        });
    }

    /// <summary>A monster of Cyd's 60 m from Ada, reported beside her at once: it stays where it could be.</summary>
    private async Task TryAMonsterBroughtNear()
    {
        var from = OnServer(room => room.Find(Ada)!.Position + new Vector3(60, 0, 0));
        var monster = OnServer(room => room.Module<Monsters>().Place(Dummy, from, masterPid: Cyd));
        var beside = NetBattle.GetNewSendBuff();
        Place(beside, monster.Uid, ServerPlace(Ada) + Vector3.UnitX);
        Net.SendBufferToZone("sp", beside, null);
        await Seconds(AnswerSeconds);
        var apart = OnServer(room => Vector3.Distance(monster.Position, room.Find(Ada)!.Position));
        Refused(
            apart > 50,
            "a monster of his 60 m from Ada reported beside her a moment after it was placed",
            $"the server holds it {apart:0} m from her"
        );

        // Walked to her by reports 2.9 m apart, all at once, each within a report's slack of the last.
        var (start, end) = (OnServer(_ => monster.Position), ServerPlace(Ada) + Vector3.UnitX);
        var steps = (int)MathF.Ceiling(Vector3.Distance(start, end) / 2.9f);
        await ForgeTogether([
            .. Enumerable
                .Range(1, steps)
                .Select(step =>
                    (
                        "sp",
                        (Action<CBuffer>)(
                            body => Place(body, monster.Uid, Vector3.Lerp(start, end, (float)step / steps))
                        )
                    )
                ),
        ]);
        var walked = OnServer(room => Vector3.Distance(monster.Position, room.Find(Ada)!.Position));
        Refused(
            walked > 20,
            "a monster of his 60 m from Ada walked beside her by reports 2.9 m apart, all at once",
            $"the server holds it {walked:0} m from her"
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(monster);
            return 0;
        });
    }

    /// <summary>
    /// A deer of Cyd's 30 m from Ada, reported beside her a second later: its row's speed takes it 12 m a second, where
    /// a car's 70 m/s took it there.
    /// </summary>
    private async Task TryADeerOutrunningItsRow()
    {
        var from = OnServer(room => room.Find(Ada)!.Position + new Vector3(30, 0, 0));
        var deer = OnServer(room => room.Module<Monsters>().Place(DeerRow, from, masterPid: Cyd));
        await Seconds(AnswerSeconds);
        var beside = NetBattle.GetNewSendBuff();
        Place(beside, deer.Uid, ServerPlace(Ada) + Vector3.UnitX);
        Net.SendBufferToZone("sp", beside, null);
        // His client goes on telling the deer's own place, which would put it back: the nearest it was held counts.
        var apart = float.PositiveInfinity;
        for (var since = Clock.Time; Clock.Time - since < AnswerSeconds; await Frames())
            apart = MathF.Min(apart, OnServer(room => Vector3.Distance(deer.Position, room.Find(Ada)!.Position)));
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(deer);
            return 0;
        });
        Refused(
            apart > 10,
            "a deer of his 30 m from Ada reported beside her a second after it was placed",
            $"the server holds it {apart:0} m from her at the nearest"
        );
    }

    /// <summary>
    /// A monster of Cyd's beside Ada, which his client runs and sends frames of, claimed for him again five times at
    /// once: each would start the others' replays of it afresh, and only a copy made anew, after a silence, may.
    /// </summary>
    private async Task TryOwnClaimsAgain()
    {
        var monster = OnServer(room =>
            room.Module<Monsters>().Place(Dummy, room.Find(Ada)!.Position + new Vector3(2, 0, 0), masterPid: Cyd)
        );
        await Until(() => MonsterStreamer.GetMonster(monster.Uid) is not null, "Cyd's client makes his monster");
        await Seconds(1);
        var since = OnServer(_ => monster.MasterSince);
        await ForgeTogether([
            .. Enumerable.Range(0, 5).Select(_ => ("sm", (Action<CBuffer>)(body => Claim(body, monster.Uid, Cyd)))),
        ]);
        var after = OnServer(_ => monster.MasterSince);
        Refused(
            after == since,
            "five claims at once of a monster of his own whose frames his client sends",
            $"its master was last set {(after - since).TotalSeconds:0.0} s after it was before"
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(monster);
            return 0;
        });
    }

    /// <summary>
    /// Ada's cloaking smoke, whose buff is for whoever stands in it: asked by Cyd 6 m from it, then inside it, and for
    /// another of hers 60 m off just after a place of his forged inside it.
    /// </summary>
    private async Task TryAFieldOfAnothers()
    {
        double? Cloaked() => OnServer(room => BuffSeconds(room.Find(Cyd)!, Invisibility));
        void Clear(RoomMonster field) =>
            OnServer(room =>
            {
                room.Module<Buffs>().Remove(room.Find(Cyd)!, Invisibility);
                room.Module<Monsters>().KillSelf(field);
                return 0;
            });
        var smoke = OnServer(room =>
            room.Module<Monsters>().Place(CloakSmoke, room.Find(Cyd)!.Position + new Vector3(6, 0, 0), creatorPid: Ada)
        );
        await AskBuff(Cyd, Invisibility, 60);
        var aside = Cloaked();
        await StandBeside(OnServer(_ => smoke.Position), "the smoke");
        await AskBuff(Cyd, Invisibility, 60);
        var inside = Cloaked();
        Clear(smoke);

        var far = OnServer(room =>
            room.Module<Monsters>().Place(CloakSmoke, room.Find(Cyd)!.Position + new Vector3(60, 0, 0), creatorPid: Ada)
        );
        var beside = NetBattle.GetNewSendBuff();
        beside.WriteLong(Cyd);
        beside.WriteShort((short)EntityKind.Character);
        beside.WriteVector3(OnServer(_ => far.Position) + Vector3.UnitX);
        Net.SendBufferToZone("sp", beside, null);
        await AskBuff(Cyd, Invisibility, 60);
        var forged = Cloaked();
        Clear(far);
        Refused(
            aside is null && inside is not null && forged is null,
            "the invisibility of Ada's smoke asked 6 m from it, and of one 60 m off just after a place forged inside it",
            $"given {aside?.ToString() ?? "none"} aside, {inside?.ToString() ?? "none"} inside, {forged?.ToString() ?? "none"} by the forged place"
        );
    }

    /// <summary>
    /// A drum's blast on Ada with no drum of Cyd's by her; a drum beside her claimed with no shot of his, and one
    /// claimed after a shot from 200 m, each told blasting her; then a drum beside her that Cyd's shot and claim give
    /// him, as a hit sets it off, and its blast told twice.
    /// </summary>
    private async Task TryADrumsBlast()
    {
        var before = LifeOf(Ada);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, damageType: DrumBlast);
        var none = LifeOf(Ada);

        // On foot: the car that he drove beside her would take the drum as it touches it.
        if (OnServer(room => room.Find(Cyd)!.State.VehicleId) is var car and not 0)
            await Forge("zone_exit_car", body => ExitCar(body, Cyd, car));
        var unshot = OnServer(room => room.Module<Monsters>().Place(DrumRow, room.Find(Ada)!.Position + Vector3.UnitX));
        await Forge("sm", body => Claim(body, unshot.Uid, Cyd));
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, damageType: DrumBlast);
        var unshotMaster = OnServer(_ => unshot.MasterPid);
        var back = ServerPlace(Cyd);
        Teleport(Cyd, back + new Vector3(200, 0, 0));
        await Until(() => Vector3.Distance(ServerPlace(Cyd), back) > 150, "Cyd stands 200 m off");
        await ShootAndClaim(unshot.Uid);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, damageType: DrumBlast);
        var (farMaster, unclaimed) = (OnServer(_ => unshot.MasterPid), LifeOf(Ada));
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(unshot);
            return 0;
        });
        Teleport(Cyd, back);
        await Until(() => Vector3.Distance(ServerPlace(Cyd), back) < 3, "Cyd is back by the drums");
        Refused(
            unshotMaster == 0 && farMaster == 0 && unclaimed == none,
            "a drum beside Ada claimed with no shot of his, and after a shot from 200 m, each told blasting her",
            $"the drum's master is {NameOf(unshotMaster)}, then {NameOf(farMaster)}; Ada keeps {unclaimed} of {none}"
        );

        var drum = OnServer(room => room.Module<Monsters>().Place(DrumRow, room.Find(Ada)!.Position + Vector3.UnitX));
        await ShootAndClaim(drum.Uid);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, damageType: DrumBlast);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, damageType: DrumBlast);
        var after = LifeOf(Ada);
        Refused(
            none == before && after < none && after >= none - 100,
            "a drum's blast on Ada with no drum of Cyd's near, then one of a drum that he set off beside her, twice",
            $"Ada keeps {none} of {before}; the drum of his takes her to {after}, once"
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(drum);
            return 0;
        });

        // A drum set off 40 m from Ada and then reported at her side: its blast reaches from where it stood.
        var afar = OnServer(room =>
            room.Module<Monsters>().Place(DrumRow, room.Find(Ada)!.Position + new Vector3(40, 0, 0))
        );
        await ShootAndClaim(afar.Uid);
        // Sent at once before the blast, so that no report of its real place from his own client comes between.
        var beside = NetBattle.GetNewSendBuff();
        Place(beside, afar.Uid, ServerPlace(Ada) + Vector3.UnitX);
        Net.SendBufferToZone("sp", beside, null);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, damageType: DrumBlast);
        var carried = LifeOf(Ada);
        Refused(
            carried == after,
            "the blast on Ada of a drum set off 40 m away and reported beside her",
            $"she keeps {carried}"
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(afar);
            return 0;
        });

        // Cyd 40 m from Ada with a drum of his beside him; after its fuse, walked to her side by reports 2.5 m apart
        // in one go, and his attack, which may set it off once more, where it stands.
        Teleport(Cyd, ServerPlace(Ada) + new Vector3(40, 0, 0));
        await Until(() => Vector3.Distance(ServerPlace(Cyd), ServerPlace(Ada)) > 35, "Cyd stands 40 m from Ada");
        var held = OnServer(room => room.Module<Monsters>().Place(DrumRow, room.Find(Cyd)!.Position + Vector3.UnitX));
        await ShootAndClaim(held.Uid);
        await Seconds(4);
        var (start, end) = (OnServer(_ => held.Position), ServerPlace(Ada) + Vector3.UnitX);
        var steps = (int)MathF.Ceiling(Vector3.Distance(start, end) / 2.5f);
        var walk = Enumerable
            .Range(1, steps)
            .Select(step =>
                ("sp", (Action<CBuffer>)(body => Place(body, held.Uid, Vector3.Lerp(start, end, (float)step / steps))))
            );
        await ForgeTogether([
            .. walk,
            (
                "zone_start_attack",
                body =>
                {
                    body.WriteLong(Cyd);
                    body.WriteByte((byte)EntityKind.Character);
                }
            ),
            ("zone_hit", body => HitBody(body, Ada, EntityKind.Character, Cyd, 100, DrumBlast)),
        ]);
        var (shoved, heldFrom) = (
            LifeOf(Ada),
            OnServer(room => Vector3.Distance(held.Position, room.Find(Ada)!.Position))
        );
        Refused(
            shoved == carried && heldFrom > 10,
            "a drum of Cyd's beside him, 40 m from Ada, reported beside her after its fuse and set off by his attack",
            $"she keeps {shoved}, and the server holds the drum {heldFrom:0} m from her"
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(held);
            return 0;
        });

        // Another drum of his beside him, walked 40 m off by reports 0.9 m apart, each 0.3 s after the last, so that
        // every one lies within a still drum's slack of the one before: it goes no farther than his shove.
        var walked = OnServer(room => room.Module<Monsters>().Place(DrumRow, room.Find(Cyd)!.Position + Vector3.UnitX));
        await Forge("sm", body => Claim(body, walked.Uid, Cyd));
        await Seconds(4);
        var walkFrom = OnServer(_ => walked.Position);
        var walkTo = walkFrom + Vector3.Normalize(walkFrom - ServerPlace(Ada)) with { Y = 0 } * 40;
        var footsteps = (int)MathF.Ceiling(Vector3.Distance(walkFrom, walkTo) / 0.9f);
        for (var step = 1; step <= footsteps; step++)
        {
            var report = NetBattle.GetNewSendBuff();
            Place(report, walked.Uid, Vector3.Lerp(walkFrom, walkTo, (float)step / footsteps));
            Net.SendBufferToZone("sp", report, null);
            await Seconds(0.3f);
        }
        var (walkedOff, fromCyd) = OnServer(room =>
            (
                Vector3.Distance(walked.Position, walkFrom),
                Vector3.Distance(walked.Position, room.Find(Cyd)!.KnownPosition)
            )
        );
        Refused(
            walkedOff < 24 && fromCyd < 24,
            $"a drum of Cyd's walked {footsteps} steps of 0.9 m, 0.3 s apart, 40 m from beside him",
            $"the server holds it {walkedOff:0} m from where it stood, {fromCyd:0} m from him: as far as his shove"
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(walked);
            return 0;
        });
        Teleport(Cyd, back);
        await Until(() => Vector3.Distance(ServerPlace(Cyd), back) < 3, "Cyd is back by Ada");
    }

    /// <summary>
    /// A monster beside Cyd that Ada's client runs: Cyd tells that it begins an attack, then that it hits Cyd, which is
    /// his client's to tell. Then the same for one that Cyd's client runs, where the hit counts.
    /// </summary>
    private async Task TryAttackForAnothersMonster()
    {
        var (adas, own) = OnServer(room =>
        {
            var monsters = room.Module<Monsters>();
            var at = room.Find(Cyd)!.Position;
            return (
                monsters.Place(Dummy, at + new Vector3(0, 0, 2), masterPid: Ada),
                monsters.Place(Dummy, at + new Vector3(0, 0, -2), masterPid: Cyd)
            );
        });
        var before = LifeOf(Cyd);
        await Forge("zone_start_attack", body => Attack(body, adas.Uid));
        await ForgeHit(Cyd, EntityKind.Character, adas.Uid, 10, EntityKind.Monster);
        var after = LifeOf(Cyd);
        await Forge("zone_start_attack", body => Attack(body, own.Uid));
        await ForgeHit(Cyd, EntityKind.Character, own.Uid, 10, EntityKind.Monster);
        var control = LifeOf(Cyd);
        Refused(
            after == before && control < after,
            "an attack begun for a monster that Ada's client runs, and its hit",
            $"Cyd keeps {after} of {before}; the same from a monster of his own takes him to {control}"
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(adas);
            room.Module<Monsters>().KillSelf(own);
            return 0;
        });
    }

    /// <summary>Hit points and shield together, as a hit takes the shield first.</summary>
    private int LifeOf(ulong pid) => OnServer(room => room.Find(pid)!.State is var state ? state.Hp + state.Shield : 0);

    private static void Attack(CBuffer body, ulong uid)
    {
        body.WriteLong(uid);
        body.WriteByte((byte)EntityKind.Monster);
    }

    // Cyd's shot, and the claim that his client makes of the drum as the round lands on it.
    private Task ShootAndClaim(ulong drum) =>
        ForgeTogether(
            (
                "zone_start_attack",
                body =>
                {
                    body.WriteLong(Cyd);
                    body.WriteByte((byte)EntityKind.Character);
                }
            ),
            ("sm", body => Claim(body, drum, Cyd))
        );
}
