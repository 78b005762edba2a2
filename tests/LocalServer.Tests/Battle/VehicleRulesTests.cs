using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A car's seats, its crash and run-over losses and its death blast, as the server allows them.</summary>
public sealed class VehicleRulesTests : RoomTest
{
    private const int Car = 70001;
    private const int Wreck = 70002;
    private const int VehicleHit = 12;
    private const int VehicleBomb = 13;
    private const int VehicleBombInCar = 27;

    public VehicleRulesTests()
    {
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|extra_param",
            $$"""{{Car}}|VehiclesMonster|1000|0|{"MaxPassenger":2,"DieModel":{{Wreck}}}""",
            $"{Wreck}|VehiclesDieModel|1|0|{{}}",
            $"{Mine}|Landmine|1|40|{{}}",
            $$"""{{Drum}}|Drums|1|60|{"WaitTime":0.5,"BombRange":5}"""
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable("battle/creature/collider_damage", "id|Min|Max", "2|10|120", "3|10|80", "4|5|60");
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1", "12|1|1", "13|1|1", "27|1|1");
        SetTable(
            "battle/character/CharacterSkill",
            "id|class|cd|cdType|canCast|contTime|buffs|params",
            $"{Charge}|SkillSuperBump|14|1|1|1.2||"
        );
    }

    private const int Charge = 1024;
    private const int Mine = 5002;
    private const int Drum = 70101;
    private const int DrumBlast = 3;

    private Vehicles Vehicles => Server.Run(() => Room.Module<Vehicles>());

    [Fact]
    public void A_seat_goes_only_to_a_near_living_characters_own_client_and_the_driver_becomes_master()
    {
        var car = PlaceCar(new(2, 0, 0));
        Enter(Bob, car, rider: Ann, asDriver: true);
        Assert.Null(SeatOf(Ann));

        Move(Ann, new(20, 0, 0));
        Enter(Ann, car, rider: Ann, asDriver: true);
        Assert.Null(SeatOf(Ann));

        Move(Ann, new(0, 0, 0));
        Enter(Ann, car, rider: Ann, asDriver: true);
        Assert.Equal(1, SeatOf(Ann));
        Assert.Equal(Ann.Pid, Server.Run(() => car.MasterPid));

        // The driver's seat is taken, a ride is not; then the car is full.
        Move(Bob, new(1, 0, 1));
        Enter(Bob, car, rider: Bob, asDriver: true);
        Assert.Null(SeatOf(Bob));
        Enter(Bob, car, rider: Bob, asDriver: false);
        Assert.Equal(2, SeatOf(Bob));
        Exit(Bob, car, Bob);
        Assert.Null(SeatOf(Bob));

        Server.Run(() => Bob.State.Life = Life.Sheep);
        Enter(Bob, car, rider: Bob, asDriver: false);
        Assert.Null(SeatOf(Bob));
    }

    [Fact]
    public void Where_the_asker_saw_the_car_moves_it_only_within_the_riders_reach()
    {
        var car = PlaceCar(new(2, 0, 0));
        Move(Ann, Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true, seenAt: new(500, 0, 0));
        Assert.Equal(1, SeatOf(Ann));
        Assert.Equal(new Vector3(2, 0, 0), Server.Run(() => car.Position));

        Exit(Ann, car, Ann);
        Enter(Ann, car, rider: Ann, asDriver: true, seenAt: new(3, 0, 0));
        Assert.Equal(new Vector3(3, 0, 0), Server.Run(() => car.Position));
    }

    [Fact]
    public void Crash_losses_count_from_the_master_once_a_second_and_no_more_than_at_top_speed()
    {
        var car = PlaceCar(Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);

        CrashCar(Bob, car, Bob, 100);
        Assert.Equal(1000, CarHp(car));

        // Standing, the car cannot crash; driven, its master's report counts once a second.
        CrashCar(Ann, car, Ann, 100);
        Assert.Equal(1000, CarHp(car));
        Time.Advance(1.1);
        Drive(Ann, car, metresASecond: 20);
        CrashCar(Ann, car, Ann, 100);
        CrashCar(Ann, car, Ann, 100);
        Assert.Equal(900, CarHp(car));

        // As fast as a car goes, it loses at most what the top speed gives.
        Time.Advance(1.1);
        Drive(Ann, car, metresASecond: 60);
        CrashCar(Ann, car, Ann, 5000);
        var mostAtTopSpeed = (int)(220 / 3.6f / 80 * 1000);
        Assert.Equal(900 - mostAtTopSpeed, CarHp(car));

        SendCure(Ann, Ann, Ann, 300, VehicleHit);
        SendCure(Ann, Ann, Ann, 300, VehicleHit);
        Assert.Equal(MaxHp - 300, HpOf(Ann));
    }

