using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// The monsters of a room: hits, claims and summons count only from the client that simulates them; a summon only for a
/// row that something of its creator names; a bird dies at a touch; a monster's hit counts within its attack, and the
/// clients are told of the monster as its striker.
/// </summary>
public sealed class MonsterRulesTests : RoomTest
{
    private const int Dummy = 1001;
    private const int Bird = 80002;
    private const int Kit = 7;
    private const int Mine = 5002;
    private const int Smoke = 80201;
    private const int Box = 60001;
    private const int Decoy = 20003;
    private const int Drum = 70101;
    private const int Crystal = 90801;
    private const int DrumBlast = 3;
    private const int GasCloud = 80202;
    private const int Walker = 80001;
    private const int SpiderMine = 80102;
    private const int MineSkill = 1102;
    private const int GhostSkill = 1101;
    private const int HookSkill = 1105;
    private const int Zombie = 90401;
    private const int Hook = 80103;
    private const int Turret = 5001;

    public MonsterRulesTests()
    {
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|extra_param",
            $"{Dummy}|SimpleMonster|100|5|",
            $"{Bird}|AnimalBird|10|0|",
            $"{Crystal}|MonsterFlag|1|0|",
            $"{Mine}|Landmine|1|40|",
            $"{Smoke}|GrenadesSmokeDoodad|1|0|",
            $$$"""{{{GasCloud}}}|GrenadesVariableDoodad|1|0|{"buffId":104}""",
            $"{Box}|MysteryBox|1|0|",
            $"{Decoy}|FakeAirBox|1|0|",
            $$$"""{{{Drum}}}|Drums|1|60|{"WaitTime":0.5,"BombRange":5}"""
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|2|1");
        SetTable("battle/bullet/bullet", "id|firingRange|bombRange", "1|50|0");
        SetTable(
            "battle/mission/missionChunkSync",
            "id|ChrLoadTile|ChrUnloadTile|ChrAirLoadTile|ChrAirUnloadTile",
            "7|8|10|20|24"
        );
        SetTable(
            "battle/prop/prop_list",
            "Id|ClassName|ExpandTime|Durability|Duration|Params",
            $$$"""{{{Kit}}}|MonsterProp|0|10|0|{"MonsterId":{{{Dummy}}}}"""
        );
    }

    private Monsters Monsters => Server.Run(() => Room.Module<Monsters>());

    private static ulong SkipUid(CBuffer claim)
    {
        claim.ReadUlong();
        return claim.ReadUlong();
    }

    [Fact]
    public void A_monster_takes_its_rows_hit_points_and_loses_them_only_to_the_attackers_own_client()
    {
        var monster = Server.Run(() => Monsters.Place(Dummy, new Vector3(3, 0, 3)));
        Assert.Equal((200, 200, 5), (monster.Hp, monster.MaxHp, monster.Atk));

        Hit(Bob, monster, attacker: Ann, 50);
        Assert.Equal(200, Server.Run(() => monster.Hp));

        Hit(Ann, monster, attacker: Ann, 50);
        Assert.Equal(150, Server.Run(() => monster.Hp));

        // A hit larger than the client sends bare must carry its formula's terms, as one on a character must.
        Hit(Ann, monster, attacker: Ann, 5000);
        Assert.Equal(150, Server.Run(() => monster.Hp));
        Hit(Ann, monster, attacker: Ann, 5000, terms: [1, 1, 5000]);
        Assert.Null(Server.Run(() => Monsters.Find(monster.Uid)));
    }

    [Fact]
    public void A_claim_counts_for_a_character_that_the_claiming_client_simulates()
    {
        var monster = Server.Run(() => Monsters.Place(Dummy, Vector3.Zero));
        Claim(Bob, monster, Ann.Pid);
        Assert.Equal(0UL, Server.Run(() => monster.MasterPid));

        Claim(Ann, monster, Ann.Pid);
        Assert.Equal(Ann.Pid, Server.Run(() => monster.MasterPid));
    }

    [Fact]
    public void A_claim_counts_only_for_a_living_claimer_within_reach_of_a_hit()
    {
        var monster = Server.Run(() => Monsters.Place(Dummy, Vector3.Zero));
        Move(Bob, new(200, 0, 0));
        Claim(Bob, monster, Bob.Pid);
        Assert.Equal(0UL, Server.Run(() => monster.MasterPid));

        Move(Bob, new(3, 0, 0));
        Server.Run(() => Bob.State.Life = Life.Dead);
        Claim(Bob, monster, Bob.Pid);
        Assert.Equal(0UL, Server.Run(() => monster.MasterPid));

        Server.Run(() => Bob.State.Life = Life.Alive);
        Claim(Bob, monster, Bob.Pid);
        Assert.Equal(Bob.Pid, Server.Run(() => monster.MasterPid));
    }

    [Fact]
    public void A_claim_measures_its_reach_on_the_ground_so_that_a_box_falling_from_high_over_the_claimer_is_near()
    {
        var falling = Server.Run(() => Monsters.Place(Dummy, new Vector3(4, 500, 3)));
        Move(Bob, Vector3.Zero);
        Claim(Bob, falling, Bob.Pid);
        Assert.Equal(Bob.Pid, Server.Run(() => falling.MasterPid));
    }

    // A client claims on a hit only a monster whose master it does not hold; one that it holds is that client's to run.
    [Fact]
    public void A_claim_takes_a_monster_only_from_a_master_that_the_claimers_client_does_not_hold()
    {
        Move(Ann, Vector3.Zero);
        Move(Bob, new(3, 0, 0));
        Enter(Ann);
        Enter(Bob);
        var monster = Server.Run(() => Monsters.Place(Dummy, new Vector3(1, 0, 0), masterPid: Ann.Pid));

        ClaimPassing(Bob, monster, Bob.Pid);
        Assert.Equal(Ann.Pid, Server.Run(() => monster.MasterPid));
        // Bob's client took it on the hit: it hears of the master that stays.
        var told = NextCommand(Bob, "sm");
        Assert.Equal((monster.Uid, Ann.Pid), (told.ReadUlong(), told.ReadUlong()));

        Move(Ann, new(500, 0, 500));
        ClaimPassing(Bob, monster, Bob.Pid);
        ClientOf(Bob).Drain();
        Assert.Equal(Bob.Pid, Server.Run(() => monster.MasterPid));
    }

    // The master's client lets a monster go out of its range and makes it anew when its player comes back, claiming it
    // again; that copy's frames count from its own start, so the others must start their replays afresh.
    [Fact]
    public void A_masters_claim_of_its_own_monster_tells_the_others_of_no_master_first_and_the_claimer_only_its_master()
    {
        Move(Ann, Vector3.Zero);
        Move(Bob, new(3, 0, 0));
        Enter(Ann);
        Enter(Bob);
        var monster = Server.Run(() => Monsters.Place(Dummy, new Vector3(1, 0, 0), masterPid: Ann.Pid));

        ClaimPassing(Ann, monster, Ann.Pid);
        ClientOf(Ann).Settle();
        ClientOf(Bob).Settle();
        var first = NextCommand(Bob, "sm");
        Assert.Equal((monster.Uid, 0UL), (first.ReadUlong(), first.ReadUlong()));
        var then = NextCommand(Bob, "sm");
        Assert.Equal((monster.Uid, Ann.Pid), (then.ReadUlong(), then.ReadUlong()));
        var told = NextCommand(Ann, "sm");
        Assert.Equal((monster.Uid, Ann.Pid), (told.ReadUlong(), told.ReadUlong()));
        Assert.Equal(Ann.Pid, Server.Run(() => monster.MasterPid));

        // Claimed again at once while its copy's frames flow, as a hostile client could every tick, it restarts
        // nobody's replay and keeps its master's time; after a few seconds it may again.
        var since = Server.Run(() => monster.MasterSince);
        Time.Advance(0.5);
        SendFrameCount(Ann, monster);
        ClaimPassing(Ann, monster, Ann.Pid);
        ClientOf(Ann).Settle();
        ClientOf(Bob).Settle();
        Assert.DoesNotContain(ClientOf(Bob).Drain(), frame => Command(frame, "sm") is not null);
        Assert.Equal(since, Server.Run(() => monster.MasterSince));
        Time.Advance(3);
        SendFrameCount(Ann, monster);
        ClaimPassing(Ann, monster, Ann.Pid);
        ClientOf(Bob).Settle();
        Assert.Equal(0UL, SkipUid(NextCommand(Bob, "sm")));
        Assert.Equal(Ann.Pid, SkipUid(NextCommand(Bob, "sm")));

        // A copy let go and made anew a second later claims after a silence of its frames: the others start afresh.
        Time.Advance(1);
        ClaimPassing(Ann, monster, Ann.Pid);
        ClientOf(Bob).Settle();
        Assert.Equal(0UL, SkipUid(NextCommand(Bob, "sm")));
        Assert.Equal(Ann.Pid, SkipUid(NextCommand(Bob, "sm")));

        // A claim that hands the monster over tells everyone of the new master alone.
        Move(Ann, new(500, 0, 500));
        ClaimPassing(Bob, monster, Bob.Pid);
        ClientOf(Bob).Settle();
        var handed = NextCommand(Bob, "sm");
        Assert.Equal((monster.Uid, Bob.Pid), (handed.ReadUlong(), handed.ReadUlong()));
    }

