/*
 * Checks characters through a whole battle life: which actions their state allows, how they move,
 * sprint, ride, die and are reborn, and how the factory makes, pools and hands them out. Most
 * tests join characters directly on the bare rig and step frames or seconds by hand, so times are
 * checked just before and just after the moment something is due. The factory tests instead call
 * ShipLooks, so that real loads run over several frames and can be overtaken. The factory's pools
 * are static, so tests that fill them remove their looks in a finally block.
 */
using static Windfall.Game.EChrState;

namespace Windfall.Game.Tests;

public sealed class CharacterTests : CharacterTest
{
    /// <summary>
    /// Each row pairs state bits with the complete list of open gates, so a gate that opens wrongly
    /// fails as surely as one that stays shut. Adding Jump to InGround, for example, shuts jump and
    /// shoot but leaves move, turn, climb and run, while without InGround move and climb are shut.
    /// </summary>
    [Theory]
    [InlineData(InGround, "move turn jump climb run shoot")]
    [InlineData(None, "turn jump run shoot")]
    [InlineData(InGround | Sheep, "move turn jump")]
    [InlineData(Sheep | InFalling, "move turn")]
    [InlineData(Parachute, "move")]
    [InlineData(InGround | InClimb, "turn")]
    [InlineData(InGround | Jump, "move turn climb run")]
    [InlineData(InGround | InFire | Reload | Heal, "move jump climb")]
    public void The_state_bits_open_these_gates(EChrState bits, string open)
    {
        var state = Player().StateMgr;
        state.ForceState(bits);

        Assert.Equal(open, OpenGates(state));
    }

    /// <summary>
    /// Both parts start from InGround, which opens all six gates in a running room, so whatever is
    /// missing is due to the room or the pause.
    /// </summary>
    [Fact]
    public void Nobody_shoots_outside_the_fight_and_the_frozen_do_nothing()
    {
        var chr = Player();
        chr.StateMgr.ForceState(InGround);
        foreach (var room in new[] { ERoomState.WaitStart, ERoomState.Over })
        {
            ZoneRoom.RoomState = room;
            Assert.Equal("move turn jump climb run", OpenGates(chr.StateMgr));
        }

        // The room is still Over here, so shoot was shut before; the pause has to shut the other
        // five.
        chr.SelfPause = true;
        Assert.Equal("", OpenGates(chr.StateMgr));
    }

    /// <summary>
    /// Reports come on a change and not on each call. The first Move has no ground and reports
    /// nothing, the next reports true, its repeat is silent, and the one after Tumble reports false
    /// and clears InMove.
    /// </summary>
    [Fact]
    public void A_move_is_reported_when_it_starts_and_when_it_can_no_longer_go_on()
    {
        var chr = Player();
        var listener = new MoveListener();
        chr.PassiveMgr.GetFightTriggers().Add(listener);

        chr.Move(Vector3.Forward);
        Assert.Empty(listener.Heard);

        chr.StateMgr.Set(InGround, true);
        chr.Move(Vector3.Forward);
        chr.Move(Vector3.Forward);
        chr.StateMgr.Set(Tumble, true);
        chr.Move(Vector3.Forward);
        Assert.Equal([true, false], listener.Heard);
        Assert.False(chr.StateMgr.Has(InMove));
    }

