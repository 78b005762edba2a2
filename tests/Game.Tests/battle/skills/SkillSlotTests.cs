/*
 * Checks the rules of a character's skill slots: cooldowns, permission to cast, equipping and
 * replacing, ending and breaking, and the skills that heal. The constructor fills the skill table,
 * and tests pick its rows by the id constants. They drive SkillMgr directly, equipping before
 * casting and then ending or breaking, and move game time on with RunSeconds. Expected health
 * values therefore follow from the row's parameters and the number of intervals that have passed.
 */
namespace Windfall.Game.Tests;

public sealed class SkillSlotTests : CharacterTest
{
    private const int Blink = 1;
    private const int Recall = 2;
    private const int Mend = 3;
    private const int Regen = 4;
    private const int Zone = 5;
    /// <summary>
    /// Must stay an id without a row in the table below.
    /// </summary>
    private const int Unknown = 99;

    public SkillSlotTests() =>
        SetRows<CharacterSkillDeploy>(
            "id|Class|Cd|CdType|CanCast|CanBreak|ContTime|ShowJoy|Params",
            """1|SkillTransfer|8|Cast|1|0|0.3|1|{"Dist":8}""",
            """2|SkillTeleport|14|Over|1|1|6|0|{"Radius":3}""",
            """3|SkillHealth|16|Cast|1|0|4|0|{"MaxAddPer":0.4,"Interval":0.5}""",
            """4|SkillAutoHealth|0|Passivity|0|0|0|0|{"MaxTime":10,"Interval":1}""",
            """5|SkillRangeCure|20|Cast|1|0|6|0|{"Interval":1,"CureFactor":0.1,"Range":5}"""
        );

    [Fact]
    public void The_server_cooldown_end_holds_the_slot_for_that_many_seconds_of_game_time_up_to_and_at_its_end()
    {
        var skills = Player().SkillMgr;
        Assert.False(skills.GetInSkillCd(EChrSkillType.Hero), "a slot that never had a cooldown is ready");

        skills.LogicEquipSkill(Blink, EChrSkillType.Hero, 0);
        // The end is an absolute server time in whole seconds, not a duration. The cast to int
        // drops any fraction, so slightly less than ten seconds may remain.
        skills.ServerResetCd((int)TimeManager.ServerTimeStamp + 10, 10, EChrSkillType.Hero);
        Assert.True(skills.GetInSkillCd(EChrSkillType.Hero));
        // Blink is equipped, unlocked and aimed here, which leaves the cooldown as the reason for
        // the refusal.
        Assert.False(skills.CheckCanCast(Vector3.UnitZ, EChrSkillType.Hero), "no cast while cooling down");

        // Moves the end to the present moment, so the next check meets the boundary itself and the
        // one 0.1 s later lies past it.
        skills.SetSkillCd(EChrSkillType.Hero, Clock.Time);
        Assert.True(skills.GetInSkillCd(EChrSkillType.Hero), "the end itself still counts");
        RunSeconds(0.1);
        Assert.False(skills.GetInSkillCd(EChrSkillType.Hero));
    }

    [Fact]
    public void A_cast_needs_a_skill_that_is_unlocked_castable_and_aimed_when_it_has_a_stick()
    {
        var skills = Player().SkillMgr;
        Assert.False(skills.CheckCanCast(Vector3.UnitZ, EChrSkillType.Fight), "an empty slot");

        skills.LogicEquipSkill(Blink, EChrSkillType.Hero, 0);
        // The aim is tiny but not zero, so an exact comparison with zero would let this cast
        // through.
        Assert.False(
            skills.CheckCanCast(new Vector3(0.000001f, 0, 0), EChrSkillType.Hero),
            "an aimed skill without aim"
        );
        Assert.True(skills.CheckCanCast(Vector3.UnitZ, EChrSkillType.Hero));

        skills.LogicEquipSkill(Regen, EChrSkillType.Fight, 0);
        // Regen has ShowJoy 0, so the zero aim is not what stops it; CanCast 0 is.
        Assert.False(skills.CheckCanCast(Vector3.Zero, EChrSkillType.Fight), "a passive skill has no cast");

        // Mend is castable and needs no aim, which leaves the non-zero locked level as the only
        // obstacle.
        skills.LogicEquipSkill(Mend, EChrSkillType.Fight, lockedLevel: 2);
        Assert.False(skills.CheckCanCast(Vector3.Zero, EChrSkillType.Fight), "a locked skill");
    }

