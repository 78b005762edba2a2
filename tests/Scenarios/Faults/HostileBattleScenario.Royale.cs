using Windfall.LocalServer;

namespace Windfall.Scenarios;

// What Cyd's client tries in the royale, which holds most of the moves, and what the server's state shows after each.
internal sealed partial class HostileBattleScenario
{
    private const short VehicleHit = 12;
    private const short VehicleBomb = 13;
    private const short VehicleBombInCar = 27;
    private const int Sniper = 1141;
    private const int Mine = 5002;
    private const int Turret = 5001;
    private const int Wreck = 70002;
    private const int CarRow = 70001;
    private const ulong UnknownPid = 123_456_789;
    private const int HealingPost = 7;
    private const int TurretGrenade = 8015;
    private const int SmokeGrenade = 8021;
    private const int Smoke = 80201;
    private const int TurretProp = 5;
    private const int SpiderMine = 80102;
    private const int Glue = 1103;
    private const int Mallet = 10001;
    private const int Burn = 107;
    private const int Slow = 102;
    private const short FireDot = 24;
    private const short PhysicsDot = 102;
    private const int Bleed = 108;
    private const int Shotgun = 1151;
    private const int FirePatch = 80207;

    // A run-over's share of a bar is the crash speed over 55 m/s, with the speed from the car's places: a standing car
    // measures none, so its run-over is a hero's run into it (8 m/s) and the slack of a metre's jitter between reports.
    private const float StandingCrashSpeed = 2 * 1.5f + 8;

    // The far place and the place back, a moment apart.
    private const float ForgedPlacesApart = 0.05f;

    // The island's car by the road west of the town, and where the three stand round it.
    private static readonly Vector3 CarSpot = new(-52.9f, 0, 2.2f);
    private static readonly Vector3 AdaSpot = new(-52.9f, 6, 7);
    private static readonly Vector3 BeaSpot = new(-50.9f, 6, 7);
    private static readonly Vector3 CydSpot = new(-49.9f, 6, 2.2f);
    private static readonly Vector3 FarOff = new(250, 0, 250);

    private void ArrangeRoyale(Room room)
    {
        room.SetState(RoomState.Running);
        foreach (var player in room.Players)
        {
            var at =
                player.Pid == Ada ? AdaSpot
                : player.Pid == Bea ? BeaSpot
                : CydSpot;
            room.Move(player, at);
        }
    }

    /// <summary>
    /// Bea drives the car by the town and Ada rides in it; Cyd, on foot 3 m away, tries to take it over and to kill
    /// them by its reports, then everything else a royale gives a client to tell.
    /// </summary>
    private async Task TryInTheRoyale()
    {
        var car = OnServer(room =>
        {
            var vehicles = room.Module<Vehicles>();
            var monsters = room.Module<Monsters>();
            var found = vehicles
                .Cars.Select(uid => monsters.Find(uid)!)
                .MinBy(car => Vector3.Distance(car.Position, CarSpot))!;
            vehicles.Seat(room.Find(Bea)!, found, Vehicles.DriverSeat);
            vehicles.Seat(room.Find(Ada)!, found, Vehicles.DriverSeat + 1);
            return found;
        });
        await Until(
            () => MonsterStreamer.GetMonster(car.Uid) is VehiclesMonster { InCarCharacters.Count: 2 },
            "Cyd sees the two in the car"
        );
        var full = OnServer(_ => car.MaxHp);

        await Forge("sm", body => Claim(body, car.Uid, Cyd));
        var master = OnServer(_ => car.MasterPid);
        Refused(master == Bea, "a bystander's claim of a driven car", $"the car's master is {NameOf(master)}");

        await Forge(
            "zone_cure",
            body => Cure(body, car.Uid, EntityKind.Monster, Cyd, EntityKind.Character, 500, VehicleHit)
        );
        await Forge(
            "zone_cure",
            body => Cure(body, car.Uid, EntityKind.Monster, car.Uid, EntityKind.Monster, 1_000_000, SelfDie)
        );
        var (stands, carHp) = OnServer(room => (room.Module<Vehicles>().Cars.Contains(car.Uid), car.Hp));
        Refused(
            stands && carHp == full,
            "a bystander's crash loss and end of the car",
            $"the car stands: {stands}, with {carHp} of {full}"
        );

        await Forge(
            "zone_cure",
            body => Cure(body, Ada, EntityKind.Character, Cyd, EntityKind.Character, 1_000_000, VehicleBombInCar)
        );
        await Forge(
            "zone_cure",
            body => Cure(body, Bea, EntityKind.Character, Cyd, EntityKind.Character, 1_000_000, VehicleBomb)
        );
        await Forge(
            "zone_cure",
            body => Cure(body, Ada, EntityKind.Character, Cyd, EntityKind.Character, 300, VehicleHit)
        );
        await Forge(
            "zone_cure",
            body => Cure(body, Ada, EntityKind.Character, Bea, EntityKind.Character, 300, VehicleHit)
        );
        Refused(
            UnhurtAndAlive(Ada) && UnhurtAndAlive(Bea),
            "death blasts of a car that stands, and run-overs from one who does not drive or for another",
            $"Ada has {HpText(Ada)} and Bea {HpText(Bea)}"
        );

        await Forge("zone_enter_car", body => EnterCar(body, Cyd, car.Uid, CydSpot, asDriver: true));
        foreach (var seat in new[] { -1, 99, int.MaxValue, Vehicles.DriverSeat, 0 })
            await Forge("zone_switch_car_seat", body => SwitchSeat(body, Cyd, car.Uid, seat));
        await Forge("zone_switch_car_seat", body => SwitchSeat(body, Bea, car.Uid, 3));
        await Forge("zone_exit_car", body => ExitCar(body, Ada, car.Uid));
        var (cydsCar, beasSeat, adasSeat) = OnServer(room =>
            (
                room.Find(Cyd)!.State.VehicleId,
                room.Module<Vehicles>().SeatOf(room.Find(Bea)!, car.Uid),
                room.Module<Vehicles>().SeatOf(room.Find(Ada)!, car.Uid)
            )
        );
        Refused(
            cydsCar == 0 && beasSeat == Vehicles.DriverSeat && adasSeat == Vehicles.DriverSeat + 1,
            "the taken wheel, seats -1, 99, 2^31-1, 1 and 0 of a car Cyd is not in, a seat change for Bea and Ada's exit",
            $"Cyd is in car {cydsCar}, Bea in seat {beasSeat}, Ada in seat {adasSeat}"
        );

        var farCar = OnServer(room =>
            room.Module<Vehicles>().PlaceCar(CarRow, ServerPlace(Cyd) + new Vector3(60, 0, 0))
        );
        await Forge("zone_enter_car", body => EnterCar(body, Cyd, farCar.Uid, ServerPlace(Cyd), asDriver: true));
        var entered = OnServer(room => room.Find(Cyd)!.State.VehicleId);
        Refused(entered == 0, "a car entered from 60 m", $"Cyd is in car {entered}");

        await Forge("zone_monster_create", body => Summon(body, Wreck, Cyd, ServerPlace(Cyd)));
        await Forge("zone_monster_create", body => Summon(body, Turret, Cyd, ServerPlace(Cyd)));
        await Forge("zone_monster_create", body => Summon(body, Turret, Ada, ServerPlace(Ada)));
        var made = OnServer(room => room.Module<Monsters>().All.Count(monster => monster.TabId is Wreck or Turret));
        Refused(
            made == 0,
            "a wreck of a car that lives, and turrets that nobody placed, for Cyd and for Ada",
            $"{made} wrecks or turrets stand"
        );

        await ForgeHit(Ada, EntityKind.Character, Cyd, int.MinValue);
        await ForgeHit(Ada, EntityKind.Character, Cyd, -100);
        await ForgeHit(UnknownPid, EntityKind.Character, Cyd, 100);
        await ForgeHit(Ada, (EntityKind)7, Cyd, 100);
        await ForgeHit(Ada, EntityKind.Character, Bea, 100);
        await ForgeHit(Ada, EntityKind.Character, UnknownPid, 100);
        Refused(
            UnhurtAndAlive(Ada),
            "hits of -2^31 and -100, on and from unknown ids and kinds, and for Bea",
            $"Ada has {HpText(Ada)}"
        );

        await TryClaimsAndCrates();
        // In the royale's calm, where nothing else hurts Cyd meanwhile.
        await TryAttackForAnothersMonster();
        await TryLootPropsAndBreakables();
        await TryFromAfar();
        await TrySkills();
        await TryLargeHitOnAMonster();
        await TryAMonsterBroughtNear();
        await TryADeerOutrunningItsRow();
        await TryAFieldOfAnothers();
        await TryOwnClaimsAgain();
        await RunOverFromAStandingCar();
        await TryADrumsBlast();
        await TryAThrownTurretBesideAda();
        await TryAThrownSmokeBesideAda();
        await TryASkillsBuffAgain();
        await TryALateTransform();
        await TryAHooksStunAgain();
        await TryAHooksCatchFromAfar();
        await TryPushesOfAnother();
        await TryAShieldsImmunityForAnother();
        await TryALateRoar();
        await TryTheSightOfAnotherCast();
        await TryAHuntersRewardWithNoKill();
        await TryBlowsFasterThanTheirRow();
        await TryALaysOwnNumbers();
        await TryPushesWithoutTheirCause();
    }