    /// <summary>
    /// Player and mate share team 1 and the enemy is on team 0. A dead mate that can be reborn
    /// loses the see-through shader and moves to another layer, but its body stays visible for
    /// about 8 seconds.
    /// </summary>
    [Fact]
    public void Only_the_players_side_shows_through_walls_and_only_while_alive()
    {
        var (player, mate, enemy) = (Player(), Join(8, PlayerTeam), Join(9, team: 0));
        Assert.Equal([true, true, false], new[] { player, mate, enemy }.Select(ShowsThrough));

        RunFrames();
        Kill(mate, canReborn: true);
        RunSeconds(7.9);
        Assert.Equal(
            (false, true, Layers.Entitys),
            (ShowsThrough(mate), mate.RootSkinMesh!.Enabled, mate.SceneObject.Layer)
        );

        // 7.9 + 0.2 = 8.1 seconds after the death, so the body has to vanish between the two
        // checks.
        RunSeconds(0.2);
        Assert.False(mate.RootSkinMesh.Enabled);

        mate.Reborn();
        Assert.Equal(
            (true, true, Layers.Character),
            (ShowsThrough(mate), mate.RootSkinMesh.Enabled, mate.SceneObject.Layer)
        );

        static bool ShowsThrough(Character chr) => chr.RootSkinMesh!.SharedMaterial.Shader == Shader.SeeThrough;
    }

    /// <summary>
    /// Each call before OnBecache leaves a different trace: state bits, spent energy, immunity, a
    /// cloak, a pause and death. After the character has come back as entrant 9, none of them may
    /// show.
    /// </summary>
    [Fact]
    public void A_pooled_character_comes_back_with_nothing_of_its_last_life()
    {
        Player();
        var chr = Join(8, PlayerTeam, isMyRobot: true);
        var shootMgr = chr.ShootMgr;
        chr.StateMgr.Set(InGround, true);
        chr.FastRunMgr.EnterFastRun();
        chr.CommonEnergyMgr.DoReduceEnergy(60, showTips: false);
        chr.ImmuneMgr.ImmuneAll();
        chr.ShaderMgr.ChangeStandIn_Other();
        chr.SelfPause = true;
        Kill(chr, canReborn: false);

        chr.OnBecache();
        // Made without AddUser, so the robot id and client master stay 0: the character was a
        // robot hosted here and comes back as one that is not.
        var user = ZoneUser.Users[9] = new()
        {
            Pid = 9,
            NetTeam = 2,
            Hp = 250,
        };
        chr.UniqueId = 9;
        chr.InitZoneUserData(user);
        chr.ActiveFromCache();

        Assert.False(
            chr.InDie || chr.SelfPause || chr.BHidden || chr.IsLocalCharacter || chr.ImmuneMgr.Get(ImmuneState.Hit)
        );
        Assert.False(chr.StateMgr.Has(~None));
        // 60 of the 100 energy was spent, so a share of 1 shows that the store was filled up
        // again. Health and team have to come from the new record.
        Assert.Equal((250, 2, 1), (chr.AttrMgr.GetCurHp(), chr.NetTeamId, chr.CommonEnergyMgr.CurrEnergyPercent));
        // Lit and not SeeThrough, because the new entrant is on team 2 and the player on team 1.
        Assert.Equal((Shader.Lit, Layers.Character), (chr.RootSkinMesh!.SharedMaterial.Shader, chr.SceneObject.Layer));
        // The manager is replaced and not reset, so a reference kept from before the pooling
        // belongs to the past life.
        Assert.NotSame(shootMgr, chr.ShootMgr);
    }

    /// <summary>
    /// Fashion 1 leads to role 3, whose prefab is in no archive, so the load has to fail. The
    /// creation must still come to an end, without calling back, and leave an error.
    /// </summary>
    [Fact]
    public void The_own_character_that_cannot_be_made_does_not_keep_the_battle_waiting()
    {
        OpenArchives();
        ResourcesDatabase.InitInstance();
        SetRows<FashionDeploy>("id|belongRoleId", "1|3");
        SetRows<RoleDeploy>("id|FightBone", "3|characters/models/missing.prefab");
        ZoneUser.Users[PlayerId] = new() { Pid = PlayerId, FashionId = 1 };

        var created = false;
        var creation = CharacterFactory.CreateMainCharacter(() => created = true);
        var frames = 0;
        // A creation that never ends would stop at 100 frames and fail the next assertion instead
        // of hanging the run.
        for (; frames < 100 && creation.MoveNext(); frames++)
            RunFrames();

        Assert.True(frames < 100, "the creation ends");
        Assert.False(created);
        Assert.Contains(TakeErrors(), error => error.Contains("Character Model IS Null"));
    }

