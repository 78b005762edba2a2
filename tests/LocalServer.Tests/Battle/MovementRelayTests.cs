using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>The places that a client reports for its character, on their way to the clients that mirror it.</summary>
public sealed class MovementRelayTests : RoomTest
{
    private static readonly Vector3 Before = new(10, 0, 10);
    private static readonly Vector3 After = new(20, 0, 10);

    [Fact]
    public void A_place_reported_before_a_teleport_is_not_passed_on_to_the_mirrors()
    {
        EnterSideBySide();
        ReportPlace(Before);
        Assert.Equal(Before, RelayedToBob());

        // Sent while she stood where she was, it comes after the server has moved her: Bob must not see her back there.
        Server.Run(() => Room.Module<MovementRelay>().Teleport(Ann, After));
        ClientOf(Bob).Drain();
        ReportPlace(Before);
        Assert.Null(RelayedToBob());

        var stepped = After + new Vector3(0.5f, 0, 0);
        ReportPlace(stepped);
        Assert.Equal(stepped, RelayedToBob());
    }

    [Fact]
    public void A_frame_sent_before_a_teleport_brings_its_events_to_the_mirrors_where_the_fighter_now_stands()
    {
        EnterSideBySide();
        Server.Run(() => Room.Module<MovementRelay>().Teleport(Ann, After));
        ClientOf(Bob).Drain();

        // Her laser stopped where she stood before the move, and the frame that says so came after it.
        var frame = FrameWithStoppedLaser(Before);
        ClientOf(Ann).Send(frame);
        ClientOf(Ann).Drain();

        var relayed = Assert.Single(ClientOf(Bob).Drain(), frame => Command(frame, "sf") is not null);
        var body = Command(relayed, "sf")!;
        Assert.Equal((Ann.Pid, (short)EntityKind.Character), (body.ReadUlong(), body.ReadShort()));
        Assert.Equal((Count, SyncTypeTeleport, Count - 2), (body.ReadInt(), body.ReadInt(), body.ReadInt()));
        Assert.Equal(After, body.ReadVector3());
        // It stands there still, rather than running on at the speed it had at the old place.
        Assert.Equal(AfterPlace(velocity: Vector3.Zero), body.ReadRest());
        Assert.Equal(After, Server.Run(() => Ann.Position));
    }