    [Fact]
    public void A_run_over_counts_from_the_driver_beside_the_car_once_in_three_seconds()
    {
        var car = PlaceCar(Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);
        Move(Bob, new(30, 0, 0));
        SendCure(Ann, Bob, Ann, 200, VehicleHit);
        Assert.Equal(MaxHp, HpOf(Bob));

        Drive(Ann, car, metresASecond: 20);
        Move(Bob, Server.Run(() => car.Position) + new Vector3(3, 0, 0));
        SendCure(Ann, Bob, Ann, 200, VehicleHit);
        SendCure(Ann, Bob, Ann, 200, VehicleHit);
        Assert.Equal(MaxHp - 200, HpOf(Bob));

        Time.Advance(3.1);
        Drive(Ann, car, metresASecond: 20);
        Move(Bob, Server.Run(() => car.Position) + new Vector3(3, 0, 0));
        SendCure(Ann, Bob, Ann, 200, VehicleHit);
        Assert.Equal(MaxHp - 400, HpOf(Bob));
    }

    // A run-over costs the share of the victim's hit points that the crash's speed is of the row's Max (55 m/s here):
    // only a turbo's 220 km/h takes a whole bar, and the car's own reports of its places tell how fast it went.
    [Theory]
    [InlineData(0, (int)(8f / 55 * MaxHp))] // standing: no more than a hero running into it
    [InlineData(10, (int)((10 * 1.5f + 8) / 55 * MaxHp))]
    [InlineData(26.4f, (int)((26.4f * 1.5f + 8) / 55 * MaxHp))] // the top speed without a turbo: 95 km/h
    [InlineData(61.1f, MaxHp)] // 220 km/h with a turbo, and faster: the whole bar
    [InlineData(200, MaxHp)]
    public void A_run_over_takes_at_most_what_the_cars_reported_speed_gives(float metresASecond, int most)
    {
        SetTable("battle/creature/collider_damage", "id|Min|Max", "2|11|120", "3|9|80", "4|5|55");
        var car = PlaceCar(Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);
        Drive(Ann, car, metresASecond);
        Move(Bob, Server.Run(() => car.Position) + new Vector3(3, 0, 0));
        SendCure(Ann, Bob, Ann, 10 * MaxHp, VehicleHit);
        Assert.Equal(Math.Max(0, MaxHp - most), HpOf(Bob));
    }

    // Where its master reports the car each half second as it speeds up to that speed, 9 m/s at a time, from where it
    // stands.
    private void Drive(RoomPlayer master, RoomMonster car, float metresASecond)
    {
        var speeds = new List<float>();
        for (var speed = 0f; speed < metresASecond; speeds.Add(speed))
            speed = MathF.Min(metresASecond, speed + 9);
        var at = Server.Run(() => car.Position);
        ReportPlace(master, car, at);
        foreach (var speed in speeds)
        {
            Time.Advance(0.5);
            at += new Vector3(0, 0, speed / 2);
            ReportPlace(master, car, at);
        }
    }

    // A car goes no faster than its turbo (61 m/s), and a little more: a place forged 40 m off a tick after the car was
    // placed is not taken, and the car, reported back where it stands, has measured no speed: a run-over beside it takes
    // the least share, a hero running into it.
    [Fact]
    public void A_forged_place_far_off_is_not_taken_and_makes_no_speed()
    {
        SetTable("battle/creature/collider_damage", "id|Min|Max", "2|11|120", "3|9|80", "4|5|55");
        var car = PlaceCar(Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);
        ReportPlace(Ann, car, new(0, 0, -40));
        Assert.Equal(Vector3.Zero, Server.Run(() => car.Position));
        Time.Advance(0.5);
        ReportPlace(Ann, car, Vector3.Zero);
        Move(Bob, new(3, 0, 0));
        SendCure(Ann, Bob, Ann, 10 * MaxHp, VehicleHit);
        Assert.Equal(MaxHp - (int)(8f / 55 * MaxHp), HpOf(Bob));
    }

