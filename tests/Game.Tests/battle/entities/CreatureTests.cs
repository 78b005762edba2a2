/*
 * These tests drive one player character, and sometimes a second joined one, through bone reset,
 * sync bookkeeping, visibility, hit points and landing damage. Most of them set state directly and
 * then either run simulated frames or call the manager themselves, so the moment at which a change
 * shows is part of what they check. Tables that a rule reads are filled with SetRows before the
 * characters are made. The step counter, room state, mission flag and event centre are static, so
 * a test sets what it depends on.
 */
using static Windfall.Game.CreatureRendererState;

namespace Windfall.Game.Tests;

public sealed class CreatureTests : CharacterTest
{
    [Fact]
    public void A_model_out_of_its_pool_has_every_bone_back_in_its_first_pose_down_to_the_deepest()
    {
        var chr = Player();
        var (spine, grenades) = (chr.Transform.Find("Spine")!, chr.GetCommonSlot(CommonSlot.Grenades));
        // The pose has to be cached before the bones are moved, since the positions expected below
        // are the ones they held at this point.
        chr.CacheBone();
        spine.LocalPosition = new(0, 3, 0);
        grenades.LocalPosition = Vector3.Zero;
        grenades.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);

        chr.ResetBoneTransform();

        AssertNear(new(0, 1, 0), spine.LocalPosition);
        AssertNear(new(0.3f, 0.4f, 0.3f), grenades.LocalPosition);
        Assert.Equal(Quaternion.Identity, grenades.LocalRotation);
    }

    /// <summary>
    /// Both places lie 5 m from the origin, (3, 0, 4) and (4, 0, 3), so a check that compared
    /// lengths would miss the second move. A change first seen at step 100 still counts at 140, 40
    /// steps later, and has lapsed at 150, exactly 50 steps later.
    /// </summary>
    [Fact]
    public void A_move_that_keeps_the_distance_from_the_origin_still_counts_as_a_change_for_fifty_steps()
    {
        var chr = Player();
        chr.Transform.Position = new(3, 0, 4);
        Assert.True(ChangedAt(100));
        Assert.True(ChangedAt(140));
        Assert.False(ChangedAt(150));

        chr.Transform.Position = new(4, 0, 3);
        Assert.True(ChangedAt(160));

        // Sets the static step counter by hand and runs one sync, so the test can jump between
        // steps without simulating those in between.
        bool ChangedAt(int step)
        {
            PhysicsSimulation.FixedFrameCount = step;
            chr.ManualSyncFrame(ETransSyncType.FixUpdate, 0);
            return chr.InTransformChange;
        }
    }

    [Fact]
    public void The_most_urgent_reason_waits_for_the_next_frame_and_a_freeze_ends_after_its_steps()
    {
        var chr = Player();
        RunFrames(12);

        // StartMove is neither the first nor the last request, yet it is the one that remains: the
        // choice goes by urgency, not by order of calls.
        chr.SetSyncType(ETransSyncType.StopMove);
        chr.SetSyncType(ETransSyncType.StartMove);
        chr.SetSyncType(ETransSyncType.TurnImmediately);
        chr.SetBeControl(5);
        RunFrames(5);
        Assert.Equal((ETransSyncType.StartMove, 12, true), (chr.SyncType, chr.SpecialSyncFrame, chr.SelfPause));

        // By now eight frames have passed since the freeze of 5 was asked for, so the pause is
        // over and the sync type is back to FixUpdate.
        RunFrames(3);
        Assert.Equal((ETransSyncType.FixUpdate, false), (chr.SyncType, chr.SelfPause));
    }

    [Fact]
    public void It_stays_hidden_and_weightless_until_every_reason_has_gone()
    {
        var chr = Player();
        // The reasons are flags that add up. Lifting EnterCar leaves Parachute standing, so the
        // mesh, collider and gravity must stay off until that one is lifted too.
        chr.EnableRendererAndCollider(false, EFrom.EnterCar | EFrom.Parachute);
        chr.EnableRendererAndCollider(true, EFrom.EnterCar);
        RunFrames();
        Assert.Equal((false, false, false), Shown());

        chr.EnableRendererAndCollider(true, EFrom.Parachute);
        RunFrames();
        Assert.Equal((true, true, true), Shown());

        (bool, bool, bool) Shown() =>
            (chr.RootSkinMesh!.Enabled, chr.PhyciseCollider!.Enabled, chr.RigidBody.HasGravity);
    }

    /// <summary>
    /// The character starts at 90. A gain of 30 would make 120 and is held at 100, a loss of 30
    /// leaves 60, and a loss of 500 stops at 0 and kills. The last two rows fail one condition
    /// each, the room state or the single-player flag, and leave 90 untouched.
    /// </summary>
    [Theory]
    [InlineData(ERoomState.Running, true, 30, 100)]
    [InlineData(ERoomState.Running, true, -30, 60)]
    [InlineData(ERoomState.Running, true, -500, 0)]
    [InlineData(ERoomState.WaitStart, true, -30, 90)]
    [InlineData(ERoomState.Running, false, -30, 90)]
    public void Hit_points_change_here_only_in_a_running_single_player_battle(
        ERoomState room,
        bool isSingle,
        int change,
        int left
    )
    {
        var chr = Player();
        chr.AttrMgr.SetHp(90);
        ZoneRoom.RoomState = room;
        Mission.SetIsSingleMission(isSingle);

        chr.AttrMgr.CureHp(change, null, eDamageType.Fall, playEffect: false);

        Assert.Equal((left, left == 0), (chr.AttrMgr.GetCurHp(), chr.InDie));
    }

    [Fact]
    public void The_players_damage_to_itself_is_scaled_as_friendly_fire_and_anothers_is_not()
    {
        SetRows<DamageTypeDeploy>("id|TeamHurtFac", "5|0.25");
        var (chr, enemy) = (Player(), Join(8, team: 2));

        // 50 × 0.25 is 12.5, which comes out as the whole number 12. The two calls after it
        // involve different teams and keep the full 50.
        Assert.Equal(12, chr.AttrMgr.CalculateHp(chr, null, 50, eDamageType.Grenades, null));
        Assert.Equal(50, chr.AttrMgr.CalculateHp(enemy, null, 50, eDamageType.Grenades, null));
        Assert.Equal(50, enemy.AttrMgr.CalculateHp(chr, null, 50, eDamageType.Grenades, null));
    }

    [Fact]
    public void The_servers_figures_are_clamped_and_announced_unless_the_creature_had_no_hit_points()
    {
        var attributes = Player().AttrMgr;
        int announced = 0;
        GameEventCenter.EventListener count = _ => announced++;
        GameEventCenter.AddListener(GameEvent.HpChanged, count);

        // The 200 is held at the upper bound of 150. Against a maximum of 100 that reads as 1.5,
        // while the plain percentage stops at 1.
        attributes.ServerBoardCharacterHp(200, 0, 100, 150);
        Assert.Equal((1, 1.5f, 1), (attributes.GetCurHpPercent(), attributes.GetOverOneCurHpPercent(), announced));

        // From zero, the server's 40 is taken over but the count of announcements stays at 1. The
        // monster figures sent next leave this character's 40 as it is.
        attributes.SetHpZero();
        attributes.ServerBoardCharacterHp(40, 0, 100, 100);
        attributes.ServerBoardMonsterHp(1, 1);
        Assert.Equal((40, 1), (attributes.GetCurHp(), announced));
        // The event centre is static, so a listener left in it would go on counting after this
        // test.
        GameEventCenter.RemoveListener(count);
    }

    [Fact]
    public void A_hard_landing_costs_its_share_of_the_hit_points_once()
    {
        SetRows<ColliderDamageDeploy>("id|Min|Max", "1|15|40");
        var (chr, mirror) = (Player(), Join(8, team: 2));
        RunSeconds(1.1);

        // A speed of 15, equal to Min, costs nothing. At 20 the loss is 50, which matches 20 / 40
        // of 100, and a second identical contact takes nothing more.
        Assert.Equal([100, 50, 50], new[] { Land(chr, 15), Land(chr, 20), Land(chr, 20) });
        Assert.Equal(100, Land(mirror, 20));

        // Hands the contact straight to the character instead of letting it fall, with the
        // velocity along the upward direction, so the speed is exact.
        static int Land(Character who, float speed)
        {
            who.WhenContactBegins(
                new(who.PhyciseCollider!, who.PhyciseCollider!, default, Vector3.Up, Vector3.Up * speed)
            );
            return who.AttrMgr.GetCurHp();
        }
    }
}
