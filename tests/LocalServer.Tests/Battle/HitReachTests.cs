using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// A hit reaches as far as the attacker's gun, or every bullet for a hit of no gun that something of the attacker's
/// accounts for, from where the server knows the attacker: a place that its client forges beside the victim a moment
/// after one far off is not where it stands.
/// </summary>
public sealed class HitReachTests : RoomTest
{
    private const int Pistol = 1101;
    private const int Rifle = 1102;
    private const int Splitter = 1103;
    private const int Flamer = 1104;
    private const int Sledge = 10005;
    private const int Mallet = 10001;
    private const int Dummy = 1001;
    private const int Turret = 5001;
    private const int SpiderMine = 80102;
    private const int Trap = 2;
    private const short Bullet = 2;
    private const short MineBlast = 4;
    private const short FireDot = 24;
    private const int Burn = 107;
    private const int Slow = 102;
    private const int Loss = 50;

    public HitReachTests()
    {
        // The pistol reaches 16 m and the rifle 40, each with 10 m for a bullet's flight; the mallet's swings are made
        // 1.1 m ahead and burst 1.3 m round, the sledge's blow 1.2 m ahead and 1.8 m round.
        SetTable(
            "battle/bullet/bullet",
            "id|firingRange|bombRange",
            "8101|16|0",
            "8102|40|0",
            "9001|1.1|1.3",
            "9011|1.2|1.8"
        );
        // The splitter is a pistol whose bullet fires one more pistol bullet onward from what it strikes. The sledge's
        // row lists its swings where a gun's lists bullets.
        SetTable(
            "battle/gun/gunList",
            "id|bullets|features|gunType|propsClass",
            $"{Pistol}|8101|1|4|Gun",
            $"{Rifle}|8102|1|1|Gun",
            $"{Splitter}|8101|2|4|Gun",
            $"{Mallet}|||10|Hammer",
            $"{Sledge}|11,11,11||10|ThreeHit"
        );
        SetTable("battle/gun/sword", "id|bulletId", "1|9001", "2|9001", "11|9011");
        SetTable(
            "battle/gun/featureList",
            "id|actionClass|actionParam",
            "1|BanHighPrecise|{}",
            """2|HitSplit|{"BulletId": 8101}"""
        );
        SetTable("battle/monster/monster", "id|entityClass|HP|ATK", $"{Dummy}|SimpleMonster|1000|0");
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
    }

    // Apart is how far Ann stands from her target by the server; forged puts her report 2 m from it 0.2 s later.
    [Theory]
    [InlineData(Pistol, 20, false, true)]
    [InlineData(Pistol, 35, false, false)]
    [InlineData(Rifle, 35, false, true)]
    [InlineData(0, 45, false, true)]
    [InlineData(0, 200, true, false)]
    [InlineData(Rifle, 200, true, false)]
    public void A_hit_reaches_by_its_gun_from_the_attackers_known_place(int gun, float apart, bool forged, bool taken)
    {
        Hold(Ann, Pistol, Rifle);
        Server.Run(() => Room.Move(Bob, Vector3.Zero));
        StandAt(Ann, new Vector3(apart, 0, 0), forged);
        SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, gun);
        Assert.Equal(taken ? MaxHp - Loss : MaxHp, HpOf(Bob));

