/*
 * Tests skills that find, mark or show something about other characters: the hunter's target lock,
 * the explorer's marks and the endless rounds' effect. The constructor ships both effects and a
 * zombie model and fills the tables before starting the resource database. The hunter tests place
 * everyone on the X axis with Stand, so distances can be read off directly, and query FindNearest
 * or the equipped skill. Results depend on teams relative to the active character, which each test
 * therefore sets first.
 */
namespace Windfall.Game.Tests;

/// <summary>The hunter's lock and its reach, the marks of the explorer, and the two looks of the endless rounds.</summary>
public sealed class TrackingSkillTests : CharacterTest
{
    private const string TeamLook = "effects/test/team_look.prefab";
    private const string EnemyLook = "effects/test/enemy_look.prefab";
    private const int Hunter = 51;
    private const int Explorer = 52;
    private const int Endless = 53;
    /// <summary>
    /// Goes into the Hunter row and into the direct FindNearest calls alike, so the lock and the
    /// search are tested with one distance.
    /// </summary>
    private const float Reach = 10;
    private const string ZombieModel = "monsters/test/zombie.prefab";
    private const int Zombie = 90401;

    public TrackingSkillTests()
    {
        // Both looks share the archive named after the team look; the enemy look has no file of
        // its own.
        ShipFile(
            PathUtility.GetAbName(TeamLook),
            ArchiveOf(
                $"""<Template resource="{TeamLook}"><Effect /></Template>""",
                $"""<Template resource="{EnemyLook}"><Effect /></Template>"""
            )
        );
        ShipFile(PathUtility.GetAbName(ZombieModel), ArchiveOf(WalkingMonsterTests.AnimatedMonster(ZombieModel)));
        ShipTable("battle/effect/effectPathList", "id");
        SetRows<EffectSoundDeploy>("effectName");
        SetRows<CreatureSoundDeploy>("id");
        SetRows<MonsterDeploy>("id|name|model|entityClass|HP|ATK", $"{Zombie}|丧尸|{ZombieModel}|ZombiesMonster|100|1");
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|1|1");
        SetRows<GrenadesDeploy>("id");
        SetRows<CharacterSkillDeploy>(
            "id|Class|Cd|CdType|CanCast|ContTime|Params",
            $$"""{{Hunter}}|SkillHunter|10|Over|1|10|{"Raidus":{{Reach}}}""",
            $$"""{{Explorer}}|SkillAutoExplore|0|Passivity|0|0|{"MarkTime":1}""",
            $$"""{{Endless}}|SkillInfinityBullet|10|Cast|1|5|{"TeamEffect":"{{TeamLook}}","EnemyEffect":"{{EnemyLook}}"}"""
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
    }

    public override void Dispose()
    {
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        base.Dispose();
    }

    private static void Stand(Character chr, float x)
    {
        chr.Transform.Position = new Vector3(x, 0, 0);
        // Solid colliders go to the Character layer and triggers to layer 0, so a query for that
        // layer meets bodies and not trigger volumes. Inactive children are included so that none
        // keeps an old layer.
        foreach (var collider in chr.GetComponentsInChildren<Collider>(includeInactive: true))
            collider.SceneObject.Layer = collider.IsTrigger ? 0 : Layers.Character;
    }

    [Fact]
    public void The_hunter_locks_on_to_the_nearest_enemy_keeps_it_at_exactly_its_reach_and_lets_go_beyond()
    {
        var hunter = GamePlayer.ActiveCharacter = Player();
        var mate = Join(8, PlayerTeam);
        var near = Join(9, PlayerTeam + 1);
        var far = Join(10, PlayerTeam + 1);
        Stand(hunter, 0);
        // The mate is the closest of all at 1 metre, so choosing the enemy at 4 shows that team
        // counts before distance.
        Stand(mate, 1);
        Stand(near, 4);
        Stand(far, 7);
        RunFrames();

        Assert.Same(near, SkillHunter.FindNearest(hunter, Reach));
        hunter.SkillMgr.LogicEquipSkill(Hunter, EChrSkillType.Hero, 0);
        hunter.SkillMgr.LogicCast(Hunter, 10, hunter.Transform.Position, Vector3.UnitX, 0, EChrSkillType.Hero);
        var skill = (SkillHunter)hunter.SkillMgr.GetSkill(EChrSkillType.Hero)!;
        // The target is set during the cast itself, with no frame in between.
        Assert.Same(near, skill.Target);

        near.Transform.Position = new Vector3(Reach, 0, 0);
        RunFrames();
        Assert.Same(near, skill.Target);
        // At 10 the target is kept and at 10.01 it is lost, so the limit is inclusive. The other
        // enemy still stands at 7, within reach, but the lock does not pass on to it.
        near.Transform.Position = new Vector3(Reach + 0.01f, 0, 0);
        RunFrames();
        Assert.Null(skill.Target);
        // The tips and the sound need the battle screen, which this test does not open.
        TakeErrors();
    }

    [Fact]
    public void A_hunter_with_none_but_team_mates_about_finds_nobody()
    {
        var hunter = GamePlayer.ActiveCharacter = Player();
        var mate = Join(8, PlayerTeam);
        Stand(hunter, 0);
        Stand(mate, 2);
        RunFrames();
        Assert.Null(SkillHunter.FindNearest(hunter, Reach));
    }

    [Fact]
    public void The_hunter_tracks_a_wave_zombie_but_not_one_that_a_team_mate_made()
    {
        var hunter = GamePlayer.ActiveCharacter = Player();
        var mate = Join(8, PlayerTeam);
        Stand(hunter, 0);
        Stand(mate, 9);
        SimpleMonster? made = null;
        MonsterFactory.CreateMonster(Zombie, new Vector3(2, 0, 0), Vector3.Zero, hunter, monster => made = monster);
        // Creation reports through a callback, so frames run until it has delivered a living
        // monster.
        RunUntil(() => made is { } monster && monster);
        var zombie = (ZombiesMonster)made!;
        // Frames have passed since the creation, so the zombie is put back at a known 2 metres.
        zombie.Transform.Position = new Vector3(2, 0, 0);
        // Creator 0 marks a zombie that no player made, which the hunter may track.
        zombie.SetCreator(0);
        RunFrames();
        Assert.Same(zombie, SkillHunter.FindNearest(hunter, Reach));

        // Only the creator changes and no frame runs, so the search must read it afresh. The mate
        // at 9 metres is within reach as well and must be passed over too.
        zombie.SetCreator(mate.UniqueId);
        Assert.Null(SkillHunter.FindNearest(hunter, Reach));
        TakeErrors();
    }

    [Fact]
    public void The_explorer_marks_whoever_hits_the_own_character_and_forgets_them_after_the_mark_time()
    {
        var own = GamePlayer.ActiveCharacter = Player();
        var enemy = Join(9, PlayerTeam + 1);
        own.SkillMgr.LogicEquipSkill(Explorer, EChrSkillType.Hero, 0);
        var skill = (SkillAutoExplore)own.SkillMgr.GetSkill(EChrSkillType.Hero)!;

        skill.AfterHitMe(enemy);
        RunSeconds(0.6);
        Assert.Single(skill.MarkPositions);

        // This second hit comes 0.6 s after the first. At 1.5 s the first mark would have run out,
        // so the single mark left shows that a repeated hit renews the time instead of adding an
        // entry.
        skill.AfterHitMe(enemy);
        RunSeconds(0.9);
        Assert.Single(skill.Marks);
        // Now 1.8 s have passed since the last hit, beyond the mark time of 1 s.
        RunSeconds(0.9);
        Assert.Empty(skill.Marks);
    }

    [Theory]
    [InlineData(PlayerTeam, TeamLook)]
    [InlineData(PlayerTeam + 1, EnemyLook)]
    public void Endless_rounds_show_the_team_look_to_the_casters_team_and_the_other_look_to_the_rest(
        int team,
        string look
    )
    {
        GamePlayer.ActiveCharacter = Player();
        // The caster is never the active character; the look follows from comparing the caster's
        // team with the viewer's.
        var caster = Join(9, team);
        caster.SkillMgr.LogicEquipSkill(Endless, EChrSkillType.Hero, 0);
        caster.SkillMgr.LogicCast(Endless, 5, caster.Transform.Position, Vector3.UnitX, 0, EChrSkillType.Hero);
        var skill = (SkillInfinityBullet)caster.SkillMgr.GetSkill(EChrSkillType.Hero)!;
        // The effect may take some frames to load, while the end of the cast below has to remove
        // it at once.
        RunUntil(() => skill.Shown);
        Assert.Equal(look, skill.Shown!.CacheName);

        caster.SkillMgr.LogicSkillOver(Endless, EChrSkillType.Hero);
        Assert.Null(skill.Shown);
    }
}