    [Fact]
    public void Equipping_the_same_skill_keeps_it_and_another_one_takes_its_place_as_a_fight_trigger()
    {
        var skills = Player().SkillMgr;
        skills.LogicEquipSkill(Recall, EChrSkillType.Hero, 1);
        var recall = skills.GetSkill(EChrSkillType.Hero)!;
        // LogicCast starts the cast although the skill is locked; the lock counts in CheckCanCast,
        // not here.
        skills.LogicCast(Recall, 6, Vector3.Zero, Vector3.UnitZ, 0, EChrSkillType.Hero);

        // A locked level of 0 would give a newly made skill no lock. Since the lock survives,
        // equipping the id already in the slot must leave the existing object untouched.
        skills.LogicEquipSkill(Recall, EChrSkillType.Hero, 0);
        Assert.Same(recall, skills.GetSkill(EChrSkillType.Hero));
        Assert.True(recall is { InCast: true, Locked: true }, "its cast and its lock stay");
        Assert.True(skills.GetInCastByCdOverType(recall), "it is busy until its over");

        skills.LogicEquipSkill(Blink, EChrSkillType.Hero, 0);
        Assert.IsType<SkillTransfer>(skills.GetSkill(EChrSkillType.Hero));
        Assert.False(recall.InCast || recall.Locked, "the replaced skill has ended and is let go");
        Assert.Equal([skills.GetSkill(EChrSkillType.Hero)!], skills.GetFightTriggers());

        skills.LogicUnEquipSkill(EChrSkillType.Hero);
        Assert.Null(skills.GetSkill(EChrSkillType.Hero));
        Assert.Empty(skills.GetFightTriggers());
    }

    [Fact]
    public void Overs_and_breaks_of_other_skills_are_ignored_and_a_cast_of_another_skill_plays_on_its_own()
    {
        var skills = Player().SkillMgr;
        skills.LogicEquipSkill(Recall, EChrSkillType.Hero, 0);
        var recall = skills.GetSkill(EChrSkillType.Hero)!;
        // No time passes between the cast and the last assertion, so the positive cast time
        // expected there relies on the clock having moved beforehand.
        RunSeconds(0.1);
        skills.LogicCast(Recall, 6, Vector3.Zero, Vector3.UnitZ, 0, EChrSkillType.Hero);

        // Both calls name Blink while the slot holds Recall. The id has to match the equipped
        // skill before a cast is ended.
        skills.LogicSkillOver(Blink, EChrSkillType.Hero);
        skills.LogicSkillBreak(Blink, EChrSkillType.Hero);
        Assert.True(recall.InCast);

        // Mend is not equipped, so its cast must neither replace Recall in the slot nor add a
        // second fight trigger.
        skills.LogicCast(Mend, 4, Vector3.Zero, Vector3.Zero, 0, EChrSkillType.Hero);
        Assert.Same(recall, skills.GetSkill(EChrSkillType.Hero));
        Assert.Single(skills.GetFightTriggers());

        skills.LogicSkillOver(Recall, EChrSkillType.Hero);
        Assert.False(recall.InCast);
        Assert.True(skills.GetCastTime(EChrSkillType.Hero) > 0);
    }

    [Fact]
    public void An_unknown_skill_is_logged_and_leaves_the_slot_empty()
    {
        var skills = Player().SkillMgr;
        // A valid skill goes in first, so the null below shows that a failed equip also removes
        // the former skill.
        skills.LogicEquipSkill(Blink, EChrSkillType.Hero, 0);
        skills.LogicEquipSkill(Unknown, EChrSkillType.Hero, 0);
        Assert.Null(skills.GetSkill(EChrSkillType.Hero));
        Assert.Contains(TakeErrors(), error => error.Contains("characterSkill Deploy IsNull, skillId:99"));
    }