    /// <summary>
    /// Three entrants wear look 31, but its pool gets only two: the player is one of the wearers,
    /// and the own character is not pooled ahead.
    /// </summary>
    [Fact]
    public void The_loading_view_pools_a_dressed_character_for_each_wearer_of_a_look_and_one_that_comes_near_takes_it()
    {
        ShipLooks();
        foreach (var (pid, fashion) in new[] { (PlayerId, 31), (8ul, 31), (9ul, 31), (10ul, 32) })
            ZoneUser.Users[pid] = new() { Pid = pid, FashionId = fashion };

        try
        {
            CharacterFactory.BuildAheadForRoster();
            var (first, second) = (CharacterFactory.CachePool[31].Queue, CharacterFactory.CachePool[32].Queue);
            Assert.Equal((2, 1), (first.Count, second.Count));
            Assert.All(
                first.Concat(second),
                chr => Assert.Equal((true, false, 0ul), (chr.InCache, chr.Creating, chr.UniqueId))
            );
            Assert.All(first, chr => Assert.Same(CharacterFactory.CacheRoot, chr.Transform.Parent));
            // Cloth exists only in the skin's prefab, so finding it would mean that the copy
            // loaded to dress a character was left behind in the scene, active or not.
            Assert.DoesNotContain(
                Scenes.FindAll<SkinnedRenderer>(includeInactive: true),
                skin => skin.SceneObject.Name == "Cloth"
            );

            Character? given = null;
            // The front of the queue is the next to be handed out. No frame runs between the
            // request and the check, so a pooled character whose user wears no back is given
            // within the call itself.
            var pooled = first.Peek();
            CharacterFactory.CreateCharacter(ZoneUser.Users[8], new(1, 0, 1), chr => given = chr);
            Assert.Same(pooled, given);
            Assert.Equal((8ul, false, 31), (given!.UniqueId, given.InCache, given.FashionId));
            Assert.Single(first);
        }
        finally
        {
            // The pools are static, and these characters would otherwise be met by the next test
            // that uses the same looks.
            CharacterFactory.CachePool.Remove(31);
            CharacterFactory.CachePool.Remove(32);
        }
    }

    /// <summary>
    /// Leaving a scene keeps one pooled character of each look, and a release gives up the looks whose pools were
    /// refilled the longest ago first.
    /// </summary>
    [Fact]
    public void A_scene_change_keeps_one_of_each_look_and_a_release_gives_up_the_stalest_looks()
    {
        // No record for the player this time, so all three wearers of look 31 are pooled.
        ShipLooks();
        foreach (var (pid, fashion) in new[] { (8ul, 31), (9ul, 31), (10ul, 31), (11ul, 32) })
            ZoneUser.Users[pid] = new() { Pid = pid, FashionId = fashion };
        int[] stale = [41, 42];
        int[] fresh = [43, 44];
        try
        {
            CharacterFactory.BuildAheadForRoster();
            var built = CharacterFactory.CachePool[31].Queue.ToList();
            Assert.Equal(3, built.Count);

            CharacterFactory.BackAllToPool();
            RunFrames();
            Assert.Equal(
                (1, 1),
                (CharacterFactory.CachePool[31].Queue.Count, CharacterFactory.CachePool[32].Queue.Count)
            );
            // An engine object converts to false once it is destroyed, so this counts the
            // survivors: one of three, which means the surplus was destroyed and not just taken
            // out of the queue.
            Assert.Equal(1, built.Count(chr => chr));

            // Refilled at these real times, out of order: a release goes by the time, not by the order of the pools.
            var model = ResourcesDatabase.LoadAsset(Bones)!;
            foreach (var (fashion, time) in new[] { (44, 40f), (41, -20f), (43, 30f), (42, -10f) })
                CharacterFactory.CachePool[fashion] = new(fashion, model) { BackToPoolTime = time };
            CharacterFactory.CachePool[31].BackToPoolTime = CharacterFactory.CachePool[32].BackToPoolTime = 10;
            // Six pools are held with the times -20, -10, 10, 10, 30 and 40. The release takes the
            // two lowest, looks 41 and 42, although 44 was added before them.
            CharacterFactory.ReleasePool(2);
            Assert.Equal([31, 32, .. fresh], CharacterFactory.CachePool.Keys.Order());
        }
        finally
        {
            foreach (var fashion in (int[])[31, 32, .. stale, .. fresh])
                CharacterFactory.CachePool.Remove(fashion);
        }
    }

