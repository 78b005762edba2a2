/*
 * Casts the skills that move their caster, and a few area effects, from table rows, and checks
 * whom they touch, how fast they go and what is left when they end. A test equips a skill into a
 * slot and casts it; then it either runs time or calls OnCollisionEnter, Update or DoExplosion
 * directly, so that physics does not decide the outcome. EChrState.Shift marks the special move
 * under way, and its removal is the usual sign of a proper end. The Blinded buff serves several
 * skills as the mark that shows whom they reached.
 */
namespace Windfall.Game.Tests;

public sealed class MoveSkillTests : CharacterTest
{
    /// <summary>
    /// The rows in the constructor write the ids 21 to 28 as plain numbers, so a constant and its
    /// row have to change together.
    /// </summary>
    private const int Kick = 21;
    private const int Charge = 22;
    private const int Pack = 23;
    private const int Flash = 24;
    private const int Jump = 25;
    private const int Roar = 26;
    private const int Boots = 27;
    /// <summary>
    /// The same class as Charge, but with a MoveForce of 25 instead of 0: Charge stays where it is
    /// for the collision test, and this one really runs for the speed test.
    /// </summary>
    private const int FullCharge = 28;
    private const string Flame = "effects/test/flame.prefab";
    private const string Crash = "effects/test/crash.prefab";
    private const int Blinded = 904;

    public MoveSkillTests()
    {
        SetRows<CharacterSkillDeploy>(
            "id|Class|Cd|CdType|CanCast|CanBreak|ContTime|DamageFactoy|Params",
            """21|SkillFlyKick|10|Cast|1|0|0.7|1|{}""",
            $$"""22|SkillSuperBump|10|Over|1|1|2|1|{"MoveForce":0,"DefenseBuffId":{{Blinded}}}""",
            """23|SkillRocketBag|10|Cast|1|0|3|0|{"Drag":3,"MoveForce":8,"FirstForce":0}""",
            $$"""24|SkillFlashBang|10|Cast|1|1|1|0|{"Radius":4,"BuffId":{{Blinded}}}""",
            """25|SkillSuperJump|10|Cast|1|0|1|0|{}""",
            $$"""26|SkillWarRoar|10|Cast|1|0|1|0|{"Radius":0,"BuffId":{{Blinded}}}""",
            $$"""27|SkillRocketShoes|10|Over|1|1|2.5|0|{"Effect":"{{Flame}}","CrashEffect":"{{Crash}}","BuffId":{{Blinded}}}""",
            """28|SkillSuperBump|10|Over|1|1|1.2|1|{"MoveForce":25}"""
        );
        SetRows<BuffDeploy>("id|duration", $"{Blinded}|5");
        SetRows<CharacterTurnSpeedScaleDeploy>("id", "1");
        // Both in one archive, as they share a folder.
        ShipFile(
            PathUtility.GetAbName(Flame),
            ArchiveOf([
                .. ((string[])[Flame, Crash]).Select(effect =>
                    $"""<Template resource="{effect}"><ParticleEmitter burst="1" duration="1" life="1" /></Template>"""
                ),
            ])
        );
        ShipTable("battle/effect/effect", "effectName");
        ShipTable("battle/effect/effectPathList", "id");
        // The archive and the tables are shipped first, then the archives are opened, and only
        // then is the resource database started.
        OpenArchives();
        ResourcesDatabase.InitInstance();
        Spawn("""<Template layer="23"><BoxCollider center="0 -0.5 0" size="60 1 60" /></Template>""");
    }

    /// <summary>
    /// At 0 the caster stands on the floor, whose top is at y = 0. From 40 m it is still in the air
    /// when the charge ends, as a fall of 1.2 s covers only about 7 m at ordinary gravity.
    /// </summary>
    public static TheoryData<float> ChargeHeights => [0, 40];