    // The claimer's client loads characters within 8 tiles of 5 m of its own player, and drops a dead one soon: past
    // that, or once the master has died, its hit honestly claims the master's monster.
    [Theory]
    [InlineData(30, false, false)]
    [InlineData(44, false, false)]
    [InlineData(46, false, true)]
    [InlineData(55, false, true)]
    [InlineData(30, true, true)]
    public void A_claim_takes_a_monster_from_a_master_that_the_claimers_client_has_not_loaded(
        float masterAt,
        bool masterDead,
        bool taken
    )
    {
        Move(Bob, Vector3.Zero);
        Move(Ann, new(masterAt, 0, 0));
        Enter(Ann);
        Enter(Bob);
        var monster = Server.Run(() => Monsters.Place(Dummy, new Vector3(20, 0, 0), masterPid: Ann.Pid));
        if (masterDead)
            Server.Run(() => Ann.State.Life = Life.Dead);

        ClaimPassing(Bob, monster, Bob.Pid);
        ClientOf(Bob).Drain();
        Assert.Equal(taken ? Bob.Pid : Ann.Pid, Server.Run(() => monster.MasterPid));
    }

    // A claim of a box would otherwise let the claimer's client take it off the map for everyone.
    [Theory]
    [InlineData(Mine, true)]
    [InlineData(Smoke, true)]
    [InlineData(Decoy, true)]
    [InlineData(Box, false)]
    [InlineData(Dummy, false)]
    public void Only_a_kind_that_ends_itself_dies_at_its_masters_asking(int row, bool ends)
    {
        var monster = Server.Run(() => Monsters.Place(row, Ann.Position + Vector3.UnitX, masterPid: Ann.Pid));
        Send(
            Ann,
            "zone_cure",
            body =>
            {
                body.WriteLong(monster.Uid);
                body.WriteByte((byte)EntityKind.Monster);
                body.WriteLong(monster.Uid);
                body.WriteByte((byte)EntityKind.Monster);
                body.WriteInt(1_000_000);
                body.WriteShort(SelfDie);
                body.WriteByte(false);
            }
        );
        Assert.Equal(ends, Server.Run(() => Monsters.Find(monster.Uid)) is null);
    }

    // A drum's first hit gives it to the attacker, whose client tells of its blast's hits after its fuse.
    [Fact]
    public void A_drums_blast_counts_for_the_client_that_set_it_off_beside_the_victim_once_for_each()
    {
        Move(Ann, Vector3.Zero);
        Move(Bob, new(3, 0, 0));
        var (drum, far, old) = Server.Run(() =>
            (
                Monsters.Place(Drum, new Vector3(2, 0, 0)),
                Monsters.Place(Drum, new Vector3(-20, 0, 0)),
                Monsters.Place(Drum, new Vector3(4, 0, 0))
            )
        );
        StartAttack(Ann);
        Claim(Ann, old, Ann.Pid);
        Time.Advance(10);

        // No drum of hers, one set off too long ago, and one of hers too far from Bob. The old one is then taken off
        // the map, since the attack that takes the others would set it off again, as a car's driver's does.
        SendHit(Ann, Bob, 100, DrumBlast);
        Server.Run(() => Monsters.KillSelf(old));
        Time.Advance(3);
        StartAttack(Ann);
        Claim(Ann, far, Ann.Pid);
        SendHit(Ann, Bob, 100, DrumBlast);
        Assert.Equal(MaxHp, HpOf(Bob));

        Claim(Ann, drum, Ann.Pid);
        SendHit(Ann, Bob, 100, DrumBlast);
        SendHit(Ann, Bob, 100, DrumBlast);
        Assert.Equal(MaxHp - 100, HpOf(Bob));
    }

    // A drum is the first hitter's, or a pushing car's driver's: a claim counts only for one who began an attack within
    // the last 3 s and within a bullet's reach of it, and an armed drum stays its master's, whose blast alone counts:
    // Bob's claim beside it fails though Ann has gone beyond what his client loads, where a plain monster of hers
    // would be his to take.
    [Fact]
    public void A_drum_is_claimed_only_by_one_whose_hit_may_have_armed_it()
    {
        Move(Ann, Vector3.Zero);
        Move(Bob, new(3, 0, 0));
        var (drum, beyond) = Server.Run(() =>
            (Monsters.Place(Drum, new Vector3(2, 0, 0)), Monsters.Place(Drum, new Vector3(90, 0, 0)))
        );
        Claim(Bob, drum, Bob.Pid);
        StartAttack(Ann);
        Claim(Ann, beyond, Ann.Pid);
        Time.Advance(3.5);
        Claim(Ann, drum, Ann.Pid);
        Assert.Equal((0ul, 0ul), Server.Run(() => (drum.MasterPid, beyond.MasterPid)));

        StartAttack(Ann);
        Claim(Ann, drum, Ann.Pid);
        Move(Ann, new(-300, 0, 0));
        StartAttack(Bob);
        Claim(Bob, drum, Bob.Pid);
        Assert.Equal(Ann.Pid, Server.Run(() => drum.MasterPid));
        Move(Ann, Vector3.Zero);
        SendHit(Bob, Ann, 100, DrumBlast);
        Assert.Equal(MaxHp, HpOf(Ann));
        SendHit(Ann, Bob, 100, DrumBlast);
        Assert.Equal(MaxHp - 100, HpOf(Bob));
    }

    // A drum is set off once, where it stood: a place reported beside a victim, or its holder's claim again, sets off
    // nothing more; its holder's own attack may, once, as a driver's whose car took the drum before a shot.
    [Fact]
    public void A_held_drum_is_set_off_once_where_it_stood()
    {
        Move(Ann, Vector3.Zero);
        Move(Bob, new(3, 0, 0));
        var drum = Server.Run(() => Monsters.Place(Drum, new Vector3(30, 0, 0)));
        StartAttack(Ann);
        Claim(Ann, drum, Ann.Pid);
        Time.Advance(1);
        ReportAt(Ann, drum, new Vector3(2, 0, 0));
        SendHit(Ann, Bob, 100, DrumBlast);
        Assert.Equal(MaxHp, HpOf(Bob));

        // Claimed again 10 s on: still armed from the first claim, which was too long ago.
        Time.Advance(10);
        Claim(Ann, drum, Ann.Pid);
        SendHit(Ann, Bob, 100, DrumBlast);
        Assert.Equal(MaxHp, HpOf(Bob));

        // Her attack sets it off where it stands now, once.
        StartAttack(Ann);
        SendHit(Ann, Bob, 100, DrumBlast);
        Assert.Equal(MaxHp - 100, HpOf(Bob));
    }

    // A drum moves only within a shove of its master: Ann's report of hers beside Bob, 55 m from her, is not taken,
    // and her attack's set-off, 10 s after the claim, reaches from where the drum stands.
    [Fact]
    public void A_drums_set_off_by_attack_reaches_from_where_the_server_holds_it()
    {
        Move(Ann, Vector3.Zero);
        Move(Bob, new(60, 0, 0));
        var drum = Server.Run(() => Monsters.Place(Drum, new Vector3(5, 0, 0)));
        StartAttack(Ann);
        Claim(Ann, drum, Ann.Pid);
        Time.Advance(10);
        ReportAt(Ann, drum, new Vector3(61, 0, 0));
        StartAttack(Ann);
        SendHit(Ann, Bob, 100, DrumBlast);
        Assert.Equal(MaxHp, HpOf(Bob));
        Assert.Equal(5, Server.Run(() => drum.Position.X));

        // A shove near her moves it.
        ReportAt(Ann, drum, new Vector3(12, 0, 0));
        Assert.Equal(12, Server.Run(() => drum.Position.X));
    }

