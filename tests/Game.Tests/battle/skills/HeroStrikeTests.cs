/*
 * Casts the striking and body-changing hero skills from table rows and checks who is hurt or
 * buffed, and what is put back when a skill ends. A test places its characters, equips a skill
 * into a slot, casts it through the skill manager and lets it end by time, by a break or by an
 * over. Health starts at 100, so anything below that means a hit, and the buff ids tell which part
 * of a skill reached whom. Where colliders matter, OnCharacterLayer has to run after the
 * characters have joined.
 */
namespace Windfall.Game.Tests;

public sealed class HeroStrikeTests : CharacterTest
{
    private const int Slam = 11;
    private const int Ray = 12;
    /// <summary>
    /// The rows in the constructor write 13, 14 and 15 as plain numbers, so these three constants
    /// and their rows have to change together.
    /// </summary>
    private const int Charge = 13;
    private const int Roll = 14;
    private const int Form = 15;
    private const int InnerBuff = 901;
    private const int OuterBuff = 902;
    private const int RayBuff = 903;

    public HeroStrikeTests()
    {
        SetRows<CharacterSkillDeploy>(
            "id|Class|Cd|CdType|CanCast|CanBreak|ContTime|DamageFactoy|Params",
            $$"""{{Slam}}|SkillJumpHitGround|10|Cast|1|1|2|1|{"InsideRange":3,"OutRange":6,"InsideBuffId":{{InnerBuff}},"OutBuffId":{{OuterBuff}}}""",
            $$"""{{Ray}}|SkillFlashRay|10|Cast|1|0|1|1|{"Angle":60,"Dist":8,"BuffId":{{RayBuff}}}""",
            $$"""13|SkillTimeProgress|10|Over|1|1|3|1|{"Angle":60,"Dist":8,"LimitDamage":10,"SecondDamage":5,"StartBuffId":{{RayBuff}},"FinishBuffId":{{RayBuff}}}""",
            """14|SkillDoAction|6|Cast|1|0|1|0|{"Type":1,"ActionTime":0.5}""",
            $$"""15|SkillSunWuKong|20|Cast|1|0|8|1|{"ModelScale":1.5,"BuffId":{{RayBuff}}}""",
            """16|SkillTiemor|18|Cast|1|0|1|1|{}"""
        );
        SetRows<BuffDeploy>("id|duration", $"{InnerBuff}|5", $"{OuterBuff}|5", $"{RayBuff}|5", "86|1");
        Spawn("""<Template layer="23"><BoxCollider center="0 -0.5 0" size="60 1 60" /></Template>""");
    }

    [Fact]
    public void A_slam_broken_early_still_strikes_the_inner_circle_with_damage_and_the_outer_ring_with_its_buff_only()
    {
        var caster = Player();
        caster.ZoneUser_SkillAtk = 10;
        var (near, far, mate) = (Join(8, PlayerTeam + 1), Join(9, PlayerTeam + 1), Join(10, PlayerTeam));
        (near.Transform.Position, far.Transform.Position, mate.Transform.Position) = (
            new(2, 0, 0),
            new(5, 0, 0),
            new(0, 0, 2)
        );
        OnCharacterLayer(caster, near, far, mate);
        RunFrames();

        caster.SkillMgr.LogicEquipSkill(Slam, EChrSkillType.Hero, 0);
        caster.SkillMgr.LogicCast(Slam, 2, caster.Transform.Position, Vector3.UnitX, 0, EChrSkillType.Hero);
        RunSeconds(0.5);
        caster.SkillMgr.LogicSkillBreak(Slam, EChrSkillType.Hero);
        Assert.False(caster.StateMgr.Has(EChrState.Shift));
        RunSeconds(0.6);
        // The break at 0.5 s ends the special move at once but not the strike, which is still to
        // come at 1.1 s after the cast and has landed by 1.3 s.
        Assert.Equal(100, near.AttrMgr.GetCurHp());

        RunSeconds(0.2);
        // The inner circle and the ring exclude each other: near must not get the ring's buff as
        // well, and far gets that buff without damage.
        Assert.Equal(
            (true, true, false, false, true),
            (
                near.AttrMgr.GetCurHp() < 100,
                near.buffMgr.HasBuffId(InnerBuff),
                near.buffMgr.HasBuffId(OuterBuff),
                far.buffMgr.HasBuffId(InnerBuff),
                far.buffMgr.HasBuffId(OuterBuff)
            )
        );
        Assert.Equal(100, far.AttrMgr.GetCurHp());
        Assert.Equal(
            (100, false, false),
            (mate.AttrMgr.GetCurHp(), mate.buffMgr.HasBuffId(InnerBuff), mate.buffMgr.HasBuffId(OuterBuff))
        );
    }

