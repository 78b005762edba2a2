/*
 * Equips passives on characters from small tables written in the constructor and checks what the
 * character's triggers, timers and outgoing events then do. A test makes its characters, equips a
 * passive by slot, id and level, and then either calls a trigger directly or runs simulated time
 * for the passives that act by themselves. The jet pack tests at the end use the shift skill
 * instead, on the same ground.
 */
namespace Windfall.Game.Tests;

public sealed class PassiveTests : CharacterTest
{
    /// <summary>
    /// The ids of the passive rows that the constructor writes; the two must be kept in step.
    /// </summary>
    private const int Medicine = 1;
    private const int Saver = 2;
    private const int MaxHp = 3;
    private const int Killer = 4;
    private const int Cure = 5;
    private const int Plain = 6;
    private const int Missing = 7;
    private const int Tree = 8;
    private const int Retreat = 9;
    private const int Hidden = 10;
    /// <summary>
    /// The buff that the hiding passive gives. It must equal the BuffId in that passive's
    /// parameters and the id of the buff row its test writes.
    /// </summary>
    private const int HideBuff = 61;

    public PassiveTests()
    {
        // The box is 1 high with its centre at -0.5, so the ground's top lies at height 0, where
        // the tests place their characters.
        Spawn("""<Template layer="23"><BoxCollider center="0 -0.5 0" size="60 1 60" /></Template>""");
        // Params holds what is the same at every level of a passive. Id 99 is left out on purpose,
        // and row 7 names a class that does not exist.
        SetRows<PassivityDeploy>(
            "id|Class|desc|Params",
            """1|PassiveRangeMedicine|{0}|{"Range":5}""",
            "2|PassiveSavingGrenades|{0}|",
            "3|PassiveMaxHp|Hp +{0}|{}",
            "4|PassiveForeverKiller|{0} and {1}|{}",
            """5|PassiveNoFightCure|{0} after {1} s|{"OutFightSec":6}""",
            "6|Passive|plain|",
            "7|PassiveUnknownKind||",
            """8|PassiveTree|{0} s|{"HoloModelId":3}""",
            """9|PassiveRetreat|{0}|{"Raidus":4,"Force":10,"UseTumble":1}""",
            """10|PassiveHiddenInSearch|{0} {1}|{"BuffId":61}"""
        );
        // A level's row is found by class and level and not by the passive's id: the passive with
        // id 3 takes its values from row 5 here. The saver has levels 1 and 2 only, which the test
        // of a lacking level relies on.
        SetRows<PassivityUpgradeDeploy>(
            "id|Class|level|LevelUpParams",
            """1|PassiveRangeMedicine|1|{"HealthPercent":0.25}""",
            """2|PassiveRangeMedicine|2|{"HealthPercent":0.15}""",
            """3|PassiveSavingGrenades|1|{"Prob":0}""",
            """4|PassiveSavingGrenades|2|{"Prob":1}""",
            """5|PassiveMaxHp|1|{"AddFactor":0.125}""",
            """6|PassiveForeverKiller|1|{"AddMaxHp":0.05,"AddDamage":0.3}""",
            """7|PassiveNoFightCure|1|{"AddHpPercent":0.02}""",
            """8|PassiveTree|1|{"StandTime":2}""",
            """9|PassiveRetreat|1|{"Cd":10}""",
            """10|PassiveHiddenInSearch|1|{"Intervel":4,"ContTime":3}"""
        );
    }

