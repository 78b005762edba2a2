/*
 * Drives the co-op boss through the monster factory, its state changes and its skill manager, on a
 * model and table rows that the constructor ships before it opens the archives. The tests get
 * their boss from Summon, which waits for the factory's callback and ties the boss to a master;
 * the last one stocks the pool instead and asks for a copy with ids of its own. Animation events
 * such as StartRush and SkillEnd are sent by hand, so a test decides when a rush starts and stops.
 * The streamer and the factory's pool are static, so Dispose empties them before the base class
 * tears down the rest.
 */
namespace Windfall.Game.Tests;

/// <summary>
/// The co-op boss and its rush: the rush's cooldown runs from the end of its last cast and a row may forbid it; the
/// boss's hit points set its throws and its rushes; a rush strikes each character once; a throw cut short empties its
/// hand; the frenzy buff waits for the next throw; the end of the match stills it; one stocked in its pool while the
/// battle loads comes out of it as a new one would.
/// </summary>
public sealed class ZombieBossTests : CharacterTest
{
    private const string Model = "monsters/test/boss.prefab";
    private const int Boss = 90403;
    /// <summary>
    /// The row of Boss names no rush in its extra_param, so a summoned boss that has this skill got
    /// it from the default.
    /// </summary>
    private const int Rush = 10001;
    private const int Forbidden = 10003;
    private const int MadBoss = 112;

    // A boss that its pool keeps, with a rush of its own, which no default names.
    private const int PooledBoss = 90413;
    private const int PooledRush = 10005;

    public ZombieBossTests()
    {
        ShipFile(PathUtility.GetAbName(Model), ArchiveOf(WalkingMonsterTests.AnimatedMonster(Model)));
        ShipTable("battle/effect/effectPathList", "id");
        SetRows<CreatureSoundDeploy>("id");
        // With two dollar signs a hole needs double braces, so single braces stay as JSON: the
        // second row ends in {"RushSkillID":10005}. MaxCacheCount is 0 for the plain boss and 2
        // for the pooled one, which is what lets the factory stock two of the latter.
        SetRows<MonsterDeploy>(
            "id|name|model|entityClass|HP|ATK|MaxCacheCount|extra_param",
            $$"""{{Boss}}|丧尸屠夫|{{Model}}|ZombiesBossMonster|1000|20|0|{"SkillRadius":12,"RemoteAttackRadius":20}""",
            $$"""{{PooledBoss}}|丧尸屠夫|{{Model}}|ZombiesBossMonster|1000|20|2|{"RushSkillID":{{PooledRush}}}"""
        );
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|1|1");
        // Rush and PooledRush differ in Params, where one sets MoveForce to 9 and the other leaves
        // it out. The forbidden row has CanCast 0, so it must be refused whatever its cooldown
        // says.
        SetRows<CharacterSkillDeploy>(
            "id|Class|Cd|CanCast|DamageFactoy|Params",
            $$"""{{Rush}}|SkillBumpSword|10|1|1|{"MoveForce":9}""",
            $"{Forbidden}|SkillThrowGrenade|3|0|1|",
            $"{PooledRush}|SkillBumpSword|10|1|1|"
        );
        // madBossBuffID ties buff 112 to the boss's frenzy, so adding that buff is what makes
        // NeedMad true below.
        SetRows<CooperateDeploy>("id|station_id|madBuffID|madBossBuffID", $"1|0|111|{MadBoss}");
        SetRows<BuffDeploy>("id|duration", $"{MadBoss}|15");
        SetRows<GrenadesDeploy>("id");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
        MonsterStreamer.Clear();
    }

    public override void Dispose()
    {
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        base.Dispose();
    }

    /// <summary>
    /// Creation answers through a callback, so frames run until the monster has been handed over
    /// and still exists in the engine. The master's id is then set through LogicSetMaster before
    /// the boss is returned.
    /// </summary>
    private ZombiesBossMonster Summon(Character master)
    {
        SimpleMonster? made = null;
        MonsterFactory.CreateMonster(Boss, new Vector3(0, 0, 10), Vector3.Zero, master, monster => made = monster);
        RunUntil(() => made is { } monster && monster);
        var boss = (ZombiesBossMonster)made!;
        boss.LogicSetMaster(master.UniqueId);
        return boss;
    }