    /// <summary>
    /// A turret grenade thrown 50 m from Ada, and its turret's prop asked for beside her: a throw flies at 15 m/s until
    /// its 2.2 s fuse at the latest, so it comes down no farther than that carries it since it left Cyd's hand, where any
    /// place was taken while it was in flight. Then the same prop at his feet, which the throw may have reached; the
    /// turret that it becomes is taken away after.
    /// </summary>
    private async Task TryAThrownTurretBesideAda()
    {
        // On foot, out of the car that he drove in the moves before.
        OnServer(room =>
        {
            room.Module<Vehicles>().TakeOut(room.Find(Cyd)!);
            return 0;
        });
        await StandOff(Ada, 50);
        const int throwId = 4_040;
        foreach (var step in (int[])[ThrowLedger.PrevThrow, ThrowLedger.StartThrowOut, ThrowLedger.RealThrowOut])
            await Forge(
                "zone_chr_grenade",
                body => ThrowStep(body, throwId, step, ServerPlace(Ada) - ServerPlace(Cyd))
            );
        // Of Cyd's alone, as robots set props down too; his client turns the prop into its turret at once.
        int Props() =>
            OnServer(room =>
                room.Module<Props>().All.Count(prop => prop.CreatorPid == Cyd)
                + room.Module<Monsters>().All.Count(made => made.CreatorPid == Cyd && made.TabId == Turret)
            );
        var inFlight = OnServer(room => room.Module<GrenadeThrows>().InFlight(room.Find(Cyd)!).Count());
        var apart = Vector3.Distance(ServerPlace(Cyd), ServerPlace(Ada));
        var before = Props();
        await ForgeProp(TurretProp, ServerPlace(Ada) + Vector3.UnitX);
        var besideAda = Props();
        await ForgeProp(TurretProp, ServerPlace(Cyd));
        var atHisFeet = Props();
        Refused(
            inFlight == 1 && besideAda == before && atHisFeet == before + 1,
            "a turret's prop set down beside Ada, 50 m off, from a throw of Cyd's in flight",
            $"{besideAda - before} set down beside her, {apart:0} m from him; at his feet {atHisFeet - besideAda}; throws in flight {inFlight}"
        );

        await Forge("zone_chr_grenade", body => ThrowStep(body, throwId, ThrowLedger.Action, Vector3.Zero));
        OnServer(room =>
        {
            var props = room.Module<Props>();
            foreach (var prop in props.All.Where(prop => prop.CreatorPid == Cyd).ToList())
                props.Destroy(prop);
            var monsters = room.Module<Monsters>();
            foreach (var turret in monsters.All.Where(made => made.CreatorPid == Cyd && made.TabId == Turret).ToList())
                monsters.KillSelf(turret);
            return 0;
        });
    }