    [Theory]
    [MemberData(nameof(ChargeHeights))]
    public void A_charge_runs_no_faster_in_the_air_than_on_the_ground(float height)
    {
        var caster = Player();
        // The floor reaches from -30 to 30 in z, so starting at -25 leaves 55 m to run along the
        // aim.
        caster.Transform.Position = new(0, height, -25);
        RunFrames();

        caster.SkillMgr.LogicEquipSkill(FullCharge, EChrSkillType.Fight, 0);
        caster.SkillMgr.LogicCast(FullCharge, 1.2f, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Fight);
        var fastest = 0f;
        // 60 steps of 0.02 s cover the whole cast time of 1.2 s, so a short peak at any point of
        // the charge is caught.
        for (var step = 0; step < 60; step++)
        {
            RunSeconds(0.02);
            // Only the flat part of the velocity counts, or the fall from 40 m would be taken for
            // running speed.
            fastest = MathF.Max(fastest, caster.RigidBodyVelocity.Flat.Length());
        }

        // The lower bound of 1 shows that the charge moved at all; without it a caster that stood
        // still would pass.
        Assert.InRange(fastest, 1, SkillSuperBump.MaxChargeSpeed + 0.5f);
    }

    [Fact]
    public void A_kick_hurts_an_enemy_that_it_touches_on_many_frames_once_and_a_team_mate_never()
    {
        var caster = Player();
        caster.ZoneUser_SkillAtk = 10;
        var (enemy, mate) = (Join(8, PlayerTeam + 1), Join(9, PlayerTeam));
        (enemy.Transform.Position, mate.Transform.Position) = (new(0.3f, 0, 0), new(-0.3f, 0, 0));
        OnCharacterLayer(caster, enemy, mate);
        RunFrames();

        caster.SkillMgr.LogicEquipSkill(Kick, EChrSkillType.Fight, 0);
        caster.SkillMgr.LogicCast(Kick, 0.7f, caster.Transform.Position, Vector3.UnitX, 0, EChrSkillType.Fight);
        RunSeconds(0.15);
        // The kick does not hurt from its first moment: nothing has happened after 0.15 s, and the
        // hit has landed by 0.3 s.
        Assert.Equal(100, enemy.AttrMgr.GetCurHp());
        RunSeconds(0.15);
        int afterKick = enemy.AttrMgr.GetCurHp();
        // Held in place, so that the enemy stays in touch for the whole kick.
        enemy.Transform.Position = new(0.3f, 0, 0);
        // This brings the total to 0.7 s, the full cast time. Health equal to the value read after
        // the first hit shows that longer contact adds nothing.
        RunSeconds(0.4);

        Assert.True(afterKick < 100);
        Assert.Equal(afterKick, enemy.AttrMgr.GetCurHp());
        Assert.Equal(100, mate.AttrMgr.GetCurHp());
    }

    [Theory]
    [InlineData("wall", false, false)]
    [InlineData("enemy", true, true)]
    [InlineData("mate", true, false)]
    public void A_charge_knocks_over_any_character_it_rams_and_arms_itself_only_against_an_enemy(
        string rammed,
        bool knocked,
        bool armed
    )
    {
        var caster = Player();
        caster.SkillMgr.LogicEquipSkill(Charge, EChrSkillType.Fight, 0);
        caster.SkillMgr.LogicCast(Charge, 2, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Fight);
        // The cast moves the caster from the character layer to the obstacle layer. The end has to
        // put it back, which is checked after the break.
        Assert.Equal(Layers.Obstacle, caster.SceneObject.Layer);
        Character? victim = rammed switch
        {
            "enemy" => Join(8, PlayerTeam + 1),
            "mate" => Join(8, PlayerTeam),
            _ => null,
        };
        // A character is rammed by its solid collider, not by one of its triggers; for the wall a
        // plain box is made.
        var other = victim
            ? victim!.GetComponentsInChildren<Collider>(includeInactive: true).First(collider => !collider.IsTrigger)
            : Spawn($"""<Template layer="{Layers.Obstacle}"><BoxCollider /></Template>""").GetComponent<BoxCollider>()!;
        if (victim)
        {
            victim!.Transform.Position = new(0, 0, 1);
            other.SceneObject.Layer = Layers.Character;
        }

        // The collision is made by hand, with the rammed collider in both collider arguments. The
        // contact lies in front of the caster at a height of 1, and its normal points back against
        // the charge.
        caster.SkillMgr.OnCollisionEnter(new(other, other, new(0, 1, 0.6f), -Vector3.UnitZ, Vector3.Zero));

        // The knock shows up as one control event waiting to be sent. A mate is knocked over too,
        // but only an enemy earns the caster its DefenseBuffId.
        Assert.Equal(knocked ? 1 : 0, caster.SyncMgr.ReadySendEvent.ControlList.Count);
        Assert.Equal(armed, caster.buffMgr.HasBuffId(Blinded));
        caster.SkillMgr.LogicSkillBreak(Charge, EChrSkillType.Fight);
        Assert.Equal(Layers.Character, caster.SceneObject.Layer);
        Assert.False(caster.StateMgr.Has(EChrState.Shift));
    }

