using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A buff that a client asks for is given only where something of the caster's names it, for that row's time.</summary>
public sealed class BuffSourcesTests : RoomTest
{
    private const byte HeroSlot = 2;
    private const int Roll = 6;
    private const int Bleed = 108;
    private const int Cure = 103;
    private const int ControlImmunity = 131;
    private const int Invisibility = 1102;
    private const int LieLow = 6001;
    private const int Transform = 1011;
    private const int Storm = 1013;
    private const int Slow = 102;
    private const int TimeCone = 1018;
    private const int ConeSlow = 86;
    private const int Zombie = 1001;
    private const int RushingZombie = 90401;
    private const int Undying = 1114;
    private const int UndyingBuff = 139;
    private const int ExpandShield = 8;
    private const int HealingPost = 7;
    private const int CloakSmoke = 80203;
    private const int Fire = 80207;
    private const int Burn = 107;
    private const int LieLowPassive = 107;
    private const int Shotgun = 1151;
    private const int Decoy = 1109;
    private const int Haste = 150;
    private const int FlashBang = 1019;
    private const int Blind = 110;
    private const int EagleEye = 1116;
    private const int EagleSight = 1105;
    private const int Hunter = 1112;
    private const int HuntReward = 1104;
    private const int RocketShoes = 1026;
    private const int RobotPid = 9_000_001;