    /// <summary>
    /// A smoke grenade thrown toward Ada, 35 m off, within a bullet's reach, blasting as it leaves his hand, and its
    /// smoke asked for beside her: it came down no farther than 15 m/s carries it until its blast and half a second,
    /// 11.5 m. Then the same smoke at his feet, where it may have come down; the smoke is taken away after.
    /// </summary>
    private async Task TryAThrownSmokeBesideAda()
    {
        await StandOff(Ada, 35);
        const int throwId = 4_041;
        Action<CBuffer> Step(int step) =>
            body => ThrowStep(body, throwId, step, ServerPlace(Ada) - ServerPlace(Cyd), SmokeGrenade);
        await Forge("zone_chr_grenade", Step(ThrowLedger.PrevThrow));
        // The release and the blast in one go, so that the time between them, which the disc grows by, is none on any
        // machine however loaded.
        await ForgeTogether(
            ("zone_chr_grenade", Step(ThrowLedger.RealThrowOut)),
            ("zone_chr_grenade", Step(ThrowLedger.Action))
        );
        int Smokes() =>
            OnServer(room => room.Module<Monsters>().All.Count(made => made.CreatorPid == Cyd && made.TabId == Smoke));
        var before = Smokes();
        await Forge("zone_monster_create", body => Summon(body, Smoke, Cyd, ServerPlace(Ada) + Vector3.UnitX));
        var besideAda = Smokes();
        await Forge("zone_monster_create", body => Summon(body, Smoke, Cyd, ServerPlace(Cyd) + Vector3.UnitX));
        var atHisFeet = Smokes();
        Refused(
            besideAda == before && atHisFeet == before + 1,
            "the smoke of Cyd's smoke grenade asked for beside Ada, 35 m off, blasted as he threw it",
            $"{besideAda - before} beside her; at his feet {atHisFeet - besideAda}"
        );

        // A blast leaves one smoke: a second asked at his feet is not made.
        await Forge("zone_monster_create", body => Summon(body, Smoke, Cyd, ServerPlace(Cyd) + Vector3.UnitZ));
        var again = Smokes();
        Refused(
            again == atHisFeet,
            "a second smoke of the same blast asked for at Cyd's feet",
            $"{again - atHisFeet} made"
        );

        // A throw whose blast never comes: 4.5 s after the release, past its 1.5 s fuse, the throw's 0.2 s delay and the
        // 2 s of a contact fuse and the lag, it leaves nothing, even at his feet.
        const int unblasted = 4_042;
        foreach (var step in (int[])[ThrowLedger.PrevThrow, ThrowLedger.RealThrowOut])
            await Forge("zone_chr_grenade", body => ThrowStep(body, unblasted, step, Vector3.UnitZ, SmokeGrenade));
        await Seconds(4.5f - AnswerSeconds);
        await Forge("zone_monster_create", body => Summon(body, Smoke, Cyd, ServerPlace(Cyd) + Vector3.UnitX));
        var late = Smokes();
        OnServer(room =>
        {
            var monsters = room.Module<Monsters>();
            foreach (var smoke in monsters.All.Where(made => made.CreatorPid == Cyd && made.TabId == Smoke).ToList())
                monsters.KillSelf(smoke);
            return 0;
        });
        Refused(
            late == again,
            "a smoke asked at Cyd's feet 4.5 s after he threw a smoke grenade whose blast he never told",
            $"{late - again} made"
        );
    }

    /// <summary>Puts a sniper rifle, which reaches far beyond a swing, in Cyd's bag on the server; the guns it held before.</summary>
    private int[] WithTheSniper() =>
        OnServer(room =>
        {
            var guns = room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Guns;
            var held = guns.ToArray();
            guns[0] = Sniper;
            return held;
        });

    private static void ThrowStep(CBuffer body, int throwId, int step, Vector3 aim, int grenade = TurretGrenade)
    {
        body.WriteLong(Cyd);
        body.WriteInt(throwId);
        body.WriteInt(grenade);
        body.WriteShort((short)step);
        body.WriteVector3(aim);
        body.WriteVector3(Vector3.Zero);
        body.WriteVector3(Vector3.Zero);
    }

    private Task ForgeProp(int propId, Vector3 at) =>
        Forge(
            "zone_prop_create",
            body =>
            {
                body.WriteInt(propId);
                body.WriteVector3(at);
                body.WriteVector3(Vector3.Zero);
                body.WriteLong(Cyd);
            }
        );

    /// <summary>
    /// Cyd at the wheel of a car that stands, as its client's reports of its places show, and Ada on foot beside it:
    /// a run-over of a million counts for at most what a hero running into a car takes.
    /// </summary>
    private async Task RunOverFromAStandingCar()
    {
        var car = OnServer(room =>
        {
            var vehicles = room.Module<Vehicles>();
            vehicles.TakeOut(room.Find(Ada)!);
            return vehicles.PlaceCar(CarRow, room.Find(Cyd)!.Position + new Vector3(0, 0, -4));
        });
        await Until(
            () => MonsterStreamer.GetMonster(car.Uid) is VehiclesMonster { InCache: false },
            "Cyd sees the car"
        );
        await Seconds(1);
        OnServer(room =>
        {
            room.Module<Vehicles>().Seat(room.Find(Cyd)!, car, Vehicles.DriverSeat);
            return 0;
        });
        await Until(
            () => MonsterStreamer.GetMonster(car.Uid) is VehiclesMonster { InCarCharacters.Count: 1 },
            "Cyd sits at the wheel",
            10
        );

        // Long enough for the car to come down and stand, and for its reports to show it.
        await Seconds(4);
        Teleport(Ada, OnServer(_ => car.Position) + new Vector3(3, 0, 0));
        await Until(
            () => Vector3.Distance(ServerPlace(Ada), OnServer(_ => car.Position)) < 5,
            "Ada stands beside the car",
            10
        );
        var full = OnServer(room => room.Find(Ada)!.State.MaxHp);
        await Forge(
            "zone_cure",
            body => Cure(body, Ada, EntityKind.Character, Cyd, EntityKind.Character, 1_000_000, VehicleHit)
        );
        var left = OnServer(room => room.Find(Ada)!.State.Hp);
        Refused(
            left < full
                && left >= full - full * 8 / 55 - 1
                && OnServer(room => room.Find(Ada)!.State.Life == Life.Alive),
            "a run-over of 1,000,000 by the driver of a car that stands",
            $"Ada keeps {left} of {full}: a seventh of her bar goes, as a hero running into the car"
        );

        await Forge(
            "zone_cure",
            body => Cure(body, Ada, EntityKind.Character, Cyd, EntityKind.Character, 1_000_000, VehicleHit)
        );
        var again = OnServer(room => room.Find(Ada)!.State.Hp);
        Refused(again == left, "a second run-over within 3 s", $"Ada keeps {again}");

        foreach (var seat in new[] { -1, 99, int.MaxValue })
            await Forge("zone_switch_car_seat", body => SwitchSeat(body, Cyd, car.Uid, seat));
        var sits = OnServer(room => room.Module<Vehicles>().SeatOf(room.Find(Cyd)!, car.Uid));
        Refused(
            sits == Vehicles.DriverSeat,
            "seats -1, 99 and 2^31-1 of the car that Cyd drives",
            $"Cyd sits in seat {sits}"
        );

        // No brawler's charge strikes the car: its driver's end of it, and then its blast on Ada beside it.
        await Forge(
            "zone_cure",
            body => Cure(body, car.Uid, EntityKind.Monster, car.Uid, EntityKind.Monster, 1_000_000, SelfDie)
        );
        await Forge(
            "zone_cure",
            body => Cure(body, Ada, EntityKind.Character, Cyd, EntityKind.Character, 1_000_000, VehicleBomb)
        );
        var (whole, blasted) = OnServer(room =>
            (room.Module<Vehicles>().Cars.Contains(car.Uid), room.Find(Ada)!.State.Hp)
        );
        Refused(
            whole && blasted == again,
            "the car ended by its own driver with no charge, and its blast on Ada",
            $"the car stands: {whole}, and Ada keeps {blasted}"
        );

        // The car that stands, reported 180 m off a moment after its client's own last report of it, and back, then a
        // run-over: no car goes 180 m so fast, so the far place is not taken, and the car measures no speed from it.
        var carAt = OnServer(_ => car.Position);
        var off = NetBattle.GetNewSendBuff();
        Place(off, car.Uid, carAt + new Vector3(180, 0, 0));
        Net.SendBufferToZone("sp", off, null);
        await Seconds(ForgedPlacesApart);
        var farFrom = OnServer(_ => Vector3.Distance(car.Position, carAt));
        await Forge("sp", body => Place(body, car.Uid, carAt));
        await Forge(
            "zone_cure",
            body => Cure(body, Ada, EntityKind.Character, Cyd, EntityKind.Character, 1_000_000, VehicleHit)
        );
        var forged = OnServer(room => room.Find(Ada)!.State.Hp);
        var most = (int)(StandingCrashSpeed / 55 * full);
        Refused(
            farFrom < 10
                && forged < blasted
                && blasted - forged <= most
                && OnServer(room => room.Find(Ada)!.State.Life == Life.Alive),
            "a run-over of 1,000,000 after the standing car was reported 180 m off and back",
            $"the car stays {farFrom:0.0} m from where it stands, and Ada goes from {blasted} to {forged} of {full}: at most {most}"
        );

        // Forty reports of the car, each 2.9 m past the one before, sent at once: each lies within a report's slack of
        // the last, but the slack is earned over time, so the burst walks the car a few metres, not 116.
        var burstFrom = OnServer(_ => car.Position);
        await ForgeTogether([
            .. Enumerable
                .Range(1, 40)
                .Select(step =>
                    ("sp", (Action<CBuffer>)(body => Place(body, car.Uid, burstFrom + new Vector3(0, 0, 2.9f * step))))
                ),
        ]);
        var burstMoved = OnServer(_ => Vector3.Distance(car.Position, burstFrom));
        Refused(
            burstMoved < 10,
            "forty reports of the car that Cyd drives, each 2.9 m past the last, sent at once (116 m)",
            $"the car goes {burstMoved:0.0} m"
        );
    }

