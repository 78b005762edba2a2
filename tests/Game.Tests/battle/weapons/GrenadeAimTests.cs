/*
 * Takes one character through the three sources of a first-person throw target, adding a gun and
 * then an enemy so that the newer source wins.
 */
namespace Windfall.Game.Tests;

/// <summary>Where a grenade goes on a tap of its button in the first person.</summary>
public sealed class GrenadeAimTests : GunTest
{
    [Fact]
    public void A_tap_throws_ahead_without_a_gun_else_at_the_auto_target_or_the_aim_point()
    {
        var chr = Shooter();
        chr.Transform.Position = new(1, 0, 2);
        // Without a gun the target lies 7 metres ahead, from z 2 to z 9.
        Assert.Equal(new Vector3(1, 0, 9), UIGrenadesBtn.FirstPersonTarget(chr));

        Arm(chr, Rifle, 0);
        Assert.True(chr.GunMgr.MasterGun);
        chr.ShootMgr.AimTargetPos = new(4, 1, 30);
        Assert.Equal(new Vector3(4, 1, 30), UIGrenadesBtn.FirstPersonTarget(chr));

        var enemy = Join(9, team: 2);
        enemy.Transform.Position = new(-3, 0, 12);
        chr.ShootMgr.AutoTarget = enemy;
        // AimTargetPos still holds (4, 1, 30), so this shows the auto target going first.
        Assert.Equal(new Vector3(-3, 0, 12), UIGrenadesBtn.FirstPersonTarget(chr));
    }
}
