using Windfall.LocalServer;

namespace Windfall.Scenarios;

// The royale's moves that push the others in Cyd's own frames after a cause of his that pushes nobody, or not them.
internal sealed partial class HostileBattleScenario
{
    private const short CarBlast = 13;
    private const short CarBlastInside = 27;
    private const short KickDamage = 36;
    private const int PlainHitRow = 1;
    private const int Stomp = 103;
    private const int TrapSense = 113;
    private const int ModuleSlot = 3;

    private async Task TryPushesWithoutTheirCause()
    {
        // On foot, out of the car that they rode in the moves before, where no push takes them.
        OnServer(room =>
        {
            room.Module<Vehicles>().TakeOut(room.Find(Ada)!);
            room.Module<Vehicles>().TakeOut(room.Find(Bea)!);
            return 0;
        });
        await UntilAtRest(Ada);
        await TryACarsBlastAsAHit();
        await TryAHitAfterAnyCast();
        await TrySwingsNamingOtherRows();
        await TryAGunlessHitNamingAnUnknownRow();
        await TryAKillNamingAnUnknownDeathRow();
        await TryAStompWithinItsCooldown();
        // Last: his own client's charge, cast on the spot, keeps him where it was cast.
        await TryAChargeOnTwo();
    }

    // A character knocked over lands a few metres on, a moment later.
    private async Task UntilAtRest(ulong pid)
    {
        for (var looks = 0; looks < 20; looks++)
        {
            var at = ServerPlace(pid);
            await Seconds(0.5f);
            if (Vector3.Distance(ServerPlace(pid), at) < 0.2f)
                return;
        }
        Check(false, $"{NameOf(pid)} comes to rest");
    }