        var dummy = Server.Run(() => Room.Module<Monsters>().Place(Dummy, Vector3.Zero));
        SendGunHit(Ann, Ann.Pid, dummy.Uid, EntityKind.Monster, gun);
        Assert.Equal(taken ? 1000 - Loss : 1000, Server.Run(() => dummy.Hp));
    }

    // Ann's bag holds only the pistol (26 m): a hit that names the rifle, or a gun that no table has, reaches no farther,
    // nor does a hit of no gun with nothing of hers behind it.
    [Theory]
    [InlineData(Rifle, 20, true)]
    [InlineData(Rifle, 35, false)]
    [InlineData(4242, 35, false)]
    [InlineData(Pistol, 35, false)]
    [InlineData(0, 20, true)]
    [InlineData(0, 35, false)]
    public void A_hit_that_names_a_gun_not_held_reaches_as_far_as_the_held_guns(int gun, float apart, bool taken)
    {
        Hold(Ann, Pistol);
        Server.Run(() => Room.Move(Bob, Vector3.Zero));
        StandAt(Ann, new Vector3(apart, 0, 0), forged: false);
        SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, gun);
        Assert.Equal(taken ? MaxHp - Loss : MaxHp, HpOf(Bob));
    }

    // A hit of no gun keeps every bullet's reach (40 m by this table, with the slack) only with a cast of Ann's running
    // or just over, a grenade of hers in flight or just blasted, a thing she summoned standing by Bob, a burn she gave
    // him, or a mine's blast; on Bob or on a monster beside him, from 35 m where her pistol reaches 26.
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("cast", true)]
    [InlineData("cast long over", false)]
    [InlineData("cast, its skill put away since", true)] // its strikes outlive its slot
    [InlineData("throw", true)]
    [InlineData("blast", true)]
    [InlineData("blast long over", false)]
    [InlineData("summon", true)]
    [InlineData("summon far off", false)]
    [InlineData("someone else's summon", false)]
    [InlineData("summon 10 m off", false)] // a thing that names no reach strikes within its 3 m trigger
    [InlineData("turret 10 m off", true)] // one that aims at enemies within 14 m
    [InlineData("turret placed 30 m off, reported near", false)] // a thing that stands strikes from where it was placed
    [InlineData("spider mine placed 30 m off, walked near", true)] // one that walks, from where it stands
    [InlineData("trap beside", true)]
    [InlineData("trap 10 m off", false)]
    [InlineData("burn", true)]
    [InlineData("burn, a bullet's hit", false)] // a burn's ticks are hits of its own damage type
    [InlineData("slow", false)] // a buff that does not tick strikes nothing
    [InlineData("a mine's blast where none went off", false)]
    public void A_hit_of_no_gun_reaches_every_bullets_reach_only_with_something_of_the_attackers_behind_it(
        string behind,
        bool taken
    )
    {
        SetTable("battle/bullet/bullet", "id|firingRange|bombRange", "8101|16|0", "8102|30|0");
        SetTable("battle/grenades/grenadesList", "id", "7001");
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|extra_param|speed",
            $"{Dummy}|SimpleMonster|1000|0||",
            $$$"""{{{Turret}}}|GunTurret|150|6|{"AttackArea":14}|""",
            $$$"""{{{SpiderMine}}}|SpiderLandMine|1|60|{"AttackArea":5,"BombRange":3.5}|1"""
        );
        SetTable(
            "battle/prop/prop_list",
            "Id|ClassName|ExpandTime|Durability|Duration|Params",
            $"{Trap}|SteelTrapProp|0|30|45|{{}}"
        );
        Hold(Ann, Pistol);
        var dummy = Server.Run(() =>
        {
            Room.Move(Bob, Vector3.Zero);
            Room.Move(Ann, new Vector3(35, 0, 0));
            Room.Module<Skills>().Equip(Ann, 2, 1002);
            return Room.Module<Monsters>().Place(Dummy, new Vector3(1, 0, 0));
        });
        switch (behind)
        {
            case "cast" or "cast long over" or "cast, its skill put away since":
                Send(Ann, "zone_skill_cast", CastBody(Ann, new Vector3(35, 0, 0)));
                Time.Advance(behind == "cast long over" ? 10 : 8);
                if (behind == "cast, its skill put away since")
                    Server.Run(() => Room.Module<Skills>().Equip(Ann, 2, 1006));
                break;
            case "throw" or "blast" or "blast long over":
                SendThrowStep(Ann, 7001, 1, ThrowLedger.PrevThrow);
                SendThrowStep(Ann, 7001, 1, ThrowLedger.RealThrowOut);
                if (behind != "throw")
                    SendThrowStep(Ann, 7001, 1, ThrowLedger.Action);
                Time.Advance(behind == "blast long over" ? 4 : 2);
                break;
            case "summon" or "summon far off" or "someone else's summon" or "summon 10 m off" or "turret 10 m off":
                var away = behind switch
                {
                    "summon far off" => -45,
                    "summon 10 m off" or "turret 10 m off" => -10,
                    _ => 2,
                };
                Server.Run(() =>
                    Room.Module<Monsters>()
                        .Place(
                            behind.StartsWith("turret", StringComparison.Ordinal) ? Turret : Dummy,
                            new Vector3(away, 0, 0),
                            creatorPid: behind == "someone else's summon" ? Bob.Pid : Ann.Pid
                        )
                );
                break;
            case "turret placed 30 m off, reported near" or "spider mine placed 30 m off, walked near":
                Server.Run(() =>
                {
                    var kind = behind.StartsWith("turret", StringComparison.Ordinal) ? Turret : SpiderMine;
                    var placed = Room.Module<Monsters>().Place(kind, new Vector3(-30, 0, 0), creatorPid: Ann.Pid);
                    // As though its master's reports had brought it there.
                    placed.Position = new Vector3(-5, 0, 0);
                });
                break;
            case "trap beside" or "trap 10 m off":
                var trapAt = new Vector3(behind == "trap beside" ? 1 : -10, 0, 0);
                Server.Run(() => Room.Module<Props>().Place(Trap, Ann, trapAt, default));
                break;
            case "burn" or "burn, a bullet's hit":
                Server.Run(() => Room.Module<Buffs>().Add(Bob, Burn, Ann));
                break;
            case "slow":
                Server.Run(() => Room.Module<Buffs>().Add(Bob, Slow, Ann));
                break;
        }

        // Only a character's blast rules place a mine's blast: on a monster one of no gun needs what any other does.
        var damageType = behind switch
        {
            _ when behind.StartsWith("a mine's", StringComparison.Ordinal) => MineBlast,
            "burn" => FireDot,
            _ => Bullet,
        };
        SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, 0, damageType);
        SendGunHit(Ann, Ann.Pid, dummy.Uid, EntityKind.Monster, 0, damageType);
        Assert.Equal(taken ? MaxHp - Loss : MaxHp, HpOf(Bob));
        // A burn is on Bob, not on the monster.
        Assert.Equal(taken && behind != "burn" ? 1000 - Loss : 1000, Server.Run(() => dummy.Hp));
    }

    // Ann, 35 m from Bob with her pistol's 26 m, gave him a burn of 3 s that ticks every 0.5 s: its ticks reach him with
    // every bullet's reach while it lasts and for one tick after, its last one coming as it ends, and not later; a
    // hit of another type in that tick's window is no tick of it.
    [Theory]
    [InlineData(2.5, FireDot, true)]
    [InlineData(3.4, FireDot, true)]
    [InlineData(3.4, Bullet, false)]
    [InlineData(4, FireDot, false)]
    public void A_ticking_buffs_last_tick_reaches_one_tick_after_it_ends(double after, short damageType, bool taken)
    {
        Hold(Ann, Pistol);
        Server.Run(() =>
        {
            Room.Move(Bob, Vector3.Zero);
            Room.Move(Ann, new Vector3(35, 0, 0));
            Room.Module<Buffs>().Add(Bob, Burn, Ann);
        });
        Time.Advance(after);
        Assert.Equal(after < 3, Server.Run(() => Bob.State.Buffs.Count > 0));
        SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, 0, damageType);
        Assert.Equal(taken ? MaxHp - Loss : MaxHp, HpOf(Bob));
    }

    // The same burn's ticks from 35 m come one each 0.5 s, with two to spare: ten at once count three; half a second
    // later one more. The burn laid again by a counted hit of a gun that lays it starts afresh with a tick at once, one
    // more; laid again with no such hit, as a client may ask within any bullet's reach, it gives none however often
    // it comes. From within the flamer's reach every hit counts.
    [Fact]
    public void A_burns_ticks_from_afar_count_one_an_interval()
    {
        HoldTheFlamer();
        Server.Run(() =>
        {
            Room.Move(Bob, Vector3.Zero);
            Room.Move(Ann, new Vector3(35, 0, 0));
            Room.Module<Buffs>().Add(Bob, Burn, Ann);
            Bob.State.Hp = 5000;
        });
        void Ticks(int count)
        {
            for (var i = 0; i < count; i++)
                SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, 0, FireDot);
        }
        Ticks(10);
        Assert.Equal(5000 - 3 * Loss, HpOf(Bob));
        Time.Advance(0.5);
        Ticks(3);
        Assert.Equal(5000 - 4 * Loss, HpOf(Bob));

        for (var lay = 0; lay < 5; lay++)
        {
            Server.Run(() => Room.Module<Buffs>().Add(Bob, Burn, Ann));
            Ticks(1);
        }
        Assert.Equal(5000 - 4 * Loss, HpOf(Bob));

        Server.Run(() => Room.Move(Ann, new Vector3(10, 0, 0)));
        SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, Flamer);
        Server.Run(() =>
        {
            Room.Module<Buffs>().Add(Bob, Burn, Ann);
            Room.Move(Ann, new Vector3(35, 0, 0));
        });
        Ticks(3);
        Assert.Equal(5000 - 6 * Loss, HpOf(Bob));

        Server.Run(() => Room.Move(Ann, new Vector3(20, 0, 0)));
        Ticks(3);
        Assert.Equal(5000 - 9 * Loss, HpOf(Bob));

        // A counted hit of her pistol, which lays no burn, lets a lay give no tick more.
        Time.Advance(0.5);
        Server.Run(() => Room.Move(Ann, new Vector3(35, 0, 0)));
        Ticks(3);
        Server.Run(() => Room.Move(Ann, new Vector3(10, 0, 0)));
        var beforePistol = HpOf(Bob);
        SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, Pistol);
        // The pistol's hit counts, so that the lay that follows it is one after a counted hit.
        Assert.True(HpOf(Bob) < beforePistol, "the pistol's hit counts");
        Server.Run(() =>
        {
            Room.Module<Buffs>().Add(Bob, Burn, Ann);
            Room.Move(Ann, new Vector3(35, 0, 0));
        });
        var afterPistol = HpOf(Bob);
        Ticks(3);
        Assert.Equal(afterPistol, HpOf(Bob));
    }

    // A client ticks each burn row on its carrier once an interval, in the name of whoever laid its last layer. So
    // the layers that Ann and the robot her client hosts each laid on Bob give ticks from 35 m only to the robot, whose
    // lay came last, and no more of them than one caster's burn gives; once Ann lays it again they are hers, on the
    // same count, and the robot's go on no longer, its last after the end among them.
    [Fact]
    public void A_burns_ticks_from_afar_count_for_its_last_caster_alone_whoever_laid_its_layers()
    {
        Hold(Ann, Pistol);
        var robot = HostedRobot(Ann, new Vector3(35, 0, 0));
        Server.Run(() =>
        {
            Room.Move(Bob, Vector3.Zero);
            Room.Move(Ann, new Vector3(35, 0, 0));
            Room.Module<Buffs>().Add(Bob, Burn, Ann);
            Room.Module<Buffs>().Add(Bob, Burn, robot);
            Bob.State.Hp = 5000;
        });
        void Ticks(Fighter caster, int count)
        {
            for (var i = 0; i < count; i++)
                SendGunHit(Ann, caster.Pid, Bob.Pid, EntityKind.Character, 0, FireDot);
        }
        Ticks(Ann, 10);
        Assert.Equal(5000, HpOf(Bob));
        Ticks(robot, 10);
        Assert.Equal(5000 - 3 * Loss, HpOf(Bob));

        Time.Advance(0.5);
        Server.Run(() => Room.Module<Buffs>().Add(Bob, Burn, Ann));
        Ticks(robot, 3);
        Ticks(Ann, 3);
        Assert.Equal(5000 - 4 * Loss, HpOf(Bob));

        // Its last tick, after its end, is hers too.
        Time.Advance(3.2);
        Assert.Equal(0, Server.Run(() => Bob.State.Buffs.Count));
        Ticks(robot, 1);
        Ticks(Ann, 2);
        Assert.Equal(5000 - 5 * Loss, HpOf(Bob));
    }

    // The same on a monster: a burn that Ann laid on it from 35 m, ten ticks at once count three, half a second later
    // one more; from within the flamer's reach every tick counts.
    [Fact]
    public void A_burns_ticks_on_a_monster_from_afar_count_one_an_interval()
    {
        HoldTheFlamer();
        var dummy = Server.Run(() => Room.Module<Monsters>().Place(Dummy, Vector3.Zero));
        Server.Run(() => Room.Move(Ann, new Vector3(35, 0, 0)));
        StartAttack(Ann);
        SendBuffAdd(Ann, Burn, dummy.Uid, EntityKind.Monster, Ann.Pid, BuffOverrides.None);
        Assert.True(Server.Run(() => Room.Module<Buffs>().OnMonster(dummy.Uid, Burn)));
        int Hp() => Server.Run(() => dummy.Hp);
        void Ticks(int count)
        {
            for (var i = 0; i < count; i++)
                SendGunHit(Ann, Ann.Pid, dummy.Uid, EntityKind.Monster, 0, FireDot);
        }
        Ticks(10);
        Assert.Equal(1000 - 3 * Loss, Hp());
        Time.Advance(0.5);
        Ticks(3);
        Assert.Equal(1000 - 4 * Loss, Hp());

        Server.Run(() => Room.Move(Ann, new Vector3(20, 0, 0)));
        Ticks(3);
        Assert.Equal(1000 - 7 * Loss, Hp());
    }

    // On a monster too a burn row's ticks from afar are counted for the row, whoever laid it last: the robot that Ann
    // hosts, laying it after her, takes over what is left of her count, and her own ticks count no longer.
    [Fact]
    public void A_burns_ticks_on_a_monster_from_afar_are_counted_for_the_row_whoever_laid_it()
    {
        HoldTheFlamer();
        var robot = HostedRobot(Ann, new Vector3(35, 0, 0));
        Server.Run(() => robot.Arm(Flamer));
        var dummy = Server.Run(() => Room.Module<Monsters>().Place(Dummy, Vector3.Zero));
        Server.Run(() => Room.Move(Ann, new Vector3(35, 0, 0)));
        int Hp() => Server.Run(() => dummy.Hp);
        void Ticks(Fighter caster, int count)
        {
            for (var i = 0; i < count; i++)
                SendGunHit(Ann, caster.Pid, dummy.Uid, EntityKind.Monster, 0, FireDot);
        }
        foreach (var caster in new[] { Ann, robot })
            Send(
                Ann,
                "zone_start_attack",
                body =>
                {
                    body.WriteLong(caster.Pid);
                    body.WriteByte((byte)EntityKind.Character);
                }
            );
        SendBuffAdd(Ann, Burn, dummy.Uid, EntityKind.Monster, Ann.Pid, BuffOverrides.None);
        Ticks(Ann, 10);
        Assert.Equal(1000 - 3 * Loss, Hp());

        SendBuffAdd(Ann, Burn, dummy.Uid, EntityKind.Monster, robot.Pid, BuffOverrides.None);
        Ticks(robot, 10);
        Ticks(Ann, 10);
        Assert.Equal(1000 - 3 * Loss, Hp());
        Time.Advance(0.5);
        Ticks(robot, 10);
        Assert.Equal(1000 - 4 * Loss, Hp());
    }

    // A flamer in Ann's hands, whose pistol-like bullet lays the burn; the rifle's bullet gives every bullet's reach.
    private void HoldTheFlamer()
    {
        SetTable(
            "battle/bullet/bullet",
            "id|firingRange|bombRange|addBuffId",
            "8101|16|0|0",
            "8102|40|0|0",
            $"8103|16|0|{Burn}"
        );
        SetTable(
            "battle/gun/gunList",
            "id|bullets|features|gunType|propsClass",
            $"{Flamer}|8103||4|Gun",
            $"{Pistol}|8101||1|Gun"
        );
        Hold(Ann, Flamer, Pistol);
    }

    // A burn laid with its interval stretched twofold ticks from afar one each second.
    [Fact]
    public void A_burns_stretched_interval_paces_its_ticks_from_afar()
    {
        Hold(Ann, Pistol);
        var stretched = new BuffOverrides([], [(7, [(3, 2.0)])]);
        Server.Run(() =>
        {
            Room.Move(Bob, Vector3.Zero);
            Room.Move(Ann, new Vector3(35, 0, 0));
            Room.Module<Buffs>().Add(Bob, Burn, Ann, overrides: stretched);
        });
        for (var i = 0; i < 3; i++)
            SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, 0, FireDot);
        Time.Advance(0.5);
        SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, 0, FireDot);
        Assert.Equal(MaxHp - 3 * Loss, HpOf(Bob));
        Time.Advance(0.5);
        SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, 0, FireDot);
        Assert.Equal(MaxHp - 4 * Loss, HpOf(Bob));
    }

    // Each hero swings its own melee weapon: the smith her sledge alone (13 m, by its blow made 1.2 m ahead and bursting
    // 1.8 m round, and the slack), a gunner the mallet beside its guns (12.4 m). The smith's honest blow counts from
    // 3 m and a little more, never from farther or from a place forged beside the victim, and a rifle in her bag lends
    // her hits none of its reach, whatever they name; a gunner's hit that names the sledge reaches no farther than
    // its mallet or its guns.
    [Theory]
    [InlineData(true, false, Sledge, 2.5f, false, true)]
    [InlineData(true, false, Sledge, 12, false, true)]
    [InlineData(true, false, Sledge, 16, false, false)]
    [InlineData(true, false, Sledge, 200, true, false)]
    [InlineData(true, true, Sledge, 2.5f, false, true)]
    [InlineData(true, true, Sledge, 20, false, false)]
    [InlineData(true, true, Rifle, 20, false, false)]
    [InlineData(true, true, 0, 20, false, false)]
    [InlineData(false, false, Mallet, 12, false, true)]
    [InlineData(false, false, Sledge, 12.8f, false, false)]
    [InlineData(false, true, Sledge, 20, false, false)]
    [InlineData(false, true, Rifle, 20, false, true)]
    public void A_melee_blow_reaches_as_far_as_the_heros_own_weapon_swings(
        bool smith,
        bool holdsRifle,
        int gun,
        float apart,
        bool forged,
        bool taken
    )
    {
        var look = Server.Run(() => Ann.Looks.FashionId);
        SetTable("ui/inventory/fashion", "id|belongRoleId", $"{look}|{(smith ? 5 : 3)}");
        SetTable("battle/character/character", "id|AttackWay|EHammerId", "3|1|0", $"5|0|{Sledge}");
        if (holdsRifle)
            Hold(Ann, Rifle);
        Server.Run(() => Room.Move(Bob, Vector3.Zero));
        StandAt(Ann, new Vector3(apart, 0, 0), forged);
        SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, gun);
        Assert.Equal(taken ? MaxHp - Loss : MaxHp, HpOf(Bob));
    }

    // A robot that Ann hosts, armed with the pistol, 35 m from Bob: her client's report that it picked up the rifle
    // shows on the mirrors, and lends its hits none of the rifle's reach.
    [Fact]
    public void A_hosts_pickup_report_changes_none_of_its_robots_guns_for_reach()
    {
        Server.Run(() => Room.Move(Bob, Vector3.Zero));
        var robot = HostedRobot(Ann, new Vector3(35, 0, 0));
        Server.Run(() => robot.Arm(Pistol));
        Send(
            Ann,
            "zone_pickup_gun",
            body =>
            {
                body.WriteLong(robot.Pid);
                body.WriteInt(Rifle);
                body.WriteInt(0);
                body.WriteFlag(true);
            }
        );
        Assert.Equal(Rifle, Server.Run(() => robot.State.Guns[0]));
        SendGunHit(Ann, robot.Pid, Bob.Pid, EntityKind.Character, Rifle);
        Assert.Equal(MaxHp, HpOf(Bob));
    }

    // Ann's pistol reaches 26 m; Bob stands at 0. A recall (1002) brings her back to where she cast it, at 1 m, from
    // 40 m; a dash (1006) carries her up to 6 m, from 31 m to 25. Her report from there counts at once, and her hit
    // with it; a press that ends no cast, a cast told at a place forged far from her, or a report past the dash's
    // reach moves her known place only as a run would.
    [Theory]
    [InlineData(1002, 1, 40, 1, true)]
    [InlineData(1002, 1, 40, 1, false, false)]
    [InlineData(1002, 40, 40, 1, false)]
    [InlineData(1006, 31, 31, 25, true)]
    [InlineData(1006, 31, 31, 21, false)]
    public void A_recall_or_a_dash_is_known_where_it_lands(
        int skill,
        float castAt,
        float runTo,
        float landAt,
        bool taken,
        bool cast = true
    )
    {
        Hold(Ann, Pistol);
        Server.Run(() =>
        {
            Room.Move(Bob, Vector3.Zero);
            Room.Move(Ann, new Vector3(castAt, 0, 0));
            Room.Module<Skills>().Equip(Ann, 2, skill);
        });
        if (cast)
            Send(Ann, "zone_skill_cast", CastBody(Ann, new Vector3(skill == 1002 ? 1 : castAt, 0, 0)));
        // She runs off, and her client reports her there up to the press.
        if (skill == 1002)
            Time.Advance(3);
        Server.Run(() => Room.Move(Ann, new Vector3(runTo, 0, 0)));
        if (skill == 1002)
        {
            Send(
                Ann,
                "zone_skill_break",
                body =>
                {
                    body.WriteLong(Ann.Pid);
                    body.WriteByte(2);
                }
            );
        }
        Time.Advance(0.1);
        Report(Ann, new Vector3(landAt, 0, 0));
        SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, Pistol);
        Assert.Equal(taken ? MaxHp - Loss : MaxHp, HpOf(Bob));
    }

    private static Action<CBuffer> CastBody(Fighter caster, Vector3 at) =>
        body =>
        {
            body.WriteLong(caster.Pid);
            body.WriteByte(2);
            body.WriteVector3(at);
            body.WriteVector3(Vector3.UnitX);
        };

    private void Report(RoomPlayer player, Vector3 at) =>
        Send(
            player,
            "sp",
            body =>
            {
                body.WriteLong(player.Pid);
                body.WriteShort((short)EntityKind.Character);
                body.WriteVector3(at);
            }
        );

    // A split bullet strikes a second victim up to its own 16 m and 2 m beyond the first, which stood up to 16 m off.
    [Theory]
    [InlineData(Splitter, 40, true)]
    [InlineData(Splitter, 48, false)]
    [InlineData(Pistol, 40, false)]
    public void A_split_bullet_reaches_a_second_victim_beyond_the_guns_own_reach(int gun, float apart, bool taken)
    {
        Hold(Ann, Pistol, Splitter);
        Server.Run(() => Room.Move(Bob, Vector3.Zero));
        StandAt(Ann, new Vector3(apart, 0, 0), forged: false);
        SendGunHit(Ann, Ann.Pid, Bob.Pid, EntityKind.Character, gun);
        Assert.Equal(taken ? MaxHp - Loss : MaxHp, HpOf(Bob));
    }

    // The gun cache keeps only what the gun table has: a stream of fresh ids does not grow it.
    [Fact]
    public void Unknown_gun_ids_are_not_kept()
    {
        var hits = Server.Run(() => Room.Module<Hits>());
        var reaches = Server.Run(() => Enumerable.Range(5000, 50).Select(hits.ReachOf).Append(hits.ReachOf(Rifle)));
        Assert.All(reaches.SkipLast(1), reach => Assert.Equal(Server.Run(() => hits.Reach), reach));
        var cache = (System.Collections.IDictionary)
            typeof(Hits)
                .GetField(
                    "_gunReaches",
                    System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance
                )!
                .GetValue(hits)!;
        Assert.Single(cache.Keys.Cast<object>());
    }

    // A robot that Ann's client hosts, known 200 m off, reported beside Bob a moment later.
    [Fact]
    public void A_hosted_robots_hit_reaches_from_the_robots_own_known_place()
    {
        Server.Run(() =>
        {
            Room.Move(Bob, Vector3.Zero);
            Room.Move(Ann, Vector3.Zero);
        });
        var robot = HostedRobot(Ann, Vector3.Zero);
        Server.Run(() => robot.Arm(Pistol));
        StandAt(robot, new Vector3(200, 0, 0), forged: true);
        SendGunHit(Ann, robot.Pid, Bob.Pid, EntityKind.Character, Pistol);
        Assert.Equal(MaxHp, HpOf(Bob));

        StandAt(robot, new Vector3(10, 0, 0), forged: false);
        SendGunHit(Ann, robot.Pid, Bob.Pid, EntityKind.Character, Pistol);
        Assert.Equal(MaxHp - Loss, HpOf(Bob));
    }

    private void Hold(RoomPlayer player, params int[] guns) =>
        Server.Run(() => guns.CopyTo(Room.Module<BattleBags>().BagOf(player).Guns, 0));

    private void StandAt(Fighter fighter, Vector3 at, bool forged)
    {
        Server.Run(() => Room.Move(fighter, at));
        if (!forged)
            return;
        Time.Advance(0.2);
        var host = fighter as RoomPlayer ?? fighter.Host!;
        ClientOf(host)
            .Send(
                TestClient.CommandFrame(
                    host.Pid,
                    "sp",
                    body =>
                    {
                        body.WriteLong(fighter.Pid);
                        body.WriteShort((short)EntityKind.Character);
                        body.WriteVector3(new Vector3(2, 0, 0));
                    }
                )
            );
        ClientOf(host).Drain();
        Assert.Equal(2, Server.Run(() => fighter.Position.X));
    }

    private void SendGunHit(
        RoomPlayer from,
        ulong attacker,
        ulong victim,
        EntityKind victimKind,
        int gun,
        short damageType = Bullet
    ) =>
        Send(
            from,
            "zone_hit",
            body =>
            {
                body.WriteLong(victim);
                body.WriteByte((byte)victimKind);
                body.WriteLong(attacker);
                body.WriteByte((byte)EntityKind.Character);
                body.WriteByte(1);
                body.WriteInt(Loss);
                body.WriteShort(damageType);
                body.WriteInt(gun);
                body.WriteInt(1);
                body.WriteInt(0);
                body.WriteVector3(default);
                body.WriteVector3(default);
                body.WriteFlag(false);
                body.WriteInt(0);
            }
        );
}