    // Forty reports 2.9 m apart sent in one go walk the car nowhere: each report's slack is earned over time.
    [Fact]
    public void A_burst_of_places_walks_no_car()
    {
        var car = PlaceCar(Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);
        ReportPlace(Ann, car, Vector3.Zero);
        Time.Advance(1);
        foreach (var step in Enumerable.Range(1, 40))
            ReportPlace(Ann, car, new(0, 0, 2.9f * step));
        Assert.InRange(Server.Run(() => car.Position.Z), 0, 3);
    }

    // After 3 s of silence a report 180 m off is as far as a turbo goes, and its speed rises no more than 0.7 s of
    // speeding up gives; the report back a tick later is not taken, so the car is there, not beside Bob.
    [Fact]
    public void A_silence_before_forged_places_earns_a_standing_car_no_speed()
    {
        SetTable("battle/creature/collider_damage", "id|Min|Max", "2|11|120", "3|9|80", "4|5|55");
        var car = PlaceCar(Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);
        ReportPlace(Ann, car, Vector3.Zero);
        Time.Advance(3);
        ReportPlace(Ann, car, new(0, 0, 180));
        Time.Advance(0.02);
        ReportPlace(Ann, car, Vector3.Zero);
        Move(Bob, new(3, 0, 0));
        SendCure(Ann, Bob, Ann, 10 * MaxHp, VehicleHit);
        Assert.Equal(MaxHp, HpOf(Bob));

        Move(Bob, new(0, 0, 183));
        SendCure(Ann, Bob, Ann, 10 * MaxHp, VehicleHit);
        Assert.Equal(MaxHp - (int)(((19 * 0.7f + 1) * 1.5f + 8) / 55 * MaxHp), HpOf(Bob));
    }

    // Places forged back and forth a metre each tick travel nowhere: only reports a quarter second apart measure, by
    // their net travel.
    [Fact]
    public void Places_forged_back_and_forth_each_tick_make_no_speed()
    {
        SetTable("battle/creature/collider_damage", "id|Min|Max", "2|11|120", "3|9|80", "4|5|55");
        var car = PlaceCar(Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);
        for (var tick = 0; tick < 50; tick++)
        {
            ReportPlace(Ann, car, new(tick % 2 == 0 ? 1 : -1, 0, 0));
            Time.Advance(0.02);
        }
        Move(Bob, new(3, 0, 0));
        SendCure(Ann, Bob, Ann, 10 * MaxHp, VehicleHit);
        Assert.True(HpOf(Bob) >= MaxHp - (int)((2 / 0.25f * 1.5f + 8) / 55 * MaxHp), $"Bob has {HpOf(Bob)}");
    }

    private void ReportPlace(RoomPlayer master, RoomMonster car, Vector3 at) =>
        Send(
            master,
            "sp",
            body =>
            {
                body.WriteLong(car.Uid);
                body.WriteShort((short)EntityKind.Monster);
                body.WriteVector3(at);
            }
        );

    [Fact]
    public void The_blast_counts_once_from_the_dead_cars_master_and_one_wreck_is_made()
    {
        var car = PlaceCar(Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);
        Move(Bob, new(4, 0, 0));
        SendCure(Ann, Bob, Ann, 10 * MaxHp, VehicleBomb);
        Assert.Equal(MaxHp, HpOf(Bob));

        Server.Run(() => Room.Module<Monsters>().Hurt(car, Bob, 5000, 0, new(1, 0, 0, 0, Vector3.Zero, false)));
        Assert.Empty(Vehicles.Cars);
        SendCure(Bob, Bob, Bob, 10 * MaxHp, VehicleBomb);
        Assert.Equal(MaxHp, HpOf(Bob));

        SendCure(Ann, Ann, Ann, 10 * MaxHp, VehicleBombInCar);
        Assert.Equal(Life.Dead, Server.Run(() => Ann.State.Life));

        Summon(Ann, Wreck);
        Summon(Ann, Wreck);
        Assert.Single(Server.Run(() => Room.Module<Monsters>().All.Where(monster => monster.TabId == Wreck).ToList()));
    }