    [Fact]
    public void A_pack_brakes_and_steers_only_while_it_falls_during_its_cast()
    {
        var caster = Player();
        var skills = caster.SkillMgr;
        skills.LogicEquipSkill(Pack, EChrSkillType.Fight, 0);
        skills.LogicCast(Pack, 3, caster.Transform.Position, Vector3.Zero, 0, EChrSkillType.Fight);
        var pack = skills.GetSkill(EChrSkillType.Fight)!;

        // Velocity is set by hand and Update called directly, so no physics step changes it in
        // between and its sign alone decides.
        caster.RigidBody.Velocity = Vector3.Up;
        pack.Update();
        Assert.Equal((0f, 0f), (pack.GetAirBagDrag(), pack.GetAirMoveForce()));

        caster.RigidBody.Velocity = Vector3.Down;
        pack.Update();
        // These are the row's Drag of 3 and MoveForce of 8, given only while the vertical speed is
        // downward.
        Assert.Equal((3f, 8f), (pack.GetAirBagDrag(), pack.GetAirMoveForce()));

        skills.LogicSkillOver(Pack, EChrSkillType.Fight);
        // The velocity still points down, so it is the end of the cast that brings both values
        // back to 0.
        pack.Update();
        Assert.Equal((0f, 0f), (pack.GetAirBagDrag(), pack.GetAirMoveForce()));
    }

    [Fact]
    public void A_flash_blast_buffs_the_enemy_characters_round_it_sheep_too_and_nobody_of_the_casters_side()
    {
        var caster = Player();
        var (enemy, sheep, mate, far) = (
            Join(8, PlayerTeam + 1),
            Join(9, PlayerTeam + 1),
            Join(10, PlayerTeam),
            Join(11, PlayerTeam + 1)
        );
        // The state is set before the blast, to show that it does not exempt a character from the
        // buff.
        sheep.StateMgr.Set(EChrState.Sheep, true);
        (enemy.Transform.Position, sheep.Transform.Position, mate.Transform.Position, far.Transform.Position) = (
            new(10, 0, 1),
            new(10, 0, -1),
            new(11, 0, 0),
            new(16, 0, 0)
        );
        OnCharacterLayer(caster, enemy, sheep, mate, far);
        RunFrames();
        // Equipping is enough to create the skill; the blast is then called directly, without a
        // cast. Measured from its centre at x = 10, enemy, sheep and mate are 1 m away, inside the
        // radius of 4, and far is 6 m away.
        caster.SkillMgr.LogicEquipSkill(Flash, EChrSkillType.Hero, 0);

        ((SkillFlashBang)caster.SkillMgr.GetSkill(EChrSkillType.Hero)!).DoExplosion(new(10, 0, 0));

        Assert.Equal(
            [true, true, false, false, false],
            new[] { enemy, sheep, mate, far, caster }.Select(chr => chr.buffMgr.HasBuffId(Blinded))
        );
    }

    [Fact]
    public void A_jump_that_never_leaves_the_ground_holds_its_special_move_until_the_servers_over()
    {
        var caster = Player();
        caster.SkillMgr.LogicEquipSkill(Jump, EChrSkillType.Fight, 0);
        caster.SkillMgr.LogicCast(Jump, 1, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Fight);

        // At 0.6 s of a 1 s cast the caster has not left the floor, so no landing can end the
        // move. The state has to wait for LogicSkillOver.
        RunSeconds(0.6);
        Assert.True(caster.StateMgr.Has(EChrState.Shift));
        caster.SkillMgr.LogicSkillOver(Jump, EChrSkillType.Fight);
        Assert.False(caster.StateMgr.Has(EChrState.Shift));
    }

