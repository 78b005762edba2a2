namespace Windfall.LocalServer.Tests;

/// <summary>What the server works out for itself rather than taking a client's word for it.</summary>
public sealed class RoomRulesTests : RoomTest
{
    private const byte FightSlot = 1;
    private const byte HeroSlot = 2;
    private const int Gas = 104;
    private const int GasCloud = 80202;
    private const int Cure = 103;
    private const int RefillingPistol = 1132;
    private const int Pistol = 1131;
    private const int Rifle = 1201;
    private const int PistolRounds = 4006;
    private const int Launcher = 1161;
    private const int Laser = 1181;
    private const int Kick = 4;
    private const int KickShoes = 1304;
    private const int Battery = 3001;
    private const int TeamBattery = 3002;
    private const int Vest = 3101;
    private const int Dash = 1006;
    private const int DashCard = 1406;
    private const int Sledge = 10005;

    public RoomRulesTests()
    {
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId|rarity|tableId|range",
            $"{Pistol}|GunData|6|1|1|0|0|0|{PistolRounds}|1|{Pistol}|0",
            $"{RefillingPistol}|GunData|6|1|1|0|0|0|{PistolRounds}|2|{RefillingPistol}|0",
            $"{Rifle}|GunData|6|1|1|0|0|0|{PistolRounds}|1|{Rifle}|0",
            $"{Launcher}|GunData|6|1|1|0|0|0|4016|1|{Launcher}|0",
            $"{Laser}|GunData|6|1|1|0|0|0|{PistolRounds}|1|{Laser}|0",
            $"{PistolRounds}|ZoneBagData|9|24|999|0|0|0|0|1|0|0",
            $"{KickShoes}|ShiftData|13|1|1|0|0|0|0|3|{Kick}|0",
            $"{Battery}|ZoneBagData|15|1|5|0|0|50|0|2|0|0",
            $"{TeamBattery}|ShieldRecoveryTeamData|15|1|5|0|0|50|0|2|0|8",
            $"{Vest}|ArmorData|3|1|1|100|0|0|0|2|0|0",
            $"{DashCard}|SkillData|14|1|1|0|0|0|0|3|{Dash}|0"
        );
        SetTable("battle/character/characterShift", "id|cd", "1|2", $"{Kick}|6");
        SetTable("battle/character/character_roll", "id|cd", "1|3");
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|extra_param",
            $$$"""{{{GasCloud}}}|GrenadesVariableDoodad|1|0|{"buffId":104}"""
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable(
            "battle/gun/gunList",
            "id|gunType|propsClass|features|heatSink",
            $"{Pistol}|3|Gun||false",
            $"{RefillingPistol}|3|Gun|3|false",
            $"{Rifle}|4|Gun||false",
            $"{Laser}|2|LaserGun||true",
            $"{Sledge}|10|ThreeHit||false"
        );
        SetTable(
            "battle/passivity/passivity",
            "id|class|params",
            """112|PassiveImmuneDeath|{"BuffId":6002,"Count":1}"""
        );
        SetTable("battle/gun/featureList", "id|actionClass|actionParam", """3|RecoverBullet|{"addBuletPerSec": 2}""");
        SetTable(
            "battle/gun/gunPart/gunBody",
            "id|clipCount",
            $"{Pistol}|12,13",
            $"{RefillingPistol}|15,16",
            $"{Rifle}|40,40",
            $"{Laser}|30,31"
        );
    }

    [Theory]
    [InlineData("bob", "bob", SelfDie, 1, MaxHp)] // one's own end takes all, whatever the report says
    [InlineData("bob", "bob", CollisionHit, 300, 300)]
    [InlineData("bob", "bob", CollisionHit, 99999, MaxHp)] // no landing costs more than the full hit points
    [InlineData("bob", "bob", 8, 500, 0)] // nothing else lets a client take its own hit points
    [InlineData("ann", "bob", CollisionHit, 500, 0)] // nor another's: a fall is the faller's alone
    [InlineData("ann", "bob", SelfDie, 500, 0)]
    [InlineData("ann", "bob", GasBomb, 500, 0)] // gas only from one who has gassed the victim
    public void A_loss_that_is_no_hit_is_the_servers_own_figure(
        string sourceName,
        string victimName,
        int damageType,
        int reported,
        int lost
    )
    {
        var (source, victim) = (Named(sourceName), Named(victimName));
        SendCure(source, victim, source, reported, damageType);
        Assert.Equal(MaxHp - lost, HpOf(victim));
    }

    [Fact]
    public void Gas_takes_its_rows_share_once_each_tick_whatever_the_report_says()
    {
        Server.Run(() => Room.Module<Buffs>().Add(Bob, Gas, Ann));
        SendCure(Ann, Bob, Ann, 99999, GasBomb);
        SendCure(Ann, Bob, Ann, 99999, GasBomb);
        Assert.Equal(MaxHp - 40, HpOf(Bob));

        Time.Advance(0.7);
        SendCure(Ann, Bob, Ann, 1, GasBomb);
        Assert.Equal(MaxHp - 80, HpOf(Bob));

        // A heal from an enemy never counts, and one from oneself does, within the cure that one carries.
        Give(Bob, Cure);
        SendCure(Ann, Bob, Ann, -50, 8);
        SendCure(Bob, Bob, Bob, -50, 8);
        Assert.Equal(MaxHp - 30, HpOf(Bob));
    }

    [Fact]
    public void A_cooldown_refresh_counts_once_for_each_kill_made_while_a_skill_grants_it_by_that_skills_row()
    {
        Server.Run(() =>
        {
            Room.Module<Skills>().Equip(Ann, HeroSlot, 1001);
            Room.Module<Skills>().Equip(Ann, FightSlot, 1006);
        });
        Cast(HeroSlot);
        var cooling = CooldownEnd(HeroSlot);
        KillBob();
        Refresh(HeroSlot, 100);
        Assert.Equal(cooling, CooldownEnd(HeroSlot));

        // The rush grants 3 s for each kill, however often or with whatever figure the client asks.
        Cast(FightSlot);
        Refresh(HeroSlot, 100);
        Assert.Equal(cooling, CooldownEnd(HeroSlot));
        KillBob();
        Refresh(FightSlot, 100);
        Refresh(HeroSlot, 100);
        Refresh(HeroSlot, 100);
        Assert.Equal(cooling - 3, CooldownEnd(HeroSlot));

        // The rush lasts 3 s, and a kill at its end still counts a moment later.
        Time.Advance(4);
        KillBob();
        KillBob();
        Refresh(HeroSlot, 1);
        Refresh(HeroSlot, 1);
        Refresh(HeroSlot, 1);
        Assert.Equal(cooling - 9, CooldownEnd(HeroSlot));
        Time.Advance(1);
        KillBob();
        Refresh(HeroSlot, 1);
        Assert.Equal(cooling - 9, CooldownEnd(HeroSlot));
    }

    [Fact]
    public void A_decoys_kills_refresh_the_hero_skill_only_while_that_cools_down_even_after_the_decoy()
    {
        const int Decoy = 1109;
        Server.Run(() =>
        {
            Room.Module<Skills>().Equip(Ann, HeroSlot, 1001);
            Room.Module<Skills>().Equip(Ann, FightSlot, Decoy);
        });

        // In the decoy's cast, with the hero skill ready, a kill earns nothing.
        Cast(FightSlot);
        KillBob();
        Refresh(HeroSlot, 3);
        Assert.Equal(0, Server.Run(() => Skills.SlotOf(Ann, HeroSlot)!.CooldownEnd));

        // Long after the decoy's end, each kill while the hero skill cools down takes its row's 3 s.
        Time.Advance(10);
        Cast(HeroSlot);
        var cooling = CooldownEnd(HeroSlot);
        KillBob();
        KillBob();
        Refresh(HeroSlot, 100);
        Refresh(HeroSlot, 100);
        Refresh(HeroSlot, 100);
        Assert.Equal(cooling - 6, CooldownEnd(HeroSlot));
    }

    private void KillBob() =>
        Server.Run(() =>
        {
            var state = Bob.State;
            var shot = new HitDetails(1, Pistol, 0, 0, Bob.Position, false);
            Room.Module<HitPoints>().Hurt(Bob, Ann, state.Hp + state.Shield, 2, shot);
            // Back on its feet for the next kill.
            (state.Life, state.Hp) = (Life.Alive, MaxHp);
        });

    [Fact]
    public void A_battery_refills_the_shield_and_plays_its_cure_for_those_who_watch()
    {
        Enter(Bob);
        Server.Run(() =>
        {
            (Ann.State.Shield, Ann.State.MaxShield) = (10, 100);
            Room.Module<BattleBags>().BagOf(Ann).Add(Battery, 1);
        });
        Send(
            Ann,
            "zone_use_item",
            body =>
            {
                body.WriteInt(-1);
                body.WriteInt(Battery);
                body.WriteInt(1);
            }
        );

        var shield = NextCommand(Bob, "zone_chr_shield_init");
        Assert.Equal((Ann.Pid, 60, 100), (shield.ReadUlong(), shield.ReadInt(), shield.ReadInt()));
        Assert.Equal(Ann.Pid, NextCommand(Bob, "zone_chr_shield_cure").ReadUlong());
    }

    [Fact]
    public void The_team_battery_fills_the_shields_of_the_living_mates_within_its_range_too()
    {
        Enter(Bob);
        var at = Server.Run(() => Ann.Position);
        var (near, far, down) = (
            Mate(1, at + new System.Numerics.Vector3(7, 0, 0)),
            Mate(2, at + new System.Numerics.Vector3(9, 0, 0)),
            Mate(3, at)
        );
        Server.Run(() =>
        {
            Room.Move(Bob, at);
            down.State.Life = Life.Dead;
            foreach (var fighter in (Fighter[])[Ann, Bob, near, far, down])
                (fighter.State.Shield, fighter.State.MaxShield) = (10, 100);
            Room.Module<BattleBags>().BagOf(Ann).Add(TeamBattery, 1);
        });
        Send(
            Ann,
            "zone_use_item",
            body =>
            {
                body.WriteInt(-1);
                body.WriteInt(TeamBattery);
                body.WriteInt(1);
            }
        );
        NextCommand(Bob, "zone_chr_shield_cure");

        Assert.Equal(
            [60, 10, 60, 10, 10],
            Server.Run(() => ((Fighter[])[Ann, Bob, near, far, down]).Select(fighter => fighter.State.Shield).ToList())
        );

        Fighter Mate(int index, System.Numerics.Vector3 place) =>
            Server.Run(() =>
            {
                var looks = PlayerLooks.Of(Server, Server.Accounts.Find("ann")!) with { Nick = $"Mate{index}" };
                var mate = new Fighter(
                    9_000_100 + (ulong)index,
                    new(1, 1 + index),
                    looks,
                    FighterAttributes.Base(Server.Tables)
                )
                {
                    RobotId = 1,
                    Host = Ann,
                };
                Room.Add(mate);
                Room.SetInWorld(mate, true);
                Room.Move(mate, place);
                return mate;
            });
    }

    [Fact]
    public void The_wearer_hears_what_is_left_of_the_vest_at_each_change_of_its_shield_and_only_then()
    {
        Enter(Ann);
        Server.Run(() =>
        {
            var bag = Room.Module<BattleBags>().BagOf(Ann);
            bag.Worn[3] = Vest;
            bag.Add(Battery, 1);
            (Ann.State.Shield, Ann.State.MaxShield) = (100, 100);
        });
        List<int> Told()
        {
            var told = new List<int>();
            foreach (var frame in ClientOf(Ann).Drain())
            {
                if (Command(frame, "zone_bag_armor_sync") is { } body)
                {
                    Assert.Equal(Vest, body.ReadInt());
                    told.Add(body.ReadInt());
                }
            }
            return told;
        }
        List<int> Fall(int loss)
        {
            ClientOf(Ann).Send(TestClient.CommandFrame(Ann.Pid, "zone_cure", CureBody(Ann, Ann, loss, CollisionHit)));
            return Told();
        }

        SendHit(Bob, Ann, 30, 2);
        Assert.Equal([70], Told());
        Assert.Equal([0], Fall(300));

        // Hit points alone changing say nothing of the vest; a shield cell fills it again, as it is still worn.
        Assert.Empty(Fall(100));
        ClientOf(Ann)
            .Send(
                TestClient.CommandFrame(
                    Ann.Pid,
                    "zone_use_item",
                    body =>
                    {
                        body.WriteInt(-1);
                        body.WriteInt(Battery);
                        body.WriteInt(1);
                    }
                )
            );
        Assert.Equal([50], Told());
    }

    [Fact]
    public void A_self_filling_gun_fills_its_clip_on_the_server_too_only_in_the_hand_and_up_to_its_load()
    {
        Server.Run(() =>
        {
            var bag = Room.Module<BattleBags>().BagOf(Ann);
            bag.Guns[0] = RefillingPistol;
            bag.Guns[1] = Pistol;
            bag.Add(PistolRounds, 40);
        });
        Switch(0);
        Send(Ann, "zone_use_item", body => Use(body, 0, 16));
        Fire(0, 10);
        Assert.Equal(6, Clip(0));

        Time.Advance(3.5);
        Assert.Equal(12, Clip(0));
        Switch(1);
        Send(Ann, "zone_use_item", body => Use(body, 1, 12));
        Fire(1, 12);
        Time.Advance(10);
        Assert.Equal((12, 0), (Clip(0), Clip(1)));

        // Firing stops the filling until the next report.
        Switch(0);
        Time.Advance(10);
        Assert.Equal(16, Clip(0));
        StartAttack(Ann);
        Time.Advance(2);
        Fire(0, 4);
        Time.Advance(1);
        Assert.Equal(14, Clip(0));

        // What the gun made goes back to the bag when it leaves the slot, as the client's clip does.
        Send(
            Ann,
            "zone_drop_item",
            body =>
            {
                body.WriteInt(RefillingPistol);
                body.WriteInt(1);
                body.WriteInt(0);
            }
        );
        Assert.Equal(40 - 16 - 12 + 14, Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).CountOf(PistolRounds)));
    }

    [Fact]
    public void A_melee_weapon_switch_is_taken_only_for_a_melee_weapon()
    {
        int Hammer() => Server.Run(() => Ann.State.HammerId);
        void SwitchHammer(int id) =>
            Send(
                Ann,
                "zone_hammer_switch",
                body =>
                {
                    body.WriteLong(Ann.Pid);
                    body.WriteInt(id);
                }
            );

        SwitchHammer(Sledge);
        Assert.Equal(Sledge, Hammer());
        foreach (var named in new[] { Pistol, 0, 99999 })
        {
            SwitchHammer(named);
            Assert.Equal(Sledge, Hammer());
        }
    }

    [Fact]
    public void A_special_move_is_equipped_only_from_the_move_item_that_the_player_wears()
    {
        void AskFor(int shiftId) =>
            Send(
                Ann,
                "zone_shift_equip",
                body =>
                {
                    body.WriteLong(Ann.Pid);
                    body.WriteInt(shiftId);
                }
            );

        AskFor(Kick);
        Assert.Equal(0, Server.Run(() => Ann.State.ShiftId));
        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Worn[13] = KickShoes);
        AskFor(1);
        AskFor(Kick);
        Assert.Equal(Kick, Server.Run(() => Ann.State.ShiftId));

        // Cast while the shoes are worn; once they are off, the move is no longer hers, though it stays equipped.
        Enter(Ann);
        ClientOf(Ann).Drain();
        Assert.True(CastsMove());
        Time.Advance(10);
        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Worn.Remove(13));
        Assert.False(CastsMove());
    }

    [Fact]
    public void A_fight_skill_put_in_from_a_skill_item_is_cast_only_while_that_item_is_worn()
    {
        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Worn[14] = DashCard);
        Send(
            Ann,
            "zone_skill_equip",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteInt(Dash);
                body.WriteByte(FightSlot);
            }
        );
        Assert.Equal(Dash, Server.Run(() => Skills.SlotOf(Ann, FightSlot)!.SkillId));

        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Worn.Remove(14));
        Cast(FightSlot);
        Assert.Null(Server.Run(() => Skills.SlotOf(Ann, FightSlot)!.Cast));

        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Worn[14] = DashCard);
        Cast(FightSlot);
        Assert.NotNull(Server.Run(() => Skills.SlotOf(Ann, FightSlot)!.Cast));
    }

    // Whether Ann's client hears its move cast, as it does when the server takes the cast.
    private bool CastsMove()
    {
        ClientOf(Ann)
            .Send(
                TestClient.CommandFrame(
                    Ann.Pid,
                    "zone_shift_cast",
                    body =>
                    {
                        body.WriteLong(Ann.Pid);
                        body.WriteNumbers(System.Numerics.Vector3.UnitZ);
                    }
                )
            );
        return ClientOf(Ann).Drain().Any(frame => Command(frame, "zone_shift_cast") is not null);
    }

    // Row 1 never ends (invincible); the roll's row 6 lasts 2 s, whatever length the ask names.
    [Theory]
    [InlineData(1, null, false)]
    [InlineData(1, 60.0, false)]
    [InlineData(6, null, true)]
    [InlineData(6, 30.0, true)]
    [InlineData(6, 61.0, true)]
    [InlineData(6002, null, false)] // the spared death's invincibility is the server's own
    [InlineData(6002, 2.0, false)]
    [InlineData(106, null, false)] // a charge's guard, with no charge cast
    [InlineData(106, 60.0, false)]
    public void A_client_asks_only_for_a_buff_that_ends_and_never_for_a_length_of_its_own(
        int buffId,
        double? seconds,
        bool added
    )
    {
        AskBuff(buffId, seconds);
        Assert.Equal(added, HasBuff(buffId));
        Time.Advance(2.5);
        Assert.False(HasBuff(buffId));
    }

    // Skill 1024 (a charge of 1.2 s) names row 106 (3 s) as what its crash gives the caster.
    [Fact]
    public void A_skills_invincibility_comes_in_or_just_after_its_cast_and_for_its_rows_own_time()
    {
        const int Charge = 1024;
        const int Guard = 106;
        Server.Run(() => Room.Module<Skills>().Equip(Ann, FightSlot, Charge));
        Cast(FightSlot);
        AskBuff(Guard, 60);
        Assert.True(HasBuff(Guard));
        Time.Advance(3.5);
        Assert.False(HasBuff(Guard));

        AskBuff(Guard, null);
        Assert.False(HasBuff(Guard));

        // Nor on another, in the cast or not: a charge guards its caster alone.
        Enter(Bob);
        Time.Advance(15);
        Cast(FightSlot);
        Assert.NotNull(Server.Run(() => Ann.State.FightSkill.Cast));
        AskBuff(Guard, null, on: Bob);
        Assert.False(HasBuff(Guard, Bob));
    }

    private bool HasBuff(int buffId, RoomPlayer? holder = null) =>
        Server.Run(() => (holder ?? Ann).State.Buffs.OfType<ActiveBuff>().Any(buff => buff.Row.Id == buffId));

    /// <summary>Ann asks for a buff on herself, or on another, with a length of her own or the row's.</summary>
    private void AskBuff(int buffId, double? seconds, RoomPlayer? on = null) =>
        Send(
            Ann,
            "zone_buff_add",
            body =>
            {
                body.WriteInt(buffId);
                body.WriteLong((on ?? Ann).Pid);
                body.WriteInt((int)EntityKind.Character);
                body.WriteLong(Ann.Pid);
                body.WriteInt((int)EntityKind.Character);
                body.WriteNumber(10);
                new BuffOverrides(seconds is { } length ? [(1, length)] : [], []).Write(body);
            }
        );

    // A buff on another comes of something of the caster's that strikes, none beyond a bullet's reach (26 m here),
    // measured from where the server knows the caster: a place of her own report beside Bob, forged a moment after
    // one 200 m off, is not where she stands.
    [Theory]
    [InlineData(20, false, true)]
    [InlineData(200, false, false)]
    [InlineData(200, true, false)]
    public void A_client_asks_for_a_buff_on_another_only_within_a_bullets_reach(float apart, bool forged, bool added)
    {
        Server.Run(() =>
        {
            Room.Move(Ann, System.Numerics.Vector3.Zero);
            Room.Move(Bob, new System.Numerics.Vector3(apart, 0, 0));
            // Ann's gas cloud, where Bob stands, names the gas.
            Room.Module<Monsters>().Place(GasCloud, Bob.Position, creatorPid: Ann.Pid);
        });
        if (forged)
        {
            Time.Advance(0.2);
            ClientOf(Ann).Send(TestClient.PlaceFrame(Ann.Pid, new System.Numerics.Vector3(apart - 2, 0, 0)));
            ClientOf(Ann).Drain();
            Assert.Equal(apart - 2, Server.Run(() => Ann.Position.X));
        }
        AskBuff(104, null, on: Bob);
        Assert.Equal(added, HasBuff(104, Bob));
    }

    [Fact]
    public void Many_reports_sent_at_once_move_the_known_place_no_farther_than_one()
    {
        Server.Run(() => Room.Move(Ann, System.Numerics.Vector3.Zero));
        Time.Advance(0.2);
        for (var step = 1; step <= 200; step++)
            ClientOf(Ann).Send(TestClient.PlaceFrame(Ann.Pid, new System.Numerics.Vector3(step, 0, 0)));
        ClientOf(Ann).Drain();

        // Her own report stands, but the place for reach followed it only as far as 0.2 s of the fastest run and the
        // slack once.
        Assert.Equal(200, Server.Run(() => Ann.Position.X));
        Assert.InRange(Server.Run(() => Ann.KnownPosition.X), 0, 8);
    }

    private RoomPlayer Named(string name) => name == "ann" ? Ann : Bob;

    private void Cast(byte slot) =>
        Send(
            Ann,
            "zone_skill_cast",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteByte(slot);
                body.WriteVector3(default);
                body.WriteVector3(default);
            }
        );

    private void Refresh(byte slot, int seconds) =>
        Send(
            Ann,
            "zone_skill_refresh",
            body =>
            {
                body.WriteByte(slot);
                body.WriteInt(seconds);
            }
        );

    private int CooldownEnd(byte slot) => Server.Run(() => Skills.SlotOf(Ann, slot)!.CooldownEnd);

    private void Switch(int slot) =>
        Send(
            Ann,
            "zone_switch_gun",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteInt(slot);
            }
        );

    private static void Use(CBuffer body, int slot, int rounds)
    {
        body.WriteInt(slot);
        body.WriteInt(PistolRounds);
        body.WriteInt(rounds);
    }

    // The pistol levels up into the next row of its kind once it has fired a level's rounds: the client drops the old
    // one, its clip back to the reserve, and loads the next one from there; the bag does the same, so that the player
    // holds, reloads and may drop the gun that it fires, and the old gun's rounds in flight still strike under its name.
    [Fact]
    public void A_gun_that_levels_up_takes_the_old_ones_place_in_the_bag_and_gives_back_its_clip()
    {
        var bags = EnterWith(Pistol, rounds: 60);
        for (var load = 0; load < 3; load++)
        {
            Load(0, 12);
            Burst(0, 12);
        }
        Load(0, 12);
        Burst(0, 4);
        Assert.Equal(RefillingPistol, Server.Run(() => bags.BagOf(Ann).Guns[0]));
        Assert.Equal((12 + 8, 0), Server.Run(() => (bags.BagOf(Ann).CountOf(PistolRounds), bags.ClipOf(Ann, 0))));
        Assert.True(Server.Run(() => Room.Module<Hits>().Wields(Ann, RefillingPistol)));
        Assert.True(Server.Run(() => bags.DroppedLately(Ann, Pistol, Hits.NoGunWindow)));

        Load(0, 15);
        Assert.Equal((5, 15), Server.Run(() => (bags.BagOf(Ann).CountOf(PistolRounds), bags.ClipOf(Ann, 0))));
    }

    // Experience goes to the gun in the bag's slot, whatever the client last named for it, and only for rounds that the
    // clip held: no forged pick-up or count makes a gun that the bag never held.
    [Theory]
    [InlineData(Rifle, Pistol, 0)] // her bag holds a rifle and no rounds, she names the pistol for its slot
    [InlineData(Rifle, Pistol, 40)] // a level's rounds, fired from the rifle, do not level the pistol named
    [InlineData(Pistol, Pistol, 12)] // twelve rounds in the clip are not a level's forty
    public void Only_the_rounds_that_the_bagged_guns_clip_held_earn_it_experience(int held, int named, int loaded)
    {
        var bags = EnterWith(held, rounds: 60);
        Tell(
            Ann,
            "zone_pickup_gun",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteInt(named);
                body.WriteInt(0);
                body.WriteFlag(true);
            }
        );
        if (loaded > 0)
            Load(0, loaded);
        Burst(0, 40);
        Assert.Equal(held, Server.Run(() => bags.BagOf(Ann).Guns[0]));
    }

    // A load takes only what the gun in the slot takes: its own rounds, at most its largest clip at once; the rest stays
    // in the bag. A full clip still takes a reload, whose shots the client tells only after it.
    [Theory]
    [InlineData(Pistol, 0, 60, 13)] // one report of a level's rounds must not level a pistol of clip 13
    [InlineData(Pistol, 5, 60, 13)]
    [InlineData(Pistol, 13, 13, 13)] // a reload of a clip emptied by shots not yet told
    [InlineData(0, 0, 50, 0)] // an empty slot takes nothing
    [InlineData(Launcher, 0, 10, 0)] // nor a gun that fires other rounds
    public void A_load_fills_the_clip_of_the_gun_in_its_slot_and_no_more(int gun, int before, int asked, int taken)
    {
        var bags = EnterWith(gun, rounds: 60);
        if (before > 0)
            Load(0, before);
        Load(0, asked);

        Assert.Equal(
            (before + taken, 60 - before - taken),
            Server.Run(() => (bags.ClipOf(Ann, 0), bags.BagOf(Ann).CountOf(PistolRounds)))
        );
    }

    // The client fills every gun full without asking the reserve when the bag is laid over its own, as on arrival or at
    // a supply station: the server's clip is full too, so those rounds earn experience and go back to the reserve.
    [Fact]
    public void A_bag_laid_over_the_clients_fills_the_servers_clips_full()
    {
        var bags = EnterWith(Pistol, rounds: 0);
        for (var refill = 0; refill < 3; refill++)
        {
            Server.Run(() => bags.SendBag(Ann));
            Assert.Equal(13, Clip(0));
            Burst(0, 13);
        }
        Server.Run(() => bags.SendBag(Ann));
        Burst(0, 1);

        Assert.Equal(RefillingPistol, Server.Run(() => bags.BagOf(Ann).Guns[0]));
        Assert.Equal(12, Server.Run(() => bags.BagOf(Ann).CountOf(PistolRounds)));
    }

    // The laser cools instead of reloading, and its client keeps the rounds of its first load when it lets go of it.
    [Fact]
    public void A_dropped_heat_sink_gun_gives_no_rounds_back()
    {
        var bags = EnterWith(Laser, rounds: 60);
        Load(0, 31);
        Tell(
            Ann,
            "zone_drop_item",
            body =>
            {
                body.WriteInt(Laser);
                body.WriteInt(1);
                body.WriteInt(0);
            }
        );

        Assert.Equal((0, 29), Server.Run(() => (bags.BagOf(Ann).Guns[0], bags.BagOf(Ann).CountOf(PistolRounds))));
    }

    private BattleBags EnterWith(int gun, int rounds)
    {
        Enter(Ann);
        var bags = Server.Run(() => Room.Module<BattleBags>());
        Server.Run(() =>
        {
            (bags.BagOf(Ann).Guns[0], Ann.State.Guns[0]) = (gun, gun);
            bags.BagOf(Ann).Add(PistolRounds, rounds);
        });
        return bags;
    }

    private void Load(int slot, int rounds) => Tell(Ann, "zone_use_item", body => Use(body, slot, rounds));

    // Told rather than sent: a burst after entering may bring experience or a level-up back.
    private void Burst(int slot, int rounds) => Tell(Ann, "zone_cost_bullet", body => Cost(body, slot, rounds));

    private void Fire(int slot, int rounds) => Send(Ann, "zone_cost_bullet", body => Cost(body, slot, rounds));

    private void Cost(CBuffer body, int slot, int rounds)
    {
        body.WriteLong(Ann.Pid);
        body.WriteInt(slot);
        body.WriteInt(rounds);
    }

    private int Clip(int slot) => Server.Run(() => Room.Module<BattleBags>().ClipOf(Ann, slot));
}