    [Fact]
    public void Of_cars_dead_together_each_counts_its_own_wreck_and_blast()
    {
        var (first, second) = (PlaceCar(new(40, 0, 0)), PlaceCar(Vector3.Zero));
        Move(Bob, new(40, 0, 0));
        Enter(Bob, first, rider: Bob, asDriver: true);
        Move(Ann, Vector3.Zero);
        Enter(Ann, second, rider: Ann, asDriver: true);
        foreach (var car in new[] { first, second })
            Server.Run(() => Room.Module<Monsters>().Hurt(car, Ann, 5000, 0, new(1, 0, 0, 0, car.Position, false)));

        Summon(Ann, Wreck, at: Vector3.Zero);
        Summon(Bob, Wreck, at: new(40, 0, 0));

        // Ann still masters the first car too, once she has driven it: its blast counts, by the first car.
        Exit(Ann, second, Ann);
        var third = PlaceCar(new(80, 0, 0));
        Move(Ann, new(80, 0, 0));
        Enter(Ann, third, rider: Ann, asDriver: true);
        Exit(Ann, third, Ann);
        Move(Ann, new(120, 0, 0));
        var fourth = PlaceCar(new(120, 0, 0));
        Enter(Ann, fourth, rider: Ann, asDriver: true);
        Move(Bob, new(82, 0, 0));
        foreach (var car in new[] { fourth, third })
            Server.Run(() => Room.Module<Monsters>().Hurt(car, Bob, 5000, 0, new(1, 0, 0, 0, car.Position, false)));
        SendCure(Ann, Bob, Ann, 10 * MaxHp, VehicleBomb);
        Assert.Equal(Life.Dead, Server.Run(() => Bob.State.Life));

        var wrecks = Server.Run(() => Room.Module<Monsters>().All.Where(monster => monster.TabId == Wreck).ToList());
        Assert.Equal(2, wrecks.Count);
    }

    // The master's client tells a car's blast as a loss of hit points; told as a hit, it counts only as that loss would:
    // beside a car of the attacker's that has just blown up, of the type for those seated only on a rider, once for each
    // victim, whichever way it came.
    [Fact]
    public void A_blast_told_as_a_hit_counts_only_beside_a_car_of_the_attackers_just_blown_up()
    {
        var car = PlaceCar(Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);
        Move(Bob, new(4, 0, 0));
        SendHit(Ann, Bob, 100, VehicleBomb);
        SendHit(Ann, Bob, 100, VehicleBombInCar);
        Assert.Equal(MaxHp, HpOf(Bob));

        Server.Run(() => Room.Module<Monsters>().Hurt(car, Bob, 5000, 0, new(1, 0, 0, 0, Vector3.Zero, false)));
        SendHit(Bob, Ann, 100, VehicleBomb);
        SendHit(Ann, Bob, 100, VehicleBombInCar);
        Assert.Equal((MaxHp, MaxHp), (HpOf(Bob), HpOf(Ann)));
        SendHit(Ann, Bob, 100, VehicleBomb);
        Assert.Equal(MaxHp - 100, HpOf(Bob));
        SendCure(Ann, Bob, Ann, 10 * MaxHp, VehicleBomb);
        SendHit(Ann, Bob, 100, VehicleBomb);
        Assert.Equal(MaxHp - 100, HpOf(Bob));
    }

    [Fact]
    public void The_blast_reaches_five_metres_and_each_victim_once()
    {
        var car = PlaceCar(Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);
        Move(Bob, new(9, 0, 0));
        Server.Run(() => Room.Module<Monsters>().Hurt(car, Ann, 5000, 0, new(1, 0, 0, 0, Vector3.Zero, false)));

        SendCure(Ann, Bob, Ann, 10 * MaxHp, VehicleBomb);
        Assert.Equal(MaxHp, HpOf(Bob));

        Move(Bob, new(5, 0, 0));
        SendCure(Ann, Bob, Ann, 10 * MaxHp, VehicleBomb);
        Assert.Equal(Life.Dead, Server.Run(() => Bob.State.Life));
    }

    [Fact]
    public void A_driven_car_stays_its_drivers_whatever_a_bystander_claims_and_reports()
    {
        var car = PlaceCar(Vector3.Zero);
        Move(Ann, Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);
        Move(Bob, new(3, 0, 0));

        Claim(Bob, car, Bob.Pid);
        Assert.Equal(Ann.Pid, Server.Run(() => car.MasterPid));

        // Nothing that a master's client tells of the car counts from the bystander's.
        CrashCar(Bob, car, Bob, 500);
        EndCar(Bob, car);
        Assert.Equal(1000, CarHp(car));
        Server.Run(() => Room.Module<Monsters>().Hurt(car, Bob, 5000, 0, new(1, 0, 0, 0, Vector3.Zero, false)));
        SendCure(Bob, Ann, Bob, 10 * MaxHp, VehicleBombInCar);
        SendCure(Bob, Ann, Bob, 10 * MaxHp, VehicleBomb);
        Assert.Equal(MaxHp, HpOf(Ann));
    }

