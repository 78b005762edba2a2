/*
 * Checks what a worn passive does to its fighter: full hit points, cooldowns, a blow that would
 * kill, gains from a kill, healing out of the fight and losses to traps. The constructor fills the
 * two passive tables before the test body runs; a test then equips a passive, acts through a
 * client's message or a room module, and compares the outcome with the table's numbers. Fighter
 * state is read and written inside Server.Run.
 */
namespace Windfall.LocalServer.Tests;

/// <summary>The passives that a fighter comes in with, and those whose effect is the server's.</summary>
public sealed class PassiveRulesTests : RoomTest
{
    private const int Bullet = 2;
    private const int SteelTrap = 16;

    // The passive of the hero that every player here plays, and the passive item that carries it.
    private const int HeroPassive = 9;
    private const int HeroPassiveItem = 401;
    private const int Sturdy = 108;
    private const int Quick = 109;
    private const int Mend = 110;
    private const int Hardened = 111;
    private const int Unyielding = 112;
    private const int TrapSense = 113;

    public PassiveRulesTests()
    {
        // The two tables meet by class and level: passive 110 is a PassiveNoFightCure, so at level
        // 1 it heals by the 0.03 of upgrade row 3, once the 6 seconds in its own params have
        // passed.
        SetTable(
            "battle/passivity/passivity",
            "id|class|params",
            "9|PassiveMaxHp|{}",
            "108|PassiveMaxHp|{}",
            "109|PassiveSkillCd|{}",
            """110|PassiveNoFightCure|{"OutFightSec":6}""",
            "111|PassiveForeverKiller|{}",
            """112|PassiveImmuneDeath|{"Count":1,"BuffId":0}""",
            "113|PassiveTrapDamage|{}"
        );
        SetTable(
            "battle/passivity/passivityUpgrade",
            "id|class|level|levelUpParams",
            """1|PassiveMaxHp|1|{"AddFactor":0.1}""",
            """2|PassiveSkillCd|1|{"MinusFactor":0.2}""",
            """3|PassiveNoFightCure|1|{"AddHpPercent":0.03}""",
            """4|PassiveForeverKiller|1|{"AddDamage":0.5,"AddMaxHp":0.05}""",
            """5|PassiveImmuneDeath|1|{"HpPercent":0.2}""",
            """6|PassiveTrapDamage|1|{"MinusFactor":0.5}"""
        );
    }

    [Fact]
    public void A_player_comes_in_with_the_heros_passive_and_the_bag_shows_the_slots_that_its_level_keeps_shut()
    {
        Server.Run(() => Room.Module<Passives>().EquipLook(Ann));

        Assert.Equal(
            [new(1, HeroPassiveItem, 1, 0), new(2, 0, 0, 4), new(3, 0, 0, 8)],
            Server.Run(() => Room.Module<Passives>().BagOf(Ann).ToArray())
        );
        Assert.Equal([new PassiveSlot(1, HeroPassive, 1)], Server.Run(() => Ann.State.Passives.ToArray()));
        Assert.Equal((1100, 1100), Server.Run(() => (Ann.State.MaxHp, Ann.State.Hp)));

        // Equipping the look a second time must not stack the gain: 1000 raised by 0.1 stays 1100.
        Server.Run(() => Room.Module<Passives>().EquipLook(Ann));
        Assert.Equal(1100, Server.Run(() => Ann.State.MaxHp));
    }

    [Fact]
    public void A_cooldown_passive_shortens_a_casts_cooldown()
    {
        Wear(Ann, Quick);
        Server.Run(() => Room.Module<Skills>().Equip(Ann, 2, 1001));
        Send(
            Ann,
            "zone_skill_cast",
            body =>
            {
                body.WriteLong(Ann.Pid);
                body.WriteByte(2);
                body.WriteVector3(default);
                body.WriteVector3(default);
            }
        );
        Assert.Equal(24, Server.Run(() => Skills.SlotOf(Ann, 2)!.Cooldown));
    }

    [Fact]
    public void A_blow_that_would_kill_leaves_its_share_of_hit_points_once_a_match()
    {
        Wear(Bob, Unyielding);
        // 150 is below the passive's share, 0.2 of 1000, so ending on 200 shows that the hit
        // points are set to that share and not just kept from falling.
        Server.Run(() => Bob.State.Hp = 150);
        SendHit(Ann, Bob, 200, Bullet);
        Assert.Equal((200, Life.Alive), Server.Run(() => (Bob.State.Hp, Bob.State.Life)));

        SendHit(Ann, Bob, 200, Bullet);
        SendHit(Ann, Bob, 200, Bullet);
        Assert.Equal(Life.Dead, Server.Run(() => Bob.State.Life));
    }

    [Fact]
    public void Each_kill_adds_to_the_killers_damage_and_full_hit_points()
    {
        Wear(Ann, Hardened);
        Server.Run(() => Bob.State.Hp = 10);
        SendHit(Ann, Bob, 100, Bullet);
        Assert.Equal(Life.Dead, Server.Run(() => Bob.State.Life));
        // The 0.05 raises current and full hit points together, from 1000 to 1050. The hero's own
        // 0.1 is absent because this test never equips the look.
        Assert.Equal((1050, 1050), Server.Run(() => (Ann.State.MaxHp, Ann.State.Hp)));
        Assert.Equal(0.5f, Server.Run(() => Room.Module<Passives>().DamageGain(Ann)));
    }

    [Fact]
    public void Out_of_the_fight_for_the_passives_time_the_hit_points_come_back_by_its_share_each_second()
    {
        Wear(Bob, Mend);
        SendHit(Ann, Bob, 200, Bullet);
        Time.Advance(5);
        Assert.Equal(MaxHp - 200, HpOf(Bob));

        // Now 8 seconds after the hit, 2 past the passive's 6, at 30 a second. The range admits
        // one to three heals, so the result does not hang on when a tick falls.
        Time.Advance(3);
        Assert.InRange(HpOf(Bob), MaxHp - 200 + 30, MaxHp - 200 + 90);
    }

    [Fact]
    public void Traps_take_less_from_one_who_senses_them_and_other_losses_as_much()
    {
        Wear(Bob, TrapSense);
        Server.Run(() => Room.Module<HitPoints>().Change(Bob, Bob, -100, SteelTrap, playEffect: false));
        Assert.Equal(MaxHp - 50, HpOf(Bob));

        Server.Run(() => Room.Module<HitPoints>().Change(Bob, Bob, -100, CollisionHit, playEffect: false));
        Assert.Equal(MaxHp - 150, HpOf(Bob));
    }

    /// <summary>
    /// Equips at level 1 straight into slot 2, which the bag in the first test shows as still shut,
    /// so no test has to raise the fighter's level first.
    /// </summary>
    private void Wear(Fighter fighter, int passiveId) =>
        Server.Run(() => Room.Module<Passives>().Equip(fighter, 2, passiveId, 1));
}