    /// <summary>
    /// A character taken out while it is made, a new one as the scene is left or a pooled one while its back still
    /// loads, is given up: its requester hears that none comes, with no error, since nothing failed. One asked for just
    /// before the scene is left is not made in the next.
    /// </summary>
    [Theory]
    [InlineData("made")]
    [InlineData("pooled")]
    [InlineData("asked")]
    [InlineData("asked of a held look")]
    public void A_character_taken_out_while_it_is_made_is_given_up_without_an_error(string when)
    {
        ShipLooks();
        // The back gives the pooled case something to wait for: the body is ready at once, but the
        // character is not handed over until the cape has loaded.
        var user = ZoneUser.Users[8] = new()
        {
            Pid = 8,
            FashionId = 31,
            BackId = Cape,
        };
        List<Character?> answers = [];
        try
        {
            if (when == "pooled")
                CharacterFactory.BuildAheadForRoster();
            // A pool that has its model but no character: nothing is ready to hand out, yet the
            // model need not be loaded first, which is another path than "asked".
            if (when == "asked of a held look")
                CharacterFactory.CachePool[31] = new(31, ResourcesDatabase.LoadAsset(Bones)!);
            CharacterFactory.SpawCharacter(user, Vector3.Zero, answers.Add);
            if (when == "pooled")
                CharacterFactory.DestroyCharacter(OutOfThePool());
            // Frames run until a character is found that is still being made, ten at the most,
            // since the model has to load before there is one to take out.
            if (when == "made")
            {
                Character? made = null;
                for (var frame = 0; frame < 10 && made is null; frame++)
                {
                    RunFrames();
                    made = Scenes.FindAll<Character>().FirstOrDefault(chr => chr.Creating);
                }
                Assert.NotNull(made);

                // As the battle scene does when it is left: what is still out goes back, and the scene goes.
                CharacterFactory.BackAllToPool();
                EngineObject.DestroyNow(made.SceneObject);
            }
            if (when.StartsWith("asked", StringComparison.Ordinal))
                CharacterFactory.BackAllToPool();
            // Gives the overtaken loads time to finish, so that a late answer or a late character
            // would show up below.
            RunFrames(10);

            // Exactly one answer, and that one null: a requester left without any, or told twice,
            // fails as well.
            Assert.Equal([null], answers);
            Assert.Null(user.Chr);
            Assert.Null(OutOfThePool());
        }
        finally
        {
            CharacterFactory.CachePool.Remove(31);
            CharacterFactory.CachePool.Remove(32);
        }

        // Finds the character that is not parked under the cache root, or null. A second stray
        // would make SingleOrDefault throw.
        static Character? OutOfThePool() =>
            Scenes
                .FindAll<Character>(includeInactive: true)
                .SingleOrDefault(chr => chr.Transform.Parent != CharacterFactory.CacheRoot);
    }