    [Fact]
    public void Self_heals_stop_at_the_base_maximum_and_send_nothing_at_full_health()
    {
        var chr = Player();
        // Mend restores 40% over 4 s in steps of 0.5 s: eight steps of 5 health at a maximum of
        // 100. From 99 one step would reach 104, so the result of 100 shows the cap.
        chr.AttrMgr.ServerBoardCharacterHp(curHp: 99, constMaxHp: 100, originMaxHp: 100, maxHp: 100);
        chr.SkillMgr.LogicEquipSkill(Mend, EChrSkillType.Hero, 0);
        chr.SkillMgr.LogicCast(Mend, 4, Vector3.Zero, Vector3.Zero, 0, EChrSkillType.Hero);
        RunSeconds(0.6);
        Assert.Equal(100, chr.AttrMgr.GetCurHp());

        chr.AttrMgr.ServerBoardCharacterHp(curHp: 40, constMaxHp: 100, originMaxHp: 100, maxHp: 100);
        // The cast is now 1.15 s old and only the step at 1 s fell into this stretch, hence 40 + 5
        // = 45.
        RunSeconds(0.55);
        Assert.Equal(45, chr.AttrMgr.GetCurHp());

        chr.SkillMgr.LogicSkillOver(Mend, EChrSkillType.Hero);
        // Steps at 1.5 s and 2 s would fall into this second if the end of the cast had not
        // stopped them.
        RunSeconds(1);
        Assert.Equal(45, chr.AttrMgr.GetCurHp());
    }

    [Fact]
    public void Regeneration_runs_from_the_equip_and_stops_for_good_with_the_end_of_a_cast()
    {
        var chr = Player();
        chr.AttrMgr.ServerBoardCharacterHp(curHp: 50, constMaxHp: 100, originMaxHp: 100, maxHp: 100);
        // MaxTime 10 with an interval of 1 s means a tenth of the maximum per step, so 50 becomes
        // 60 after 1.1 s without any cast.
        chr.SkillMgr.LogicEquipSkill(Regen, EChrSkillType.Fight, 0);
        RunSeconds(1.1);
        Assert.Equal(60, chr.AttrMgr.GetCurHp());

        chr.SkillMgr.LogicCast(Regen, 0, Vector3.Zero, Vector3.Zero, 0, EChrSkillType.Fight);
        chr.SkillMgr.LogicSkillOver(Regen, EChrSkillType.Fight);
        // Two more steps would have brought the health to 80.
        RunSeconds(2);
        Assert.Equal(60, chr.AttrMgr.GetCurHp());
    }

    [Fact]
    public void A_healing_zone_heals_living_team_mates_by_a_share_of_their_health_and_nobody_else()
    {
        Spawn("""<Template layer="23"><BoxCollider center="0 -0.5 0" size="40 1 40" /></Template>""");
        var healer = Player();
        var mate = Join(8, PlayerTeam);
        var fallen = Join(9, PlayerTeam);
        var enemy = Join(10, PlayerTeam + 1);
        foreach (var (index, chr) in ((Character[])[healer, mate, fallen, enemy]).Index())
        {
            chr.SceneObject.Layer = Layers.Character;
            // The four stand at 0, 1.5, 3 and 4.5 metres, all inside the zone's range of 5.
            // Distance therefore cannot explain why the fallen mate and the enemy get nothing.
            chr.Transform.Position = new Vector3(1.5f * index, 0, 0);
            chr.AttrMgr.ServerBoardCharacterHp(curHp: 50, constMaxHp: 95, originMaxHp: 95, maxHp: 95);
        }
        Kill(fallen, canReborn: false);
        // Read after the kill, so the test does not depend on which value death leaves behind.
        int fallenHp = fallen.AttrMgr.GetCurHp();
        healer.SkillMgr.LogicEquipSkill(Zone, EChrSkillType.Hero, 0);
        healer.SkillMgr.LogicCast(Zone, 6, Vector3.Zero, Vector3.Zero, 0, EChrSkillType.Hero);

        RunSeconds(0.5);
        Assert.Equal(50, mate.AttrMgr.GetCurHp());
        RunSeconds(0.6);
        // One step at 1 s adds 10% of 95, which is 9.5; 59.5 loses its fraction and becomes 59.
        Assert.Equal((59, 59), (healer.AttrMgr.GetCurHp(), mate.AttrMgr.GetCurHp()));
        Assert.Equal(50, enemy.AttrMgr.GetCurHp());
        Assert.Equal(fallenHp, fallen.AttrMgr.GetCurHp());
    }
}