    // Ann pushes Bob in her own frame, which tells her 3 m from him wherever the server holds her, after two hits of
    // hers on him that the server counted, or none; whether the push reaches Bob's client, which carries out every push
    // that names him. An honest tumble is a force of up to 60 for 100 steps, a crash for 75, and reaches as far as a
    // bullet flies and bursts (54 m here) from where the server holds the pusher.
    [Theory]
    [InlineData("tumble", 3, 20, 2, 100, 2, true)]
    [InlineData("crash", 3, 60, 1, 75, 2, true)]
    [InlineData("a rocket's blast 43 m off", 43, 20, 2, 100, 2, true)]
    [InlineData("60 m off, told beside him", 60, 20, 2, 100, 2, false)]
    [InlineData("no hit", 3, 20, 2, 100, 0, false)]
    [InlineData("huge force", 3, 1e5, 2, 100, 2, false)]
    [InlineData("long tumble", 3, 20, 2, 1000, 2, false)]
    [InlineData("tumble for a crash's steps", 3, 20, 2, 75, 2, false)]
    [InlineData("hook kind", 3, 20, 3, 100, 2, false)]
    [InlineData("unknown", 3, 20, 2, 100, 2, false)]
    public void A_push_in_a_frame_reaches_the_others_only_as_one_that_its_character_could_have_given(
        string push,
        float apart,
        float force,
        byte kind,
        int steps,
        int hits,
        bool kept
    )
    {
        SetTable("battle/bullet/bullet", "id|firingRange|bombRange", "8101|40|4");
        EnterSideBySide();
        var bob = Before + new Vector3(0, 0, apart);
        var told = bob - new Vector3(0, 0, 3);
        Server.Run(() => Room.Move(Bob, bob));
        for (var i = 0; i < hits; i++)
            HurtBob();
        var pushed = push == "unknown" ? 999_999UL : Bob.Pid;
        var forged = TestClient.PushEvent(pushed, new Vector3(0, 0, force), told, kind, steps);
        var honest = TestClient.PushEvent(Bob.Pid, new Vector3(0, 0, 20), told, 2, 100);
        ClientOf(Bob).Drain();

        // The honest push beside it goes on, unless neither has a cause or reaches Bob, and the rest of the frame as it came.
        ClientOf(Ann).Send(PushFrame(told, honest, forged));
        ClientOf(Ann).Drain();
        var relayed = Command(Assert.Single(ClientOf(Bob).Drain(), f => Command(f, "sf") is not null), "sf")!;
        Assert.Equal((Ann.Pid, (short)EntityKind.Character), (relayed.ReadUlong(), relayed.ReadShort()));
        byte[][] left =
            kept ? [honest, forged]
            : apart > 54 || hits == 0 ? []
            : [honest];
        Assert.Equal(PushFrameBody(told, left), relayed.ReadRest());

        // A frame that ends inside its pushes could be misread by the others: it goes on to nobody.
        var cut = PushFrameBody(told, honest, forged)[..^(AfterControlList + 20)];
        Tell(
            Ann,
            "sf",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteByte((byte)EntityKind.Character);
                body.WriteRaw(cut);
            }
        );
        Assert.DoesNotContain(ClientOf(Bob).Drain(), f => Command(f, "sf") is not null);
    }

    // Each push is spent from a cause: a hit once, a charge's cast once for each one it meets, however many frames tell
    // it; a hit gone stale, or a cast of a skill that pushes nobody, gives none.
    [Fact]
    public void A_push_comes_once_for_each_hit_or_pushing_cast_that_the_server_counted()
    {
        EnterSideBySide();
        var push = TestClient.PushEvent(Bob.Pid, new Vector3(0, 0, 20), Before, 2, 100);
        Assert.False(Pushes(push), "with no cause");

        HurtBob();
        Assert.True(Pushes(push), "after a hit");
        Assert.False(Pushes(push), "after the same hit");
        HurtBob();
        Time.Advance(3);
        Assert.False(Pushes(push), "3 s after a hit");

        const byte FightSlot = 1;
        Server.Run(() => Room.Module<Skills>().Equip(Ann, FightSlot, TeleportSkill));
        CastInSlot();
        Assert.False(Pushes(push), "in a teleport's cast");
        Time.Advance(30);
        Server.Run(() => Room.Module<Skills>().Equip(Ann, FightSlot, ChargeSkill));
        CastInSlot();
        Assert.True(Pushes(push), "in a charge's cast");
        Assert.False(Pushes(push), "in the same charge's cast");
        Time.Advance(15);
        CastInSlot();
        Assert.True(Pushes(push), "in the next charge's cast");

        // A kick knocks down whom it touches in every frame of its swing: one tumble for each one it meets.
        Kick();
        Assert.True(Pushes(push), "in a kick");
        Assert.False(Pushes(push), "in the same kick");
    }

    // A run-over that the server counted lets its driver's next frame tumble the victim once; one refused, within 3 s
    // of the last, lets none.
    [Fact]
    public void A_run_over_that_counts_lets_the_drivers_frame_tumble_its_victim_once()
    {
        const int Car = 70001;
        const int VehicleHit = 12;
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|extra_param",
            $$"""{{Car}}|VehiclesMonster|1000|0|{"MaxPassenger":2}"""
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable("battle/creature/collider_damage", "id|Min|Max", "2|10|120", "3|10|80", "4|5|60");
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1", "2|1|1", "12|1|1");
        EnterSideBySide();
        var car = Server.Run(() => Room.Module<Vehicles>().PlaceCar(Car, Before));
        Tell(
            Ann,
            "zone_enter_car",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteLong(car.Uid);
                body.WriteInt((int)EntityKind.Monster);
                body.WriteVector3(Before);
                body.WriteVector3(Vector3.UnitZ);
                body.WriteFlag(true);
            }
        );
        var push = TestClient.PushEvent(Bob.Pid, new Vector3(0, 0, 30), Before, 2, 100);
        Assert.False(Pushes(push), "before the run-over");

        Tell(Ann, "zone_cure", CureBody(Bob, Ann, 200, VehicleHit));
        Assert.True(HpOf(Bob) < MaxHp, "the run-over counts");
        Assert.True(Pushes(push), "after the run-over");
        Assert.False(Pushes(push), "after the same run-over");
        Tell(Ann, "zone_cure", CureBody(Bob, Ann, 200, VehicleHit));
        Assert.False(Pushes(push), "after a run-over within 3 s of the last");
    }

    // A robot's frames count the steps of its host's own clock, and its mirrors replay them on from the one before. So
    // at a change of host each mirror, the one that hosted it before among them, is told the new host's clock first, a
    // step before its first frame, as a bare count that a client reads at once; the frames after it, and the first
    // host's first frame, go on alone.
    [Fact]
    public void A_robots_mirrors_get_its_new_hosts_clock_before_that_hosts_first_frame()
    {
        var robot = HostedRobot(Ann, Before + new Vector3(0, 0, 6));
        EnterSideBySide();
        ClientOf(Bob).Drain();

        SendRobotFrame(Ann, robot, 5000);
        Assert.Equal(["sf 5000"], RobotFramesTo(Bob, robot));
        Server.Run(() => robot.Host = Bob);
        SendRobotFrame(Bob, robot, 300);
        Assert.Equal(["sc 299", "sf 300"], RobotFramesTo(Ann, robot));
        SendRobotFrame(Bob, robot, 310);
        Assert.Equal(["sf 310"], RobotFramesTo(Ann, robot));
    }

    private void SendRobotFrame(RoomPlayer host, Fighter robot, int step)
    {
        ClientOf(host).Send(FrameOf(host, robot, PushFrameBody(robot.Position, step)));
        ClientOf(host).Drain();
    }

    /// <summary>The frames and bare counts of the robot that came to the player's client since the last look.</summary>
    private List<string> RobotFramesTo(RoomPlayer player, Fighter robot)
    {
        var seen = new List<string>();
        foreach (var frame in ClientOf(player).Drain())
        {
            foreach (var name in (string[])["sf", "sc"])
            {
                if (Command(frame, name) is not { } body || body.ReadUlong() != robot.Pid)
                    continue;
                body.ReadShort();
                seen.Add($"{name} {body.ReadInt()}");
            }
        }
        return seen;
    }

    // A hit lends the push of the hit row of its gun's bullets that it names: a plain round none, so that a shooter
    // cannot tumble whom each round strikes; a swing of the mallet a throw back, the sledge's a knock-down, a shell's
    // blast a throw back; a gun that the table does not know none. A round that names no gun pushes nobody, and a blow
    // that names no weapon pushes as the hero's own melee weapon does; a gun that the shooter does not hold lends
    // nothing, and nor does a hit naming a row that none of its weapon's bullets strikes with, or none.
    [Theory]
    [InlineData(Rifle, Bullet, PlainRow, Crash, false)]
    [InlineData(Rifle, Bullet, PlainRow, Tumble, false)]
    [InlineData(0, Bullet, PlainRow, Tumble, false)]
    [InlineData(Mallet, Hammer, ThrowRow, Crash, true)]
    [InlineData(Mallet, Hammer, ThrowRow, Tumble, false)]
    [InlineData(0, Hammer, ThrowRow, Crash, true)]
    [InlineData(Sledge, Hammer, KnockDownRow, Tumble, true)]
    [InlineData(Sledge, Hammer, KnockDownRow, Crash, false)]
    [InlineData(Launcher, Bullet, ThrowRow, Crash, true)]
    [InlineData(Launcher, Bullet, ThrowRow, Crash, false, false)]
    [InlineData(Sledge, Hammer, KnockDownRow, Tumble, false, false)]
    [InlineData(999_999, Bullet, PlainRow, Tumble, false)]
    [InlineData(Mallet, Hammer, 0, Crash, false)]
    [InlineData(Mallet, Hammer, KnockDownRow, Tumble, false)]
    [InlineData(Rifle, Bullet, ThrowRow, Crash, false)]
    [InlineData(0, Hammer, KnockDownRow, Tumble, false)]
    public void A_hit_lends_only_the_push_that_its_guns_hit_row_gives(
        int gun,
        int damageType,
        int row,
        byte kind,
        bool kept,
        bool held = true
    )
    {
        SetGunTables();
        EnterSideBySide();
        // A gun named but not held, a round of one just dropped, still counts within the held guns' reach.
        if (held && gun > 0)
            Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Guns[0] = gun);
        var push = TestClient.PushEvent(Bob.Pid, new Vector3(0, 0, 20), Before, kind, kind == Tumble ? 100 : 75);

        Tell(Ann, "zone_hit", HitBody(Ann, Bob.Pid, EntityKind.Character, 10, damageType, gun, row));
        Assert.True(HpOf(Bob) < MaxHp, "the hit counts");
        Assert.Equal(kept, Pushes(push));
    }

    // A swing of the mallet names the one row that its swings strike with, and each watcher plays it; a hostile mallet
    // that names the sledge's row at the next swing, or none, would throw Bob back at every swing, each row new to his
    // reaction's cooldown. Those rows go on as none, which no client plays, pushing nobody, and the mallet's own row
    // waits out its cooldown from the reaction that Bob last played.
    [Fact]
    public void A_gun_hit_naming_a_row_that_its_bullets_lack_goes_on_with_none_and_pushes_nobody()
    {
        SetGunTables();
        EnterSideBySide();
        var push = TestClient.PushEvent(Bob.Pid, new Vector3(0, 0, 20), Before, Crash, 75);
        (int Row, int Relayed, bool Pushes)[] swings =
        [
            (ThrowRow, ThrowRow, true),
            (KnockDownRow, 0, false),
            (ThrowRow, ThrowRow, false), // 0.2 s after the one that Bob played
            (0, 0, false),
            (PlainRow, 0, false),
            (ThrowRow, ThrowRow, true),
        ];
        foreach (var (row, relayed, pushes) in swings)
        {
            Time.Advance(0.1);
            ClientOf(Bob).Drain();
            Tell(Ann, "zone_hit", HitBody(Ann, Bob.Pid, EntityKind.Character, 1, Hammer, Mallet, row));
            Assert.Equal(relayed, RelayedRow());
            Assert.Equal(pushes, Pushes(push));
        }
    }

    // A hero with a gun in the hand strikes with its butt, under its melee weapon's name, by the butt's own row; one that
    // carries no gun swings its weapon alone.
    [Fact]
    public void A_blow_of_a_guns_butt_counts_its_row_only_while_a_gun_is_carried()
    {
        SetGunTables();
        SetTable("battle/gun/sword", "id|bulletId", "1|9011", "2|9011", "3|9001", "4|9001");
        EnterSideBySide();
        var push = TestClient.PushEvent(Bob.Pid, new Vector3(0, 0, 20), Before, Crash, 75);

        Tell(Ann, "zone_hit", HitBody(Ann, Bob.Pid, EntityKind.Character, 1, Hammer, Mallet, ThrowRow));
        Assert.Equal(0, RelayedRow());
        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Guns[1] = Rifle);
        Time.Advance(1);
        Tell(Ann, "zone_hit", HitBody(Ann, Bob.Pid, EntityKind.Character, 1, Hammer, Mallet, ThrowRow));
        Assert.Equal(ThrowRow, RelayedRow());
        Assert.True(Pushes(push));
    }

    // The guns of every course that an honest client fires send a row of the bullets that they fire: the charged round,
    // the rail sniper's stages, the lock-on shotgun's homing shot, the split of a feature and an orb's sparks.
    [Theory]
    [InlineData(Sniper, 31)]
    [InlineData(Rail, 32)]
    [InlineData(Shotgun, 33)]
    [InlineData(Splitting, 34)]
    [InlineData(Orbs, 35)]
    public void A_gun_hit_keeps_the_row_of_any_bullet_that_its_gun_fires(int gun, int row)
    {
        SetTable(
            "battle/bullet/bullet",
            "id|firingRange|bombRange|hitId|splitBulletId|param",
            "8101|16|0|1||",
            "8141|40|0|1||",
            "8143|40|0|31||",
            "8145|40|0|32||",
            "8153|12|0|33||",
            "8102|16|0|1|8110|",
            "8110|16|0|34||",
            """1701|20|0|1||{"BulletId":1702,"Radius":6}""",
            "1702|6|0|35||"
        );
        SetTable(
            "battle/gun/gunList",
            "id|gunType|bullets|storageBullets|features|param",
            $"{Sniper}|6|8141|8143||",
            $$"""{{Rail}}|6|8141|||{"MultistageBullet":[8145,8145]}""",
            $$"""{{Shotgun}}|5|8101|||{"LockTime":0.3,"TrackBulletId":8153}""",
            $"{Splitting}|1|8101||2|",
            $"{Orbs}|1|1701|||"
        );
        SetTable("battle/gun/featureList", "id|actionClass|actionParam", """2|HitSplit|{"BulletId": 8102}""");
        EnterSideBySide();
        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Guns[0] = gun);

        Tell(Ann, "zone_hit", HitBody(Ann, Bob.Pid, EntityKind.Character, 1, Bullet, gun, row));
        Assert.Equal(row, RelayedRow());
    }

    // A drum's blast, which the blast rules place, goes on with the rows that the content's blasts strike with: the
    // map's drums and mines knock down, a drum of the monster table's by its row's.
    [Fact]
    public void A_blast_goes_on_with_a_row_of_the_contents_blasts_only()
    {
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|extra_param",
            """70101|Drums|1|0|{"HitId":2,"DieId":2}"""
        );
        EnterSideBySide();
        foreach (var (row, relayed) in new[] { (3, 3), (2, 2), (99_999, 0) })
        {
            Time.Advance(1);
            ClientOf(Bob).Drain();
            Server.Run(() =>
                Room.Module<HitPoints>().Hurt(Bob, Ann, 1, DrumBlast, new HitDetails(1, 0, row, 0, Before, false))
            );
            Assert.Equal(relayed, RelayedRow());
        }
    }

    // A rifle holder naming the sledge, which he does not hold, with its knock-down would have every watcher play a
    // knock-down: a gun not held lends none of its rows, but the rounds of one just let go of still strike with its own.
    [Fact]
    public void A_gun_not_held_lends_its_rows_only_just_after_it_was_let_go_of()
    {
        SetGunTables();
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId|rarity|tableId|range",
            $"{Launcher}|GunData|6|1|1|0|0|0|0|1|{Launcher}|0"
        );
        EnterSideBySide();
        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Guns[0] = Rifle);
        int? Swing(int gun, int row)
        {
            Time.Advance(1.1);
            ClientOf(Bob).Drain();
            Tell(Ann, "zone_hit", HitBody(Ann, Bob.Pid, EntityKind.Character, 1, Bullet, gun, row));
            return RelayedRow();
        }

        Assert.Equal(PlainRow, Swing(Rifle, PlainRow));
        Assert.Equal(0, Swing(Sledge, KnockDownRow));
        Assert.Equal(0, Swing(Launcher, ThrowRow));
        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Guns[1] = Launcher);
        Assert.Equal(ThrowRow, Swing(Launcher, ThrowRow));
        Tell(
            Ann,
            "zone_drop_item",
            body =>
            {
                body.WriteInt(Launcher);
                body.WriteInt(1);
                body.WriteInt(1);
            }
        );
        Assert.Equal(0, Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Guns[1]));
        Assert.Equal(ThrowRow, Swing(Launcher, ThrowRow)); // a shell in flight
        Time.Advance(3);
        Assert.Equal(0, Swing(Launcher, ThrowRow));
    }

    // A killing hit names the death row of what struck, a launcher's shell its blast's death; any other goes on as 0,
    // which every client plays as its plain death, where a row that their tables lack leaves the victim without one.
    [Theory]
    [InlineData(Launcher, Bullet, BlastDeath, BlastDeath)]
    [InlineData(Launcher, Bullet, 99_999, 0)]
    [InlineData(Rifle, Bullet, BlastDeath, 0)]
    [InlineData(Rifle, Bullet, PlainDeath, PlainDeath)]
    [InlineData(0, Bullet, BlastDeath, 0)]
    [InlineData(Sledge, Bullet, BlastDeath, 0)]
    public void A_killing_hit_goes_on_with_a_death_row_of_what_struck_only(
        int gun,
        int damageType,
        int deathRow,
        int relayed
    )
    {
        SetGunTables();
        EnterSideBySide();
        Server.Run(() =>
        {
            var bag = Room.Module<BattleBags>().BagOf(Ann);
            (bag.Guns[0], bag.Guns[1]) = (Rifle, Launcher);
            Bob.State.Hp = 1;
            Bob.State.Shield = 0;
        });

        Tell(Ann, "zone_hit", HitBody(Ann, Bob.Pid, EntityKind.Character, 5, damageType, gun, 1, deathRow));
        var death = NextCommand(Bob, "zone_die");
        death.Seek(9 + 9 + 12, SeekOrigin.Current);
        Assert.Equal(relayed, death.ReadInt());
    }

    private const int PlainDeath = 10000;
    private const int BlastDeath = 10001;

    private void SetGunTables()
    {
        SetTable(
            "battle/bullet/bullet",
            "id|firingRange|bombRange|hitId|hitDieId",
            "8101|16|0|1|10000",
            "8161|30|3|2|10001",
            "9001|1.1|1.3|2|10000",
            "9011|1.2|1.8|3|10000"
        );
        SetTable(
            "battle/hit/HitCharacter",
            "id|className|PlayCrashHit|cd",
            "1||false|0.3",
            "2||true|0.5",
            "3|Tumble|false|1"
        );
        SetTable(
            "battle/gun/gunList",
            "id|gunType|bullets",
            $"{Rifle}|1|8101",
            $"{Launcher}|4|8161",
            $"{Mallet}|10|1,2",
            $"{Sledge}|10|11"
        );
        SetTable("battle/gun/sword", "id|bulletId", "1|9001", "2|9001", "3|9001", "4|9001", "11|9011");
    }

    /// <summary>The reaction row of the latest hurt that came to Bob's client since the last look.</summary>
    private int? RelayedRow()
    {
        int? row = null;
        foreach (var frame in ClientOf(Bob).Drain())
        {
            if (Command(frame, "zone_hurt") is not { } body)
                continue;
            body.ReadUlong();
            body.ReadByte();
            body.ReadUlong();
            body.ReadByte();
            body.ReadInt();
            body.ReadInt();
            body.ReadShort();
            body.ReadByte();
            body.ReadInt();
            row = body.ReadInt();
        }
        return row;
    }

    // A hit of the reaction row that its victim last played, within that row's cooldown (less a quarter second for the
    // link), plays no reaction on any client and lends no push; another row plays at once, as the next hit of the first
    // row does once its cooldown is over. A row with no cooldown pushes at every hit.
    [Fact]
    public void A_hit_within_its_reaction_rows_cooldown_lends_no_push()
    {
        const int Plain = 1;
        const int Throw = 2;
        const int Unhurried = 4;
        SetTable("battle/hit/HitCharacter", "id|className|PlayCrashHit|cd", "1||false|0.3", "2||true|0.5", "4||true|0");
        // Drums that blast with each of those rows.
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|extra_param",
            """70101|Drums|1|0|{"HitId":1}""",
            """70102|Drums|1|0|{"HitId":2}""",
            """70103|Drums|1|0|{"HitId":4}"""
        );
        EnterSideBySide();
        var push = TestClient.PushEvent(Bob.Pid, new Vector3(0, 0, 20), Before, Crash, 75);
        (double Wait, int Row, bool Pushes)[] hits =
        [
            (0, Throw, true),
            (0.1, Throw, false),
            (0.1, Throw, false),
            (0.1, Throw, true), // 0.3 s after the last reaction played
            (0.1, Plain, true),
            (0.05, Throw, true), // a row other than the last
            (0, Unhurried, true),
            (0, Unhurried, true),
        ];
        foreach (var (wait, row, pushes) in hits)
        {
            Time.Advance(wait);
            Server.Run(() =>
                Room.Module<HitPoints>().Hurt(Bob, Ann, 1, DrumBlast, new HitDetails(1, 0, row, 0, Before, false))
            );
            Assert.Equal(pushes, Pushes(push));
        }
    }

    // The stomp pushes everyone near at a skill's cast, then waits out its own cooldown of 20 s at level 1 whatever the
    // skill's: a cast within it lends no push, one after it does.
    [Fact]
    public void A_pushing_passive_pushes_at_a_cast_only_once_its_own_cooldown_has_passed()
    {
        var push = EquipTheStomp();
        CastInSlot();
        Assert.True(Pushes(push), "at the first cast");
        Assert.False(Pushes(push), "again at the same cast");
        Time.Advance(11);
        CastInSlot();
        Assert.False(Pushes(push), "at a cast 11 s later");
        Time.Advance(11);
        CastInSlot();
        Assert.True(Pushes(push), "at a cast 22 s after the first");
    }

    // A hero with the stomp casts a skill alone, far from everyone, and again 11 s later beside Bob: the first cast set
    // the stomp off, so its own cooldown runs from it, and the second lends no push; one 22 s after the first does.
    [Fact]
    public void A_pushing_passive_goes_off_at_a_cast_that_pushed_nobody_too()
    {
        var push = EquipTheStomp();
        CastInSlot();
        Time.Advance(11);
        CastInSlot();
        Assert.False(Pushes(push), "at a cast 11 s after one that pushed nobody");
        Time.Advance(11);
        CastInSlot();
        Assert.True(Pushes(push), "at a cast 22 s after it");
    }

    // A passive sent afresh to the client that plays its hero, by its own message or in the whole record on a return, is
    // loaded anew there, ready from its first frame: its cooldown starts over, and a cast that comes with it, before that
    // frame, leaves it for the next cast. Only one such cast is let through.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pushing_passive_sent_afresh_starts_its_cooldown_over(bool onAReturn)
    {
        var push = EquipTheStomp();
        if (onAReturn)
        {
            CastInSlot();
            Time.Advance(11);
            Enter(Ann);
            Time.Advance(2);
        }
        else
        {
            Server.Run(() => Room.Module<Passives>().Equip(Ann, Passives.HeroSlot, Stomp, 1));
            CastInSlot();
            Time.Advance(11);
        }
        CastInSlot();
        Assert.True(Pushes(push), "at the first cast after the resend that its client saw it ready at");
        Time.Advance(11);
        CastInSlot();
        Assert.False(Pushes(push), "at a cast 11 s after the one that pushed");
    }

    // A resend that comes while the stomp waits out its cooldown: a cast with it may meet the old stomp, not ready, or
    // the fresh one, which goes off, so it may push; then the fresh one is ready for the next cast only where the cast
    // before pushed nobody. A client that provokes a resend stomps once at the two casts, as an honest one may.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pushing_passive_sent_afresh_within_its_cooldown_goes_off_at_one_of_the_two_casts_after(
        bool firstPushes
    )
    {
        const int Bloodthirst = 1008;
        var push = EquipTheStomp();
        Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, Bloodthirst));
        CastInSlot();
        Assert.True(Pushes(push), "at the first cast");
        Time.Advance(11);
        Server.Run(() => Room.Module<Passives>().Equip(Ann, Passives.HeroSlot, Stomp, 1));
        CastInSlot();
        if (firstPushes)
            Assert.True(Pushes(push), "at the cast that came with the resend");
        Time.Advance(0.5);
        CastInSlot(HeroSlot);
        Assert.Equal(!firstPushes, Pushes(push));
        Time.Advance(11);
        CastInSlot();
        Assert.False(Pushes(push), "at a cast 11 s after those two");
    }

    // A charge knocks over the first character it rams, whatever its team, and ends; a fly kick knocks over each enemy
    // that it touches, and no mate. A robot of a third team stands beside Bob, and one of Ann's own team.
    [Fact]
    public void A_charge_pushes_the_first_that_it_rams_and_a_fly_kick_each_enemy()
    {
        SetTable(
            "battle/character/CharacterSkill",
            "id|class|cd|cdType|canCast|contTime|buffs|params",
            $"{ChargeSkill}|SkillSuperBump|14|1|1|1.2||",
            $"{FlyKickSkill}|SkillFlyKick|14|1|1|0.7||"
        );
        EnterSideBySide();
        var enemy = HostedRobot(Bob, Before + new Vector3(2, 0, 3));
        var mate = Robot(Ann.Place.Team, Before + new Vector3(-2, 0, 3));
        var (onBob, onEnemy, onMate) = (TumbleOf(Bob), TumbleOf(enemy), TumbleOf(mate));
        const byte FightSlot = 1;

        Server.Run(() => Room.Module<Skills>().Equip(Ann, FightSlot, ChargeSkill));
        CastInSlot();
        Assert.True(Pushes(onMate), "the mate that the charge rams first");
        Assert.False(Pushes(onBob), "Bob after the charge has rammed one");

        Time.Advance(15);
        Server.Run(() => Room.Module<Skills>().Equip(Ann, FightSlot, FlyKickSkill));
        CastInSlot();
        Assert.False(Pushes(onMate), "a mate in the fly kick");
        Assert.True(Pushes(onBob), "Bob in the fly kick");
        Assert.True(Pushes(onEnemy), "the robot of a third team in the fly kick");
        Assert.False(Pushes(onBob), "Bob again in the same fly kick");
    }

    // A hit of no gun pushes as the hit row that it names has its victim react, and only where that row is the one of
    // something of Ann's that struck lately near Bob: a slam cast lately (its row's 3, a tumble) or a mine of hers set
    // down beside him (its 2, a crash). Any cast, a row not theirs or a mine far off lends nothing.
    // The row goes on to the watchers only where it is the one of what struck; any other, one that no table has among
    // them, goes on as none.
    [Theory]
    [InlineData("a teleport", 3, Tumble, false, 0)]
    [InlineData("a slam", 3, Tumble, true, 3)]
    [InlineData("a slam", 3, Crash, false, 3)]
    [InlineData("a slam", 2, Crash, false, 0)]
    [InlineData("a mine beside him", 2, Crash, true, 2)]
    [InlineData("a mine beside him", 2, Tumble, false, 2)]
    [InlineData("a mine beside him", 3, Tumble, false, 0)]
    [InlineData("a mine 40 m off", 2, Crash, false, 0)]
    [InlineData("nothing", 3, Tumble, false, 0)]
    [InlineData("nothing", 99_999, Tumble, false, 0)]
    [InlineData("a slam", 99_999, Tumble, false, 0)]
    public void A_hit_of_no_gun_lends_only_the_push_and_the_row_of_what_struck(
        string struck,
        int hitRow,
        byte kind,
        bool kept,
        int relayed
    )
    {
        const int Slam = 1031;
        const int SpiderMine = 80102;
        const int KickDamage = 36;
        SetTable(
            "battle/character/CharacterSkill",
            "id|class|cd|cdType|canCast|contTime|buffs|params|hitId",
            $"{TeleportSkill}|SkillTeleport|14|1|1|6|||0",
            $"{Slam}|SkillJumpHitGround|14|1|1|1.5|||3"
        );
        SetTable("battle/hit/HitCharacter", "id|className|PlayCrashHit", "1||false", "2||true", "3|Tumble|false");
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|extra_param",
            $$"""{{SpiderMine}}|SpiderLandMine|1|60|{"AttackArea":5,"BombRange":3.5,"HitId":2}"""
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        EnterSideBySide();
        const byte FightSlot = 1;
        if (struck is "a teleport" or "a slam")
        {
            Server.Run(() => Room.Module<Skills>().Equip(Ann, FightSlot, struck == "a slam" ? Slam : TeleportSkill));
            CastInSlot();
        }
        if (struck.StartsWith("a mine", StringComparison.Ordinal))
        {
            var at = struck == "a mine beside him" ? Before + new Vector3(0, 0, 4) : Before + new Vector3(40, 0, 0);
            Server.Run(() => Room.Module<Monsters>().Place(SpiderMine, at, creatorPid: Ann.Pid));
        }
        var push = TestClient.PushEvent(Bob.Pid, new Vector3(0, 0, 20), Before, kind, kind == Tumble ? 100 : 75);

        ClientOf(Bob).Drain();
        Tell(Ann, "zone_hit", HitBody(Ann, Bob.Pid, EntityKind.Character, 10, KickDamage, hitId: hitRow));
        Assert.True(HpOf(Bob) < MaxHp, "the hit counts");
        Assert.Equal(relayed, RelayedRow());
        Assert.Equal(kept, Pushes(push));
    }

    // A kick's move stays the kicker's only while the kicker plays: once gone, or once the match is over, it pushes
    // nobody, however soon after.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_move_is_forgotten_once_its_kicker_has_gone_or_the_match_is_over(bool matchOver)
    {
        EnterSideBySide();
        Kick();
        var kicks = new HashSet<string> { "KickAction" };
        Assert.NotNull(Server.Run(() => Room.Module<SpecialMoves>().LatestMove(Ann, kicks, TimeSpan.FromSeconds(1))));

        Server.Run(() =>
        {
            if (matchOver)
                Room.SetState(RoomState.Over);
            else
                Room.Remove(Ann);
        });
        Assert.Null(Server.Run(() => Room.Module<SpecialMoves>().LatestMove(Ann, kicks, TimeSpan.FromSeconds(1))));
    }

    private const int FlyKickSkill = 1025;

    private byte[] TumbleOf(Fighter pushed) =>
        TestClient.PushEvent(pushed.Pid, new Vector3(0, 0, 20), Before, Tumble, 100);

    /// <summary>A robot of the team at that place, in the world, hosted by Bob's client.</summary>
    private Fighter Robot(int team, Vector3 at) =>
        Server.Run(() =>
        {
            var looks = PlayerLooks.Of(Server, Server.Accounts.Find("bob")!) with { Nick = "Mate" };
            var added = new Fighter(9_000_002, new(team, 2), looks, FighterAttributes.Base(Server.Tables))
            {
                RobotId = 1,
                Host = Bob,
            };
            Room.Add(added);
            Room.SetInWorld(added, true);
            Room.Move(added, at);
            return added;
        });

    private const int Stomp = 103;

    private byte[] EquipTheStomp()
    {
        const int DashSkill = 1006;
        SetTable("battle/passivity/passivity", "id|class|params", $$"""{{Stomp}}|PassiveRetreat|{"Raidus":4}""");
        SetTable(
            "battle/passivity/passivityUpgrade",
            "id|class|level|levelUpParams",
            """121|PassiveRetreat|1|{"Cd":20}"""
        );
        EnterSideBySide();
        const byte FightSlot = 1;
        Server.Run(() =>
        {
            Room.Module<Passives>().Equip(Ann, Passives.HeroSlot, Stomp, 1);
            Room.Module<Skills>().Equip(Ann, FightSlot, DashSkill);
        });
        // Her client has had its frames since, so that its new stomp is ready at her next cast.
        Time.Advance(2);
        return TestClient.PushEvent(Bob.Pid, new Vector3(0, 0, 20), Before, 2, 100);
    }

    // Ann wears kicking shoes and kicks.
    private void Kick()
    {
        const int Kick = 4;
        const int KickShoes = 1304;
        SetTable("battle/zoneitem/zoneitem", "id|className|type|tableId", $"{KickShoes}|ShiftData|13|{Kick}");
        SetTable("battle/character/characterShift", "id|cd|className", $"{Kick}|6|KickAction");
        Server.Run(() =>
        {
            Room.Module<BattleBags>().BagOf(Ann).Worn[13] = KickShoes;
            Room.Module<SpecialMoves>().Equip(Ann, Kick);
        });
        Time.Advance(3);
        Tell(
            Ann,
            "zone_shift_cast",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteNumbers(Vector3.UnitZ);
            }
        );
    }

    private const int Bullet = 2;
    private const int Hammer = 6;
    private const int Rifle = 101;
    private const int Launcher = 161;
    private const int Mallet = 10001;
    private const int Sledge = 10005;
    private const int Sniper = 141;
    private const int Rail = 142;
    private const int Shotgun = 151;
    private const int Splitting = 103;
    private const int Orbs = 201;
    private const int PlainRow = 1;
    private const int ThrowRow = 2;
    private const int KnockDownRow = 3;
    private const byte Crash = 1;
    private const byte Tumble = 2;

    private const int TeleportSkill = 1002;
    private const int ChargeSkill = 1024;

    private const byte HeroSlot = 2;

    private void CastInSlot(byte slot = 1)
    {
        Tell(
            Ann,
            "zone_skill_cast",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteByte(slot);
                body.WriteVector3(Before);
                body.WriteVector3(Vector3.UnitZ);
            }
        );
    }

    // A blast of a drum that Ann set off, on Bob, counted by the server: it lends a push of either kind.
    private void HurtBob() =>
        Server.Run(() =>
            Room.Module<HitPoints>().Hurt(Bob, Ann, 10, DrumBlast, new HitDetails(1, 0, 0, 0, Before, false))
        );

    private const int DrumBlast = 3;

    private bool Pushes(byte[] push)
    {
        ClientOf(Bob).Drain();
        ClientOf(Ann).Send(PushFrame(Before, push));
        ClientOf(Ann).Drain();
        var relayed = Command(Assert.Single(ClientOf(Bob).Drain(), f => Command(f, "sf") is not null), "sf")!;
        relayed.ReadUlong();
        relayed.ReadShort();
        return relayed.ReadRest().SequenceEqual(PushFrameBody(Before, push));
    }

    /// <summary>Ann's frame telling her at a place, each other list empty and its control events the ones given.</summary>
    private static byte[] PushFrameBody(Vector3 at, params byte[][] pushes) => PushFrameBody(at, Count, pushes);

    private static byte[] PushFrameBody(Vector3 at, int step, params byte[][] pushes)
    {
        const int EventLists = 21;
        const int ControlList = 13;
        return TestClient.Frame(body =>
        {
            body.WriteInt(step);
            body.WriteInt(0);
            body.WriteInt(0);
            body.WriteVector3(at);
            body.WriteVector3(Vector3.Zero);
            body.WriteVector3(Vector3.Zero);
            body.WriteInt(0);
            for (var list = 0; list < EventLists; list++)
            {
                body.WriteByte((byte)(list == ControlList ? pushes.Length : 0));
                foreach (var push in list == ControlList ? pushes : [])
                    body.WriteRaw(push);
            }
        })[Wire.HeaderSize..];
    }

    private byte[] PushFrame(Vector3 at, params byte[][] pushes) => FrameOf(Ann, Ann, PushFrameBody(at, pushes));

    /// <summary>A frame of a character that the sender's client simulates.</summary>
    private static byte[] FrameOf(RoomPlayer sender, Fighter of, byte[] frameBody) =>
        TestClient.CommandFrame(
            sender.Pid,
            "sf",
            body =>
            {
                body.WriteLong(of.Pid);
                body.WriteByte((byte)EntityKind.Character);
                body.WriteRaw(frameBody);
            }
        );

    // The empty lists that follow the control events.
    private const int AfterControlList = 21 - 13 - 1;

    private const int Count = 500;
    private const int SyncTypeTeleport = 10;

    /// <summary>What follows a frame's place: facing, speed, drag and the event lists, with a laser stopped.</summary>
    private static byte[] AfterPlace(Vector3 velocity)
    {
        const int EventLists = 21;
        const int StopLaserList = 18;
        return TestClient.Frame(body =>
        {
            body.WriteVector3(new Vector3(0, 90, 0));
            body.WriteVector3(velocity);
            body.WriteInt(2000);
            for (var list = 0; list < EventLists; list++)
                body.WriteRaw(list == StopLaserList ? [1, 3, 1] : [0]);
        })[Wire.HeaderSize..];
    }

    private byte[] FrameWithStoppedLaser(Vector3 at)
    {
        var afterPlace = AfterPlace(velocity: new Vector3(4, 0, 1));
        return TestClient.CommandFrame(
            Ann.Pid,
            "sf",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteByte((byte)EntityKind.Character);
                body.WriteInt(Count);
                body.WriteInt(SyncTypeTeleport);
                body.WriteInt(Count - 2);
                body.WriteVector3(at);
                body.WriteRaw(afterPlace);
            }
        );
    }

    private void EnterSideBySide()
    {
        Server.Run(() =>
        {
            Room.Move(Ann, Before);
            Room.Move(Bob, Before + new Vector3(0, 0, 3));
        });
        Enter(Ann);
        Enter(Bob);
    }

    private void ReportPlace(Vector3 at)
    {
        ClientOf(Ann).Send(TestClient.PlaceFrame(Ann.Pid, at));
        ClientOf(Ann).Drain();
    }

    /// <returns>The place of Ann's that came to Bob's client since the last look; null when none did.</returns>
    private Vector3? RelayedToBob()
    {
        Vector3? place = null;
        foreach (var frame in ClientOf(Bob).Drain())
        {
            if (Command(frame, "sp") is not { } body || body.ReadUlong() != Ann.Pid)
                continue;

            body.ReadShort();
            place = body.ReadVector3();
        }
        return place;
    }
}