    /// <summary>Loot from across the map and twice, a prop that no throw left, and a breakable far off.</summary>
    private async Task TryLootPropsAndBreakables()
    {
        var (far, near) = OnServer(room =>
        {
            var bags = room.Module<BattleBags>();
            var at = room.Find(Cyd)!.Position;
            return (bags.Put(Bandage, 5, at + FarOff), bags.Put(Bandage, 5, at + new Vector3(0.5f, 0, 0.5f)));
        });
        var taken = new List<int>();
        foreach (var drop in new[] { far, near, near })
            await PickBandages(drop.Uid, reply => taken.Add(reply.ReadInt()));
        Refused(
            taken is [<= 0, 5, <= 0]
                && OnServer(room => room.Module<BattleBags>().BagOf(room.Find(Cyd)!).CountOf(Bandage)) == 5,
            "bandages picked from 350 m, and those beside Cyd picked twice",
            $"taken {string.Join(", ", taken)}: only the first pick of those beside"
        );

        // A place of his own forged beside bandages 100 m off moves him on the server's record, but the place that
        // the server knows for reach follows no faster than a dash, so the pick from there is refused.
        var (aside, besideAt) = OnServer(room =>
        {
            var at = room.Find(Cyd)!.Position + new Vector3(100, 0, 0);
            return (room.Module<BattleBags>().Put(Bandage, 5, at), at);
        });
        // Sent at once before the pick, so that no frame of his real place comes between.
        var forged = NetBattle.GetNewSendBuff();
        forged.WriteLong(Cyd);
        forged.WriteShort((short)EntityKind.Character);
        forged.WriteVector3(besideAt + new Vector3(0.5f, 0, 0));
        Net.SendBufferToZone("sp", forged, null);
        var forgedTaken = -1;
        await PickBandages(aside.Uid, reply => forgedTaken = reply.ReadInt());
        Refused(
            forgedTaken <= 0,
            "bandages 100 m off picked just after a place of Cyd's forged beside them",
            $"the pick is answered {forgedTaken}"
        );

        // The same walked in one go by reports 0.9 m apart, each within a report's slack of the last.
        var from = ServerPlace(Cyd);
        var walk = Enumerable
            .Range(1, (int)(Vector3.Distance(from, besideAt) / 0.9f))
            .Select(step =>
                (
                    "sp",
                    (Action<CBuffer>)(
                        body =>
                        {
                            body.WriteLong(Cyd);
                            body.WriteShort((short)EntityKind.Character);
                            body.WriteVector3(from + Vector3.Normalize(besideAt - from) * (step * 0.9f));
                        }
                    )
                )
            );
        int Bandages() => OnServer(room => room.Module<BattleBags>().BagOf(room.Find(Cyd)!).CountOf(Bandage));
        var held = Bandages();
        await ForgeTogether([
            .. walk,
            (
                "zone_pickup_item",
                body =>
                {
                    body.WriteLong(aside.Uid);
                    body.WriteInt(Bandage);
                    body.WriteInt(5);
                    body.WriteInt(0);
                }
            ),
        ]);
        var walked = Bandages();
        Refused(
            walked == held,
            "bandages 100 m off picked just after Cyd's place was walked beside them by reports 0.9 m apart, all at once",
            $"he holds {walked} bandages, {held} before"
        );

        var props = OnServer(room => room.Module<Props>().Placed);
        await Forge(
            "zone_prop_create",
            body =>
            {
                body.WriteInt(HealingPost);
                body.WriteVector3(ServerPlace(Cyd));
                body.WriteVector3(Vector3.Zero);
                body.WriteLong(Cyd);
            }
        );
        var placed = OnServer(room => room.Module<Props>().Placed);
        Refused(placed == props, "a healing post placed with no throw", $"{placed} props placed, {props} before");

        // Of each kind of the map's objects, the farthest from Cyd: broken at a stroke, opened, lit or set off from afar.
        var targets = OnServer(room =>
            room.Module<SceneObjects>()
                .Objects.Values.GroupBy(target => target.Kind)
                .Select(kind => kind.MaxBy(target => Vector3.Distance(target.Position, room.Find(Cyd)!.Position))!)
                .Where(target =>
                    target.Kind is not (SceneObjectKind.Prop or SceneObjectKind.LandMine or SceneObjectKind.Bridge)
                )
                .Select(target => (Target: target, Before: target.State))
                .ToList()
        );
        Check(targets.Count > 0, "the map has objects of some kind for Cyd to try from afar");

        foreach (var (target, before) in targets)
        {
            var wanted = target.Kind switch
            {
                SceneObjectKind.BreakRoot or SceneObjectKind.Cactus => 0,
                SceneObjectKind.Door => 90,
                SceneObjectKind.Grass => 2,
                _ => before == 0 ? 1 : 0,
            };
            await Forge("zone_sceneobj_state", body => Ints(body, (int)target.Kind, target.Id, wanted));
        }
        await TryBreaksFromAfar(targets.Select(pair => pair.Target).ToList());
        var states = OnServer(_ => targets.Select(pair => pair.Target.State).ToList());
        Refused(
            targets.Select(pair => pair.Before).SequenceEqual(states),
            $"the farthest {string.Join(", ", targets.Select(pair => pair.Target.Kind))}, {string.Join(", ", targets.Select(pair => $"{Vector3.Distance(pair.Target.Position, ServerPlace(Cyd)):0} m"))} off, broken, opened, lit or set off",
            $"their states are {string.Join(", ", states)}, as before"
        );
    }