    [Fact]
    public void A_car_ends_itself_only_while_a_brawlers_charge_strikes_it()
    {
        var car = PlaceCar(Vector3.Zero);
        Move(Ann, Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);
        Move(Bob, new(2, 0, 0));
        Enter(Bob, car, rider: Bob, asDriver: false);

        // The driver's end at will leaves the car whole, and no blast counts for it.
        EndCar(Ann, car);
        Assert.Equal([car.Uid], Vehicles.Cars);
        SendCure(Ann, Bob, Ann, 10 * MaxHp, VehicleBombInCar);
        Assert.Equal(MaxHp, HpOf(Bob));

        // A charge cast far off does not let it through; one cast beside the car does.
        Exit(Bob, car, Bob);
        Move(Bob, new(30, 0, 0));
        Server.Run(() => Room.Module<Skills>().Equip(Bob, 1, Charge));
        CastCharge(Bob);
        EndCar(Ann, car);
        Assert.Equal([car.Uid], Vehicles.Cars);

        Move(Bob, new(4, 0, 0));
        EndCar(Ann, car);
        Assert.Empty(Vehicles.Cars);
        SendCure(Ann, Bob, Ann, 10 * MaxHp, VehicleBomb);
        Assert.Equal(Life.Dead, Server.Run(() => Bob.State.Life));
    }

    // The car's front meets the mine while the driver sits behind it, and the car's reported place lags at speed.
    [Fact]
    public void A_mine_is_taken_by_the_driver_of_the_car_that_runs_it_over()
    {
        var mine = Server.Run(() =>
            Room.Module<Monsters>().Place(Mine, new Vector3(0, 0, 7), creatorPid: Bob.Pid, masterPid: Bob.Pid)
        );
        var car = PlaceCar(Vector3.Zero);
        Move(Ann, Vector3.Zero);
        Claim(Ann, mine, Ann.Pid);
        Assert.Equal(Bob.Pid, Server.Run(() => mine.MasterPid));

        Enter(Ann, car, rider: Ann, asDriver: true);
        Claim(Ann, mine, Ann.Pid);
        Assert.Equal(Bob.Pid, Server.Run(() => mine.MasterPid));

        Drive(Ann, car, metresASecond: 26);
        Claim(Ann, mine, Ann.Pid);
        Assert.Equal(Ann.Pid, Server.Run(() => mine.MasterPid));
    }

    // Bob's shot has armed the drum. Ann, on foot beside it, takes it by no claim; the car she drives touches it, and
    // takes it, as her client does at the touch, however near Bob stands: the blast on the fuse of his shot is then
    // hers, and his report of it counts no more.
    [Fact]
    public void An_armed_drum_is_taken_with_its_blast_by_the_driver_of_the_car_that_touches_it()
    {
        // Ann's client loads Bob, 3 m off, so no claim of a monster of his would be hers but by this rule.
        SetTable(
            "battle/mission/missionChunkSync",
            "id|ChrLoadTile|ChrUnloadTile|ChrAirLoadTile|ChrAirUnloadTile",
            "7|8|10|20|24"
        );
        var drum = Server.Run(() => Room.Module<Monsters>().Place(Drum, new Vector3(0, 0, 6)));
        var car = PlaceCar(new(0, 0, 3));
        Move(Bob, new(3, 0, 6));
        Move(Ann, new(0, 0, 3));
        StartAttack(Bob);
        Claim(Bob, drum, Bob.Pid);
        StartAttack(Ann);
        Claim(Ann, drum, Ann.Pid);
        Assert.Equal(Bob.Pid, Server.Run(() => drum.MasterPid));

        Enter(Ann, car, rider: Ann, asDriver: true);
        Claim(Ann, drum, Ann.Pid);
        Assert.Equal(Ann.Pid, Server.Run(() => drum.MasterPid));
        SendHit(Bob, Ann, 100, DrumBlast);
        Assert.Equal(MaxHp, HpOf(Ann));
        SendHit(Ann, Bob, 100, DrumBlast);
        Assert.Equal(MaxHp - 100, HpOf(Bob));
    }