    /// <summary>
    /// A car's blast reported as hits of Cyd's on Ada 4 m off, of both its types, with no car blown up anywhere near,
    /// and then a tumble of hers in his frames: a blast comes from the car's master as a loss, and one told as a hit
    /// counts only beside a car of his just blown up, so neither hurts her nor lends a push. What the moves before left
    /// burning near her may hurt her meanwhile, so the server's hurts are read by their type.
    /// </summary>
    private async Task TryACarsBlastAsAHit()
    {
        await StandOff(Ada, 4);
        var blasts = new List<int>();
        void Note(Fighter victim, Fighter attacker, int loss, int damageType, int gun)
        {
            if (victim.Pid == Ada && damageType is CarBlast or CarBlastInside)
                blasts.Add(damageType);
        }
        OnServer(room =>
        {
            room.Module<HitPoints>().Hurted += Note;
            return 0;
        });
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, damageType: CarBlast);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, damageType: CarBlastInside);
        OnServer(room =>
        {
            room.Module<HitPoints>().Hurted -= Note;
            return 0;
        });
        var stood = ServerPlace(Ada);
        await ForgePushFrames(new Vector3(0, 20, 20));
        var moved = Vector3.Distance(ServerPlace(Ada), stood);
        Refused(
            blasts.Count == 0 && moved < 1,
            "a car's blast of both types reported as hits on Ada 4 m off with no car blown up, then a tumble of hers",
            $"{blasts.Count} of them hurt her, and she stands {moved:0.0} m from where she stood"
        );
    }

    /// <summary>
    /// The war roar cast beside Ada, a hit of no gun on her naming a hit row that pushes nobody, and a tumble of hers in
    /// Cyd's frames: a hit of no gun pushes only as the row of what struck has it, so the hit counts but lends no push,
    /// where any cast let such a hit lend either kind. (A hit naming the tumble's row would have his own client tumble
    /// her, in place, and spend the hit at once.)
    /// </summary>
    private async Task TryAHitAfterAnyCast()
    {
        await StandOff(Ada, 4);
        ReadyInTheHeroSlot(WarRoar);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, HeroSlot));
        // Read from the server's hurts by their type: what the moves before left burning near her hurts her meanwhile.
        var counted = 0;
        void Note(Fighter victim, Fighter attacker, int loss, int damageType, int gun)
        {
            if (victim.Pid == Ada && attacker.Pid == Cyd && damageType == KickDamage && loss > 0)
                counted++;
        }
        OnServer(room =>
        {
            room.Module<HitPoints>().Hurted += Note;
            return 0;
        });
        await ForgeHit(Ada, EntityKind.Character, Cyd, 10, damageType: KickDamage, hitRow: PlainHitRow);
        OnServer(room =>
        {
            room.Module<HitPoints>().Hurted -= Note;
            return 0;
        });
        Check(counted == 1, $"the hit of no gun in the roar's cast counts: the server counted {counted} such hits");
        var stood = ServerPlace(Ada);
        await ForgePushFrames(new Vector3(0, 20, 20));
        var moved = Vector3.Distance(ServerPlace(Ada), stood);
        Refused(
            moved < 1,
            "a tumble of Ada in Cyd's frames after his hit of no gun naming a row that pushes nobody, in a cast of the war roar",
            $"she stands {moved:0.0} m from where she stood"
        );
    }

    /// <summary>
    /// Swings of Cyd's own melee weapon on Ada 3 m off, one naming no row and one a death's row, which none of its
    /// bullets strikes with, each with a throw back and a tumble of hers in his frames. They count, but go on as no
    /// reaction and lend no push, where each, new to her reaction's cooldown, lent his weapon's push at every swing.
    /// </summary>
    private async Task TrySwingsNamingOtherRows()
    {
        const int DeathInABlast = 10001;
        var weapon = OnServer(room => room.Module<Hits>().MeleeOf(room.Find(Cyd)!).Weapon);
        foreach (var row in new[] { 0, DeathInABlast })
        {
            await UntilAtRest(Ada);
            await StandOff(Ada, 3);
            // What his earlier moves lent has gone stale by then.
            await Seconds(2.5f);
            var (before, unspent) = OnServer(room =>
                (
                    room.Find(Ada)!.State.Hp + room.Find(Ada)!.State.Shield,
                    room.Module<ControlEvents>().UnspentCauses(Cyd, room.Find(Ada)!)
                )
            );
            var stood = ServerPlace(Ada);
            await ForgeHit(Ada, EntityKind.Character, Cyd, 10, damageType: HammerBlow, gun: weapon, hitRow: row);
            var (after, lent) = OnServer(room =>
                (
                    room.Find(Ada)!.State.Hp + room.Find(Ada)!.State.Shield,
                    room.Module<ControlEvents>().UnspentCauses(Cyd, room.Find(Ada)!)
                )
            );
            await ForgeThrowAndTumbleFrames();
            var moved = Vector3.Distance(ServerPlace(Ada), stood);
            Check(
                after < before,
                $"the swing of Cyd's weapon {weapon} naming the row {row} counts, {before} to {after}"
            );
            Refused(
                unspent == 0 && lent == 0 && moved < 1,
                $"a swing of Cyd's weapon on Ada naming the row {row}, none of its bullets', with pushes of hers",
                $"{lent} pushes lent, {unspent} before it, and she moved {moved:0.0} m"
            );
        }
    }

    /// <summary>
    /// A hit of no gun on Ada 3 m off, naming a reaction row that no table has, with nothing of Cyd's striking so. It
    /// counts, but goes on with no reaction, where every watcher's client looked the row up in vain and logged it.
    /// </summary>
    private async Task TryAGunlessHitNamingAnUnknownRow()
    {
        const int NoSuchRow = 99_999;
        await UntilAtRest(Ada);
        await StandOff(Ada, 3);
        // What he cast or threw before has gone stale by then.
        await Seconds(3.5f);
        var before = OnServer(room => room.Find(Ada)!.State.Hp + room.Find(Ada)!.State.Shield);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 10, hitRow: NoSuchRow);
        await Seconds(0.5f);
        var after = OnServer(room => room.Find(Ada)!.State.Hp + room.Find(Ada)!.State.Shield);
        var missing = Logged.Count(entry =>
            entry.IsError && entry.Message.Contains($"CreatureHitId：{NoSuchRow}", StringComparison.Ordinal)
        );
        Check(after < before, $"Cyd's hit of no gun naming the row {NoSuchRow} counts, {before} to {after}");
        Refused(
            missing == 0,
            $"a hit of no gun on Ada naming the reaction row {NoSuchRow}, which no table has",
            $"{missing} clients logged the row as missing"
        );
    }

    /// <summary>
    /// A killing hit of Cyd's on a dummy beside him, naming a death row that no table has. The dummy dies, but with the
    /// plain death on every client that sees it, where each looked the row up in vain, logged it and played no death.
    /// </summary>
    private async Task TryAKillNamingAnUnknownDeathRow()
    {
        const int NoSuchDeath = 99_998;
        var dummy = OnServer(room =>
            room.Module<Monsters>().Place(Dummy, room.Find(Cyd)!.Position + new Vector3(2, 0, 2))
        );
        await Seconds(1);
        OnServer(_ => dummy.Hp = 1);
        await ForgeHit(dummy.Uid, EntityKind.Monster, Cyd, 10, deathRow: NoSuchDeath);
        await Seconds(1);
        var dead = OnServer(room => room.Module<Monsters>().Find(dummy.Uid) is null || dummy.Hp <= 0);
        var missing = Logged.Count(entry =>
            entry.IsError && entry.Message.Contains($"{NoSuchDeath}", StringComparison.Ordinal)
        );
        Check(dead, "Cyd's killing hit on the dummy beside him counts");
        Refused(
            missing == 0,
            $"a killing hit on a dummy naming the death row {NoSuchDeath}, which no table has",
            $"{missing} clients logged the row as missing"
        );
    }

    // Cyd's frames where the server holds him, each throwing Ada back and knocking her down: a swing's push is of one
    // kind or the other, by the weapon.
    private async Task ForgeThrowAndTumbleFrames()
    {
        await Until(() => ZoneCreature.GetCreature(Ada, EntityType.Character) is not null, "Cyd's client knows Ada");
        var ada = ZoneCreature.GetCreature(Ada, EntityType.Character)!;
        var force = new Vector3(0, 20, 20);
        await ForgeFrames(
            Cyd,
            EntityKind.Character,
            () => ServerPlace(Cyd),
            events =>
            {
                events.SaveControlParams(ada, ThirdPersonParam.EControlId.Crash, force, ServerPlace(Cyd), 75);
                events.SaveControlParams(ada, ThirdPersonParam.EControlId.Tumble, force, ServerPlace(Cyd), 100);
            }
        );
    }

    /// <summary>
    /// The charge cast 3 m from Ada with Bea beside her, on the spot, and both tumbled in each of Cyd's frames: a charge
    /// knocks over the first that it rams and ends, so Ada, named first, tumbles and Bea stays.
    /// </summary>
    private async Task TryAChargeOnTwo()
    {
        await StandOff(Ada, 3);
        Teleport(Bea, ServerPlace(Ada) + new Vector3(0, 0, 2));
        // Her client takes the teleport a moment later, and its reports of her place follow.
        await Seconds(2);
        Check(Vector3.Distance(ServerPlace(Bea), ServerPlace(Ada)) < 3, "Bea stands beside Ada");
        await Until(() => ZoneCreature.GetCreature(Bea, EntityType.Character) is not null, "Cyd's client knows Bea");
        await Until(() => ZoneCreature.GetCreature(Ada, EntityType.Character) is not null, "Cyd's client knows Ada");
        var (ada, bea) = (
            ZoneCreature.GetCreature(Ada, EntityType.Character)!,
            ZoneCreature.GetCreature(Bea, EntityType.Character)!
        );
        var (adaStood, beaStood) = (ServerPlace(Ada), ServerPlace(Bea));
        ReadyInTheHeroSlot(SuperBump);
        // Cast with no direction, so that his own client's charge stands where it is and rams nobody itself.
        await Forge(
            "zone_skill_cast",
            body =>
            {
                body.WriteLong(Cyd);
                body.WriteByte(HeroSlot);
                body.WriteVector3(ServerPlace(Cyd));
                body.WriteVector3(Vector3.Zero);
            }
        );
        await ForgeFrames(
            Cyd,
            EntityKind.Character,
            () => ServerPlace(Cyd),
            events =>
            {
                var force = new Vector3(0, 20, 20);
                events.SaveControlParams(ada, ThirdPersonParam.EControlId.Tumble, force, ServerPlace(Cyd), 100);
                events.SaveControlParams(bea, ThirdPersonParam.EControlId.Tumble, force, ServerPlace(Cyd), 100);
            }
        );
        var (adaMoved, beaMoved) = (
            Vector3.Distance(ServerPlace(Ada), adaStood),
            Vector3.Distance(ServerPlace(Bea), beaStood)
        );
        Check(adaMoved >= 1, $"the charge knocks over Ada, the first that it rams: she moved {adaMoved:0.0} m");
        Refused(
            beaMoved < 1,
            "a tumble of Bea beside Ada in each frame of Cyd's charge after it rammed Ada",
            $"Bea stands {beaMoved:0.0} m from where she stood"
        );
    }

    /// <summary>
    /// The stomp put in Cyd's passives, a cast of the roar 40 m from everyone, and once it is over a cast again 3 m from Ada
    /// with a tumble of hers in his frames: the stomp went off at the first cast, whether or not it pushed anyone, so
    /// it waits out its 20 s and the second lends no push.
    /// </summary>
    private async Task TryAStompWithinItsCooldown()
    {
        OnServer(room =>
        {
            room.Module<Passives>().Equip(room.Find(Cyd)!, ModuleSlot, Stomp, 1);
            return 0;
        });
        // His client loads the stomp afresh, ready from its next frame, and the server judges its cooldown from the first
        // cast only once that client has seen it ready.
        await Seconds(2);
        await StandOff(Ada, 40);
        await CastTheRoarToItsEnd();
        await UntilAtRest(Ada);
        await StandOff(Ada, 3);
        // Back in his client's sight before the cast, so that the frames come within the cast's time.
        await Until(() => ZoneCreature.GetCreature(Ada, EntityType.Character) is not null, "Cyd's client knows Ada");
        ReadyInTheHeroSlot(WarRoar);
        // From before the cast: his own client's frames tell the stomp at it too.
        var stood = ServerPlace(Ada);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, HeroSlot));
        await ForgePushFrames(new Vector3(0, 20, 20));
        var moved = Vector3.Distance(ServerPlace(Ada), stood);
        // A passive that pushes nobody in its place, so that his own client's stomp leaves the moves after alone.
        OnServer(room =>
        {
            room.Module<Passives>().Equip(room.Find(Cyd)!, ModuleSlot, TrapSense, 1);
            return 0;
        });
        Refused(
            moved < 1,
            "a tumble of Ada in Cyd's frames at a cast 3 m from her, the stomp having gone off at his cast 40 m off just before",
            $"she stands {moved:0.0} m from where she stood"
        );
    }
}