    [Fact]
    public void A_passive_in_an_occupied_slot_ends_the_other_unless_it_is_the_same_passive_again()
    {
        var chr = Player();
        var mgr = chr.PassiveMgr;
        mgr.LogicEquip(1, MaxHp, 1);
        var first = mgr.GetPassiveById(MaxHp)!;

        mgr.LogicEquip(1, MaxHp, 1);
        var again = mgr.GetPassiveById(MaxHp)!;
        Assert.NotSame(first, again);
        // Equipping the same passive again makes a new object, but the old one is not ended: it
        // keeps its master and only leaves the list of triggers.
        Assert.Same(chr, first.Master);
        Assert.Equal([again], mgr.GetFightTriggers());

        mgr.LogicEquip(1, Killer, 1);
        // A different passive in the slot does end the old one, which shows in its master being
        // cleared.
        Assert.Null(again.Master);
        Assert.Null(mgr.GetPassiveById(MaxHp));
        Assert.Equal([mgr.GetPassiveById(Killer)!], mgr.GetFightTriggers());

        mgr.LogicUnEquip(1);
        Assert.Empty(mgr.GetFightTriggers());
        // The slot is already empty, so this second call changes nothing and logs one error.
        mgr.LogicUnEquip(1);
        Assert.Contains("unequip 被动失败", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void A_row_that_is_missing_or_names_no_passive_class_equips_nothing()
    {
        var mgr = Player().PassiveMgr;
        mgr.LogicEquip(1, 99, 1);
        Assert.Contains("CharacterPassive Deploy IsNull, Id:99", Assert.Single(TakeErrors()));

        // A missing row is only logged, while a row with an unknown class is logged and also
        // throws. Neither leaves a trigger behind.
        Assert.Throws<InvalidOperationException>(() => mgr.LogicEquip(2, Missing, 1));
        Assert.Contains("PassiveUnknownKind", Assert.Single(TakeErrors()));
        Assert.Empty(mgr.GetFightTriggers());
    }

    /// <summary>
    /// Shares are shown as whole percents with halves rounded up: 0.125 is 12.5% and gives 13%. The
    /// killer's damage comes before its health although the row lists them the other way round, and
    /// the cure mixes 2% from its level with 6 s from its own row.
    /// </summary>
    [Theory]
    [InlineData(MaxHp, 1, "Hp +13%")]
    [InlineData(Killer, 1, "30% and 5%")]
    [InlineData(Cure, 1, "2% after 6 s")]
    [InlineData(Tree, 1, "2 s")]
    [InlineData(Plain, 1, "plain")]
    public void A_description_fills_in_the_values_of_its_level_and_of_its_row(int id, int level, string expected) =>
        Assert.Equal(expected, TableMgr.GetDeploy<PassivityDeploy>(id)!.GetDesc(level));

    [Fact]
    public void A_level_without_its_row_is_logged_and_its_passive_does_nothing()
    {
        var chr = Player();
        // Level 5 has no row for this class. The passive is equipped all the same, and its trigger
        // must answer false instead of failing.
        chr.PassiveMgr.LogicEquip(1, Saver, 5);
        Assert.False(chr.Trigger.BeforeThrowGrenades(new()));
        Assert.Contains("passivity upgrade表中找不到信息", TakeErrors()[0]);
    }

    /// <summary>
    /// The share is cut down to a whole number: 100 * 0.25 heals 25, and 10 * 0.15 = 1.5 heals 1.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 25)]
    [InlineData(2, 10, 1)]
    public void A_medicine_heals_each_living_team_mate_in_range_by_its_share_and_not_the_user_again(
        int level,
        float heal,
        int expected
    )
    {
        var user = Player();
        var mate = Join(8, PlayerTeam);
        var farMate = Join(9, PlayerTeam);
        var enemy = Join(10, PlayerTeam + 1);
        // The range is 5, so the mate at 2 is inside and the one at 8 is outside. The enemy stands
        // nearest, so that only its team can keep it from being healed.
        Place(user, 0);
        Place(mate, 2);
        Place(farMate, 8);
        Place(enemy, 1);
        foreach (var chr in (Character[])[user, mate, farMate, enemy])
            chr.AttrMgr.SetHp(50);
        user.PassiveMgr.LogicEquip(1, Medicine, level);

        user.Trigger.OnUseMedicine(heal, new());

        Assert.Equal(50 + expected, mate.AttrMgr.GetCurHp());
        // The user stays at 50 too, since the passive shares the medicine with others and does not
        // add to the user's own healing.
        Assert.Equal([50, 50, 50], [user.AttrMgr.GetCurHp(), farMate.AttrMgr.GetCurHp(), enemy.AttrMgr.GetCurHp()]);
        Assert.Empty(user.PassiveMgr.GetPassiveById(Medicine)!.LongParams);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_grenade_is_saved_only_when_the_draw_falls_below_the_chance(int level, bool saved)
    {
        var chr = Player();
        chr.PassiveMgr.LogicEquip(1, Saver, level);
        // Chances of 0 and 1 leave nothing to luck, so each of the twenty draws must give the same
        // answer.
        for (var i = 0; i < 20; i++)
            Assert.Equal(saved, chr.Trigger.BeforeThrowGrenades(new()));
    }

    [Fact]
    public void A_remote_owner_sends_no_event_and_its_values_are_spent_all_the_same()
    {
        // The local player is made first, so that the character joined next is a remote one.
        Player();
        var other = Join(8, PlayerTeam + 1);
        other.PassiveMgr.LogicEquip(1, MaxHp, 1);
        var passive = other.PassiveMgr.GetPassiveById(MaxHp)!;
        passive.AddLongParam(42);

        passive.SendSyncEvent();

        // The values are cleared even though nothing was queued; otherwise they would pile up on a
        // remote owner and mix with later ones.
        Assert.Empty(passive.LongParams);
        Assert.Empty(other.SyncMgr.ReadySendEvent.PassiveList);
    }

    [Fact]
    public void Standing_for_the_whole_standing_time_makes_a_hologram_and_a_step_ends_it()
    {
        var chr = Player();
        chr.PassiveMgr.LogicEquip(1, Tree, 1);
        // The standing time is 2 s: 1.2 s is too short, and the 2 s run after it brings the total
        // to 3.2 s.
        RunSeconds(1.2);
        Assert.False(chr.HoloMgr.InHoloState, "the standing time has not passed");
        RunSeconds(2);
        Assert.True(chr.HoloMgr.InHoloState);

        // A centimetre is enough to count as a step and start the standing time afresh.
        chr.Transform.Position += new Vector3(0.01f, 0, 0);
        RunSeconds(0.6);
        // As the server's relayed end would.
        chr.HoloMgr.LogicEndHolographic();
        RunSeconds(1.2);
        Assert.False(chr.HoloMgr.InHoloState, "standing again counts from the first sample that saw it stand");
        // This makes 3 s since the step, enough for the 2 s of standing even though the count
        // starts a little after it.
        RunSeconds(1.2);
        Assert.True(chr.HoloMgr.InHoloState);
    }

    [Fact]
    public void The_retreat_pushes_everyone_near_but_its_owner_and_then_cools_down()
    {
        var caster = Player();
        var mate = Join(8, PlayerTeam);
        var enemy = Join(9, PlayerTeam + 1);
        Place(caster, 0);
        // Both distances, 2 and 3, lie within the radius of 4, and the mate is on the caster's own
        // team, so team must not matter.
        Place(mate, 2);
        Place(enemy, -3);
        caster.PassiveMgr.LogicEquip(1, Retreat, 1);
        RunFrames();

        var frame = caster.SyncMgr.ReadySendEvent;
        caster.Trigger.OnCastSkill();
        // One push for the mate and one for the enemy; an entry for the caster would make it
        // three.
        Assert.Equal(2, frame.ControlList.Count);
        Assert.Single(frame.PassiveList);

        // The cool-down is 10 s and no time has passed, so the second cast must add no push.
        caster.Trigger.OnCastSkill();
        Assert.Equal(2, frame.ControlList.Count);
    }

    [Fact]
    public void The_hiding_passive_gives_its_buff_for_its_time_at_each_interval()
    {
        SetRows<BuffDeploy>("id|duration|buffAttrClass1|buffAttrParam1", "61|90|HideSearch|{}");
        var chr = Player();
        chr.PassiveMgr.LogicEquip(1, Hidden, 1);
        RunFrames(2);
        var buff = chr.buffMgr.GetBuffList().Single(buff => buff.Deploy.id == HideBuff);
        Assert.True(BuffDynamicParam.ReadBuffParam(buff.DynamicParam, EBuffParam.duration, out float lasts));
        // The passive's own time of 3 s goes along as a dynamic parameter, in place of the 90 in
        // the buff's row.
        Assert.Equal(3, lasts);

        // The buff's own end goes by the server's clock, in whole seconds from a start that may lie up to a second back;
        // taken off here, it shows when the passive gives it again.
        chr.buffMgr.RemoveBuffById(HideBuff);
        RunSeconds(3);
        Assert.False(chr.buffMgr.HasBuffId(HideBuff), "not before the interval");
        // The interval is 4 s from the first giving: 3 s was too early, and 4.2 s is past it.
        RunSeconds(1.2);
        Assert.True(chr.buffMgr.HasBuffId(HideBuff), "and again after it");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5.8, 0.26)]
    public void A_jet_pack_lifts_off_gentle_ground_diagonally(float angle, float each) =>
        AssertNear(new Vector3(each), JetPackAction.LiftOff(angle, Vector3.UnitY), 0.001f);

    /// <summary>
    /// The normal is given with length 5 and the lift-off must still come out as 0.6.
    /// </summary>
    [Fact]
    public void A_jet_pack_lifts_off_a_steep_slope_along_its_normal() =>
        AssertNear(new Vector3(0, 0.6f, 0), JetPackAction.LiftOff(20, new Vector3(0, 5, 0)));

    [Fact]
    public void A_held_jet_pack_spends_its_energy_each_physics_step_and_flies_up()
    {
        SetRows<CharacterShiftDeploy>(
            "id|className|dashCostEnergy|Cd|CanPress|Params",
            """7|JetPackAction|0|1|true|{"Drag":1,"MoveForce":5,"FrameForce":0.5,"PerSecEnergy":10}"""
        );
        var chr = Player();
        chr.ShiftMgr.LogicEquipShift(7);
        var before = chr.CommonEnergyMgr.CurrEnergyPercent * 100;

        chr.ShiftMgr.StartPress();
        RunFrames(10);

        Assert.True(chr.StateMgr.Has(EChrState.AirBag));
        // At 10 a second, the 2 points spent are 0.2 s of flight over the ten frames.
        Assert.Equal(before - 2, chr.CommonEnergyMgr.CurrEnergyPercent * 100, 0.001f);
        Assert.True(chr.Transform.Position.Y > 0, "it rises");
        chr.ShiftMgr.EndPress();
        RunFrames(10);
        // After the release the energy neither falls further nor comes back within these ten
        // frames.
        Assert.Equal(before - 2, chr.CommonEnergyMgr.CurrEnergyPercent * 100, 0.001f);
    }

    /// <summary>
    /// Puts the character on the x axis and its solid colliders on the character layer. Triggers go
    /// to layer 0, so that only the body counts as a character; inactive colliders are set as well.
    /// </summary>
    private static void Place(Character chr, float x)
    {
        chr.Transform.Position = new Vector3(x, 0, 0);
        foreach (var collider in chr.GetComponentsInChildren<Collider>(includeInactive: true))
            collider.SceneObject.Layer = collider.IsTrigger ? 0 : Layers.Character;
    }
}