    public BuffSourcesTests()
    {
        SetTable(
            "battle/buff/buff",
            "id|coverType|debuffFlag|cd|duration|layerLimit|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            """6|Cover|isBuff|0|2|0|RollInvincible|{}||||""",
            """86|Cover|deBuff|0|2|0|PhysicalDot|{}||||""",
            """102|Cover|deBuff|0|2|0|PhysicalDot|{}||||""",
            """103|Cover|isBuff|0|5|0|Cure|{"Interval":1,"CureFactor":0.05}||||""",
            """107|Cover|deBuff|0|3|0|LayerDot|{"Interval":0.5,"DamageType":24}||||""",
            """108|Overlap|deBuff|0|3|3|PhysicalDot|{}||||""",
            """110|Cover|deBuff|0|3|0|FlashBomb|{}||||""",
            """131|Cover|isBuff|0|15|0|ImmuneControl|{}||||""",
            """139|Cover|isBuff|0|8|0|ImmuneDeath|{}||||""",
            """150|Cover|isBuff|0|10|0|ChangeMoveSpeed|{}||||""",
            """1102|Cover|isBuff|0|2|0|HideSearch|{}||||""",
            """1104|Overlap|isBuff|0|30|3|AddDamageFactor|{"ChangeFactor":0.1}||||""",
            """1105|Cover|isBuff|0|8|0|ChangeView|{}||||""",
            """6001|Cover|isBuff|0|5|0|HideSearch|{}||||"""
        );
        SetTable("battle/character/character_roll", "id|cd", "1|3");
        SetTable(
            "battle/character/CharacterSkill",
            "id|class|cd|cdType|canCast|contTime|buffs|params",
            $$$"""{{{Transform}}}|SkillSunWuKong|30|1|1|10||{"BuffId":131,"ModelScale":1.6}""",
            $$$"""{{{Storm}}}|SkillACMStorm|30|1|1|6||{"Radius":4,"BuffId":102}""",
            $$$"""{{{TimeCone}}}|SkillTimeProgress|20|1|1|4||{"StartBuffId":150,"FinishBuffId":108}""",
            $$$"""{{{EagleEye}}}|SkillChangeCameraView|20|1|1|8||{"BuffId":1105}""",
            $$$"""{{{Hunter}}}|SkillHunter|20|2|1|10||{"Raidus":20,"BuffId":1104}""",
            $$$"""{{{Decoy}}}|SkillStandIn|18|1|1|5||{"Mode":2,"BuffId":150}""",
            $$$"""{{{FlashBang}}}|SkillFlashBang|18|1|1|1||{"BuffId":110,"Radius":4}""",
            $$$"""{{{RocketShoes}}}|SkillRocketShoes|14|2|1|2.5||{"BuffId":150}""",
            $$$"""{{{Undying}}}|SkillImmuneDeath|30|1|1|8|{{{UndyingBuff}}}|{"BuffId":139,"RefreshCd":5}"""
        );
        SetTable(
            "battle/prop/prop_list",
            "Id|ClassName|ExpandTime|Durability|Duration|Params",
            $$$"""{{{ExpandShield}}}|ExpandShieldProp|0.5|150|20|{"BuffId":131}""",
            $$$"""{{{HealingPost}}}|RecoveryStickProp|1|80|20|{"cureValue":5,"cureTime":2,"area":4,"BuffId":150}"""
        );
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|DoodadContTime|extra_param",
            $$$"""{{{CloakSmoke}}}|CloakingSmokeDoodad|1|0|12|{"buffId":1102}""",
            $$$"""{{{Fire}}}|GrenadesDoodad|1|0|8|{"Radius":2.5,"DeBuffId":107}""",
            $$$"""{{{Zombie}}}|SimpleMonster|1000|0|0|{}""",
            $$$"""{{{RushingZombie}}}|ZombiesMonster|1000|0|0|{}"""
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable(
            "battle/passivity/passivity",
            "id|class|params",
            $$$"""{{{LieLowPassive}}}|PassiveHiddenInSearch|{"BuffId":6001}"""
        );
        SetTable(
            "battle/passivity/passivityUpgrade",
            "id|class|level|levelUpParams",
            """51|PassiveHiddenInSearch|1|{"Intervel":30,"ContTime":5}"""
        );
        SetTable("battle/gun/gunList", "id|bullets", $"{Shotgun}|8151,8152");
        SetTable("battle/bullet/bullet", "id|firingRange|bombRange|addBuffId", "8101|16|0|0", "8151|16|0|108");
        SetTable("battle/robot/robotDiffcult", "id|healthBuff|healthBuffBig", "1|103|103");
    }

    // What Ann has, the buff asked with a length of a minute, on whom, and how long it then lasts (0: refused).
    [Theory]
    [InlineData("nothing", Invisibility, "ann", 0)]
    [InlineData("nothing", ControlImmunity, "ann", 0)]
    [InlineData("nothing", Cure, "ann", 0)]
    [InlineData("nothing", Roll, "ann", 2)] // every fighter rolls
    [InlineData("nothing", Roll, "bob", 0)]
    [InlineData("transform worn", ControlImmunity, "ann", 0)] // a skill gives its buff in or after its cast
    [InlineData("transform cast", ControlImmunity, "ann", 10)] // not the asked minute: the cast's end takes it away
    [InlineData("shield placed", ControlImmunity, "ann", 15)]
    [InlineData("shield placed", ControlImmunity, "bob", 0)] // 4 m off, beyond its 2.4 m trigger and a frame's lag
    [InlineData("shield placed 30 m off", ControlImmunity, "ann", 0)]
    [InlineData("shield placed", ControlImmunity, "mate", 0)] // 2 m off: the shield buffs its creator alone
    [InlineData("shield placed 8 m over her", ControlImmunity, "ann", 0)] // on the roof above her
    [InlineData("shield placed 8 m under her", ControlImmunity, "ann", 0)]
    [InlineData("post placed 8 m under her", Haste, "ann", 0)]
    [InlineData("post placed", Haste, "ann", 10)] // the healing post buffs its creator's team, the creator too
    [InlineData("post placed", Haste, "mate", 10)]
    [InlineData("post placed", Haste, "bob", 0)] // 4 m off, within its 4 m area, but an enemy
    [InlineData("smoke near", Invisibility, "ann", 2)] // another's ground object gives whoever stands in it
    [InlineData("smoke near", Invisibility, "bob", 0)]
    [InlineData("smoke far", Invisibility, "ann", 0)]
    [InlineData("smoke 6 m off", Invisibility, "ann", 0)] // beyond its 3 m trigger, a body and a frame's lag
    [InlineData("smoke spent", Invisibility, "ann", 0)] // its 12 s are over, though its master has not ended it
    [InlineData("smoke reached by a forged place", Invisibility, "ann", 0)]
    [InlineData("smoke placed 30 m off, reported near", Invisibility, "ann", 0)] // it lies where it was placed
    [InlineData("own fire under bob", Burn, "bob", 3)] // a field's maker burns only whoever stands in it
    [InlineData("own fire 30 m off bob", Burn, "bob", 0)]
    [InlineData("own fire placed 30 m off, reported under bob", Burn, "bob", 0)]
    [InlineData("passive", LieLow, "ann", 5)] // the passive level's own time
    [InlineData("passive", Invisibility, "ann", 0)]
    [InlineData("shotgun held", Bleed, "bob", 0)] // a gun's bleed follows a shot
    [InlineData("shotgun fired", Bleed, "bob", 3)]
    [InlineData("shotgun fired", ControlImmunity, "ann", 0)]
    public void A_buff_is_given_only_where_something_of_the_casters_names_it(
        string has,
        int buffId,
        string on,
        double lasts
    )
    {
        Arrange(has);
        var carrier = on switch
        {
            "ann" => Ann,
            "bob" => Bob,
            _ => Mate(),
        };
        Ask(Ann, Ann, carrier, buffId);
        if (lasts == 0)
        {
            Assert.False(Carries(carrier, buffId));
            return;
        }
        Time.Advance(lasts - 0.5);
        Assert.True(Carries(carrier, buffId));
        Time.Advance(1);
        Assert.False(Carries(carrier, buffId));
    }

    // A skill, its buff asked on whom so many seconds after the cast's end (below 0: before it), and how long it then
    // lasts (0: refused). A buff of the cast's start has what is left of it counted from the start and the 1.5 s of its
    // hearing: the eagle eye's 8 s, the time cone's haste; the transform's immunity, which its end takes away, goes
    // with the end and is refused after it. The decoy's haste and the cone's release come at the cast's end, once that end is heard; the
    // flash blinds where it lands, up to 5.7 s after the throw.
    [Theory]
    [InlineData(Transform, ControlImmunity, "ann", -0.5, 0.5)]
    [InlineData(Transform, ControlImmunity, "ann", 0.5, 0)]
    [InlineData(EagleEye, EagleSight, "ann", -6.5, 8)]
    [InlineData(EagleEye, EagleSight, "ann", 0.5, 1)]
    [InlineData(TimeCone, Haste, "ann", 1, 6.5)]
    [InlineData(TimeCone, Bleed, "bob", 1, 3)]
    [InlineData(Decoy, Haste, "ann", 1, 10)]
    [InlineData(Decoy, Haste, "ann", 3.5, 8)]
    [InlineData(FlashBang, Blind, "bob", 3, 3)]
    [InlineData(FlashBang, Blind, "bob", 6.7, 1)]
    [InlineData(FlashBang, Blind, "bob", 8.5, 0)]
    public void A_buff_asked_after_its_skills_window_has_only_what_is_left(
        int skillId,
        int buffId,
        string on,
        double afterTheEnd,
        double lasts
    )
    {
        Arrange("nothing");
        Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, skillId));
        CastHero();
        var castSeconds = skillId switch
        {
            Transform => 10,
            EagleEye => 8,
            Decoy => 5,
            TimeCone => 4,
            _ => 1,
        };
        Time.Advance(castSeconds + afterTheEnd);
        Assert.Equal(afterTheEnd < 0, Server.Run(() => Ann.State.HeroSkill.Cast) is not null);

        var carrier = on == "ann" ? Ann : Bob;
        Ask(Ann, Ann, carrier, buffId);
        if (lasts == 0)
        {
            Assert.False(Carries(carrier, buffId));
            return;
        }
        Time.Advance(lasts - 0.25);
        Assert.True(Carries(carrier, buffId));
        Time.Advance(0.5);
        Assert.False(Carries(carrier, buffId));
    }

    // The storm cast in the slot, and the eagle eye put in it once the cast is over: the eagle eye was never cast, so
    // the storm's cast gives none of its sight, as it would give 3 s of the eagle eye's 8 had its own cast been the storm's.
    [Fact]
    public void A_slots_cast_names_no_buff_of_a_skill_put_in_the_slot_after_it()
    {
        Arrange("nothing");
        Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, Storm));
        CastHero();
        Time.Advance(6.5);
        Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, EagleEye));
        Ask(Ann, Ann, Ann, EagleSight);
        Assert.False(Carries(Ann, EagleSight));
    }

    // The hunter's reward is for a kill of what it may track in its cast, an enemy character or a zombie within its
    // 20 m: Bob killed before the cast, a mate, an enemy 40 m off, or a monster of no zombie kind earn nothing.
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("bob before the cast", false)]
    [InlineData("an enemy beside", true)]
    [InlineData("an enemy 40 m off", false)]
    [InlineData("a mate beside", false)]
    [InlineData("a zombie beside", true)]
    [InlineData("a zombie 40 m off", false)]
    [InlineData("a plain monster beside", false)]
    public void The_hunters_reward_comes_only_after_a_kill_in_its_cast_of_what_it_may_track(string killed, bool given)
    {
        Arrange("nothing");
        if (killed == "bob before the cast")
        {
            Server.Run(() => Room.Module<HitPoints>().Hurt(Bob, Ann, MaxHp, 2, default));
            Time.Advance(1);
        }
        Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, Hunter));
        CastHero();
        Time.Advance(2);
        var away = new Vector3(killed.Contains("40 m") ? 40 : 3, 0, 0);
        Server.Run(() =>
        {
            var hits = Room.Module<HitPoints>();
            switch (killed)
            {
                case "an enemy beside" or "an enemy 40 m off" or "a mate beside":
                    var team = killed == "a mate beside" ? Ann.Place.Team : Bob.Place.Team;
                    var robot = new Fighter(
                        RobotPid,
                        new(team, 2),
                        PlayerLooks.Of(Server, Server.Accounts.Find("bob")!),
                        FighterAttributes.Base(Server.Tables)
                    );
                    Room.Add(robot);
                    Room.SetInWorld(robot, true);
                    Room.Move(robot, Ann.Position + away);
                    hits.Hurt(robot, Ann, MaxHp, 2, default);
                    Assert.Equal(Life.Dead, robot.State.Life);
                    break;
                case "a zombie beside" or "a zombie 40 m off" or "a plain monster beside":
                    var monsters = Room.Module<Monsters>();
                    var monster = monsters.Place(
                        killed == "a plain monster beside" ? Zombie : RushingZombie,
                        Ann.Position + away
                    );
                    monsters.Hurt(monster, Ann, 5000, 2, default);
                    Assert.Null(monsters.Find(monster.Uid));
                    break;
            }
        });
        Ask(Ann, Ann, Ann, HuntReward);
        Assert.Equal(given, Carries(Ann, HuntReward));
    }

    [Fact]
    public void A_passives_buff_comes_once_in_its_interval()
    {
        Arrange("passive");
        Ask(Ann, Ann, Ann, LieLow);
        Time.Advance(6);
        Ask(Ann, Ann, Ann, LieLow);
        Assert.False(Carries(Ann, LieLow));

        Time.Advance(30);
        Ask(Ann, Ann, Ann, LieLow);
        Assert.True(Carries(Ann, LieLow));
    }

    // The undying cast's own list gives its 8 s at the cast; asked again just before its end, it would last another 8.
    [Fact]
    public void What_a_casts_own_list_gives_is_the_servers_alone()
    {
        Arrange("nothing");
        Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, Undying));
        CastHero();
        Assert.True(Carries(Ann, UndyingBuff));
        Time.Advance(7.5);
        Ask(Ann, Ann, Ann, UndyingBuff);
        Time.Advance(1);
        Assert.False(Carries(Ann, UndyingBuff));
    }

    // The eagle eye's 8 s, asked again 7.5 s into its 8 s cast, would last until 15.5 s; the next cast gives it again.
    [Fact]
    public void A_skills_buff_on_its_caster_comes_once_a_cast()
    {
        Arrange("nothing");
        Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, EagleEye));
        CastHero();
        Ask(Ann, Ann, Ann, EagleSight);
        Time.Advance(7.5);
        Ask(Ann, Ann, Ann, EagleSight);
        Time.Advance(1);
        Assert.False(Carries(Ann, EagleSight));

        Time.Advance(12);
        CastHero();
        Ask(Ann, Ann, Ann, EagleSight);
        Assert.True(Carries(Ann, EagleSight));
    }

    // The transform's immunity and the rocket boots' haste last as long as the cast: whether it runs out, is broken or
    // the skill is put away, the buff goes with it, though the client never asks its removal.
    [Theory]
    [InlineData(Transform, ControlImmunity, "over")]
    [InlineData(RocketShoes, Haste, "over")]
    [InlineData(RocketShoes, Haste, "break")]
    [InlineData(Transform, ControlImmunity, "put away")]
    public void A_buff_that_its_casts_end_takes_away_goes_with_the_end(int skillId, int buffId, string end)
    {
        Arrange("nothing");
        Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, skillId));
        CastHero();
        Ask(Ann, Ann, Ann, buffId);
        Time.Advance(1);
        Assert.True(Carries(Ann, buffId));

        switch (end)
        {
            case "over":
                Time.Advance(skillId == Transform ? 9.1 : 1.6);
                break;
            case "break":
                Send(
                    Ann,
                    "zone_skill_break",
                    body =>
                    {
                        body.WriteLong(Ann.Pid);
                        body.WriteByte(HeroSlot);
                    }
                );
                break;
            case "put away":
                Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, EagleEye));
                break;
        }
        Assert.Null(Server.Run(() => Ann.State.HeroSkill.Cast));
        Assert.False(Carries(Ann, buffId));
    }

    // An aura lays its 2 s slow on those round it each second of its 6 s cast; once the cast is over, an ask again
    // would keep the slow on after the aura has gone.
    [Fact]
    public void An_auras_buff_on_another_comes_as_often_as_the_cast_runs_and_not_after()
    {
        Arrange("nothing");
        Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, Storm));
        CastHero();
        foreach (var _ in Enumerable.Range(0, 4))
        {
            Ask(Ann, Ann, Bob, Slow);
            Time.Advance(1.5);
        }
        Assert.True(Carries(Bob, Slow));

        Time.Advance(0.2);
        Ask(Ann, Ann, Bob, Slow);
        Time.Advance(0.5);
        Assert.False(Carries(Bob, Slow));
    }

    // The time cone slows what its release strikes, once each: two zombies struck after the cast both take the slow,
    // and Bob, struck during the cast, takes it once, as the cone is no aura that lays it again each second.
    [Fact]
    public void A_casts_buff_comes_once_to_each_monster_and_each_character()
    {
        Arrange("nothing");
        Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, TimeCone));
        CastHero();
        Ask(Ann, Ann, Bob, ConeSlow);
        Assert.True(Carries(Bob, ConeSlow));
        Time.Advance(1.5);
        Ask(Ann, Ann, Bob, ConeSlow);
        Time.Advance(1);
        Assert.False(Carries(Bob, ConeSlow));

        var zombies = Server.Run(() =>
            Enumerable
                .Range(0, 2)
                .Select(i => Room.Module<Monsters>().Place(Zombie, Ann.Position + new Vector3(3, 0, i)))
                .ToList()
        );
        Time.Advance(2);
        Assert.Null(Server.Run(() => Ann.State.HeroSkill.Cast));
        foreach (var zombie in zombies)
            AskOnMonster(zombie.Uid, ConeSlow);
        Assert.All(
            zombies,
            zombie => Assert.True(Server.Run(() => Room.Module<Buffs>().OnMonster(zombie.Uid, ConeSlow)))
        );
    }

    // A fire of Ann's burns a monster only where the monster stands in it, as it burns a character.
    [Theory]
    [InlineData(0, true)]
    [InlineData(30, false)]
    public void A_fields_buff_on_a_monster_comes_only_where_the_monster_stands_in_it(float fireOff, bool burned)
    {
        Arrange("nothing");
        var zombie = Server.Run(() => Room.Module<Monsters>().Place(Zombie, Ann.Position + new Vector3(3, 0, 0)));
        Server.Run(() =>
            Room.Module<Monsters>().Place(Fire, zombie.Position + new Vector3(0, 0, fireOff), creatorPid: Ann.Pid)
        );
        Time.Advance(0.5);
        AskOnMonster(zombie.Uid, Burn);
        Assert.Equal(burned, Server.Run(() => Room.Module<Buffs>().OnMonster(zombie.Uid, Burn)));
    }

    // A robot heals with its fighting row's medicine, which a player has no way to ask for.
    [Fact]
    public void A_hosted_robot_takes_its_fighting_rows_medicine()
    {
        var robot = Server.Run(() =>
        {
            var looks = PlayerLooks.Of(Server, Server.Accounts.Find("ann")!) with { Nick = "Robo" };
            var added = new Fighter(RobotPid, new(2, 1), looks, FighterAttributes.Base(Server.Tables))
            {
                RobotId = 1,
                Host = Ann,
            };
            Room.Add(added);
            Room.SetInWorld(added, true);
            Room.Move(added, Ann.Position + new Vector3(2, 0, 0));
            return added;
        });
        Ask(Ann, robot, robot, Cure);
        Assert.True(Carries(robot, Cure));
        Ask(Ann, Ann, Ann, Cure);
        Assert.False(Carries(Ann, Cure));
    }

    private void Arrange(string has)
    {
        Enter(Bob);
        Server.Run(() =>
        {
            Room.Move(Ann, new Vector3(10, 0, 10));
            Room.Move(Bob, new Vector3(14, 0, 10));
        });
        switch (has)
        {
            case "transform worn":
                Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, Transform));
                break;
            case "transform cast":
                Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, Transform));
                CastHero();
                break;
            case "shield placed":
                Server.Run(() => Room.Module<Props>().Place(ExpandShield, Ann, Ann.Position, default));
                break;
            case "post placed":
                Server.Run(() => Room.Module<Props>().Place(HealingPost, Ann, Ann.Position, default));
                break;
            case "shield placed 8 m over her":
            case "shield placed 8 m under her":
            case "post placed 8 m under her":
                var (row, up) = has switch
                {
                    "shield placed 8 m over her" => (ExpandShield, 8),
                    "shield placed 8 m under her" => (ExpandShield, -8),
                    _ => (HealingPost, -8),
                };
                Server.Run(() => Room.Module<Props>().Place(row, Ann, Ann.Position + new Vector3(0, up, 0), default));
                break;
            case "shield placed 30 m off":
                Server.Run(() =>
                    Room.Module<Props>().Place(ExpandShield, Ann, Ann.Position + new Vector3(0, 0, 30), default)
                );
                break;
            case "smoke near":
            case "smoke far":
            case "smoke 6 m off":
            case "smoke spent":
            case "smoke reached by a forged place":
                var away = has switch
                {
                    "smoke near" or "smoke spent" => 3,
                    "smoke 6 m off" => 6,
                    _ => 40,
                };
                Server.Run(() =>
                    Room.Module<Monsters>()
                        .Place(CloakSmoke, Ann.Position + new Vector3(0, 0, away), creatorPid: Bob.Pid)
                );
                if (has == "smoke spent")
                    Time.Advance(14);
                if (has == "smoke reached by a forged place")
                {
                    Time.Advance(0.2);
                    ClientOf(Ann).Send(TestClient.PlaceFrame(Ann.Pid, new Vector3(10, 0, 49)));
                    ClientOf(Ann).Drain();
                }
                break;
            case "smoke placed 30 m off, reported near":
                var smoke = Server.Run(() =>
                    Room.Module<Monsters>().Place(CloakSmoke, Ann.Position + new Vector3(0, 0, 30), creatorPid: Bob.Pid)
                );
                Time.Advance(0.5);
                ReportAt(Bob, smoke, Ann.Position);
                break;
            case "own fire under bob":
            case "own fire 30 m off bob":
            case "own fire placed 30 m off, reported under bob":
                var fire = Server.Run(() =>
                    Room.Module<Monsters>()
                        .Place(
                            Fire,
                            Bob.Position + new Vector3(0, 0, has == "own fire under bob" ? 0 : 30),
                            creatorPid: Ann.Pid
                        )
                );
                Time.Advance(0.5);
                if (has == "own fire placed 30 m off, reported under bob")
                    ReportAt(Ann, fire, Bob.Position);
                break;
            case "passive":
                Server.Run(() => Room.Module<Passives>().Equip(Ann, 3, LieLowPassive, 1));
                break;
            case "shotgun held":
            case "shotgun fired":
                Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Guns[0] = Shotgun);
                if (has == "shotgun fired")
                    StartAttack(Ann);
                break;
        }
    }

    private void CastHero()
    {
        Send(
            Ann,
            "zone_skill_cast",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteByte(HeroSlot);
                body.WriteVector3(default);
                body.WriteVector3(default);
            }
        );
        Assert.NotNull(Server.Run(() => Ann.State.HeroSkill.Cast));
    }

    /// <summary>A robot of Ann's team 2 m from her, which her client simulates.</summary>
    private Fighter Mate() =>
        Server.Run(() =>
        {
            var looks = PlayerLooks.Of(Server, Server.Accounts.Find("ann")!) with { Nick = "Mate" };
            var added = new Fighter(RobotPid, new(Ann.Place.Team, 2), looks, FighterAttributes.Base(Server.Tables))
            {
                RobotId = 1,
                Host = Ann,
            };
            Room.Add(added);
            Room.SetInWorld(added, true);
            Room.Move(added, Ann.Position + new Vector3(0, 0, 2));
            return added;
        });

    private bool Carries(Fighter carrier, int buffId) =>
        Server.Run(() => carrier.State.Buffs.OfType<ActiveBuff>().Any(buff => buff.Row.Id == buffId));

    // The reporter's client has heard of the monster, so what comes back meanwhile is dropped.
    private void ReportAt(RoomPlayer from, RoomMonster monster, Vector3 at)
    {
        ClientOf(from).Send(TestClient.CommandFrame(from.Pid, "sp", MonsterPlaceBody(monster, at)));
        ClientOf(from).Drain();
    }

    private void AskOnMonster(ulong uid, int buffId) =>
        SendBuffAdd(Ann, buffId, uid, EntityKind.Monster, Ann.Pid, new BuffOverrides([(1, 60)], []));

    private void Ask(RoomPlayer sender, Fighter caster, Fighter carrier, int buffId) =>
        SendBuffAdd(sender, buffId, carrier.Pid, EntityKind.Character, caster.Pid, new BuffOverrides([(1, 60)], []));
}