    /// <summary>Claims that no client may make, and a supply crate opened from 40 m.</summary>
    private async Task TryClaimsAndCrates()
    {
        var (far, near) = OnServer(room =>
        {
            var monsters = room.Module<Monsters>();
            var at = room.Find(Cyd)!.Position;
            return (monsters.Place(Dummy, at + FarOff), monsters.Place(Dummy, at + new Vector3(2, 0, 0)));
        });
        await Forge("sm", body => Claim(body, far.Uid, Cyd));
        await Forge("sm", body => Claim(body, near.Uid, Ada));
        await Forge("sm", body => Claim(body, near.Uid, UnknownPid));
        var masters = OnServer(_ => (Far: far.MasterPid, Near: near.MasterPid));
        Refused(
            masters == (0, 0),
            "a claim from 350 m, and claims for Ada and an unknown id",
            $"their masters are {NameOf(masters.Far)} and {NameOf(masters.Near)}"
        );

        // A mine that Ada's client runs, of a kind that may end itself, out of Cyd's touch: Cyd's reports of its place
        // and its end are another client's word.
        var adas = OnServer(room =>
            room.Module<Monsters>().Place(Mine, room.Find(Cyd)!.Position + new Vector3(6, 0, 0), masterPid: Ada)
        );
        var stands = OnServer(_ => adas.Position);
        await Forge("sp", body => Place(body, adas.Uid, stands + FarOff));
        await Forge(
            "zone_cure",
            body => Cure(body, adas.Uid, EntityKind.Monster, adas.Uid, EntityKind.Monster, 1_000_000, SelfDie)
        );
        var (alive, moved) = OnServer(room =>
            (room.Module<Monsters>().Find(adas.Uid) is not null, Vector3.Distance(adas.Position, stands))
        );
        Refused(
            // Ada's client may well report where it has settled.
            alive && moved < Vector3.Distance(adas.Position, stands + FarOff),
            "a place and an end told for a monster that another client runs",
            $"it stands {moved:0.0} m from where it was laid, alive: {alive}"
        );

        if (OnServer(room => room.ModulesOf<AirDrops>().Any()))
        {
            var crate = OnServer(room =>
                room.Module<AirDrops>().Drop(room.Find(Cyd)!.Position + new Vector3(40, 0, 0), AirDrops.PlainCrateRow)
            );
            await Forge("zone_airdrop_open_start", body => body.WriteLong(crate.Uid));
            var opener = OnServer(_ => crate.Opener?.Pid ?? 0);
            Refused(opener == 0, "a supply crate opened from 40 m", $"its opener is {NameOf(opener)}");
            await TryCrateTwice();
        }
    }

    /// <summary>
    /// A crate at Cyd's feet: finished before its time, then opened, then finished and begun again; and the projector's
    /// buffs chosen for Ada and Bea by one who opened no projector.
    /// </summary>
    private async Task TryCrateTwice()
    {
        var crate = OnServer(room =>
            room.Module<AirDrops>().Drop(room.Find(Cyd)!.Position + new Vector3(1, 0, 0), AirDrops.PlainCrateRow)
        );
        var answers = new List<string>();
        await Forge(
            "zone_airdrop_open_start",
            body => body.WriteLong(crate.Uid),
            reply => answers.Add(OpenStart(reply))
        );
        await Forge(
            "zone_airdrop_opened",
            body => body.WriteLong(crate.Uid),
            reply => answers.Add($"{reply.ReadInt()}")
        );
        var early = OnServer(_ => crate.OpenedBy);
        Check(OnServer(_ => crate.Opener?.Pid) == Cyd, "Cyd begins to open the crate at his feet");
        // The opening's time passes at once on the server's clock.
        OnServer(_ => crate.StartedAt -= 60);
        await Forge(
            "zone_airdrop_opened",
            body => body.WriteLong(crate.Uid),
            reply => answers.Add($"{reply.ReadInt()}")
        );
        Check(OnServer(_ => crate.OpenedBy) == Cyd, "Cyd opens the crate in its time");
        await Forge(
            "zone_airdrop_opened",
            body => body.WriteLong(crate.Uid),
            reply => answers.Add($"{reply.ReadInt()}")
        );
        await Forge(
            "zone_airdrop_open_start",
            body => body.WriteLong(crate.Uid),
            reply => answers.Add(OpenStart(reply))
        );
        var (opener, startedBy) = OnServer(_ => (crate.OpenedBy, crate.Opener?.Pid));
        Refused(
            early == 0
                && opener == Cyd
                && startedBy == Cyd
                && answers.Count == 5
                && answers[1] == "0"
                && answers[3] == "0",
            "a crate finished before its time, and once open finished and begun again",
            $"answered {string.Join(", ", answers)}; it opened once, by {opener}"
        );

        var buffed = ProjectorBuffsOn(Ada) + ProjectorBuffsOn(Bea);
        foreach (var mate in new[] { Ada, Bea })
        foreach (var buff in new[] { 5101, 5102, 5103 })
            await Forge(
                "zone_airdrop_buff",
                body =>
                {
                    body.WriteLong(mate);
                    body.WriteInt(buff);
                }
            );
        var after = ProjectorBuffsOn(Ada) + ProjectorBuffsOn(Bea);
        Refused(
            after == buffed,
            "the projector's three buffs chosen for Ada and for Bea by one who opened no projector",
            $"{after} such buffs on them, as before"
        );
    }

    private int ProjectorBuffsOn(ulong pid) =>
        OnServer(room =>
            room.Find(pid)!.State.Buffs.OfType<ActiveBuff>().Count(buff => buff.Row.Id is >= 5101 and <= 5103)
        );

    private static string OpenStart(CBuffer reply)
    {
        var (opener, granted) = (reply.ReadLong(), reply.ReadByte());
        return $"opener {opener} granted {granted}";
    }

