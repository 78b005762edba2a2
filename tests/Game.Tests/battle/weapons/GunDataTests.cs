/*
 * Covers the numbers behind a gun: the rolled stats, the ammunition reserve, the choice of bullet
 * id and the trimming of the gun pool. The roll tests write their own table rows and build gun
 * data from them, while the others arm a character and work on its managers. The pool test changes
 * settings that are shared by the whole process, so it has to put them back whatever happens.
 */
namespace Windfall.Game.Tests;

public sealed class GunDataTests : GunTest
{
    [Fact]
    public void A_roll_stays_in_its_ranges_and_the_reload_factor_speeds_only_the_hands()
    {
        SetRows<GunBattleDeploy>(
            "id|gunType|putDownTime|takeOutTime|speedScale",
            "7|Pistol|0.4|0.6|1",
            "8|Pistol|0.4|0.6|1"
        );
        // The ranges of row 7 have equal ends where an exact result is wanted; its clip range lies
        // below one bullet to show that a clip still gets at least 1.
        SetRows<GunBodyDeploy>(
            "id|fireRate|clipCount|bulletCost|upReloadFac|upMoveFac",
            "7|2,2|0.2,0.4|1,1|2,2|0,0",
            "8|3,4|30,35|1,1|0,0|1.5,1.5"
        );

        var fixedRoll = NewGunData(7);
        Assert.Equal(2, fixedRoll.FireRate);
        Assert.Equal(1, fixedRoll.ClipCount);
        // A reload factor of 2 halves the hand times, 0.4 to 0.2 and 0.6 to 0.3, and a move factor
        // of 0 leaves the speed at 1.
        Assert.Equal((0.2f, 0.3f, 1f), (fixedRoll.PutDownTime, fixedRoll.TakeOutTime, fixedRoll.SpeedScale));

        for (var i = 0; i < 50; i++)
        {
            var rolled = NewGunData(8);
            Assert.InRange(rolled.FireRate, 3, 4);
            Assert.InRange(rolled.ClipCount, 30, 35);
            // Here the factors are the other way round: a reload factor of 0 leaves the hand times
            // as they are, and only the speed takes the 1.5.
            Assert.Equal((0.4f, 0.6f, 1.5f), (rolled.PutDownTime, rolled.TakeOutTime, rolled.SpeedScale));
        }
    }

    [Fact]
    public void The_reserve_is_capped_and_gives_only_what_it_holds_to_a_real_slot()
    {
        var reserve = Shooter().GunMgr.BulletMgr;
        const int assault = (int)BulletType.AssaultBullet;

        reserve.AddClipByType(assault, BulletCountMgr.Infinite);
        Assert.Equal(9999, reserve.GetGunClip(assault));
        // Slots 0 and 1 are the real ones; a request for -1 or 2 gets nothing and must leave the
        // reserve untouched, as the next withdrawal of the full 9999 proves.
        Assert.Equal(0, reserve.CostClip(-1, assault, 30));
        Assert.Equal(0, reserve.CostClip(2, assault, 30));
        Assert.Equal(9999, reserve.CostClip(0, assault, 20000));
        Assert.Equal(0, reserve.GetGunClip(assault));

        ZoneParams.Add(EZoneParams.InfinityBulet);
        // With the zone parameter set, the empty reserve hands out the full 30 and still reads 0
        // instead of going negative.
        Assert.Equal(30, reserve.CostClip(0, assault, 30));
        Assert.Equal(0, reserve.GetGunClip(assault));
    }

    [Fact]
    public void Ammunition_for_an_empty_gun_in_hand_starts_its_reload()
    {
        var chr = Shooter();
        var rifle = Arm(chr, Rifle, 0);

        chr.GunMgr.BulletMgr.AddClipByType((int)BulletType.AssaultBullet, 10);
        // The rifle came with bullets in its clip, so new ammunition alone is no reason to reload.
        Assert.False(chr.StateMgr.Has(EChrState.Reload));

        rifle.ReloadMgr.ClipCount = 0;
        chr.GunMgr.BulletMgr.AddClipByType((int)BulletType.AssaultBullet, 10);
        Assert.True(chr.StateMgr.Has(EChrState.Reload));
    }

    [Fact]
    public void Bullet_overrides_take_only_a_list_of_three_and_charged_shots_fall_back_to_normal_bullets()
    {
        var data = new GunBattleDataMgr(Arm(Shooter(), Rifle, 0));
        data.SetNormalBullet([11, 12]);
        // No charged bullets were set, so the charged shot takes the normal bullet of the same
        // level.
        Assert.Equal(12, data.GetBulletId(GunBattleDataMgr.BulletLevel.High, storage: true));

        data.SetExNormalBullet([21, 22]);
        // A list of two is ignored as a whole, which leaves 11 in force.
        Assert.Equal(11, data.GetBulletId(GunBattleDataMgr.BulletLevel.Low, storage: false));
        data.SetExNormalBullet([21, 0, 23]);
        Assert.Equal(21, data.GetBulletId(GunBattleDataMgr.BulletLevel.Low, storage: false));
        // The zero in the middle overrides nothing, so the high level keeps its normal 12, and 23
        // is not used for it.
        Assert.Equal(12, data.GetBulletId(GunBattleDataMgr.BulletLevel.High, storage: false));
        Assert.Equal(ECameraId.Default, data.GetCameraId());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    public void A_trim_keeps_about_half_of_each_pool(int pooled, int kept)
    {
        // A pool deep enough for all of them, each first in the hand of its own shooter.
        XGameSetting.MemoryDeploy = new() { Gun_OneCacheMax = 8, Gun_RetainType = 15 };
        // The cache limits are taken over from MemoryDeploy by this call, so setting the deploy
        // alone would not deepen the pool.
        GunFactory.InitCacheCount();
        try
        {
            var shooters = Enumerable.Range(0, pooled).Select(_ => Shooter()).ToList();
            var guns = shooters.Select(chr => Arm(chr, Rifle, 0)).ToList();
            foreach (var chr in shooters)
                chr.GunMgr.UnLoadGun(0);
            Assert.Equal(pooled, guns.Count(gun => gun && gun.inCache));

            GunFactory.BackAllToPool();

            // The kept half is rounded up, so 5 leaves 3 and a single gun survives. Testing the
            // gun itself first leaves out those the trim destroyed.
            Assert.Equal(kept, guns.Count(gun => gun && gun.inCache));
        }
        finally
        {
            // The smaller limit has to go through InitCacheCount before the deploy is cleared, or
            // later tests would run with a pool of 8.
            XGameSetting.MemoryDeploy = new() { Gun_OneCacheMax = 2, Gun_RetainType = 15 };
            GunFactory.InitCacheCount();
            XGameSetting.MemoryDeploy = null;
        }
    }
}
