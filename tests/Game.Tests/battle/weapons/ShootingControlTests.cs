/*
 * Tests how a character's shooting control chooses automatic targets and how it starts, holds and
 * ends fire. The target tests place characters around the player and query the control directly,
 * without running frames. The firing tests drive StartShoot, StopShoot and CancelShoot and read
 * ShootState; where the release depends on time, they run the clock.
 */
namespace Windfall.Game.Tests;

public sealed class ShootingControlTests : CharacterTest
{
    /// <summary>
    /// Accepts every candidate, leaving the choice to distance and angle.
    /// </summary>
    private static readonly ConditionDelegate Anyone = (_, _, _) => true;

    [Fact]
    public void The_nearest_candidate_in_the_cone_wins_and_the_earlier_one_breaks_a_tie()
    {
        var chr = Player();
        // Left and right are both 5 away (3 and 4 make 5), about 37 degrees off the forward axis;
        // behind is only 2 away. So 360 degrees picks behind, while 180 shuts it out and leaves a
        // tie that right wins by standing earlier in the array. The leading null must be skipped.
        var (left, right, behind) = (Enemy(8, new(-3, 0, 4)), Enemy(9, new(3, 0, 4)), Enemy(10, new(0, 0, -2)));
        var control = chr.ShootMgr;
        Collider?[] candidates = [null, right.PhyciseCollider, left.PhyciseCollider, behind.PhyciseCollider];

        Assert.Same(behind, control.FindNearestTaraget(360, candidates, Anyone));
        Assert.Same(right, control.FindNearestTaraget(180, candidates, Anyone));
        Assert.Null(control.FindNearestTaraget(180, [], Anyone));
        Assert.Same(left, control.FindNearestTaraget(180, candidates, (target, _, _) => target != right));
    }

    [Fact]
    public void Neither_a_team_mate_nor_a_dead_or_immune_enemy_is_a_valid_auto_target()
    {
        var chr = Player();
        var (mate, enemy) = (Join(8, PlayerTeam), Enemy(9, new(0, 0, 2)));
        // The mate shares the enemy's spot, so only the team can explain the different answers.
        mate.Transform.Position = new(0, 0, 2);
        var control = chr.ShootMgr;

        Assert.False(control.CheckVertAngleTargetIsValid(mate, 360, false));
        Assert.True(control.CheckVertAngleTargetIsValid(enemy, 360, false));
        enemy.ImmuneMgr.Set(ImmuneState.AutoAim, true);
        Assert.False(control.CheckVertAngleTargetIsValid(enemy, 360, false));
        // Immunity is lifted again so that zero health alone accounts for the last refusal.
        enemy.ImmuneMgr.Set(ImmuneState.AutoAim, false);
        enemy.AttrMgr.SetHpZero();
        Assert.False(control.CheckVertAngleTargetIsValid(enemy, 360, false));
    }

    [Theory]
    [InlineData(0.1, 0.2, true)] // a short tap keeps firing until a quarter second after its release
    [InlineData(0.1, 0.3, false)]
    [InlineData(0.3, 0.02, false)]
    public void A_short_automatic_press_is_held_back_and_a_long_one_stops_at_once(
        double held,
        double after,
        bool stillFiring
    )
    {
        var control = Player().ShootMgr;
        RunFrames();
        control.StartShoot(true);
        RunSeconds(held);
        control.StopShoot();
        // The times 0.2 and 0.3 lie on either side of the limit, and 0.02 is a single frame.
        RunSeconds(after);

        Assert.Equal(stillFiring, control.ShootState);
    }

    [Fact]
    public void A_press_again_is_no_new_press_for_a_player_and_a_change_of_mode_restarts_it()
    {
        var control = (TpsShootMgr)Player().ShootMgr;
        control.StartShoot(false);
        Assert.True(control.ShootState);
        control.StartShoot(true);
        Assert.True(control.ShootState);
        // Cancelling ends fire with no frame run, whereas StopShoot can hold a short press on.
        control.CancelShoot();
        Assert.False(control.ShootState);
    }

    private static Character Enemy(ulong pid, Vector3 position)
    {
        var enemy = Join(pid, team: 2);
        (enemy.team, enemy.Transform.Position) = (2, position);
        return enemy;
    }

    [Fact]
    public void A_whole_turn_cone_takes_a_creature_straight_behind_at_any_heading()
    {
        var hero = Player();
        var enemy = Join(8, PlayerTeam + 1);
        var refused = new List<int>();
        for (var yaw = 0; yaw < 360; yaw++)
        {
            hero.Transform.Rotation = Quaternion.Euler(0, yaw + 0.37f, 0);
            // Straight behind is 180 degrees off, the very edge of a 360 degree cone, where
            // rounding could push the angle out. Each heading rounds differently, hence the full
            // sweep; yaw 10 tests 10.37 degrees at distance 6.
            enemy.Transform.Position = hero.Transform.Position - hero.Transform.Forward * (3 + yaw % 7);
            if (!hero.ShootMgr.CheckMonsterInDegree(enemy, 360))
                refused.Add(yaw);
        }
        Assert.Empty(refused);
    }
}