    [Fact]
    public void The_rush_casts_again_only_once_its_cooldown_has_run_from_its_last_end_and_a_forbidding_row_never()
    {
        var boss = Summon(GamePlayer.ActiveCharacter = Player());
        var rush = Assert.IsType<SkillBumpSword>(boss.SkillMgr.GetSkill(Rush));
        Assert.Equal(9, rush.Params.MoveForce);
        Assert.True(boss.SkillMgr.CheckCanCast(Rush));

        // The time is read once and no frame runs between the checks, so the cooldown of 10 is
        // measured exactly: 9 elapsed is refused, 10 is allowed.
        var now = TimeManager.ServerTimeStamp;
        rush.CastEndTime = now;
        Assert.False(boss.SkillMgr.CheckCanCast(Rush));
        rush.CastEndTime = now - 9;
        Assert.False(boss.SkillMgr.CheckCanCast(Rush));
        rush.CastEndTime = now - 10;
        Assert.True(boss.SkillMgr.CheckCanCast(Rush));

        // The list also holds id 0, which has no row, and the call must get past it. The forbidden
        // skill is shown to exist first, so its refusal comes from its row, while 9999 is refused
        // because the boss has no such skill.
        boss.SkillMgr.InitSkill([Forbidden, 0]);
        Assert.NotNull(boss.SkillMgr.GetSkill(Forbidden));
        Assert.False(boss.SkillMgr.CheckCanCast(Forbidden));
        Assert.False(boss.SkillMgr.CheckCanCast(9999));
    }

    /// <summary>
    /// Each row is a share of full hit points, then the expected grenade cooldown, throw type and
    /// chance to rush. From full health down to a twentieth the cooldown drops from 5 to 2, while
    /// the chance falls from 75 through 20 to 0.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 5, 2, 75)]
    [InlineData(0.5f, 4, 2, 20)]
    [InlineData(0.25f, 3, 2, 0)]
    [InlineData(0.05f, 2, 3, 0)]
    public void Its_hit_points_set_how_often_it_throws_and_how_keen_it_is_to_rush(
        float share,
        float grenadeCooling,
        int throwAnimation,
        int rushChance
    )
    {
        var boss = Summon(GamePlayer.ActiveCharacter = Player());
        boss.AttrMgr.SetHp((int)(boss.AttrMgr.GetFullHp() * share));
        boss.CheckHp();
        Assert.Equal(
            (grenadeCooling, throwAnimation, rushChance),
            (boss.GrenadeCooling, boss.GrenadeAttackType, boss.SkillProbability)
        );
        // CanUseSkill is tested just for the rows with a chance of 0, where the answer must be no;
        // for 75 and 20 nothing is claimed about a single call.
        Assert.False(rushChance == 0 && boss.CanUseSkill(), "no rush without a chance");
    }

    [Fact]
    public void The_frenzy_buff_is_only_due_until_the_next_throw_and_the_end_of_the_match_stills_the_boss()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var boss = Summon(player);
        // Adding the buff must set the flag without moving the boss into a state, so BossState is
        // still null here.
        boss.buffMgr.LogicAddBuff(MadBoss, TimeManager.ServerTimeStamp, boss, 0, null);
        Assert.True(boss.NeedMad);
        Assert.Null(boss.BossState);