    [Fact]
    public void A_roar_of_no_radius_reaches_only_those_standing_exactly_on_the_caster_and_the_caster_itself()
    {
        var caster = Player();
        var (beside, onTop) = (Join(8, PlayerTeam), Join(9, PlayerTeam));
        // Half a metre away is outside a radius of 0, while a distance of exactly 0 still counts
        // as inside, so the limit itself belongs to the area.
        beside.Transform.Position = new(0.5f, 0, 0);
        onTop.Transform.Position = caster.Transform.Position;
        caster.SkillMgr.LogicEquipSkill(Roar, EChrSkillType.Hero, 0);

        caster.SkillMgr.LogicCast(Roar, 1, caster.Transform.Position, Vector3.Zero, 0, EChrSkillType.Hero);

        // Both others are of the caster's team, so the distance alone tells them apart.
        Assert.Equal(
            [true, true, false],
            new[] { caster, onTop, beside }.Select(chr => chr.buffMgr.HasBuffId(Blinded))
        );
        Assert.True(caster.StateMgr.Has(EChrState.Shift));
        caster.SkillMgr.LogicSkillOver(Roar, EChrSkillType.Hero);
        Assert.False(caster.StateMgr.Has(EChrState.Shift));
    }

    [Fact]
    public void Boots_run_with_a_flame_on_each_foot_crash_at_anything_but_the_ground_and_end_with_their_buff_gone()
    {
        var caster = Player();
        var skills = caster.SkillMgr;
        skills.LogicEquipSkill(Boots, EChrSkillType.Fight, 0);
        skills.LogicCast(Boots, 2.5f, caster.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Fight);
        RunFrames(10);
        Assert.Equal(2, Effects(Flame).Count(effect => effect.SceneObject.IsActive));
        Assert.True(caster.buffMgr.HasBuffId(Blinded));

        // The floor made by the constructor, found by its layer; the wall below differs from it in
        // layer and in the direction of the contact normal.
        var ground = Scenes.FindAll<BoxCollider>().First(box => box.SceneObject.Layer == Layers.Ground);
        var wall = Spawn($"""<Template layer="{Layers.Obstacle}" position="0 0 20"><BoxCollider /></Template>""")
            .GetComponent<BoxCollider>()!;
        var own = caster.GetComponentInChildren<CapsuleCollider>()!;
        skills.OnCollisionEnter(new(own, ground, new(0, 0, 0.5f), Vector3.Up, Vector3.Zero));
        RunFrames(10);
        // Touching the ground is part of running, so it must neither crash nor leave an effect.
        Assert.Empty(Effects(Crash));
        skills.OnCollisionEnter(new(own, wall, new(0, 1, 0.6f), -Vector3.UnitZ, Vector3.Zero));
        RunFrames(10);
        // The crash effect appears at the contact point that was handed in, not at the caster or
        // at the wall's centre.
        Assert.Equal(new Vector3(0, 1, 0.6f), Assert.Single(Effects(Crash)).Transform.Position);

        skills.LogicSkillBreak(Boots, EChrSkillType.Fight);
        // The break has to clear all that the cast put on: both flames, the special move and the
        // buff.
        Assert.DoesNotContain(Effects(Flame), effect => effect.SceneObject.IsActive);
        Assert.False(caster.StateMgr.Has(EChrState.Shift));
        Assert.False(caster.buffMgr.HasBuffId(Blinded));

        // Out of the run, a wall is only a wall.
        skills.OnCollisionEnter(new(own, wall, new(0, 1, 0.6f), -Vector3.UnitZ, Vector3.Zero));
        RunFrames(10);
        // The effect of the first crash is still active, so a second crash would make two.
        Assert.Single(Effects(Crash));

        // Effects are matched by CacheName, which here equals the resource path, and only active
        // ones are counted, so a flame that was switched off but not destroyed is left out.
        static List<Effect> Effects(string name) =>
            [
                .. Scenes
                    .FindAll<Effect>(includeInactive: true)
                    .Where(effect => effect.CacheName == name && effect.SceneObject.IsActive),
            ];
    }

    /// <summary>
    /// Puts solid colliders on the character layer and triggers on layer 0, so that a search on
    /// that layer meets a body and not its triggers. It works on the colliders present at the call,
    /// so it has to come after the characters have joined.
    /// </summary>
    private static void OnCharacterLayer(params Character[] characters)
    {
        foreach (var chr in characters)
        {
            foreach (var collider in chr.GetComponentsInChildren<Collider>(includeInactive: true))
                collider.SceneObject.Layer = collider.IsTrigger ? 0 : Layers.Character;
        }
    }
}