    /// <summary>
    /// A pooled character that goes back while its back loads and out again to another requester is dressed and given
    /// to that one alone: the first hears that none comes.
    /// </summary>
    [Fact]
    public void A_pooled_character_handed_out_again_while_its_back_loads_goes_to_the_second_requester_alone()
    {
        ShipLooks();
        // The player's own record, which the factory looks up for each character's team.
        ZoneUser.Users[PlayerId] = new() { Pid = PlayerId, FashionId = 32 };
        var (first, second) = (
            ZoneUser.Users[8] = new()
            {
                Pid = 8,
                FashionId = 31,
                BackId = Cape,
            },
            ZoneUser.Users[9] = new()
            {
                Pid = 9,
                FashionId = 31,
                BackId = Cape,
            }
        );
        List<Character?> toFirst = [],
            toSecond = [];
        try
        {
            CharacterFactory.BuildAheadForRoster();
            var pool = CharacterFactory.CachePool[31].Queue;
            var pooled = pool.Peek();
            CharacterFactory.CreateCharacter(first, Vector3.Zero, toFirst.Add);
            CharacterFactory.DestroyCharacter(pooled);
            // Turns the queue until the returned character is in front. With two in the pool it
            // comes back behind the other, and the second request would otherwise get that one and
            // test nothing. The loop relies on DestroyCharacter having queued it already; if it
            // had not, this would never end.
            while (pool.Peek() != pooled)
                pool.Enqueue(pool.Dequeue());
            CharacterFactory.CreateCharacter(second, Vector3.Zero, toSecond.Add);
            RunFrames(10);

            // The load started for the first requester still ends while the character is out
            // again, so these lists show that the late end neither gives it to the first nor
            // answers the second twice.
            Assert.Equal([null], toFirst);
            Assert.Equal([pooled], toSecond);
            Assert.Equal((9ul, false), (pooled.UniqueId, pooled.InCache));
        }
        finally
        {
            CharacterFactory.CachePool.Remove(31);
            CharacterFactory.CachePool.Remove(32);
        }
    }

    /// <summary>
    /// The own character and one simulated elsewhere update in all 12 frames, the robot in 2 of
    /// them, which is one frame in six. The frame is run in the loop's step, so each round asks in
    /// a new frame.
    /// </summary>
    [Fact]
    public void Only_a_robot_hosted_here_skips_frames()
    {
        Character[] all = [Player(), Join(8, team: 2), Join(13, team: 2, isMyRobot: true)];
        int[] updates = new int[all.Length];
        for (int frame = 0; frame < 12; frame++, RunFrames())
        {
            for (int i = 0; i < all.Length; i++)
                updates[i] += all[i].CheckCanUpdate() ? 1 : 0;
        }

        Assert.Equal([12, 12, 2], updates);
    }

    /// <summary>
    /// The floor's box is centred at height 1 and 2 high, so its top is at 2, where the player has
    /// to land from -60. The other character is only mirrored here and has to stay below.
    /// </summary>
    [Fact]
    public void A_character_under_the_map_is_put_back_on_the_ground_by_the_client_that_simulates_it()
    {
        Spawn("""<Template layer="23"><BoxCollider center="0 1 0" size="20 2 20" /></Template>""");
        var (chr, mirror) = (Player(), Join(8, team: 2));
        chr.Transform.Position = mirror.Transform.Position = new(1, -60, 1);

        RunFrames();

        AssertNear(new(1, 2, 1), chr.Transform.Position, 0.1f);
        Assert.True(mirror.Transform.Position.Y < -50);
    }

    /// <summary>
    /// Setting InCache stands for the vehicle leaving the scene. It is also moved to the origin
    /// afterwards, so a rider that ends at (5, 0, 0) shows that it stopped following once the
    /// vehicle was gone.
    /// </summary>
    [Fact]
    public void A_rider_follows_its_vehicle_and_gets_out_three_seconds_after_it_has_left_the_scene()
    {
        var chr = Player();
        var car = new SceneObject().AddComponent<VehiclesMonster>();
        // Keeps the vehicle's own update from running, so that only the rider's side is tested.
        car.Enabled = false;
        car.Transform.Position = new(5, 0, 0);
        chr.DrivingVehicle = car;
        chr.EnableRendererAndCollider(false, CreatureRendererState.EFrom.EnterCar);
        RunSeconds(4);

        car.InCache = true;
        car.Transform.Position = Vector3.Zero;
        RunSeconds(2.9);
        Assert.True(chr.InDriving);

        // 2.9 + 0.2 = 3.1 seconds, just past the limit. The skin is visible again, so getting out
        // has also lifted the hiding that was set for entering the car.
        RunSeconds(0.2);
        Assert.True(!chr.InDriving && chr.RootSkinMesh!.Enabled);
        AssertNear(new(5, 0, 0), chr.Transform.Position, 0.1f);
    }