    // Fifty reports a metre apart, each half a second after the last, walk Ann's drum to the end of her 20 m shove and
    // no nearer Bob, 60 m off: its standing slack counts from where it last stood within a shove of her, not from its
    // last report.
    [Fact]
    public void A_drum_walked_in_small_steps_stays_where_it_last_stood()
    {
        Move(Ann, Vector3.Zero);
        Move(Bob, new(60, 0, 0));
        var drum = Server.Run(() => Monsters.Place(Drum, new Vector3(5, 0, 0)));
        StartAttack(Ann);
        Claim(Ann, drum, Ann.Pid);
        foreach (var step in Enumerable.Range(1, 50))
        {
            Time.Advance(0.5);
            ReportAt(Ann, drum, new Vector3(5 + step * 0.9f, 0, 0));
        }
        Assert.InRange(Server.Run(() => drum.Position.X), 19, 21);
    }

    // Ann's attack sets off her drum only where a bullet of hers (60 m) could strike it: from 63 m off it blasts nobody,
    // not even Bob, 59 m from her and 4 m from the drum; nearer, her next attack does.
    [Fact]
    public void A_drums_set_off_by_attack_needs_its_master_within_a_bullets_reach()
    {
        Move(Ann, Vector3.Zero);
        Move(Bob, new(1, 0, 0));
        var drum = Server.Run(() => Monsters.Place(Drum, new Vector3(5, 0, 0)));
        StartAttack(Ann);
        Claim(Ann, drum, Ann.Pid);
        Time.Advance(10);
        Move(Ann, new(-58, 0, 0));
        StartAttack(Ann);
        SendHit(Ann, Bob, 100, DrumBlast);
        Assert.Equal(MaxHp, HpOf(Bob));

        Time.Advance(1);
        Move(Ann, new(20, 0, 0));
        StartAttack(Ann);
        SendHit(Ann, Bob, 100, DrumBlast);
        Assert.Equal(MaxHp - 100, HpOf(Bob));
    }

    // A master's report of its monster is taken only as far on the ground, and as far up, as a car goes since the last
    // taken place, and 3 m: 38 m in half a second; down is free, as is the flying bird, but not a mode's crystal.
    [Theory]
    [InlineData(Dummy, 30, 0, true)]
    [InlineData(Dummy, 60, 0, false)]
    [InlineData(Dummy, 0, 30, true)]
    [InlineData(Dummy, 0, 80, false)]
    [InlineData(Dummy, 0, -80, true)]
    [InlineData(Bird, 200, 0, true)]
    [InlineData(Crystal, 200, 0, false)]
    public void A_monsters_reported_place_is_taken_only_as_far_as_it_could_go(
        int row,
        float across,
        float up,
        bool taken
    )
    {
        var monster = Server.Run(() => Monsters.Place(row, Vector3.Zero, masterPid: Ann.Pid));
        Time.Advance(0.5);
        var at = new Vector3(across, up, 0);
        ReportAt(Ann, monster, at);
        Assert.Equal(taken ? at : Vector3.Zero, Server.Run(() => monster.Position));
    }