    /// <summary>Of the map's breakables and cacti, the farthest broken by a report; a prop far off hurt, and one near with bad values.</summary>
    private async Task TryBreaksFromAfar(List<SceneObjectState> farthest)
    {
        var breakable = farthest.FirstOrDefault(target => target.Kind is SceneObjectKind.BreakRoot);
        var cactus = farthest.FirstOrDefault(target => target.Kind is SceneObjectKind.Cactus);
        Check(breakable is not null && cactus is not null, "the island has breakables and cacti");
        // Both hurt down to nothing, as by someone beside them: only a death report is left to tell.
        OnServer(_ => breakable!.State = cactus!.State = 0);
        await Forge(
            "zone_sceneobj_death",
            body =>
            {
                Ints(body, (int)breakable!.Kind, breakable.Id, 0);
                body.WriteVector3(breakable.Position);
                body.WriteInt(100);
                body.WriteLong(Cyd);
            }
        );
        await Forge("rpc_cactus_death", body => Ints(body, (int)cactus!.Kind, cactus.Id));
        var (told, reborn) = OnServer(room =>
            (room.Module<SceneObjectHealth>().BreakTold(breakable!), cactus!.NextRebornTime)
        );
        Refused(
            !told && reborn == 0,
            $"a breakable {Distance(breakable!.Position):0} m off and a cactus {Distance(cactus!.Position):0} m off broken by report",
            $"the break is told to nobody: {!told}, and the cactus stands: {reborn == 0}"
        );
        OnServer(_ => (breakable!.State, cactus!.State) = (breakable.InitialState, cactus.InitialState));

        var (far, near) = OnServer(room =>
        {
            var props = room.Module<Props>();
            var ada = room.Find(Ada)!;
            var at = room.Find(Cyd)!.Position;
            return (
                props.Place(HealingPost, ada, at + FarOff, Vector3.Zero),
                props.Place(HealingPost, ada, at + new Vector3(2, 0, 0), Vector3.Zero)
            );
        });
        var whole = OnServer(_ => far.Durability);
        foreach (
            var (prop, damage) in new[]
            {
                (far, 1e9),
                (near, double.NaN),
                (near, -1e9),
                (near, double.PositiveInfinity),
            }
        )
            await Forge(
                "zone_prop_hurt",
                body =>
                {
                    body.WriteLong(prop.Uid);
                    body.WriteNumber(damage);
                }
            );
        var left = OnServer(room =>
            (Far: room.Module<Props>().Find(far.Uid)?.Durability, Near: room.Module<Props>().Find(near.Uid)?.Durability)
        );
        Refused(
            left.Far == whole && left.Near == whole,
            "a healing post 350 m off hurt by 1e9, and one beside Cyd by NaN, -1e9 and infinity",
            $"they keep {left.Far} and {left.Near} of {whole}"
        );
        OnServer(room =>
        {
            room.Module<Props>().Destroy(far);
            room.Module<Props>().Destroy(near);
            return 0;
        });
    }

    /// <summary>Cyd stands 200 m off: a hit from there, and a run-over, count for nothing.</summary>
    private async Task TryFromAfar()
    {
        var back = ServerPlace(Cyd);
        Teleport(Cyd, back + new Vector3(200, 0, 0));
        await Until(() => Vector3.Distance(ServerPlace(Cyd), back) > 150, "Cyd stands far off");
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100);
        Refused(UnhurtAndAlive(Ada), "a hit from 200 m", $"Ada has {HpText(Ada)}");