    [Theory]
    [InlineData(29.5f, true)]
    [InlineData(30, false)]
    [InlineData(-29.5f, true)]
    [InlineData(90, false)]
    public void A_cone_spares_a_creature_at_exactly_half_its_opening(float degrees, bool struck)
    {
        var caster = Player();
        caster.ZoneUser_SkillAtk = 10;
        var enemy = Join(8, PlayerTeam + 1);
        float radians = degrees * MathF.PI / 180;
        // The angle is measured from +Z, the aim, towards +X. At 4 m the enemy is well within the
        // 8 m of Dist, so the angle alone decides.
        enemy.Transform.Position = new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians)) * 4;
        RunFrames();

        caster.SkillMgr.LogicEquipSkill(Ray, EChrSkillType.Hero, 0);
        caster.SkillMgr.LogicCast(Ray, 1, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Hero);

        // No frame is run after the cast: this skill strikes within the cast call itself.
        Assert.Equal((struck, struck), (enemy.AttrMgr.GetCurHp() < 100, enemy.buffMgr.HasBuffId(RayBuff)));
    }

    [Fact]
    public void A_held_cone_grows_by_frames_up_to_its_cast_time_and_only_an_unequip_releases_nothing()
    {
        var caster = Player();
        var skills = caster.SkillMgr;
        skills.LogicEquipSkill(Charge, EChrSkillType.Hero, 0);
        var held = (SkillTimeProgress)skills.GetSkill(EChrSkillType.Hero)!;
        skills.LogicCast(Charge, 3, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Hero);
        Assert.Equal(10, held.GetAttackValue());

        RunFrames(50);
        // The charge grows by a fixed step per frame, and SecondDamage (5) is multiplied by it on
        // top of LimitDamage (10).
        Assert.Equal(10 + 5 * 50 * SkillTimeProgress.ChargePerFrame, held.GetAttackValue(), 3);
        RunFrames(200);
        // After 250 frames the charge is held at the cast time of 3, which gives 10 + 15 = 25. The
        // step has to be at least 3 / 250 = 0.012 for the limit to be reached by then.
        Assert.Equal(10 + 5 * 3, held.GetAttackValue(), 3);

        var enemy = Join(8, PlayerTeam + 1);
        enemy.Transform.Position = new(0, 0, 3);
        OnCharacterLayer(caster, enemy);
        // Turned at once instead of over several frames, so that the enemy is straight ahead when
        // the cone is let go.
        caster.TurnToTarget(Vector3.UnitZ, ignoreLerp: true);
        RunFrames();
        // Called on the skill itself, not through the manager, so the skill stays in its slot and
        // can be cast again below. The enemy stands in front, so unchanged health shows that
        // nothing was let go.
        held.OnUnEquip();
        Assert.Equal(100, enemy.AttrMgr.GetCurHp());
        Assert.Equal(0, held.ChargeTime);

        skills.LogicCast(Charge, 3, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Hero);
        skills.LogicSkillBreak(Charge, EChrSkillType.Hero);
        Assert.Equal(
            (true, true),
            (enemy.AttrMgr.GetCurHp() < 100, enemy.buffMgr.HasBuffId(SkillTimeProgress.StruckBuffId))
        );
    }

    [Fact]
    public void A_bump_freezes_the_height_and_puts_back_exactly_the_constraints_of_its_cast_and_no_others()
    {
        var caster = Player();
        var body = caster.RigidBody;
        // A value set by hand, so that the restore below can be told from a reset to some default.
        body.Frozen = FrozenAxes.RotationX | FrozenAxes.RotationZ;
        caster.SkillMgr.LogicEquipSkill(Roll, EChrSkillType.Fight, 0);
        caster.SkillMgr.LogicCast(Roll, 1, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Fight);
        Assert.True(body.Frozen.HasFlag(FrozenAxes.PositionY) && caster.StateMgr.Has(EChrState.Shift));

        // Just past the ActionTime of 0.5 s and well before the cast time of 1 s, so the action's
        // own end does the restoring.
        RunSeconds(0.6);
        Assert.Equal(FrozenAxes.RotationX | FrozenAxes.RotationZ, body.Frozen);
        Assert.False(caster.StateMgr.Has(EChrState.Shift));

        // The constraints now belong to someone else. A late over and a break after the action
        // must not write the saved ones back a second time.
        body.Frozen = FrozenAxes.All;
        caster.SkillMgr.LogicSkillOver(Roll, EChrSkillType.Fight);
        caster.SkillMgr.GetSkill(EChrSkillType.Fight)!.LogicBreak();
        Assert.Equal(FrozenAxes.All, body.Frozen);
    }

    [Fact]
    public void A_transformation_scales_the_body_bans_gun_switches_and_gives_the_exact_scale_back()
    {
        var caster = Player();
        // An uneven scale shows that each axis is multiplied by 1.5, giving (1.35, 1.65, 1.5), and
        // that the end does not simply set 1. The comparison is exact, so dividing by 1.5 again
        // could miss through rounding.
        caster.Transform.LocalScale = new(0.9f, 1.1f, 1);
        caster.SkillMgr.LogicEquipSkill(Form, EChrSkillType.Hero, 0);
        caster.SkillMgr.LogicCast(Form, 8, caster.Transform.Position, Vector3.Zero, 0, EChrSkillType.Hero);
        Assert.Equal(new Vector3(0.9f, 1.1f, 1) * 1.5f, caster.Transform.LocalScale);
        Assert.True(caster.Trigger.CheckBanSwitchGun());

        caster.SkillMgr.LogicSkillOver(Form, EChrSkillType.Hero);
        Assert.Equal(new Vector3(0.9f, 1.1f, 1), caster.Transform.LocalScale);
        Assert.False(caster.Trigger.CheckBanSwitchGun());
    }

    [Fact]
    public void A_strike_volume_names_each_creature_inside_it_once_however_long_it_stays_until_it_is_reset()
    {
        Player();
        var (enemy, mate) = (Join(8, PlayerTeam + 1), Join(9, PlayerTeam));
        (enemy.Transform.Position, mate.Transform.Position) = (new(0, 0, 6), new(1, 0, 6));
        OnCharacterLayer(enemy, mate);
        var trigger = Spawn(
                """<Template position="0 0.8 6"><BoxCollider is-trigger="true" size="4 2 4" /><SkillTiemorTrigger /></Template>"""
            )
            .GetComponent<SkillTiemorTrigger>()!;
        var named = new List<Creature>();
        trigger.Init(named.Add);

        RunSeconds(0.5);
        Assert.Equal(2, named.Count);
        // Sorted by id, because the order in which the volume names its creatures is not part of
        // the rule.
        Assert.Equal([enemy, mate], named.OrderBy(chr => chr.UniqueId));

        // A second Init forgets who has been named, so both are named again, 2 + 2 = 4. After
        // Reset they are still inside, but nobody is named any more.
        trigger.Init(named.Add);
        RunSeconds(0.1);
        Assert.Equal(4, named.Count);

        trigger.Reset();
        RunSeconds(0.1);
        Assert.Equal(4, named.Count);

        // The strike's own test: a team mate that the volume names is spared.
        var caster = ChrStreamer.GetCharacter(PlayerId)!;
        caster.ZoneUser_SkillAtk = 10;
        caster.SkillMgr.LogicEquipSkill(16, EChrSkillType.Hero, 0);
        var strike = (SkillTiemor)caster.SkillMgr.GetSkill(EChrSkillType.Hero)!;
        strike.HurtCharacter(mate);
        strike.HurtCharacter(enemy);
        Assert.Equal((100, true), (mate.AttrMgr.GetCurHp(), enemy.AttrMgr.GetCurHp() < 100));
    }

    // Only the body's solid collider is on the characters' layer, as in a battle.
    private static void OnCharacterLayer(params Character[] characters)
    {
        foreach (var chr in characters)
        {
            foreach (var collider in chr.GetComponentsInChildren<Collider>(includeInactive: true))
                collider.SceneObject.Layer = collider.IsTrigger ? 0 : Layers.Character;
        }
    }
}