    /// <summary>
    /// Ending a sprint that never began and entering one twice must add a single announcement to
    /// the list sent to the others.
    /// </summary>
    [Fact]
    public void A_sprint_is_announced_once_and_ends_when_the_energy_runs_out_which_refills_after_a_pause()
    {
        var chr = Player();
        var announced = chr.SyncMgr.ReadySendEvent.FastRunList;
        chr.FastRunMgr.EndFastRun();
        chr.FastRunMgr.EnterFastRun();
        chr.FastRunMgr.EnterFastRun();
        Assert.Single(announced);

        RunFrames();
        // Empties the whole store in one go, so the next CostEnergy finds nothing to take and has
        // to end the sprint.
        Assert.True(chr.CommonEnergyMgr.DoReduceEnergy(100, showTips: false));
        chr.FastRunMgr.CostEnergy();
        Assert.False(chr.StateMgr.Has(InSprint));

        RunSeconds(0.9);
        Assert.Equal(0, chr.CommonEnergyMgr.CurrEnergyPercent);
        // 0.9 + 2.1 = 3 seconds in all: 1 second of waiting, then 2 seconds at 25 give 50 of 100,
        // hence 0.5.
        RunSeconds(2.1);
        Assert.Equal(0.5f, chr.CommonEnergyMgr.CurrEnergyPercent, 0.02f);
        // What the player is told comes as a fight tip, which this fixture's empty screen cannot make.
        Assert.All(TakeErrors(), error => Assert.Contains("Type:UIFightTips", error));
    }

    /// <summary>
    /// Each surrounding object sits on a layer of its own, and each list has to hold just the one
    /// that belongs to it. The list of targets also contains the character itself, so code that
    /// looks for others has to leave it out.
    /// </summary>
    [Fact]
    public void Steps_know_the_ground_and_the_neighbourhood_is_sorted_by_layer()
    {
        Spawn(
            """<Template layer="23"><BoxCollider center="0 -1 0" size="9 2 9" /><ColliderMaterial EMaterial="Wood" /></Template>"""
        );
        var wall = Spawn("""<Template layer="24" position="1.5 1 0"><BoxCollider /></Template>""");
        var drop = Spawn("""<Template layer="15" position="0 1 3"><BoxCollider is-trigger="true" /></Template>""");
        var chr = Player();

        RunFrames(62);

        Assert.Equal(EntityMaterial.Wood, chr.FootStepMgr.GetCurrMaterial());
        // A forced material wins over the wood that the character still stands on.
        chr.FootStepMgr.SetForceFootMaterial(EntityMaterial.Water);
        Assert.Equal(EntityMaterial.Water, chr.FootStepMgr.GetCurrMaterial());
        Assert.Equal([wall], Objects(chr.OverlapMgr.OverlapObstacle));
        Assert.Equal([drop], Objects(chr.OverlapMgr.OverlapEntitys));
        Assert.Equal([chr.SceneObject], Objects(chr.OverlapMgr.OverlapTarget));

        // The result arrays have a fixed size with null in the unused places, which OfType drops.
        static IEnumerable<SceneObject> Objects(Collider?[] found) =>
            found.OfType<Collider>().Select(c => c.SceneObject);
    }