        boss.OnGameOver();
        Assert.Equal(ZombiesBossMonster.EState.Win, boss.BossState);
        Assert.Null(boss.AttackTarget);
        // A second of updates follows with the frenzy never used up, to show that nothing takes
        // the boss out of Win again.
        RunSeconds(1);
        Assert.Equal(ZombiesBossMonster.EState.Win, boss.BossState);
    }

    [Fact]
    public void The_rush_runs_at_its_speed_between_its_start_and_end_events()
    {
        var boss = Summon(GamePlayer.ActiveCharacter = Player());
        var rush = (SkillBumpSword)boss.SkillMgr.GetSkill(Rush)!;
        // LogicCast puts the skill in cast but the run starts with the StartRush event, so the
        // position is taken after that event.
        boss.SkillMgr.LogicCast(Rush, 1, boss.Transform.Position, Vector3.UnitX, 0);
        Assert.True(rush.InCast);
        rush.AnimationEvent("StartRush");
        var from = boss.Transform.Position;
        RunSeconds(1);
        var run = (boss.Transform.Position - from) with { Y = 0 };
        // A MoveForce of 9 should carry the boss about 9 m along X in one second; the range leaves
        // 1 m either way for frame steps. Height is dropped, as the rush is judged on the ground
        // plane.
        Assert.InRange(run.X, 8, 10);

        rush.AnimationEvent("EndRush");
        Assert.True(rush.InCast, "the skill lasts until its end");
        // EndRush stops the movement at once but leaves the skill in cast; SkillEnd is what ends
        // the cast.
        Assert.Equal(Vector3.Zero, boss.RigidBody!.Velocity with { Y = 0 });
        rush.AnimationEvent("SkillEnd");
        Assert.False(rush.InCast);
    }

    [Fact]
    public void A_rush_strikes_a_character_in_its_way_once_a_cast_and_again_in_the_next()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var boss = Summon(player);
        var victim = Join(8, PlayerTeam + 1);
        // Its body, not its triggers, is what the rays find.
        foreach (var collider in victim.GetComponentsInChildren<Collider>(includeInactive: true))
            collider.SceneObject.Layer = collider.IsTrigger ? 0 : Layers.Character;
        var rush = (SkillBumpSword)boss.SkillMgr.GetSkill(Rush)!;

        // Runs one whole cast and returns the victim's remaining hit points. It calls LogicCast
        // without asking CheckCanCast, so a second charge can follow at once in spite of the
        // cooldown of 10.
        int Charge()
        {
            boss.SkillMgr.LogicCast(Rush, 1, boss.Transform.Position, Vector3.UnitZ, 0);
            rush.AnimationEvent("StartRush");
            // The victim is kept in the rush's way, where all three rays find it step after step.
            for (var frame = 0; frame < 30; frame++)
            {
                victim.Transform.Position = boss.Transform.Position + new Vector3(0, 0, 1);
                RunFrames(1);
            }
            rush.AnimationEvent("EndRush");
            rush.AnimationEvent("SkillEnd");
            return victim.AttrMgr.GetCurHp();
        }

        var afterFirst = Charge();
        var blow = 100 - afterFirst;
        // The victim starts with 100. A blow of at most 49 leaves it alive after two, so the
        // second loss can't be hidden by reaching zero: a blow of 20 would give 80, then 60.
        // Thirty frames in the rush's way must still cost one blow per cast.
        Assert.InRange(blow, 1, 49);
        Assert.Equal(100 - 2 * blow, Charge());
    }

    [Fact]
    public void A_throw_cut_after_the_hand_took_its_grenade_leaves_the_hand_empty()
    {
        var boss = Summon(GamePlayer.ActiveCharacter = Player());
        // The states are set directly, so the hand is filled in the middle of a throw and the
        // change to mad has to empty it, since the throw never reaches its release.
        boss.SetState(ZombiesBossMonster.EState.CastItem);
        boss.TakeItem();
        Assert.True(boss.TakeItemInHand);

        boss.SetState(ZombiesBossMonster.EState.mad);
        Assert.False(boss.TakeItemInHand);
    }

    [Fact]
    public void A_boss_stocked_while_loading_comes_from_its_pool_in_play_with_its_rush_and_its_search_under_way()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        // Asking twice gives 2 both times: the result is the stock held, not the number added. The
        // queue confirms this below, where one boss is left after one was taken.
        Assert.Equal(2, MonsterFactory.StockAhead(TableMgr.GetDeploy<MonsterDeploy>(PooledBoss)!));
        Assert.Equal(2, MonsterFactory.StockAhead(TableMgr.GetDeploy<MonsterDeploy>(PooledBoss)!));
        // Peek leaves the boss in the queue, so the factory can hand out this very object, which
        // Assert.Same then checks.
        var stocked = MonsterFactory.CachePool[PooledBoss].Queue.Peek();
        Assert.True(stocked.InCache);
        Assert.False(stocked.SceneObject.IsActive);

        SimpleMonster? made = null;
        MonsterFactory.CreateMonsterClient(
            PooledBoss,
            new Vector3(0, 0, 10),
            Quaternion.Identity,
            monster => made = monster,
            player.UniqueId,
            player.UniqueId,
            9001
        );
        RunUntil(() => made is { } monster && monster);

        var boss = Assert.IsType<ZombiesBossMonster>(made);
        Assert.Same(stocked, boss);
        Assert.Single(MonsterFactory.CachePool[PooledBoss].Queue);
        Assert.False(boss.InCache);
        Assert.True(boss.SceneObject.IsActive);
        // A pooled boss must take on the ids of this request: 9001 as its own and the player's as
        // its sync master.
        Assert.Equal((9001UL, player.UniqueId), (boss.UniqueId, boss.SyncMasterId));
        Assert.Equal(new Vector3(0, 0, 10), boss.Transform.Position);
        Assert.Equal(PooledRush, boss.Params.RushSkillID);
        Assert.IsType<SkillBumpSword>(boss.SkillMgr.GetSkill(PooledRush));
        // The boss must have begun its search without a further call from the test, so coming out
        // of the pool has to start its behaviour too.
        Assert.Equal(ZombiesMonster.EState.Search, boss.CurState);
    }
}