    // A row with a speed bounds its monster by it: a walker of speed 1 goes 12 m/s, a zombie rushes at 60, a hook of
    // speed 0 flies at 20, each with the 3 m of slack; a row that names none keeps a car's 70 m/s, but a mine, a turret
    // and a ground object stand where they were placed. Half a second each.
    [Theory]
    [InlineData(Mine, 2, false)]
    [InlineData(Turret, 2, false)]
    [InlineData(Smoke, 2, false)]
    [InlineData(Walker, 8, true)]
    [InlineData(Walker, 12, false)]
    [InlineData(Zombie, 32, true)]
    [InlineData(Zombie, 36, false)]
    [InlineData(Hook, 12, true)]
    [InlineData(Hook, 16, false)]
    [InlineData(Dummy, 36, true)]
    public void A_monster_goes_no_faster_than_its_own_row_lets_it(int row, float across, bool taken)
    {
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|speed",
            $"{Walker}|AnimalDeer|600|0|1",
            $"{Zombie}|ZombiesMonster|300|40|1",
            $"{Hook}|MonsterHook|1|0|0",
            $"{Dummy}|SimpleMonster|100|5|",
            $"{Mine}|Landmine|1|40|",
            $"{Turret}|GunTurret|150|6|",
            $"{Smoke}|GrenadesSmokeDoodad|1|0|"
        );
        var monster = Server.Run(() => Monsters.Place(row, Vector3.Zero, masterPid: Ann.Pid));
        Time.Advance(0.5);
        var at = new Vector3(across, 0, 0);
        ReportAt(Ann, monster, at);
        Assert.Equal(taken ? at : Vector3.Zero, Server.Run(() => monster.Position));
    }

    // A spider mine walks only in its chases, of 3 s at most, each after a burrowing and climbing out of 2.5 s, at its
    // walk's 4.5 m/s, with the 3 m of slack: seconds after it was set down, how far off it is reported, and whether the
    // server takes it, where its row's 12 m/s took it anywhere within a minute's run.
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(2, 6, false)]
    [InlineData(5.5, 15, true)]
    [InlineData(5.5, 25, false)]
    [InlineData(12, 28, true)]
    [InlineData(12, 40, false)]
    public void A_spider_mine_goes_no_farther_from_where_it_was_set_down_than_its_chases_take_it(
        double seconds,
        float across,
        bool taken
    )
    {
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|speed|extra_param",
            $$$"""{{{SpiderMine}}}|SpiderLandMine|1|60|1|{"AttackArea":5,"BombRange":3.5}"""
        );
        var mine = Server.Run(() => Monsters.Place(SpiderMine, Vector3.Zero, creatorPid: Ann.Pid, masterPid: Ann.Pid));
        Time.Advance(seconds);
        var at = new Vector3(across, 0, 0);
        ReportAt(Ann, mine, at);
        Assert.Equal(taken ? at : Vector3.Zero, Server.Run(() => mine.Position));
    }

    // The spider mine's skill throws it at 7.5 m/s across the ground, to burst at most 4 s after the cast; the ghost's
    // comes where its caster stood, and the hook out of its caster's hand, though its row aims it with a stick. Ann
    // casts at (10, 0, 10): the skill, seconds after, how far off its monster is asked for, and whether it is made,
    // where any place within a bullet's reach was taken.
    [Theory]
    [InlineData(MineSkill, 1, 10, true)]
    [InlineData(MineSkill, 1, 20, false)]
    [InlineData(MineSkill, 4, 35, true)]
    [InlineData(MineSkill, 6, 40, false)]
    [InlineData(GhostSkill, 0.5, 2, true)]
    [InlineData(GhostSkill, 0.5, 10, false)]
    [InlineData(HookSkill, 0.2, 1, true)]
    [InlineData(HookSkill, 0.2, 6, false)]
    [InlineData(HookSkill, 0.2, 20, false)]
    public void A_skills_summon_comes_where_its_cast_may_put_it(int skill, double seconds, float apart, bool made)
    {
        SetTable(
            "battle/character/CharacterSkill",
            "id|class|cd|cdType|canCast|contTime|buffs|showJoy|joyTurn|params",
            $$$"""{{{MineSkill}}}|SkillSummonMonster|16|1|1|8||1|true|{"MonsterId":{{{SpiderMine}}}}""",
            $$$"""{{{GhostSkill}}}|SkillSummonMonster|14|1|1|8||0|false|{"MonsterId":{{{Dummy}}}}""",
            $$$"""{{{HookSkill}}}|SkillHook|12|1|1|1.5||1|true|{"MonsterId":{{{Hook}}},"Range":10}"""
        );
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|speed",
            $"{SpiderMine}|SpiderLandMine|1|60|1",
            $"{Dummy}|SimpleMonster|100|5|",
            $"{Hook}|MonsterHook|1|0|0"
        );
        var from = new Vector3(10, 0, 10);
        Move(Ann, from);
        Server.Run(() => Room.Module<Skills>().Equip(Ann, 2, skill));
        Send(
            Ann,
            "zone_skill_cast",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteByte(2);
                body.WriteVector3(from);
                body.WriteVector3(Vector3.UnitX);
            }
        );
        Time.Advance(seconds);
        var row = skill switch
        {
            MineSkill => SpiderMine,
            HookSkill => Hook,
            _ => Dummy,
        };
        Summon(Ann, creator: Ann.Pid, row, from + new Vector3(apart, 0, 0));
        Assert.Equal(made, Server.Run(() => Monsters.All.Any(monster => monster.TabId == row)));
    }

    // A hook's master tells whom it caught in the hook's frames, and every client, the caught one's own too, drags that
    // one to the hook: the frame goes on only for a creature that the hook, 10 m of range, could have touched.
    [Theory]
    [InlineData("robot", 4, 3, true)]
    [InlineData("robot", 30, 3, false)]
    [InlineData("robot", 30, 30, false)]
    [InlineData("caster", 0, 0.5, false)]
    [InlineData("shielded robot", 4, 3, false)]
    [InlineData("listed monster", 4, 3, true)]
    [InlineData("unlisted monster", 4, 3, false)]
    [InlineData("nobody", 30, 3, true)]
    public void A_hooks_catch_reaches_the_others_only_for_one_that_it_could_have_touched(
        string caught,
        float apart,
        float hookAhead,
        bool relayed
    )
    {
        SetHookTables();
        SetTable(
            "battle/buff/buff",
            "id|coverType|debuffFlag|cd|duration|layerLimit|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            "131|Cover|isBuff|0|15|0|ImmuneControl|{}||||"
        );
        var from = new Vector3(10, 0, 10);
        var there = from + new Vector3(apart, 0, 0);
        Move(Ann, from);
        Move(Bob, from + new Vector3(0, 0, 3));
        Enter(Ann);
        Enter(Bob);
        var hook = Server.Run(() => Monsters.Place(Hook, from, creatorPid: Ann.Pid, masterPid: Ann.Pid));
        ulong? named = caught switch
        {
            "robot" => HostedRobot(Bob, there).Pid,
            "shielded robot" => HostedRobot(Bob, there).Pid,
            "caster" => Ann.Pid,
            "listed monster" => Server.Run(() => Monsters.Place(Walker, there).Uid),
            "unlisted monster" => Server.Run(() => Monsters.Place(Bird, there).Uid),
            _ => null,
        };
        if (caught == "shielded robot")
            Give(Server.Run(() => Room.Find(named!.Value)!), 131);
        ClientOf(Bob).Drain();

        ClientOf(Ann).Send(HookFrame(hook, from + new Vector3(hookAhead, 0, 0), named));
        ClientOf(Ann).Drain();
        Assert.Equal(relayed, ClientOf(Bob).Drain().Any(frame => Command(frame, "sf") is not null));
    }

    // A monster that Ann's client masters pushes Bob, who stands 3 m, 25 m or just beyond every bullet's reach (a
    // negative distance) off, in its frame, after a hit of the monster's on him that the server counted or with none;
    // the push, an honest tumble, reaches the others only where the monster could have given it, and the frame's every
    // other byte as it came.
    [Theory]
    [InlineData(3, true, true)]
    [InlineData(25, true, true)]
    [InlineData(3, false, false)]
    [InlineData(-1, true, false)]
    public void A_monsters_push_reaches_the_others_only_for_one_within_its_reach(float apart, bool hit, bool kept)
    {
        var from = new Vector3(10, 0, 10);
        apart = apart < 0 ? Server.Run(() => Room.Module<Hits>().Reach) + 2 : apart;
        Move(Ann, from + new Vector3(0, 0, 2));
        Move(Bob, from + new Vector3(apart, 0, 0));
        Enter(Ann);
        Enter(Bob);
        var monster = Server.Run(() => Monsters.Place(Dummy, from, masterPid: Ann.Pid));
        if (hit)
            Server.Run(() =>
                Room.Module<HitPoints>().Hurt(Bob, Ann, 10, 2, new HitDetails(1, 0, 0, 0, from, false, monster.Uid))
            );
        var push = TestClient.PushEvent(Bob.Pid, new Vector3(60, 0, 0), from, 2, 100);
        ClientOf(Bob).Drain();

        ClientOf(Ann).Send(MonsterFrame(monster, from, null, push));
        ClientOf(Ann).Drain();
        var relayed = Command(Assert.Single(ClientOf(Bob).Drain(), f => Command(f, "sf") is not null), "sf")!;
        Assert.Equal((monster.Uid, (short)EntityKind.Monster), (relayed.ReadUlong(), relayed.ReadShort()));
        Assert.Equal(kept ? MonsterFrameBody(from, null, push) : MonsterFrameBody(from, null), relayed.ReadRest());
    }

    // After a fair catch of Bob's robot 4 m from Ann, the hook's later frames, which name nobody, put it where her hook
    // of a 10 m range flies at 20 m/s, or beyond: every client, the robot's host's too, drags the caught one there.
    [Fact]
    public void A_hooks_later_frames_reach_the_others_only_where_the_hook_could_fly()
    {
        SetHookTables();
        var from = new Vector3(10, 0, 10);
        Move(Ann, from);
        Move(Bob, from + new Vector3(0, 0, 3));
        Enter(Ann);
        Enter(Bob);
        var hook = Server.Run(() => Monsters.Place(Hook, from, creatorPid: Ann.Pid, masterPid: Ann.Pid));
        var robot = HostedRobot(Bob, from + new Vector3(4, 0, 0));
        ClientOf(Bob).Drain();
        Assert.True(Relayed(HookFrame(hook, from + new Vector3(3, 0, 0), robot.Pid)));

        Assert.False(Relayed(HookFrame(hook, from + new Vector3(40, 0, 0), null)), "40 m from Ann");
        Assert.False(Relayed(HookFrame(hook, from + new Vector3(0, 0, -13), null)), "16 m on at once");
        Assert.True(Relayed(HookFrame(hook, from + new Vector3(6, 0, 0), null)), "3 m on");
        Time.Advance(0.5);
        Assert.True(Relayed(HookFrame(hook, from + new Vector3(0, 0, -6), null)), "8.5 m on in half a second");
    }

    // Ann's client tells her 2 m from Bob's robot, at once, where the server holds her 8 m or 30 m from it; her hook,
    // made beside the robot, catches it there. Only her reach, 10 m of range, decides, measured from where the server
    // holds her: a told place that she could not have run to lends her hook none.
    [Theory]
    [InlineData(8, true)]
    [InlineData(30, false)]
    public void A_hooks_range_is_measured_from_where_the_server_holds_its_caster(float apart, bool relayed)
    {
        SetHookTables();
        var from = new Vector3(10, 0, 10);
        var robotAt = from + new Vector3(apart, 0, 0);
        Move(Ann, from);
        Move(Bob, from + new Vector3(0, 0, 3));
        Enter(Ann);
        Enter(Bob);
        var robot = HostedRobot(Bob, robotAt);
        ClientOf(Ann).Send(TestClient.PlaceFrame(Ann.Pid, robotAt - new Vector3(2, 0, 0)));
        ClientOf(Ann).Drain();
        var hookAt = robotAt - new Vector3(1, 0, 0);
        var hook = Server.Run(() => Monsters.Place(Hook, hookAt, creatorPid: Ann.Pid, masterPid: Ann.Pid));
        ClientOf(Bob).Drain();

        Assert.Equal(relayed, Relayed(HookFrame(hook, hookAt, robot.Pid)));
    }

    // Hooks come and go, each flying a moment: the room keeps the flight of the one that flies, not of those gone.
    [Fact]
    public void The_flights_of_gone_hooks_are_let_go()
    {
        SetHookTables();
        var from = new Vector3(10, 0, 10);
        Move(Ann, from);
        Move(Bob, from + new Vector3(0, 0, 3));
        Enter(Ann);
        Enter(Bob);
        for (var i = 0; i < 5; i++)
        {
            var hook = Server.Run(() => Monsters.Place(Hook, from, creatorPid: Ann.Pid, masterPid: Ann.Pid));
            Assert.True(Relayed(HookFrame(hook, from + new Vector3(1, 0, 0), null)));
            Server.Run(() => Monsters.KillSelf(hook));
        }
        Assert.Equal(1, Server.Run(() => Room.Module<HookCatches>().FlightsKept));
    }

    private bool Relayed(byte[] frame)
    {
        ClientOf(Ann).Send(frame);
        ClientOf(Ann).Drain();
        return ClientOf(Bob).Drain().Any(relayed => Command(relayed, "sf") is not null);
    }

    private void SetHookTables()
    {
        SetTable(
            "battle/character/CharacterSkill",
            "id|class|cd|cdType|canCast|contTime|buffs|params",
            $$$"""{{{HookSkill}}}|SkillHook|12|1|1|1.5||{"MonsterId":{{{Hook}}},"Range":10}"""
        );
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|speed|extra_param",
            $$$"""{{{Hook}}}|MonsterHook|1|0|0|{"CanHookMonsterIds":[{{{Walker}}}]}""",
            $"{Walker}|SimpleMonster|100|5|1|",
            $"{Bird}|AnimalBird|10|0||"
        );
    }

    /// <summary>A frame of the hook at a place, its long parameters naming whom it caught, if anyone.</summary>
    private byte[] HookFrame(RoomMonster hook, Vector3 at, ulong? caught) => MonsterFrame(hook, at, caught);

    /// <summary>
    /// Ann's frame of a monster at a place: one event in each list before its long parameters, as the client writes them,
    /// so that a size that the server reads wrong shifts what follows; its long parameters naming whom a hook caught, if
    /// anyone; and the pushes given.
    /// </summary>
    private byte[] MonsterFrame(RoomMonster monster, Vector3 at, ulong? caught, params byte[][] pushes) =>
        TestClient.CommandFrame(
            Ann.Pid,
            "sf",
            body =>
            {
                body.WriteLong(monster.Uid);
                body.WriteByte((byte)EntityKind.Monster);
                body.WriteRaw(MonsterFrameBody(at, caught, pushes));
            }
        );

    private static byte[] MonsterFrameBody(Vector3 at, ulong? caught, params byte[][] pushes)
    {
        const int ListsAfterPushes = 7;
        const short CaughtKey = 1;
        var seven = new Vector3(7, 7, 7);
        return TestClient.Frame(body =>
        {
            body.WriteInt(500);
            body.WriteInt(0);
            body.WriteInt(0);
            body.WriteVector3(at);
            body.WriteVector3(Vector3.Zero);
            body.WriteVector3(Vector3.Zero);
            body.WriteInt(0);
            Event(
                body,
                () =>
                {
                    body.WriteShort(1);
                    body.WriteRaw([7, 0, 0, 0, 7, 0, 0, 0]);
                    body.WriteShort(1);
                    body.WriteRaw([7, 0, 0, 0, 7, 0, 0, 0]);
                    body.WriteShort(1);
                    body.WriteRaw([7, 0, 0, 0, 1]);
                    body.WriteShort(1);
                    body.WriteInt(7);
                }
            );
            Event(body, () => body.WriteRaw(new byte[3 * sizeof(int)]));
            Event(body, () => Write(body, 7, seven));
            Event(body, () => body.WriteInt(7));
            Event(body, () => Write(body, 7, 7, 7.0, seven, seven, 7));
            Event(body, () => Write(body, 7, 7));
            Event(body, () => Write(body, 7, 7));
            Event(body, () => Write(body, true, seven, seven, seven, 7, 7L, (short)7, 7.0));
            Event(body, () => body.WriteRaw(new byte[5 * sizeof(int)]));
            Event(body, () => body.WriteInt(7));
            Event(body, () => Write(body, true, 7));
            Event(body, () => Write(body, 7, (short)2, 7L, 7L));
            if (caught is { } uid)
                Event(body, () => Write(body, CaughtKey, (long)uid));
            else
                body.WriteByte(0);
            body.WriteByte((byte)pushes.Length);
            foreach (var push in pushes)
                body.WriteRaw(push);
            body.WriteRaw(new byte[ListsAfterPushes]);
        })[Wire.HeaderSize..];
    }

    private static void Write(CBuffer body, params object[] fields)
    {
        foreach (var field in fields)
        {
            switch (field)
            {
                case bool flag:
                    body.WriteByte(flag);
                    break;
                case short small:
                    body.WriteShort(small);
                    break;
                case int whole:
                    body.WriteInt(whole);
                    break;
                case long big:
                    body.WriteLong(big);
                    break;
                case double number:
                    body.WriteNumber(number);
                    break;
                case Vector3 vector:
                    body.WriteVector3(vector);
                    break;
            }
        }
    }

    // A list of one event: its count, its step and its place in that step, then its fields.
    private static void Event(CBuffer body, Action fields)
    {
        body.WriteRaw([1, 3, 0]);
        fields();
    }

    // Seconds from the release of Ann's smoke grenade to its blast, how far from where she stood its smoke is asked
    // for, and whether it comes: the grenade flies at 15 m/s across the ground until it blasts, by its 1.5 s fuse and
    // the throw's 0.2 s delay at the latest, where any place within a bullet's reach of her was taken.
    [Theory]
    [InlineData(0.5, 5, true)]
    [InlineData(0.5, 30, false)]
    [InlineData(2, 30, true)]
    [InlineData(2, 40, false)]
    [InlineData(2, 45, false)]
    public void A_grenades_ground_object_comes_only_where_the_grenade_could_have_come_down(
        double seconds,
        float apart,
        bool made
    )
    {
        SetSmokeGrenade();
        var from = new Vector3(10, 0, 10);
        Move(Ann, from);
        SendThrowStep(Ann, SmokeGrenade, 1, ThrowLedger.PrevThrow);
        SendThrowStep(Ann, SmokeGrenade, 1, ThrowLedger.RealThrowOut);
        Time.Advance(seconds);
        SendThrowStep(Ann, SmokeGrenade, 1, ThrowLedger.Action);
        Time.Advance(0.2);
        Summon(Ann, creator: Ann.Pid, Smoke, from + new Vector3(apart, 0, 0));
        Assert.Equal(made, Server.Run(() => Monsters.All.Any(monster => monster.TabId == Smoke)));
    }

    // One blast of Ann's smoke grenade leaves one smoke, asked after its blast or while it flies; a throw whose blast
    // never comes leaves none once its 1.5 s fuse, the throw's 0.2 s delay and a contact fuse's 2 s have passed.
    [Fact]
    public void A_grenades_blast_leaves_one_ground_object_and_a_throw_never_blasted_none_after_its_fuse()
    {
        SetSmokeGrenade();
        var from = new Vector3(10, 0, 10);
        var beside = from + new Vector3(5, 0, 0);
        Move(Ann, from);
        int Smokes() => Server.Run(() => Monsters.All.Count(monster => monster.TabId == Smoke));

        SendThrowStep(Ann, SmokeGrenade, 1, ThrowLedger.PrevThrow);
        SendThrowStep(Ann, SmokeGrenade, 1, ThrowLedger.RealThrowOut);
        Time.Advance(0.5);
        SendThrowStep(Ann, SmokeGrenade, 1, ThrowLedger.Action);
        Summon(Ann, creator: Ann.Pid, Smoke, beside);
        Summon(Ann, creator: Ann.Pid, Smoke, beside);
        Assert.Equal(1, Smokes());

        SendThrowStep(Ann, SmokeGrenade, 2, ThrowLedger.PrevThrow);
        SendThrowStep(Ann, SmokeGrenade, 2, ThrowLedger.RealThrowOut);
        Time.Advance(0.5);
        Summon(Ann, creator: Ann.Pid, Smoke, beside);
        SendThrowStep(Ann, SmokeGrenade, 2, ThrowLedger.Action);
        Summon(Ann, creator: Ann.Pid, Smoke, beside);
        Assert.Equal(2, Smokes());

        SendThrowStep(Ann, SmokeGrenade, 3, ThrowLedger.PrevThrow);
        SendThrowStep(Ann, SmokeGrenade, 3, ThrowLedger.RealThrowOut);
        Time.Advance(3.5);
        Summon(Ann, creator: Ann.Pid, Smoke, beside);
        Assert.Equal(3, Smokes());
        SendThrowStep(Ann, SmokeGrenade, 4, ThrowLedger.PrevThrow);
        SendThrowStep(Ann, SmokeGrenade, 4, ThrowLedger.RealThrowOut);
        Time.Advance(4);
        Summon(Ann, creator: Ann.Pid, Smoke, beside);
        Assert.Equal(3, Smokes());
    }

    private const int SmokeGrenade = 8006;

    private void SetSmokeGrenade()
    {
        SetTable(
            "battle/grenades/grenadesList",
            "id|actionType|actionId|rarityTab|rarityTabId",
            $"{SmokeGrenade}|RangeDoodadAction|1|rangeDoodedRarity|1"
        );
        SetTable("battle/grenades/action/RangeDoodadAction", "id|Doodad|Params", $"1|{Smoke}|");
        SetTable("battle/grenades/rarity/rangeDoodedRarity", "id|delayTime", "1|1.5");
        SetTable("battle/grenades/throw/ParabolaThrow", "id|actionDelayFix", "1|0.2");
        Server.Run(() => Room.Rules.Add(RoomRule.EndlessGrenades));
    }

    // A burst of reports 2.9 m apart walks no monster: the bound runs from a place taken a while before.
    [Fact]
    public void A_burst_of_reports_walks_no_monster()
    {
        var monster = Server.Run(() => Monsters.Place(Dummy, Vector3.Zero, masterPid: Ann.Pid));
        Time.Advance(0.5);
        for (var across = 2.9f; across < 100; across += 2.9f)
            ReportAt(Ann, monster, new Vector3(across, 0, 0));
        Assert.True(Server.Run(() => monster.Position.X) < 70 * 0.5f + 3);
    }

    // A monster that stood a minute unreported gives the client that has just taken it no minute's run.
    [Fact]
    public void A_new_master_walks_a_monster_no_farther_than_since_its_claim()
    {
        var idle = Server.Run(() => Monsters.Place(Dummy, new Vector3(0, 0, 20), masterPid: Ann.Pid));
        Time.Advance(60);
        Server.Run(() => Monsters.SetMaster(idle, Bob.Pid));
        ReportAt(Bob, idle, new Vector3(500, 0, 20));
        Assert.Equal(new Vector3(0, 0, 20), Server.Run(() => idle.Position));
    }

    // Ann's monster, 200 m from Bob, reported beside him: it stays where the server holds it, and its hit on Bob,
    // which reaches from there, does not count.
    [Fact]
    public void A_monsters_hit_reaches_from_its_bounded_place()
    {
        Move(Bob, Vector3.Zero);
        var monster = Server.Run(() => Monsters.Place(Dummy, new Vector3(200, 0, 0), masterPid: Ann.Pid));
        Time.Advance(0.5);
        ReportAt(Ann, monster, new Vector3(1, 0, 0));
        StartAttack(Ann, monster);
        SendMonsterHit(Bob, Bob, monster, 8);
        Assert.Equal(MaxHp, HpOf(Bob));
    }

    private void ReportAt(RoomPlayer from, RoomMonster monster, Vector3 at) =>
        Send(from, "sp", MonsterPlaceBody(monster, at));

    // The ground objects that a bullet leaves, as the flames of a fire cannon's shots, come only from a gun of that bullet.
    [Fact]
    public void A_bullets_ground_object_is_summoned_only_by_one_who_holds_a_gun_of_that_bullet_and_has_fired()
    {
        SetTable(
            "battle/bullet/bullet",
            "id|firingRange|bombRange|param",
            "1|50|0|",
            $$$"""7|20|2|{"MonsterId":{{{Smoke}}}}"""
        );
        SetTable("battle/gun/gunList", "id|bullets", "1271|7,7");
        int Smokes() => Server.Run(() => Monsters.All.Count(monster => monster.TabId == Smoke));

        StartAttack(Ann);
        Summon(Ann, creator: Ann.Pid, row: Smoke);
        Assert.Equal(0, Smokes());

        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Guns[0] = 1271);
        Summon(Ann, creator: Ann.Pid, row: Smoke);
        Assert.Equal(1, Smokes());
    }

    [Fact]
    public void A_characters_summon_stays_with_its_creators_client()
    {
        PlaceKit(Ann);
        Summon(Ann, creator: Ann.Pid);
        var made = Server.Run(() => Monsters.All.Single());
        Move(Bob, made.Position + new Vector3(1, 0, 0));

        Claim(Bob, made, Bob.Pid);
        Assert.Equal(Ann.Pid, Server.Run(() => made.MasterPid));
    }

    [Fact]
    public void A_mine_that_a_fighter_laid_is_taken_by_a_character_that_touches_it_and_by_none_farther_off()
    {
        var mine = Server.Run(() =>
            Monsters.Place(Mine, new Vector3(5, 0, 5), creatorPid: Ann.Pid, masterPid: Ann.Pid)
        );
        Move(Bob, mine.Position + new Vector3(8, 0, 0));
        Claim(Bob, mine, Bob.Pid);
        Assert.Equal(Ann.Pid, Server.Run(() => mine.MasterPid));

        Move(Bob, mine.Position + new Vector3(1, 0, 0));
        Claim(Bob, mine, Bob.Pid);
        Assert.Equal(Bob.Pid, Server.Run(() => mine.MasterPid));
    }

    // A decoy ignores contact: only its opener sets it off, so a touch takes no decoy as it does a mine.
    [Fact]
    public void A_decoy_is_not_taken_by_a_touch_of_one_that_cannot_claim_it()
    {
        var decoy = Server.Run(() =>
            Monsters.Place(Decoy, new Vector3(5, 0, 5), creatorPid: Ann.Pid, masterPid: Ann.Pid)
        );
        Move(Bob, decoy.Position + new Vector3(1, 0, 0));
        Claim(Bob, decoy, Bob.Pid);
        Assert.Equal(Ann.Pid, Server.Run(() => decoy.MasterPid));
    }

    [Fact]
    public void A_summon_is_made_for_a_creator_that_the_asking_client_simulates()
    {
        PlaceKit(Ann);
        PlaceKit(Bob);
        Summon(Ann, creator: Bob.Pid);
        Assert.Empty(Server.Run(() => Monsters.All.ToList()));

        Summon(Ann, creator: Ann.Pid);
        var made = Server.Run(() => Monsters.All.Single());
        Assert.Equal((Dummy, Ann.Pid, Ann.Pid), (made.TabId, made.CreatorPid, made.MasterPid));
    }

    [Fact]
    public void A_summon_needs_something_of_its_creator_that_names_the_row_and_keeps_a_few_alive()
    {
        Summon(Ann, creator: Ann.Pid);
        Assert.Empty(Server.Run(() => Monsters.All.ToList()));

        PlaceKit(Ann);
        for (var i = 0; i < Summons.MaxAlivePerRow + 2; i++)
            Summon(Ann, creator: Ann.Pid);
        Assert.Equal(Summons.MaxAlivePerRow, Server.Run(() => Monsters.All.Count));
    }

    [Theory]
    [InlineData("""{"MonsterId":1001}""", true)]
    [InlineData("""{"CanHookMonsterIds":[5,1001]}""", true)]
    [InlineData("""{"DieModel":1001,"HitId":2}""", true)]
    [InlineData("""{"Skill":{"doodad":1001}}""", true)]
    [InlineData("""{"BulletId":1001}""", false)]
    [InlineData("""{"MonsterId":1002}""", false)]
    [InlineData("not json", false)]
    [InlineData("", false)]
    public void A_row_names_a_monster_under_a_key_that_speaks_of_one(string json, bool names) =>
        Assert.Equal(names, Summons.Names(json, Dummy));

    [Fact]
    public void A_bird_dies_for_everyone_at_the_touch_of_a_character_beside_it()
    {
        var far = Server.Run(() => Monsters.Place(Bird, Ann.Position + new Vector3(20, 0, 0)));
        var near = Server.Run(() => Monsters.Place(Bird, Ann.Position + new Vector3(1, 0, 0)));

        Touch(Bob, near, Ann);
        Touch(Ann, far, Ann);
        Assert.NotNull(Server.Run(() => Monsters.Find(near.Uid)));
        Assert.NotNull(Server.Run(() => Monsters.Find(far.Uid)));

        Touch(Ann, near, Ann);
        Assert.Null(Server.Run(() => Monsters.Find(near.Uid)));
    }

    [Fact]
    public void A_monsters_hit_counts_only_within_its_attack_and_up_to_three_times_its_attack()
    {
        var monster = Server.Run(() => Monsters.Place(Dummy, Ann.Position + new Vector3(3, 0, 0)));
        var full = Server.Run(() => Ann.State.Hp);

        HitBy(Ann, monster, 8);
        Assert.Equal(full, Server.Run(() => Ann.State.Hp));

        Claim(Ann, monster, Ann.Pid);
        StartAttack(Ann, monster);
        HitBy(Bob, monster, 8);
        Assert.Equal(full, Server.Run(() => Ann.State.Hp));

        HitBy(Ann, monster, 8);
        Assert.Equal(full - 8, Server.Run(() => Ann.State.Hp));

        HitBy(Ann, monster, 500);
        Assert.Equal(full - 8 - 3 * 5, Server.Run(() => Ann.State.Hp));

        // Its client tells of one attack in 3 s: the hit of one begun just before the next word lands later.
        Time.Advance(7);
        HitBy(Ann, monster, 8);
        Assert.Equal(full - 8 - 3 * 5 - 8, Server.Run(() => Ann.State.Hp));
        Time.Advance(2);
        HitBy(Ann, monster, 8);
        Assert.Equal(full - 8 - 3 * 5 - 8, Server.Run(() => Ann.State.Hp));
    }

    [Fact]
    public void A_dead_monsters_hits_still_in_flight_count_for_nothing_and_are_dropped_without_a_warning()
    {
        var monster = Server.Run(() => Monsters.Place(Dummy, Ann.Position + new Vector3(3, 0, 0)));
        var full = HpOf(Ann);
        Claim(Ann, monster, Ann.Pid);
        StartAttack(Ann, monster);
        Server.Run(() => Monsters.KillSelf(monster));
        TakeWarnings();

        HitBy(Ann, monster, 8);
        Assert.Equal(full, HpOf(Ann));
        Assert.Empty(TakeWarnings());

        // Past its attack window no bullet of it flies any more: its uid is a stranger's.
        Time.Advance(9);
        HitBy(Ann, monster, 8);
        Assert.Equal(full, HpOf(Ann));
        Assert.Contains(TakeWarnings(), told => told.Contains("unknown here"));
    }

    [Fact]
    public void The_room_remembers_only_the_monsters_that_left_within_the_attack_window()
    {
        // One death a second for a minute: only the last eight or nine are kept, and the latest still drops its hits.
        var last = default(RoomMonster)!;
        for (var second = 0; second < 60; second++)
        {
            last = Server.Run(() => Monsters.Place(Dummy, Ann.Position + new Vector3(3, 0, 0)));
            Server.Run(() => Monsters.KillSelf(last));
            Time.Advance(1);
        }
        Assert.InRange(Server.Run(() => Monsters.RememberedGone), 1, 9);
        Assert.True(Server.Run(() => Monsters.LeftLately(last.Uid)));

        Time.Advance(9);
        Assert.False(Server.Run(() => Monsters.LeftLately(last.Uid)));
        Assert.Equal(0, Server.Run(() => Monsters.RememberedGone));
    }

    // Naming a character as the striker would throw the victim back as from a fighter's blow, blow after blow.
    [Fact]
    public void A_monsters_blow_is_told_to_the_clients_as_the_monsters()
    {
        Enter(Bob);
        var monster = Server.Run(() => Monsters.Place(Dummy, Ann.Position + new Vector3(3, 0, 0)));
        Claim(Ann, monster, Ann.Pid);
        StartAttack(Ann, monster);
        HitBy(Ann, monster, 8);

        var hurt = NextCommand(Bob, "zone_hurt");
        Assert.Equal((Ann.Pid, EntityKind.Character), (hurt.ReadUlong(), (EntityKind)hurt.ReadByte()));
        Assert.Equal((monster.Uid, EntityKind.Monster), (hurt.ReadUlong(), (EntityKind)hurt.ReadByte()));
        Assert.Equal(8, hurt.ReadInt());
    }

    // A rifle round strikes with the plain reaction row, which every client that sees the monster plays; a round that
    // names another, a round of a gun not held and a hit of no gun after nothing of the attacker's that strikes so go
    // on with none, which none of them plays. The killing round names its bullet's death, any other the plain one.
    [Fact]
    public void A_guns_hit_on_a_monster_goes_on_with_a_row_of_its_bullets_only()
    {
        const int Rifle = 101;
        const int Pistol = 131;
        const int PlainRow = 1;
        const int KnockDownRow = 3;
        const int PlainDeath = 10000;
        SetTable("battle/bullet/bullet", "id|firingRange|bombRange|hitId|hitDieId", "8101|16|0|1|10000");
        SetTable("battle/gun/gunList", "id|gunType|bullets", $"{Rifle}|1|8101", $"{Pistol}|3|8101");
        Enter(Bob);
        var monster = Server.Run(() => Monsters.Place(Dummy, Ann.Position + new Vector3(3, 0, 0)));
        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Guns[0] = Rifle);

        foreach (
            var (gun, row, relayed) in new[]
            {
                (Rifle, PlainRow, PlainRow),
                (Rifle, KnockDownRow, 0),
                (Pistol, PlainRow, 0),
                (0, 99_999, 0),
            }
        )
        {
            Send(Ann, "zone_hit", HitBody(Ann, monster.Uid, EntityKind.Monster, 1, 2, gun, row));
            var hurt = NextCommand(Bob, "zone_hurt");
            hurt.Seek(9 + 9 + 4 + 4 + 2 + 1 + 4, SeekOrigin.Current);
            Assert.Equal(relayed, hurt.ReadInt());
        }
        foreach (var (deathRow, relayed) in new[] { (99_999, 0), (PlainDeath, PlainDeath) })
        {
            var target = Server.Run(() => Monsters.Place(Dummy, Ann.Position + new Vector3(3, 0, 0)));
            Send(Ann, "zone_hit", HitBody(Ann, target.Uid, EntityKind.Monster, 200, 2, Rifle, PlainRow, deathRow));
            var death = NextCommand(Bob, "zone_die");
            death.Seek(9 + 9 + 12, SeekOrigin.Current);
            Assert.Equal(relayed, death.ReadInt());
        }
    }

    // A monster's hit goes on with a row of what that monster strikes with, by its row as its class reads it: a zombie's
    // sword by its class's bullet, a turret's by the bullet that its row names, the butcher's rush and thrown grenade by
    // its class's skills, a car by its own row. Any other goes on as none, and an unknown death row as the plain death.
    [Fact]
    public void A_monsters_hit_goes_on_with_the_rows_of_what_that_monster_strikes_with_only()
    {
        const int Boss = 90403;
        const int Car = 70001;
        const int SwordRow = 5;
        const int TurretRow = 6;
        const int RushRow = 3;
        const int BlastRow = 7;
        const int CarRow = 2;
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|extra_param",
            $"{Zombie}|ZombiesMonster|300|40|",
            $$$"""{{{Turret}}}|GunTurret|150|40|{"BulletId":8201}""",
            $"{Boss}|ZombiesBossMonster|1000|40|",
            $$$"""{{{Car}}}|VehiclesMonster|1200|40|{"HitId":{{{CarRow}}},"DieId":2}"""
        );
        SetTable(
            "battle/bullet/bullet",
            "id|firingRange|bombRange|hitId|hitDieId",
            $"7021|3|0|{SwordRow}|10005",
            $"8201|20|0|{TurretRow}|10006"
        );
        SetTable(
            "battle/character/CharacterSkill",
            "id|Class|HitId|HieDieId|Params",
            $"10001|SkillBumpSword|{RushRow}|10000|",
            "10002|SkillThrowGrenade|0|0|"
        );
        SetTable("battle/grenades/grenadesList", "id|actionType|actionId", "1|NormalBoomAction|1");
        SetTable("battle/grenades/action/NormalBoomAction", "id|hitId|hitDieId", $"1|{BlastRow}|10007");
        Enter(Ann);
        Enter(Bob);

        RoomMonster Striker(int row, RoomPlayer victim)
        {
            var at = victim.Position + new Vector3(2, 0, 0);
            var monster = Server.Run(() => Monsters.Place(row, at, masterPid: victim.Pid));
            ClientOf(victim).Drain();
            StartAttack(victim, monster);
            return monster;
        }

        foreach (
            var (row, hitRow, relayed) in new[]
            {
                (Zombie, SwordRow, SwordRow),
                (Zombie, TurretRow, 0),
                (Turret, TurretRow, TurretRow),
                (Turret, 99_999, 0),
                (Boss, RushRow, RushRow),
                (Boss, BlastRow, BlastRow),
                (Boss, CarRow, 0),
                (Car, CarRow, CarRow),
                (Car, SwordRow, 0),
            }
        )
        {
            ClientOf(Bob).Drain();
            Tell(Ann, "zone_hit", MonsterHitBody(Ann, Striker(row, Ann), 1, hitId: hitRow));
            var hurt = NextCommand(Bob, "zone_hurt");
            hurt.Seek(9 + 9 + 4 + 4 + 2 + 1 + 4, SeekOrigin.Current);
            Assert.True(relayed == hurt.ReadInt(), $"monster {row} naming row {hitRow}");
        }

        foreach (var (victim, watcher, deathRow, relayed) in new[] { (Ann, Bob, 99_999, 0), (Bob, Ann, 10007, 10007) })
        {
            Server.Run(() => victim.State.Hp = 1);
            ClientOf(watcher).Drain();
            Tell(victim, "zone_hit", MonsterHitBody(victim, Striker(Boss, victim), 1, dieHitId: deathRow));
            var death = NextCommand(watcher, "zone_die");
            death.Seek(9 + 9 + 12, SeekOrigin.Current);
            Assert.Equal(relayed, death.ReadInt());
        }
    }

    [Fact]
    public void A_monster_skill_hit_that_every_client_tells_counts_once()
    {
        const short monsterSkill = 103;
        var monster = Server.Run(() => Monsters.Place(Dummy, Ann.Position + new Vector3(2, 0, 0)));
        Claim(Ann, monster, Ann.Pid);
        StartAttack(Ann, monster);
        var full = HpOf(Ann);

        // The victim's client and another both compute the rush's hit; only the first counts.
        SendMonsterHit(Bob, Ann, monster, 8, monsterSkill);
        SendMonsterHit(Ann, Ann, monster, 8, monsterSkill);
        Assert.Equal(full - 8, HpOf(Ann));

        // A hit of the next cast counts again.
        Time.Advance(1.5);
        SendMonsterHit(Ann, Ann, monster, 8, monsterSkill);
        Assert.Equal(full - 16, HpOf(Ann));
    }

    [Fact]
    public void A_master_knows_its_monster_wherever_it_stands_and_a_new_master_comes_to_know_it()
    {
        Enter(Ann);
        Enter(Bob);
        ClientOf(Ann).Drain();
        ClientOf(Bob).Drain();

        var far = Server.Run(() => Monsters.Place(Dummy, Ann.Position + new Vector3(500, 0, 500), masterPid: Ann.Pid));
        Assert.Equal(far.Uid, NextCommand(Ann, EnterCommand).ReadUlong());
        Assert.DoesNotContain(ClientOf(Bob).Drain(), frame => Command(frame, EnterCommand) is not null);

        Server.Run(() => Monsters.SetMaster(far, Bob.Pid));
        Assert.Equal(far.Uid, NextCommand(Bob, EnterCommand).ReadUlong());
        Assert.Equal(far.Uid, NextCommand(Ann, "rpc_broad_monster_leave_chunk").ReadUlong());
    }

    [Fact]
    public void A_buff_put_on_a_monster_is_told_to_those_who_know_it_and_ends_on_time_or_at_its_givers_asking()
    {
        const int Gas = 104;
        Enter(Bob);
        var monster = Server.Run(() => Monsters.Place(Dummy, Ann.Position + new Vector3(3, 0, 0)));
        Server.Run(() => Monsters.Place(GasCloud, Ann.Position, creatorPid: Ann.Pid));
        ClientOf(Bob).Drain();

        // A layer limit of the lay's own is not told on for a row that does not stack.
        AskBuff(Ann, "zone_buff_add", monster, Gas, new BuffOverrides([(2, 10)], []));
        var added = NextCommand(Bob, "zone_buff_add");
        Assert.Equal(Gas, added.ReadInt());
        added.ReadInt();
        Assert.Equal((monster.Uid, EntityKind.Monster), (added.ReadUlong(), (EntityKind)added.ReadByte()));
        Assert.Equal((Ann.Pid, EntityKind.Character), (added.ReadUlong(), (EntityKind)added.ReadByte()));
        added.ReadLong();
        Assert.Null(BuffOverrides.Read(added).LayerLimit);

        // Its row's three seconds.
        Time.Advance(3.5);
        var ended = NextCommand(Bob, "zone_buff_remove");
        Assert.Equal((monster.Uid, 2, Gas), (ended.ReadUlong(), ended.ReadInt(), ended.ReadInt()));

        // Taken back only by the client of the one who gave it.
        AskBuff(Ann, "zone_buff_add", monster, Gas);
        NextCommand(Bob, "zone_buff_add");
        AskBuff(Bob, "zone_buff_remove", monster, Gas);
        Time.Advance(0.1);
        Assert.DoesNotContain(ClientOf(Bob).Drain(), frame => Command(frame, "zone_buff_remove") is not null);
        AskBuff(Ann, "zone_buff_remove", monster, Gas);
        Assert.Equal(monster.Uid, NextCommand(Bob, "zone_buff_remove").ReadUlong());
        Time.Advance(3.5);
        Assert.DoesNotContain(ClientOf(Bob).Drain(), frame => Command(frame, "zone_buff_remove") is not null);
    }

    [Fact]
    public void A_buff_is_put_on_a_monster_only_by_a_living_caster_within_reach_and_only_of_the_table()
    {
        const int Gas = 104;
        Enter(Bob);
        var near = Server.Run(() => Monsters.Place(Dummy, Ann.Position + new Vector3(3, 0, 0)));
        var far = Server.Run(() => Monsters.Place(Dummy, Ann.Position + new Vector3(400, 0, 0), masterPid: Bob.Pid));
        Server.Run(() => Monsters.Place(GasCloud, Ann.Position, creatorPid: Ann.Pid));
        ClientOf(Bob).Drain();

        AskBuff(Ann, "zone_buff_add", far, Gas);
        AskBuff(Ann, "zone_buff_add", near, 987654);
        Time.Advance(0.1);
        Assert.DoesNotContain(ClientOf(Bob).Drain(), frame => Command(frame, "zone_buff_add") is not null);

        Server.Run(() => Ann.State.Life = Life.Dead);
        AskBuff(Ann, "zone_buff_add", near, Gas);
        Time.Advance(0.1);
        Assert.DoesNotContain(ClientOf(Bob).Drain(), frame => Command(frame, "zone_buff_add") is not null);
    }

    private void AskBuff(
        RoomPlayer from,
        string command,
        RoomMonster monster,
        int buffId,
        BuffOverrides? overrides = null
    ) =>
        ClientOf(from)
            .Send(
                TestClient.CommandFrame(
                    from.Pid,
                    command,
                    body =>
                    {
                        if (command == "zone_buff_add")
                        {
                            body.WriteInt(buffId);
                            body.WriteLong(monster.Uid);
                            body.WriteInt((int)EntityKind.Monster);
                            body.WriteLong(from.Pid);
                            body.WriteInt((int)EntityKind.Character);
                            body.WriteNumber(10);
                            (overrides ?? BuffOverrides.None).Write(body);
                            return;
                        }
                        body.WriteLong(monster.Uid);
                        body.WriteInt((int)EntityKind.Monster);
                        body.WriteInt(buffId);
                    }
                )
            );

    private const string EnterCommand = "rpc_broad_monster_enter_chunk";

    private void PlaceKit(Fighter owner) =>
        Server.Run(() => Room.Module<Props>().Place(Kit, owner, new Vector3(1, 0, 1), Vector3.UnitZ));

    private void Touch(RoomPlayer from, RoomMonster bird, Fighter toucher) =>
        Send(
            from,
            "zone_cure",
            body =>
            {
                body.WriteLong(bird.Uid);
                body.WriteByte((byte)EntityKind.Monster);
                body.WriteLong(toucher.Pid);
                body.WriteByte((byte)EntityKind.Character);
                body.WriteInt(100);
                body.WriteShort(SelfDie);
                body.WriteByte(false);
            }
        );

    /// <summary>The victim's client tells of a hit of the monster on Ann.</summary>
    private void HitBy(RoomPlayer from, RoomMonster monster, int loss) => SendMonsterHit(from, Ann, monster, loss);

    private void Hit(RoomPlayer from, RoomMonster victim, Fighter attacker, int loss, double[]? terms = null) =>
        Send(
            from,
            "zone_hit",
            body =>
            {
                body.WriteLong(victim.Uid);
                body.WriteByte((byte)EntityKind.Monster);
                body.WriteLong(attacker.Pid);
                body.WriteByte((byte)EntityKind.Character);
                body.WriteByte(1);
                body.WriteInt(loss);
                body.WriteShort(2);
                body.WriteInt(0);
                body.WriteInt(0);
                body.WriteInt(0);
                body.WriteVector3(Vector3.Zero);
                body.WriteVector3(victim.Position);
                body.WriteFlag(false);
                body.WriteList(terms ?? Array.Empty<double>(), static (term, to) => to.WriteNumber(term));
            }
        );

    private void StartAttack(RoomPlayer from, RoomMonster monster) =>
        Send(
            from,
            "zone_start_attack",
            body =>
            {
                body.WriteLong(monster.Uid);
                body.WriteByte((byte)EntityKind.Monster);
            }
        );

    // The master's client tells the frame count of a monster that stands still, as a live copy does every 10 steps.
    private void SendFrameCount(RoomPlayer from, RoomMonster monster)
    {
        ClientOf(from)
            .Send(
                TestClient.CommandFrame(
                    from.Pid,
                    "sc",
                    body =>
                    {
                        body.WriteLong(monster.Uid);
                        body.WriteShort((short)EntityKind.Monster);
                        body.WriteInt(10);
                    }
                )
            );
        ClientOf(from).Settle();
    }

    // Sends a claim from a client that has entered and so hears pushes; nothing waits for the server to handle it.
    private void ClaimPassing(RoomPlayer from, RoomMonster monster, ulong master) =>
        ClientOf(from)
            .Send(
                TestClient.CommandFrame(
                    from.Pid,
                    "sm",
                    body =>
                    {
                        body.WriteLong(monster.Uid);
                        body.WriteLong(master);
                    }
                )
            );

    private void Move(Fighter fighter, Vector3 to) => Server.Run(() => Room.Move(fighter, to));

    private void Summon(RoomPlayer from, ulong creator, int row = Dummy, Vector3? at = null) =>
        Send(
            from,
            "zone_monster_create",
            body =>
            {
                body.WriteVector3(at ?? new Vector3(1, 0, 1));
                body.WriteVector3(Vector3.Zero);
                body.WriteInt(row);
                body.WriteLong(creator);
                body.WriteInt((int)EntityKind.Character);
                body.WriteLong(101UL);
            }
        );
}