    [Fact]
    public void Its_own_frame_work_allocates_nothing()
    {
        // Standing on a floor, with an animator that has what the controller writes in every frame: a parameter or
        // layer that is missing reads as changed, and so would be recorded for the other clients again and again.
        Spawn("""<Template layer="23"><BoxCollider center="0 -1 0" size="9 2 9" /></Template>""");
        var controller = Build<AnimatorController>(
            """
            <Controller>
              <Float name="MoveStyle AirState" />
              <Bool name="IsGrounded IsSwim IsAiming InLandHigh" />
              <Int name="GunTypeId" />
              <Layer name="BaseLayer"><State name="Idle" /></Layer>
              <Layer name="OnlyArms"><State name="Idle" /></Layer>
            </Controller>
            """
        );
        foreach (var chr in (Character[])[Player(), Join(8, team: 2, isMyRobot: true)])
            chr.Animator!.Controller = controller;
        // A warm-up before counting, so that buffers and caches made on first use are not taken
        // for work done in each frame.
        RunFrames(130);

        long before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(130);

        // 2000 bytes over 130 frames is about 15 a frame. The smallest object takes 24 bytes in a
        // 64-bit process, so even one allocation per frame, 3120 bytes, would fail. The counter
        // covers this thread only.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2000);
    }

    /// <summary>
    /// Lists the open gates in this fixed order, and the expected strings have to keep to it. With
    /// all gates shut the result is empty.
    /// </summary>
    private static string OpenGates(StateMgr state)
    {
        (string Name, bool IsOpen)[] gates =
        [
            ("move", state.CanMove()),
            ("turn", state.CanTurn()),
            ("jump", state.CanJump()),
            ("climb", state.CanClimb()),
            ("run", state.CanFastRun()),
            ("shoot", state.CanShoot()),
        ];
        return string.Join(' ', gates.Where(gate => gate.IsOpen).Select(gate => gate.Name));
    }

    private const int Cape = 1;
    private const string Bones = "characters/pooled/bones.prefab";

    /// <summary>Two looks of one skeleton, whose skin is put on a loaded copy, and a back decoration.</summary>
    private void ShipLooks()
    {
        // Skin and back travel in the archive named after the skeleton. Looks 31 and 32 share role
        // 3 and the same skin, so they differ only in the id by which the pools are kept.
        const string Skin = "characters/pooled/skin.prefab";
        const string Back = "characters/pooled/cape.prefab";
        ShipFile(
            PathUtility.GetAbName(Bones),
            ArchiveOf(
                $"""
                <Template resource="{Bones}" bind-class="CommonSlotBind">
                  <Body has-gravity="false" frozen="Position" />
                  <Animator />
                  <CapsuleCollider center="0 0.9 0" radius="0.4" height="1.8" />
                  <Object name="Skin" bind="SkinMeshRenderer"><SkinnedRenderer /></Object>
                  <Object name="Spine" position="0 1 0"><Object bind="bodyBack" /><Object bind="Title" /></Object>
                </Template>
                """,
                $"""<Template resource="{Skin}"><Object name="Spine" /><Object name="Cloth"><SkinnedRenderer /></Object></Template>""",
                $"""<Template resource="{Back}"><MeshRenderer /></Template>"""
            )
        );
        OpenArchives();
        // Assets loaded by an earlier test are dropped before the database starts again, so that
        // the loads here really take place.
        ResourcesDatabase.ClearLoadedCache();
        ResourcesDatabase.InitInstance();
        SetRows<RoleDeploy>("id|FightBone", $"3|{Bones}");
        SetRows<FashionDeploy>("id|belongRoleId|fightModel", $"31|3|{Skin}", $"32|3|{Skin}");
        SetRows<BackDeploy>("id|path", $"{Cape}|{Back}");
        SetRows<TitleDeploy>("id");
    }

    /// <summary>
    /// Keeps the reports in the order they come, so a test can check their number and sequence as
    /// well as their values.
    /// </summary>
    private sealed class MoveListener : FightTriggerBase
    {
        public List<bool> Heard { get; } = [];

        public override void OnMoveStateChange(bool inMove) => Heard.Add(inMove);
    }
}