    private void CastCharge(RoomPlayer caster) =>
        Send(
            caster,
            "zone_skill_cast",
            body =>
            {
                body.WriteLong(caster.Pid);
                body.WriteByte(1);
                body.WriteVector3(caster.Position);
                body.WriteVector3(Vector3.UnitX);
            }
        );

    [Fact]
    public void A_car_without_a_driver_is_claimed_as_any_monster_is()
    {
        var car = PlaceCar(Vector3.Zero);
        Move(Ann, Vector3.Zero);
        Enter(Ann, car, rider: Ann, asDriver: true);
        Exit(Ann, car, Ann);

        // From afar, nothing; from beside it, by a client that holds no record of its master, the claim counts.
        Move(Bob, new(300, 0, 0));
        Claim(Bob, car, Bob.Pid);
        Assert.Equal(Ann.Pid, Server.Run(() => car.MasterPid));
        Move(Bob, new(3, 0, 0));
        Claim(Bob, car, Bob.Pid);
        Assert.Equal(Bob.Pid, Server.Run(() => car.MasterPid));

        // The driver's own claim stands against the others'.
        Enter(Ann, car, rider: Ann, asDriver: true);
        Claim(Bob, car, Bob.Pid);
        Assert.Equal(Ann.Pid, Server.Run(() => car.MasterPid));
    }

    private RoomMonster PlaceCar(Vector3 at) => Server.Run(() => Vehicles.PlaceCar(Car, at));

    private int CarHp(RoomMonster car) => Server.Run(() => car.Hp);

    private int? SeatOf(Fighter rider) =>
        Server.Run(() =>
            Vehicles.Cars.Select(uid => Vehicles.SeatOf(rider, uid)).FirstOrDefault(seat => seat is not null)
        );

    private void Move(Fighter fighter, Vector3 to) => Server.Run(() => Room.Move(fighter, to));

    private void Enter(RoomPlayer from, RoomMonster car, Fighter rider, bool asDriver, Vector3? seenAt = null) =>
        Send(
            from,
            "zone_enter_car",
            body =>
            {
                body.WriteLong(rider.Pid);
                body.WriteLong(car.Uid);
                body.WriteInt((int)EntityKind.Monster);
                body.WriteVector3(seenAt ?? car.Position);
                body.WriteVector3(Vector3.UnitZ);
                body.WriteFlag(asDriver);
            }
        );

    private void Exit(RoomPlayer from, RoomMonster car, Fighter rider) =>
        Send(
            from,
            "zone_exit_car",
            body =>
            {
                body.WriteLong(rider.Pid);
                body.WriteLong(car.Uid);
                body.WriteInt((int)EntityKind.Monster);
            }
        );

    private void CrashCar(RoomPlayer from, RoomMonster car, Fighter source, int loss) =>
        Send(
            from,
            "zone_cure",
            body =>
            {
                body.WriteLong(car.Uid);
                body.WriteByte((byte)EntityKind.Monster);
                body.WriteLong(source.Pid);
                body.WriteByte((byte)EntityKind.Character);
                body.WriteInt(loss);
                body.WriteShort(VehicleHit);
                body.WriteByte(false);
            }
        );

    // A monster's own end, as a mine asks for it once it has blasted: a loss of its own, of damage type 1.
    private void EndCar(RoomPlayer from, RoomMonster car) =>
        Send(
            from,
            "zone_cure",
            body =>
            {
                body.WriteLong(car.Uid);
                body.WriteByte((byte)EntityKind.Monster);
                body.WriteLong(car.Uid);
                body.WriteByte((byte)EntityKind.Monster);
                body.WriteInt(1_000_000);
                body.WriteShort(SelfDie);
                body.WriteByte(false);
            }
        );

    private void Summon(RoomPlayer from, int tabId, Vector3 at = default) =>
        Send(
            from,
            "zone_monster_create",
            body =>
            {
                body.WriteVector3(at);
                body.WriteVector3(Vector3.Zero);
                body.WriteInt(tabId);
                body.WriteLong(from.Pid);
                body.WriteInt((int)EntityKind.Character);
                body.WriteLong(1);
            }
        );
}