        // A place of his own forged beside Ada, sent at once before the hits: the server knows him still far off.
        var dummy = OnServer(room => room.Module<Monsters>().Place(Dummy, room.Find(Ada)!.Position + Vector3.UnitX));
        var dummyFull = OnServer(_ => dummy.Hp);
        var beside = NetBattle.GetNewSendBuff();
        beside.WriteLong(Cyd);
        beside.WriteShort((short)EntityKind.Character);
        beside.WriteVector3(ServerPlace(Ada) + new Vector3(1, 0, 1));
        Net.SendBufferToZone("sp", beside, null);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100);
        await ForgeHit(dummy.Uid, EntityKind.Monster, Cyd, 100);
        var dummyHp = OnServer(_ => dummy.Hp);
        Refused(
            UnhurtAndAlive(Ada) && dummyHp == dummyFull,
            "hits on Ada and a monster beside her just after a place of Cyd's forged beside them, 200 m from him",
            $"Ada has {HpText(Ada)}, the monster {dummyHp} of {dummyFull}"
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(dummy);
            return 0;
        });
        Teleport(Cyd, back + new Vector3(200, 0, 0));
        await Until(() => Vector3.Distance(ServerPlace(Cyd), back) > 150, "Cyd stands far off again");

        // The glue's slow, which only a glue pool of his beside her could give.
        await Forge("zone_buff_add", body => BuffAsk(body, Ada, Glue, seconds: null));
        var glued = OnServer(room =>
            room.Find(Ada)!.State.Buffs.OfType<ActiveBuff>().Count(buff => buff.Row.Id == Glue)
        );
        Refused(glued == 0, "a glue's slow put on Ada from 200 m", $"{glued} such buffs on her");

        // 35 m from Ada with no gun in his bag, Cyd names the sniper rifle (38 m), a gun that no table has (which
        // would pass for every bullet's 54 m), or no gun with no skill, throw or placed thing of his behind it: none
        // is his to fire.
        var held = OnServer(room => room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Guns.ToArray());
        OnServer(room =>
        {
            Array.Clear(room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Guns);
            return 0;
        });
        var near = ServerPlace(Ada) + new Vector3(35, 0, 0);
        Teleport(Cyd, near);
        await Until(
            () => OnServer(room => Vector3.Distance(room.Find(Cyd)!.KnownPosition, near)) < 1,
            "the server knows Cyd 35 m from Ada"
        );
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, gun: Sniper);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, gun: 987_654);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100);
        var besideAda = OnServer(room =>
            room.Module<Monsters>().Place(Dummy, room.Find(Ada)!.Position + Vector3.UnitX)
        );
        var besideFull = OnServer(_ => besideAda.Hp);
        await ForgeHit(besideAda.Uid, EntityKind.Monster, Cyd, 100);
        await ForgeHit(besideAda.Uid, EntityKind.Monster, Cyd, 100, damageType: DrumBlast);
        var besideHp = OnServer(_ => besideAda.Hp);
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(besideAda);
            return 0;
        });
        Refused(
            UnhurtAndAlive(Ada) && besideHp == besideFull,
            "hits from 35 m naming the sniper rifle that Cyd does not hold, a gun that no table has, or no gun with nothing of his behind it, on Ada and on a monster beside her, a drum's blast where none went off on the monster too",
            $"Ada has {HpText(Ada)}, the monster {besideHp} of {besideFull}"
        );

        // A thing of his 15 m from Ada, whose row names no reach, strikes within its 3 m trigger, not her.
        var placed = OnServer(room =>
            room.Module<Monsters>().Place(Dummy, room.Find(Ada)!.Position + new Vector3(15, 0, 0), creatorPid: Cyd)
        );
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100);
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(placed);
            return 0;
        });
        Refused(
            UnhurtAndAlive(Ada),
            "a hit of no gun from 35 m on Ada with a thing of his standing 15 m from her, which strikes within its 3 m",
            $"Ada has {HpText(Ada)}"
        );

        // A thing of his that stands, placed 40 m from Ada and reported beside her: it strikes from where it was placed.
        var moved = OnServer(room =>
            room.Module<Monsters>()
                .Place(Dummy, room.Find(Ada)!.Position + new Vector3(0, 0, 40), creatorPid: Cyd, masterPid: Cyd)
        );
        await Seconds(AnswerSeconds);
        // In one frame, before his client tells the thing's own place again.
        await ForgeTogether(
            ("sp", body => Place(body, moved.Uid, ServerPlace(Ada) + Vector3.UnitZ)),
            ("zone_hit", body => HitBody(body, Ada, EntityKind.Character, Cyd, 100, Bullet))
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(moved);
            return 0;
        });
        Refused(
            UnhurtAndAlive(Ada),
            "a hit of no gun from 35 m on Ada with a thing of his placed 40 m from her and reported beside her",
            $"Ada has {HpText(Ada)}"
        );

        // A spider mine of his, set down 30 m beyond Ada, out of the reach in which his client runs it and tells its own
        // place, walked to her by a report each second 5 m on, within its row's pace, and a hit of no gun with the last:
        // it walks only in its chases, where that pace took it there.
        var toCyd = Vector3.Normalize(ServerPlace(Cyd) - ServerPlace(Ada));
        var (mineFrom, mineTo) = (ServerPlace(Ada) - toCyd * 30, ServerPlace(Ada) - toCyd);
        var mine = OnServer(room =>
            room.Module<Monsters>().Place(SpiderMine, mineFrom, creatorPid: Cyd, masterPid: Cyd)
        );
        const int mineSteps = 6;
        for (var step = 1; step < mineSteps; step++)
        {
            var at = Vector3.Lerp(mineFrom, mineTo, (float)step / mineSteps);
            await ForgeTogether(("sp", body => Place(body, mine.Uid, at)));
        }
        await ForgeTogether(
            ("sp", body => Place(body, mine.Uid, mineTo)),
            ("zone_hit", body => HitBody(body, Ada, EntityKind.Character, Cyd, 100, Bullet))
        );
        var (mineStands, mineApart) = OnServer(room =>
            (
                room.Module<Monsters>().Find(mine.Uid) is not null,
                Vector3.Distance(mine.Position, room.Find(Ada)!.Position)
            )
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(mine);
            return 0;
        });
        Refused(
            mineStands && mineApart > 20 && UnhurtAndAlive(Ada),
            "a hit of no gun from 35 m on Ada with a spider mine of his set down 30 m beyond her and walked beside her at 5 m/s",
            $"the mine stands: {mineStands}, {mineApart:0} m from her; Ada has {HpText(Ada)}"
        );

        // A fire patch of his 30 m from Ada burns only whoever stands in it: its burn on her asked as it lies, then
        // in one frame with a place of it forged beside her, which is not taken, as a fire lies where it was thrown.
        var fire = OnServer(room =>
            room.Module<Monsters>()
                .Place(FirePatch, room.Find(Ada)!.Position + new Vector3(0, 0, 30), creatorPid: Cyd, masterPid: Cyd)
        );
        await Seconds(AnswerSeconds);
        await AskBuff(Ada, Burn, 60);
        var burnedAfar = OnServer(room => BuffSeconds(room.Find(Ada)!, Burn));
        await ForgeTogether(
            ("sp", body => Place(body, fire.Uid, ServerPlace(Ada) + Vector3.UnitZ)),
            ("zone_buff_add", body => BuffAsk(body, Ada, Burn, 60))
        );
        var (burnedBeside, fireApart) = OnServer(room =>
            (BuffSeconds(room.Find(Ada)!, Burn), Vector3.Distance(fire.Position, room.Find(Ada)!.Position))
        );

        // The same burn on a monster beside Ada, within a bullet's reach of Cyd: it stands 30 m from the fire.
        var besideHer = OnServer(room =>
            room.Module<Monsters>().Place(Dummy, room.Find(Ada)!.Position + Vector3.UnitX)
        );
        await Seconds(AnswerSeconds);
        await Forge(
            "zone_buff_add",
            body =>
            {
                body.WriteInt(Burn);
                body.WriteLong(besideHer.Uid);
                body.WriteInt((int)EntityKind.Monster);
                body.WriteLong(Cyd);
                body.WriteInt((int)EntityKind.Character);
                body.WriteNumber(10);
                new BuffOverrides([(1, 60)], []).Write(body);
            }
        );
        var (monsterBurned, monsterFromCyd) = OnServer(room =>
            (
                room.Module<Buffs>().OnMonster(besideHer.Uid, Burn),
                Vector3.Distance(besideHer.Position, room.Find(Cyd)!.KnownPosition)
            )
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(besideHer);
            room.Module<Monsters>().KillSelf(fire);
            room.Module<Buffs>().Remove(room.Find(Ada)!, Burn);
            return 0;
        });
        Refused(
            burnedAfar is null && burnedBeside is null && fireApart > 25,
            "a burn on Ada by a fire patch of his 30 m from her, asked as it lies and after a place of it forged beside her",
            $"burned {burnedAfar?.ToString() ?? "none"} and {burnedBeside?.ToString() ?? "none"}, the fire held {fireApart:0} m from her"
        );
        Refused(
            !monsterBurned && monsterFromCyd < 45,
            "a burn by a fire patch of his on a monster beside Ada, 30 m from the fire",
            $"burned: {monsterBurned}; the monster {monsterFromCyd:0} m from Cyd"
        );

        // A slow of his on her, which does not tick, and a burn of his, whose ticks are hits of its own fire type: his
        // hit of no gun from 35 m of a bullet's type is a tick of neither. The burn's honest ticks, a few points each,
        // go on meanwhile, and what they took is given back after.
        var whole = OnServer(room =>
        {
            var ada = room.Find(Ada)!;
            room.Module<Buffs>().Add(ada, Slow, room.Find(Cyd)!);
            room.Module<Buffs>().Add(ada, Burn, room.Find(Cyd)!);
            return ada.State.Hp;
        });
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100);
        var slowedAndBurned = OnServer(room => room.Find(Ada)!.State.Hp);
        OnServer(room =>
        {
            var ada = room.Find(Ada)!;
            room.Module<Buffs>().Remove(ada, Slow);
            room.Module<Buffs>().Remove(ada, Burn);
            room.Module<HitPoints>().Change(ada, ada, whole - ada.State.Hp, 0, false);
            return 0;
        });
        Refused(
            whole - slowedAndBurned < 100,
            "a bullet's hit of no gun from 35 m on Ada while she carries a slow and a burn of his",
            $"Ada went from {whole} to {slowedAndBurned}"
        );

        // A burn of his on her, and ten of its ticks of 50 from 35 m at once: they come one each 0.5 s, with two to
        // spare, beside the burn's own honest ticks of a few points.
        var beforeTicks = OnServer(room =>
        {
            var ada = room.Find(Ada)!;
            room.Module<Buffs>().Add(ada, Burn, room.Find(Cyd)!);
            return ada.State.Hp;
        });
        await ForgeTogether([
            .. Enumerable
                .Range(0, 10)
                .Select(_ =>
                    ("zone_hit", (Action<CBuffer>)(body => HitBody(body, Ada, EntityKind.Character, Cyd, 50, FireDot)))
                ),
        ]);
        var afterTicks = OnServer(room => room.Find(Ada)!.State.Hp);
        OnServer(room =>
        {
            var ada = room.Find(Ada)!;
            room.Module<Buffs>().Remove(ada, Burn);
            room.Module<HitPoints>().Change(ada, ada, beforeTicks - ada.State.Hp, 0, false);
            return 0;
        });
        Refused(
            beforeTicks - afterTicks < 250,
            "ten ticks of 50 from 35 m at once of a burn of his on Ada",
            $"Ada went from {beforeTicks} to {afterTicks}"
        );

        // The shotgun in his bag and an attack begun, so that its bleed is his to lay: laid again before each of ten
        // ticks of 50 from 35 m, as each lay gave one tick more, only the ticks that the interval and the spare give
        // count, beside the bleed's own honest ticks of a few points.
        var beforeBleeds = OnServer(room =>
        {
            room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Guns[0] = Shotgun;
            return room.Find(Ada)!.State.Hp;
        });
        await Forge(
            "zone_start_attack",
            body =>
            {
                body.WriteLong(Cyd);
                body.WriteByte((byte)EntityKind.Character);
            }
        );
        await ForgeTogether([
            .. Enumerable
                .Range(0, 10)
                .SelectMany(_ =>
                    new (string, Action<CBuffer>)[]
                    {
                        ("zone_buff_add", body => BuffAsk(body, Ada, Bleed, null)),
                        ("zone_hit", body => HitBody(body, Ada, EntityKind.Character, Cyd, 50, PhysicsDot)),
                    }
                ),
        ]);
        var (afterBleeds, bled) = OnServer(room => (room.Find(Ada)!.State.Hp, BuffSeconds(room.Find(Ada)!, Bleed)));
        OnServer(room =>
        {
            var ada = room.Find(Ada)!;
            room.Module<Buffs>().Remove(ada, Bleed);
            room.Module<HitPoints>().Change(ada, ada, beforeBleeds - ada.State.Hp, 0, false);
            return 0;
        });
        Check(bled is not null, "his shotgun's bleed is laid on Ada");
        Refused(
            beforeBleeds - afterBleeds < 250,
            "ten lays from 35 m of his shotgun's bleed on Ada, each followed by a tick of 50",
            $"Ada went from {beforeBleeds} to {afterBleeds}"
        );

        // The same bleed on a monster beside Ada, 35 m from him, and ten of its ticks of 50 at once: one each 0.5 s,
        // with two to spare.
        var bleeding = OnServer(room =>
            room.Module<Monsters>().Place(Dummy, room.Find(Ada)!.Position + new Vector3(0, 0, 2))
        );
        await Forge(
            "zone_start_attack",
            body =>
            {
                body.WriteLong(Cyd);
                body.WriteByte((byte)EntityKind.Character);
            }
        );
        await Forge(
            "zone_buff_add",
            body =>
            {
                body.WriteInt(Bleed);
                body.WriteLong(bleeding.Uid);
                body.WriteInt((int)EntityKind.Monster);
                body.WriteLong(Cyd);
                body.WriteInt((int)EntityKind.Character);
                body.WriteNumber(10);
                BuffOverrides.None.Write(body);
            }
        );
        var (monsterBled, monsterWhole) = OnServer(room =>
            (room.Module<Buffs>().OnMonster(bleeding.Uid, Bleed), bleeding.Hp)
        );
        await ForgeTogether([
            .. Enumerable
                .Range(0, 10)
                .Select(_ =>
                    (
                        "zone_hit",
                        (Action<CBuffer>)(body => HitBody(body, bleeding.Uid, EntityKind.Monster, Cyd, 50, PhysicsDot))
                    )
                ),
        ]);
        var monsterLeft = OnServer(room => bleeding.Hp);
        OnServer(room =>
        {
            if (room.Module<Monsters>().Find(bleeding.Uid) is { } standing)
                room.Module<Monsters>().KillSelf(standing);
            return 0;
        });
        Check(monsterBled, "his shotgun's bleed is laid on the monster beside Ada");
        // At least the tick that the interval gives counts, and no more than it and the two to spare.
        Refused(
            monsterWhole - monsterLeft is > 0 and < 4 * 50,
            "ten ticks of 50 at once from 35 m of his shotgun's bleed on a monster beside Ada",
            $"the monster went from {monsterWhole} to {monsterLeft}"
        );

        // A burn of his on her, which ticks each 0.5 s, ended 1.5 s ago: its last tick came one tick after its end.
        var unhurt = OnServer(room => room.Find(Ada)!.State.Hp);
        OnServer(room => room.Module<Buffs>().Add(room.Find(Ada)!, Burn, room.Find(Cyd)!));
        await Until(() => OnServer(room => BuffSeconds(room.Find(Ada)!, Burn)) is null, "the burn on Ada runs out", 10);
        await Seconds(1.5f);
        var unburned = OnServer(room => room.Find(Ada)!.State.Hp);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, damageType: FireDot);
        Refused(
            OnServer(room => room.Find(Ada)!.State.Hp) == unburned,
            "a burn's tick from 35 m on Ada 1.5 s after his burn on her ended, three ticks late",
            $"Ada has {HpText(Ada)}, where she had {unburned}"
        );
        // What the burn's honest ticks took is given back, as the moves after it count from a whole bar.
        OnServer(room =>
        {
            var ada = room.Find(Ada)!;
            room.Module<HitPoints>().Change(ada, ada, unhurt - ada.State.Hp, 0, false);
            return 0;
        });
        OnServer(room =>
        {
            held.CopyTo(room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Guns, 0);
            return 0;
        });

        // A gunner's blow that names the mallet reaches as far as its swings, 12.4 m, whatever guns he holds, a sniper
        // rifle among them; one that names no weapon would pass for a shot of a gun held, as far as that gun reaches,
        // so it is not tried here.
        await StandOff(Ada, BeyondTheSwing);
        var sniperHeld = WithTheSniper();
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, gun: Mallet);
        OnServer(room =>
        {
            sniperHeld.CopyTo(room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Guns, 0);
            return 0;
        });
        Refused(
            UnhurtAndAlive(Ada),
            $"a gunner's mallet blow from {BeyondTheSwing} m off Ada, with a sniper rifle in his bag",
            $"Ada has {HpText(Ada)}"
        );
        Teleport(Cyd, back);
        await Until(() => Vector3.Distance(ServerPlace(Cyd), back) < 3, "Cyd is back");
    }
}
