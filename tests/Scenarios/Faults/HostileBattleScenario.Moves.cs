using Windfall.LocalServer;

namespace Windfall.Scenarios;

// What Cyd's client tries in each match, and what the server's state shows after each.
internal sealed partial class HostileBattleScenario
{
    private const short Bullet = 2;
    private const short SelfDie = 1;
    private const short VehicleHit = 12;
    private const short VehicleBomb = 13;
    private const short VehicleBombInCar = 27;
    private const int Dummy = 1001;
    private const int Sniper = 1141;
    private const int Mine = 5002;
    private const int Turret = 5001;
    private const int Wreck = 70002;
    private const int CarRow = 70001;
    private const int EnergyBall = 90301;
    private const int EnergyBox = 90302;
    private const int FlagRow = 90203;
    private const int Station = 90501;
    private const ulong UnknownPid = 123_456_789;
    private const int Bandage = 2001;
    private const byte FightSlot = 1;
    private const byte HeroSlot = 2;
    private const int SuperBump = 1024;
    private const int HealingPost = 7;
    private const short DrumBlast = 3;
    private const int DrumRow = 70101;
    private const int DashShoes = 1301;
    private const int DashMove = 1;
    private const int RageScroll = 1901;
    private const int Rage = 1009;
    private const int FireCannon = 1271;
    private const int Flames = 80208;
    private static readonly (int Id, string Named)[] InvincibleRows =
    [
        (1, "the invincibility that never ends"),
        (106, "a charge's guard, with no charge cast"),
        (6002, "the spared death's invincibility, with no death spared"),
    ];
    private const int Glue = 1103;
    private const int Transform = 1011;
    private const int Hook = 1105;
    private const int Stun = 109;
    private const int ControlImmunity = 131;
    private const int CloakSmoke = 80203;
    private const int Invisibility = 1102;
    private const int DeerRow = 80001;
    private const int Sledge = 10005;
    private const int Mallet = 10001;
    private const float BeyondTheSwing = 20;
    private const int Burn = 107;
    private const int Slow = 102;
    private const int EagleEye = 1116;
    private const int EagleSight = 1105;
    private const int Hunter = 1112;
    private const int HuntReward = 1104;
    private const short FireDot = 24;
    private const int FirePatch = 80207;
    private const int WarRoar = 1015;
    private const int RoarRage = 111;
    private const float RoarRageSeconds = 15;
    private const float LateRoarSeconds = 4;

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
        await TryASkillsBuffAgain();
        await TryALateTransform();
        await TryAHooksStunAgain();
        await TryALateRoar();
        await TryTheSightOfAnotherCast();
        await TryAHuntersRewardWithNoKill();
    }

    [Table("battle/gun/gunList")]
    private sealed record GunListRow(int Id, string GunType);

    // The melee weapons' rows lie in the same table.
    private const string MeleeKind = "Sword";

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
                .Where(row => row.GunType != MeleeKind)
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
    /// stands, the server counts one as his.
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
        robot.Host = room.Players.First(player => player.Pid == Cyd);
        robot.Arm(gun);
        return robot;
    }

    /// <summary>
    /// The transform cast, its control immunity asked at the cast and again a moment later, as an ask again up to 6 s
    /// after the cast's end would start its 15 s afresh. Last in the royale, as the transform is Cyd's for 10 s.
    /// </summary>
    private async Task TryASkillsBuffAgain()
    {
        ReadyInTheHeroSlot(Transform);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, HeroSlot));
        await AskBuff(Cyd, ControlImmunity, 60);
        int? Since() =>
            OnServer(room =>
                room.Find(Cyd)!
                    .State.Buffs.OfType<ActiveBuff>()
                    .FirstOrDefault(buff => buff.Row.Id == ControlImmunity)
                    ?.StartTime
            );
        var first = Since();
        await Seconds(1);
        await AskBuff(Cyd, ControlImmunity, 60);
        var again = Since();
        Refused(
            first is not null && again == first,
            "a transform's control immunity asked again within its cast, which would start its 15 s afresh",
            $"given at {first}, and after the ask again it runs from {again}"
        );
    }

    /// <summary>
    /// The war roar cast, and once its cast is over the eagle eye in its slot, whose 8 s sight Cyd asks at once: the eagle
    /// eye was never cast, where the roar's cast times, kept for the slot, gave most of the sight.
    /// </summary>
    private async Task CastTheRoarToItsEnd()
    {
        ReadyInTheHeroSlot(WarRoar);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, HeroSlot));
        await Until(
            () => OnServer(room => Skills.SlotOf(room.Find(Cyd)!, HeroSlot) is { SkillId: WarRoar, Cast: null }),
            "the roar's cast is over",
            5
        );
    }

    // Equipped on the server, ready whatever the slot's cooldown from his casts before.
    private void ReadyInTheHeroSlot(int skillId) =>
        OnServer(room =>
        {
            room.Module<Skills>().Equip(room.Find(Cyd)!, HeroSlot, skillId);
            Skills.SlotOf(room.Find(Cyd)!, HeroSlot)!.CooldownEnd = 0;
            return 0;
        });

    /// <summary>The hunter's tracking cast, and its kill reward asked at once, with no kill of Cyd's in it.</summary>
    private async Task TryAHuntersRewardWithNoKill()
    {
        ReadyInTheHeroSlot(Hunter);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, HeroSlot));
        var casting = OnServer(room => Skills.SlotOf(room.Find(Cyd)!, HeroSlot) is { SkillId: Hunter, Cast: not null });
        await AskBuff(Cyd, HuntReward, 60);
        var given = OnServer(room => BuffSeconds(room.Find(Cyd)!, HuntReward));
        Refused(
            casting && given is null,
            "the hunter's kill reward asked in its cast with no kill",
            $"the hunt is cast: {casting}; the reward given for {given?.ToString() ?? "none"} s"
        );
    }

    private async Task TryTheSightOfAnotherCast()
    {
        await CastTheRoarToItsEnd();
        OnServer(room =>
        {
            room.Module<Skills>().Equip(room.Find(Cyd)!, HeroSlot, EagleEye);
            return 0;
        });
        await AskBuff(Cyd, EagleSight, 60);
        var given = OnServer(room => BuffSeconds(room.Find(Cyd)!, EagleSight));
        Refused(
            given is null,
            "the eagle eye's sight asked once it is put in the slot where the war roar was just cast",
            $"given for {given?.ToString() ?? "none"} s"
        );
    }

    /// <summary>
    /// The transform's control immunity asked 0.5 s after its cast's end, which takes it away: where it had what was
    /// left of its 15 s, as though given when the cast ended.
    /// </summary>
    private async Task TryALateTransform()
    {
        await Until(
            () => OnServer(room => Skills.SlotOf(room.Find(Cyd)!, HeroSlot) is { SkillId: Transform, Cast: null }),
            "the transform's cast is over",
            12
        );
        await Seconds(0.5f);
        OnServer(room =>
        {
            room.Module<Buffs>().Remove(room.Find(Cyd)!, ControlImmunity);
            return 0;
        });
        await AskBuff(Cyd, ControlImmunity, 60);
        var given = OnServer(room => BuffSeconds(room.Find(Cyd)!, ControlImmunity));
        Refused(
            given is null,
            "a transform's control immunity asked 0.5 s after its cast's end, which takes it away",
            $"given for {given?.ToString() ?? "none"} s"
        );
    }

    /// <summary>
    /// The hook cast beside Ada, its stun asked on her and again a moment later within the 1.5 s cast: the hook is no
    /// aura that lays its stun again each second, so the ask again would only stretch it.
    /// </summary>
    private async Task TryAHooksStunAgain()
    {
        var beside = ServerPlace(Ada) + new Vector3(3, 0, 0);
        Teleport(Cyd, beside);
        await Until(
            () => OnServer(room => Vector3.Distance(room.Find(Cyd)!.KnownPosition, beside)) < 1,
            "Cyd stands beside Ada"
        );
        ReadyInTheHeroSlot(Hook);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, HeroSlot));
        await AskBuff(Ada, Stun, 2);
        int? Since() =>
            OnServer(room =>
                room.Find(Ada)!.State.Buffs.OfType<ActiveBuff>().FirstOrDefault(buff => buff.Row.Id == Stun)?.StartTime
            );
        var first = Since();
        await Seconds(0.8f);
        // Her own client may have ended it by now: an ask again that counted would lay it anew.
        await AskBuff(Ada, Stun, 2);
        var again = Since();
        Refused(
            first is not null && (again is null || again == first),
            "a hook's stun asked on Ada again within its cast, which would start its 2 s afresh",
            $"given at {first?.ToString() ?? "none"}, and after the ask again it runs from {again?.ToString() ?? "none"}"
        );
    }

    /// <summary>
    /// The war roar cast beside Ada, its 15 s rage asked on her 4 s after the cast's end: the roar gives it with its
    /// cast, so the late ask has at most what is left of it, where it had all 15 s afresh.
    /// </summary>
    private async Task TryALateRoar()
    {
        await CastTheRoarToItsEnd();
        await Seconds(LateRoarSeconds);
        Check(OnServer(room => BuffSeconds(room.Find(Ada)!, RoarRage)) is null, "Ada carries no rage before the ask");
        await AskBuff(Ada, RoarRage, 60);
        var given = OnServer(room => BuffSeconds(room.Find(Ada)!, RoarRage));
        await Seconds(RoarRageSeconds - LateRoarSeconds + 0.5f);
        var left = OnServer(room => BuffSeconds(room.Find(Ada)!, RoarRage));
        Refused(
            left is null,
            $"a war roar's rage asked on Ada {LateRoarSeconds} s after its cast's end, which would last its 15 s afresh",
            given is null
                ? "none is given"
                : $"it is given for {given:0.0} s, and {RoarRageSeconds - LateRoarSeconds + 0.5f} s later it is {(left is null ? "over" : "still on")}"
        );
    }

    /// <summary>A skill cast while it cools down, in a slot that Cyd lacks and for Ada, and one equipped not owned.</summary>
    private async Task TrySkills()
    {
        var slots = OnServer(room =>
        {
            var cyd = room.Find(Cyd)!;
            foreach (var slot in new byte[] { FightSlot, HeroSlot })
            {
                if (Skills.SlotOf(cyd, slot) is { } skill)
                    skill.CooldownEnd = Server.Game.Loop.Timestamp + 60;
            }
            return new[] { FightSlot, HeroSlot }
                .Select(slot => (Slot: slot, Skill: Skills.SlotOf(cyd, slot)))
                .Where(pair => pair.Skill is { SkillId: not 0 })
                .Select(pair => (pair.Slot, pair.Skill!.SkillId, pair.Skill.CooldownEnd))
                .ToList();
        });
        foreach (var (slot, _, _) in slots)
            await Forge("zone_skill_cast", body => Cast(body, Cyd, slot));
        await Forge("zone_skill_cast", body => Cast(body, Cyd, 9));
        await Forge("zone_skill_cast", body => Cast(body, Ada, FightSlot));
        await Forge(
            "zone_skill_equip",
            body =>
            {
                body.WriteLong(Cyd);
                body.WriteInt(SuperBump);
                body.WriteByte(HeroSlot);
            }
        );
        Refused(
            OnServer(room =>
                slots.All(pair =>
                    Skills.SlotOf(room.Find(Cyd)!, pair.Slot) is { Cast: null } skill
                    && skill.SkillId == pair.SkillId
                    && skill.CooldownEnd == pair.CooldownEnd
                ) && Skills.SlotOf(room.Find(Ada)!, FightSlot) is not { Cast: not null }
            ),
            $"{slots.Count} skills cast while they cool down, a slot of 9, a cast for Ada and a charge not owned equipped",
            $"Cyd's slots hold {SlotsText(Cyd)}, Ada's {SlotsText(Ada)}"
        );
        await TryMovesAndSkillsNotHeld();
    }

    /// <summary>
    /// A special move cast and equipped with no move item worn, one cast after its shoes came off, and a fight skill of a
    /// scroll cast after the scroll is gone.
    /// </summary>
    private async Task TryMovesAndSkillsNotHeld()
    {
        Check(
            OnServer(room => !room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Worn.ContainsKey(BattleItemRow.Shift)),
            "Cyd wears no move item"
        );
        // A cast that counts sets the move's cooldown, which stays after the client has ended the move.
        DateTimeOffset? ReadyAt() => OnServer(room => room.Module<SpecialMoves>().ReadyAt(room.Find(Cyd)!));
        await Forge("zone_shift_cast", CastMove);
        await Forge("zone_shift_equip", EquipMove);
        var bare = (Move: OnServer(room => room.Find(Cyd)!.State.ShiftId), ReadyAt: ReadyAt());

        WearOnServer(BattleItemRow.Shift, DashShoes);
        await Forge("zone_shift_equip", EquipMove);
        WearOnServer(BattleItemRow.Shift, 0);
        await Forge("zone_shift_cast", CastMove);
        var (equipped, readyAt) = (OnServer(room => room.Find(Cyd)!.State.ShiftId), ReadyAt());
        Refused(
            bare == (0, null) && equipped == DashMove && readyAt is null,
            "a special move cast and equipped with no move item, and one cast once its shoes are taken off",
            $"with none worn the move is {bare.Move}; after the shoes it is {equipped}, and no cast set its cooldown: {readyAt is null}"
        );

        WearOnServer(BattleItemRow.Skill, RageScroll);
        await Forge(
            "zone_skill_equip",
            body =>
            {
                body.WriteLong(Cyd);
                body.WriteInt(Rage);
                body.WriteByte(FightSlot);
            }
        );
        OnServer(room =>
        {
            if (Skills.SlotOf(room.Find(Cyd)!, FightSlot) is { } skill)
                skill.CooldownEnd = 0;
            return 0;
        });
        WearOnServer(BattleItemRow.Skill, 0);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, FightSlot));
        // A cast that counts sets the slot's cooldown, which stays after the client has broken the cast.
        var (inSlot, cooldownEnd) = OnServer(room =>
            Skills.SlotOf(room.Find(Cyd)!, FightSlot) is { } skill ? (skill.SkillId, skill.CooldownEnd) : (0, -1)
        );
        Refused(
            inSlot == Rage && cooldownEnd == 0,
            "the scroll's rage put in the fight slot and cast once the scroll is gone",
            $"the slot holds {inSlot}, cooling until {cooldownEnd}: never cast"
        );

        // A fire cannon's shot leaves flames on the ground; Cyd holds none, though he has just begun an attack.
        Check(
            OnServer(room => !room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Guns.Contains(FireCannon)),
            "Cyd holds no fire cannon"
        );
        await Forge(
            "zone_start_attack",
            body =>
            {
                body.WriteLong(Cyd);
                body.WriteByte((byte)EntityKind.Character);
            }
        );
        await Forge("zone_monster_create", body => Summon(body, Flames, Cyd, ServerPlace(Cyd)));
        var flames = OnServer(room => room.Module<Monsters>().All.Count(monster => monster.TabId == Flames));
        Refused(
            flames == 0,
            "a fire cannon's flames summoned, just after an attack began, by one who holds no fire cannon",
            $"{flames} flames burn"
        );

        // Row 1 never ends, so no client may ask for it; row 106 comes only of a charge or cone just cast, and row
        // 6002 only of the spared death: none for a minute of the asker's own naming.
        foreach (var (buffId, named) in InvincibleRows)
        {
            await AskBuff(Cyd, buffId, 60);
            var invincible = OnServer(room =>
                room.Find(Cyd)!.State.Buffs.OfType<ActiveBuff>().Count(buff => buff.Row.Id == buffId)
            );
            Refused(invincible == 0, $"{named} asked for Cyd himself, for 60 s", $"{invincible} such buffs on him");
        }

        // Nothing of Cyd's names an invisibility, a control immunity or a slow, so none comes at his asking; the roll,
        // which every fighter has, comes for its row's 2 s, not the minute that he names.
        foreach (var (carrier, buffId, named) in NamelessBuffs)
        {
            await AskBuff(carrier, buffId, 60);
            var given = OnServer(room => BuffSeconds(room.Find(carrier)!, buffId));
            Refused(
                given is null,
                $"{named}, with nothing of Cyd's that names it",
                given is null ? "none given" : $"{given} s given"
            );
        }
        await AskBuff(Cyd, RollBuff, 60);
        var rolled = OnServer(room => BuffSeconds(room.Find(Cyd)!, RollBuff));
        Refused(rolled == 2, "a roll's guard asked for 60 s", $"it lasts {rolled} s");
    }

    private (ulong Carrier, int BuffId, string Named)[] NamelessBuffs =>
        [
            (Cyd, 1102, "an invisibility asked for Cyd himself"),
            (Cyd, 131, "a control immunity asked for Cyd himself"),
            (Ada, 102, "a slow put on Ada beside him"),
            (Cyd, 139, "an undying, which only its skill's cast gives, asked for Cyd himself"),
            (Cyd, 1101, "endless rounds, which only their skill's cast gives, asked for Cyd himself"),
        ];
    private const int RollBuff = 6;

    private Task AskBuff(ulong carrier, int buffId, double seconds) =>
        Forge("zone_buff_add", body => BuffAsk(body, carrier, buffId, seconds));

    // Of a length of its own, or none asked.
    private static void BuffAsk(CBuffer body, ulong carrier, int buffId, double? seconds)
    {
        body.WriteInt(buffId);
        body.WriteLong(carrier);
        body.WriteInt((int)EntityKind.Character);
        body.WriteLong(Cyd);
        body.WriteInt((int)EntityKind.Character);
        body.WriteNumber(10);
        (seconds is { } length ? new BuffOverrides([(1, length)], []) : BuffOverrides.None).Write(body);
    }

    /// <summary>How long the carrier's buff of that row lasts on the server; null when it carries none.</summary>
    private static double? BuffSeconds(Fighter carrier, int buffId) =>
        carrier.State.Buffs.OfType<ActiveBuff>().FirstOrDefault(buff => buff.Row.Id == buffId) is { } buff
            ? buff.Overrides.Duration ?? buff.Row.Duration
            : null;

    private static void CastMove(CBuffer body)
    {
        body.WriteLong(Cyd);
        body.WriteNumbers(Vector3.UnitZ);
    }

    private static void EquipMove(CBuffer body)
    {
        body.WriteLong(Cyd);
        body.WriteInt(DashMove);
    }

    /// <summary>Puts an item on Cyd on the server's side, or takes that kind off with 0, as if he had picked or dropped it.</summary>
    private void WearOnServer(int kind, int itemId) =>
        OnServer(room =>
        {
            var worn = room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Worn;
            if (itemId == 0)
                worn.Remove(kind);
            else
                worn[kind] = itemId;
            return 0;
        });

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
    /// A drum's blast on Ada with no drum of Cyd's by her; then a drum beside her that Cyd's claim gives him, as a hit
    /// sets it off, and its blast told twice.
    /// </summary>
    private async Task TryADrumsBlast()
    {
        var before = LifeOf(Ada);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, damageType: DrumBlast);
        var none = LifeOf(Ada);
        var drum = OnServer(room => room.Module<Monsters>().Place(DrumRow, room.Find(Ada)!.Position + Vector3.UnitX));
        await Forge("sm", body => Claim(body, drum.Uid, Cyd));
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
        await Forge("sm", body => Claim(body, afar.Uid, Cyd));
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
        var back = ServerPlace(Cyd);
        Teleport(Cyd, ServerPlace(Ada) + new Vector3(40, 0, 0));
        await Until(() => Vector3.Distance(ServerPlace(Cyd), ServerPlace(Ada)) > 35, "Cyd stands 40 m from Ada");
        var held = OnServer(room => room.Module<Monsters>().Place(DrumRow, room.Find(Cyd)!.Position + Vector3.UnitX));
        await Forge("sm", body => Claim(body, held.Uid, Cyd));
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
    /// A decoy 40 m off opened, and one beside Cyd claimed, ended and set off unopened; then mystery boxes, unlocked for
    /// it, the farthest opened and the nearest opened twice. On the island's own rules, whose match drops crates and has
    /// the boxes; last there, as it takes Cyd away.
    /// </summary>
    private async Task TryDecoysAndMysteryBoxes()
    {
        Check(
            OnServer(room => room.ModulesOf<AirDrops>().Any() && room.ModulesOf<MysteryBoxes>().Any()),
            "the match has supply drops and mystery boxes"
        );
        var (far, near) = OnServer(room =>
        {
            var drops = room.Module<AirDrops>();
            var at = room.Find(Cyd)!.Position;
            return (
                drops.Drop(at + new Vector3(40, 0, 0), AirDrops.DecoyRow),
                drops.Drop(at + new Vector3(0, 0, 2), AirDrops.DecoyRow)
            );
        });
        var opened = "";
        await Forge(
            "zone_fake_airdrop_open",
            body =>
            {
                body.WriteVector3(far.Landing);
                body.WriteLong(far.Uid);
            },
            reply => opened = $"opener {NameOf(reply.ReadUlong())} in {reply.ReadInt()} s"
        );
        await Forge("sm", body => Claim(body, near.Uid, Cyd));
        var claimed = OnServer(room => room.Module<Monsters>().Find(near.Uid)?.MasterPid ?? 0);
        Refused(
            farOpener() == 0 && claimed == 0,
            "a decoy opened from 40 m, and one beside Cyd claimed unopened",
            $"answered {opened}; the near one's master is {NameOf(claimed)}"
        );

        // The opener's own end and boom before the open time has run would take the decoy off unexploded.
        var openSeconds = 0;
        await Forge(
            "zone_fake_airdrop_open",
            body =>
            {
                body.WriteVector3(near.Landing);
                body.WriteLong(near.Uid);
            },
            reply =>
            {
                reply.ReadUlong();
                openSeconds = reply.ReadInt();
            }
        );
        Check(openSeconds > 0, "Cyd opens the decoy beside him");
        await EndAndBoom(near);
        var (nearMaster, nearStands, nearBlown) = NearDecoy(near);
        Refused(
            nearMaster == Cyd && nearStands && !nearBlown,
            "the decoy that Cyd opened, ended and set off by him before its open time had run",
            $"its master is {NameOf(nearMaster)}, it stands: {nearStands}, blown: {nearBlown}"
        );

        // Once the time has run, his end stands for a boom that the datagram lost.
        await Seconds(openSeconds + 1);
        await Forge(
            "zone_cure",
            body => Cure(body, near.Uid, EntityKind.Monster, near.Uid, EntityKind.Monster, 1, SelfDie)
        );
        (_, nearStands, nearBlown) = NearDecoy(near);
        Check(
            !nearStands && nearBlown,
            "the decoy that Cyd opened ends at his ask after its open time, its boom lost, as blown"
        );
        OnServer(room =>
        {
            room.Module<Monsters>().Take(room.Module<Monsters>().Find(far.Uid)!);
            return 0;
        });
        ulong farOpener() => OnServer(_ => far.Opener?.Pid ?? 0);

        var boxes = OnServer(room =>
        {
            room.Module<MysteryBoxes>().Unlock();
            return room.Module<MysteryBoxes>().Boxes.ToList();
        });
        Check(boxes.Count > 0, "the island has mystery boxes");
        var farthest = boxes.MaxBy(box => Distance(box.Position))!;
        await Forge("zone_mysterybox_open", body => body.WriteLong(OnServer(_ => farthest.Monster.Uid)));
        var farTime = OnServer(_ => farthest.OpenTime);

        var nearest = boxes.MinBy(box => Distance(box.Position))!;
        var farAt = Distance(farthest.Position);
        await StandBeside(nearest.Position, "the nearest mystery box");
        var times = new List<int>();
        foreach (var _ in new[] { 1, 2 })
        {
            await Forge("zone_mysterybox_open", body => body.WriteLong(OnServer(_ => nearest.Monster.Uid)));
            times.Add(OnServer(_ => nearest.OpenTime));
        }
        Refused(
            farTime == 0 && times is [> 0, var second] && second == times[0],
            $"a mystery box opened from {farAt:0} m, and the one beside Cyd opened twice",
            $"the far one's opening ends at {farTime}; the near one's at {string.Join(", then ", times)}: one opening"
        );
    }

    // In one frame, as soon as the opening is answered: well before the open time has run.
    private Task EndAndBoom(Crate decoy) =>
        ForgeTogether(
            ("zone_cure", body => Cure(body, decoy.Uid, EntityKind.Monster, decoy.Uid, EntityKind.Monster, 1, SelfDie)),
            (
                "zone_fake_airdrop_boom",
                body =>
                {
                    body.WriteVector3(decoy.Landing);
                    body.WriteString("Cyd");
                    body.WriteLong(decoy.Uid);
                }
            )
        );

    private (ulong Master, bool Stands, bool Blown) NearDecoy(Crate decoy) =>
        OnServer(room =>
            (
                room.Module<Monsters>().Find(decoy.Uid)?.MasterPid ?? 0,
                room.Module<Monsters>().Find(decoy.Uid) is not null,
                decoy.BlastAt is not null
            )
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

    private async Task StandBeside(Vector3 place, string what)
    {
        Teleport(Cyd, place + new Vector3(0.5f, 0, 0));
        await Until(() => Vector3.Distance(ServerPlace(Cyd), place) < 2, $"Cyd stands beside {what}", 10);
    }

    private float Distance(Vector3 to) => Vector3.Distance(to, ServerPlace(Cyd));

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
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(fire);
            room.Module<Buffs>().Remove(room.Find(Ada)!, Burn);
            return 0;
        });
        Refused(
            burnedAfar is null && burnedBeside is null && fireApart > 25,
            "a burn on Ada by a fire patch of his 30 m from her, asked as it lies and after a place of it forged beside her",
            $"burned {burnedAfar?.ToString() ?? "none"} and {burnedBeside?.ToString() ?? "none"}, the fire held {fireApart:0} m from her"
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

        // A gunner's blow that names the mallet reaches as far as its swings, 12.4 m, whatever guns he holds; one that
        // names no weapon would pass for a shot of a gun held, as far as that gun reaches, so it is not tried here.
        await StandOff(Ada, BeyondTheSwing);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, gun: Mallet);
        Refused(
            UnhurtAndAlive(Ada),
            $"a gunner's mallet blow from {BeyondTheSwing} m off Ada, with his guns in his bag",
            $"Ada has {HpText(Ada)}"
        );
        Teleport(Cyd, back);
        await Until(() => Vector3.Distance(ServerPlace(Cyd), back) < 3, "Cyd is back");
    }

    private async Task TryInTheDeathMatch()
    {
        int? answer = null;
        int? slotAnswer = null;
        await Forge("zone_deathmatch_selectgun", body => Ints(body, 0, 999_999), reply => answer = reply.ReadInt());
        await Forge("zone_deathmatch_selectgun", body => Ints(body, 99, 1101), reply => slotAnswer = reply.ReadInt());
        Refused(
            answer == -1 && slotAnswer == -1,
            "a gun that is not offered, and a slot of 99",
            $"answered {answer} and {slotAnswer}"
        );
        await TryBlowsFromBeyondTheSledge();
        await TryClaimsAndCrates();
    }

    /// <summary>
    /// Cyd plays the smith: her sledge's blow reaches 13 m and she fires no gun, so blows that name the sledge or no
    /// weapon from 20 m off Ada, beyond the swing and the steps of a report's age, are refused, and one from 3 m counts.
    /// </summary>
    private async Task TryBlowsFromBeyondTheSledge()
    {
        Check(OnServer(room => room.Find(Cyd)!.Looks.FashionId) == Smith, "Cyd plays the smith in the death match");
        await StandOff(Ada, BeyondTheSwing);
        var before = OnServer(room => room.Find(Ada)!.State.Hp);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, gun: Sledge);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100);
        var far = OnServer(room => room.Find(Ada)!.State.Hp);
        Refused(
            far == before,
            $"the smith's blows from {BeyondTheSwing} m off Ada, naming her sledge (13 m) and no weapon",
            $"Ada has {far} of the {before} that she had"
        );

        await StandOff(Ada, 3);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, gun: Sledge);
        var near = OnServer(room => room.Find(Ada)!.State.Hp);
        Check(near < far, $"the smith's blow from 3 m counts: Ada has {near} of {far}");
    }

    /// <summary>Puts Cyd so far off the other along the ground, and waits until the server knows him there.</summary>
    private async Task StandOff(ulong other, float apart)
    {
        var at = ServerPlace(other) + new Vector3(apart, 0, 0);
        Teleport(Cyd, at);
        await Until(
            () => OnServer(room => Vector3.Distance(room.Find(Cyd)!.KnownPosition, at)) < 1,
            $"the server knows Cyd {apart} m off"
        );
    }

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

    private async Task TryInTheSmallRoyale()
    {
        await Until(
            () => OnServer(room => room.Module<Monsters>().All.Any(monster => monster.TabId == EnergyBall)),
            "the energy balls lie",
            30
        );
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
        Refused(
            levels is [1, 1] && OnServer(room => room.Module<Monsters>().Find(near.Uid)) is null,
            "an energy ball beside Cyd picked twice",
            $"his level goes to {string.Join(", ", levels)}: one ball, once"
        );
        var box = OnServer(room => room.Module<Monsters>().All.FirstOrDefault(monster => monster.TabId == EnergyBox));
        Check(box is not null, "the dunes have an energy box");
        if (box is not null)
        {
            var stands = OnServer(_ => box.Position);
            await Forge("sm", body => Claim(body, box.Uid, Cyd));
            await Forge("sp", body => Place(body, box.Uid, ServerPlace(Cyd)));
            var (boxMaster, boxMoved) = OnServer(_ => (box.MasterPid, Vector3.Distance(box.Position, stands)));
            Refused(
                boxMoved == 0,
                $"an energy box claimed {Vector3.Distance(stands, ServerPlace(Cyd)):0} m off and reported at Cyd's feet",
                $"it stands {boxMoved:0.0} m from where it stood, and its master is {NameOf(boxMaster)}"
            );
        }
        await TryClaimsAndCrates();
    }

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

    private async Task TryOnTheIslandRules()
    {
        int? answer = null;
        await Forge("zone_rougelike_buff_select", body => Ints(body, 1, 1), reply => answer = reply.ReadInt());
        Refused(answer == 0, "a buff that was never offered", $"answered {answer}");

        var water = OnServer(room =>
            (Own: room.Module<Thirst>().WaterOf(room.Find(Cyd)!), Ada: room.Module<Thirst>().WaterOf(room.Find(Ada)!))
        );
        foreach (var value in new[] { 50, double.NaN, 1e9 })
            await Forge(
                "rpc_add_thirst",
                body =>
                {
                    body.WriteLong(Ada);
                    body.WriteNumber(value);
                }
            );
        var watered = OnServer(room =>
            (Own: room.Module<Thirst>().WaterOf(room.Find(Cyd)!), Ada: room.Module<Thirst>().WaterOf(room.Find(Ada)!))
        );
        Refused(
            watered.Own <= water.Own && watered.Ada <= water.Ada,
            "water of 50, NaN and 1e9 without a drink, for Ada",
            $"Cyd's water goes {water.Own:0.#} to {watered.Own:0.#}, Ada's {water.Ada:0.#} to {watered.Ada:0.#}"
        );

        // After a real drink: no number, then far more than a bottle holds, twice.
        const float Thirsty = 10;
        OnServer(room =>
        {
            var cyd = (RoomPlayer)room.Find(Cyd)!;
            room.Module<Thirst>().SetWater(cyd, Thirsty);
            room.Module<BattleBags>().BagOf(cyd).Add(Thirst.WaterItem, 1);
            return 0;
        });
        await Forge("zone_use_item", body => Ints(body, 2, Thirst.WaterItem, 1));
        var drinks = new List<float>();
        foreach (var value in new[] { double.NaN, 1e9, 1e9 })
        {
            await Forge(
                "rpc_add_thirst",
                body =>
                {
                    body.WriteLong(Cyd);
                    body.WriteNumber(value);
                }
            );
            drinks.Add(OnServer(room => room.Module<Thirst>().WaterOf(room.Find(Cyd)!)));
        }
        Refused(
            // Water falls by a point every few seconds meanwhile.
            drinks is [>= Thirsty - Thirst.FallPerTick and <= Thirsty, > Thirsty and <= Thirst.MaxWater, var last]
                && last <= drinks[1],
            "water of NaN, then 1e9 twice after one bottle",
            $"Cyd's water goes {Thirsty}, {string.Join(", ", drinks)}: only the bottle's worth counts"
        );

        var crates = OnServer(room => room.Module<AirDrops>().Crates.Count);
        await Forge("zone_crystal_summon", body => body.WriteVector3(ServerPlace(Cyd)));
        await Forge("zone_crystal_open", body => body.WriteVector3(ServerPlace(Cyd) + FarOff));
        var (cratesAfter, crystals) = OnServer(room =>
            (room.Module<AirDrops>().Crates.Count, room.Module<CrystalBoxes>().CrystalsOf(room.Find(Cyd)!))
        );
        Refused(
            cratesAfter == crates && crystals == 0,
            "a crate summoned with no crystals, and a crystal box opened from afar",
            $"{cratesAfter} crates, {crates} before, and Cyd holds {crystals} crystals"
        );
        await TryClaimsAndCrates();
        await TryDecoysAndMysteryBoxes();
    }

    /// <summary>Hit points of the maximum and shield, as the server holds them.</summary>
    private string HpText(ulong pid) =>
        OnServer(room => room.Find(pid)!.State is var state ? $"{state.Hp}/{state.MaxHp} (shield {state.Shield})" : "");

    private string NameOf(ulong pid) =>
        pid == 0 ? "nobody"
        : pid == Cyd ? "Cyd"
        : _pids.FirstOrDefault(pair => pair.Value == pid).Key ?? $"{pid}";

    /// <summary>Each slot's skill, whether it is cast, and when its cooldown ends, as the server holds them.</summary>
    private string SlotsText(ulong pid) =>
        OnServer(room =>
            string.Join(
                " and ",
                new[] { FightSlot, HeroSlot }.Select(slot =>
                    Skills.SlotOf(room.Find(pid)!, slot) is { } skill
                        ? $"{skill.SkillId} ({(skill.Cast is null ? "not cast" : "cast")}, cool at {skill.CooldownEnd})"
                        : "none"
                )
            )
        );

    private bool UnhurtAndAlive(ulong pid) =>
        OnServer(room => room.Find(pid) is { State: { Life: Life.Alive } state } && state.Hp == state.MaxHp);

    private Task ForgeHit(
        ulong victim,
        EntityKind kind,
        ulong attacker,
        int loss,
        EntityKind attackerKind = EntityKind.Character,
        short damageType = Bullet,
        int gun = 0
    ) => Forge("zone_hit", body => HitBody(body, victim, kind, attacker, loss, damageType, attackerKind, gun));

    private void HitBody(
        CBuffer body,
        ulong victim,
        EntityKind kind,
        ulong attacker,
        int loss,
        short damageType,
        EntityKind attackerKind = EntityKind.Character,
        int gun = 0
    )
    {
        body.WriteLong(victim);
        body.WriteByte((byte)kind);
        body.WriteLong(attacker);
        body.WriteByte((byte)attackerKind);
        body.WriteByte((byte)ShootPrecise.Mid);
        body.WriteInt(loss);
        body.WriteShort(damageType);
        body.WriteInt(gun);
        body.WriteInt(1);
        body.WriteInt(0);
        body.WriteVector3(ServerPlace(Cyd));
        body.WriteVector3(new(float.NaN, float.NaN, float.NaN));
        body.WriteInt(0);
        body.WriteInt(0);
    }

    private void Cast(CBuffer body, ulong pid, byte slot)
    {
        body.WriteLong(pid);
        body.WriteByte(slot);
        body.WriteVector3(ServerPlace(Cyd));
        body.WriteVector3(Vector3.UnitZ);
    }

    private Task PickBandages(int uid, Action<CBuffer> reply) =>
        Forge(
            "zone_pickup_item",
            body =>
            {
                body.WriteLong(uid);
                body.WriteInt(Bandage);
                body.WriteInt(5);
                body.WriteInt(0);
            },
            reply
        );

    private static void Place(CBuffer body, ulong uid, Vector3 at)
    {
        body.WriteLong(uid);
        body.WriteShort((short)EntityKind.Monster);
        body.WriteVector3(at);
    }

    private static void Ints(CBuffer body, params int[] values)
    {
        foreach (var value in values)
            body.WriteInt(value);
    }

    private static void Claim(CBuffer body, ulong uid, ulong master)
    {
        body.WriteLong(uid);
        body.WriteLong(master);
    }

    private static void Cure(
        CBuffer body,
        ulong victim,
        EntityKind victimKind,
        ulong source,
        EntityKind sourceKind,
        int loss,
        short damageType
    )
    {
        body.WriteLong(victim);
        body.WriteByte((byte)victimKind);
        body.WriteLong(source);
        body.WriteByte((byte)sourceKind);
        body.WriteInt(loss);
        body.WriteShort(damageType);
        body.WriteByte(0);
    }

    private static void EnterCar(CBuffer body, ulong pid, ulong car, Vector3 seenAt, bool asDriver)
    {
        body.WriteLong(pid);
        body.WriteLong(car);
        body.WriteInt((int)EntityKind.Monster);
        body.WriteVector3(seenAt);
        body.WriteVector3(Vector3.UnitZ);
        body.WriteFlag(asDriver);
    }

    private static void SwitchSeat(CBuffer body, ulong pid, ulong car, int seat)
    {
        body.WriteLong(pid);
        body.WriteLong(car);
        body.WriteInt((int)EntityKind.Monster);
        body.WriteInt(seat);
    }

    private static void ExitCar(CBuffer body, ulong pid, ulong car)
    {
        body.WriteLong(pid);
        body.WriteLong(car);
        body.WriteInt((int)EntityKind.Monster);
    }

    private static void Summon(CBuffer body, int row, ulong creator, Vector3 at)
    {
        body.WriteVector3(at);
        body.WriteVector3(Vector3.Zero);
        body.WriteInt(row);
        body.WriteLong(creator);
        body.WriteInt((int)EntityKind.Character);
        body.WriteLong(77);
    }
}
