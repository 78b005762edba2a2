/*
 * Follows guns through a character's hands: picked up, loaded, switched, hung away, dropped and
 * returned to the pool. Pick-ups finish some frames after the call, so the tests wait with
 * RunUntil before they look at a slot. Switching also takes time, and the tests look shortly
 * before and shortly after the expected end. Tests that set the active character or fill the bag
 * touch state shared outside the shooter.
 */
namespace Windfall.Game.Tests;

public sealed class GunMgrTests : GunTest
{
    [Fact]
    public void Two_guns_picked_up_in_one_frame_arrive_in_order_the_second_on_the_back()
    {
        var chr = Shooter();
        // Both requests are made before a frame runs, so the second has to queue behind a gun that
        // is still loading.
        chr.GunMgr.LogicPickUpGun(NewGunData(Rifle), 0, true);
        chr.GunMgr.LogicPickUpGun(NewGunData(Pistol), 1, true);

        RunUntil(() => chr.GunMgr.GetGunByIndex(1));

        // The second arrival fills its slot but must not take the hand from the first.
        Assert.Equal(Rifle, chr.GunMgr.MasterGun!.Deploy.id);
        Assert.Equal(0, chr.GunMgr.MasterGunIndex);
        Assert.False(chr.GunMgr.InLoadingGun);
        Assert.Equal(30, chr.GunMgr.GetCurBulletCount());
    }

    [Theory]
    [InlineData(999, "gun id : 999 not exist")]
    [InlineData(Unloadable, "guns/missing.prefab")]
    [InlineData(Modelless, "gun model is empty")]
    public void A_gun_that_cannot_be_made_does_not_hold_up_the_guns_after_it(int gunId, string error)
    {
        var chr = Shooter();
        chr.GunMgr.LogicPickUpGun(NewGunData(gunId), 0, true);
        // It asks for the same slot as the failed gun, so a pistol there proves that the failure
        // released both the queue and the slot.
        chr.GunMgr.LogicPickUpGun(NewGunData(Pistol), 0, true);

        RunUntil(() => chr.GunMgr.GetGunByIndex(0));

        Assert.Equal(Pistol, chr.GunMgr.MasterGun!.Deploy.id);
        Assert.Contains(TakeErrors(), logged => logged.Contains(error));
    }

    [Fact]
    public void A_switch_draws_for_the_take_out_time_of_the_gun_that_leaves_the_hand()
    {
        var chr = Shooter();
        var rifle = Arm(chr, Rifle, 0);
        var pistol = Arm(chr, Pistol, 1);

        // Switching to the slot already in hand does nothing, not even a change state.
        chr.GunMgr.SwitchGun(0);
        Assert.False(chr.StateMgr.Has(EChrState.ChangingGun));

        chr.GunMgr.SwitchGun(1);
        RunSeconds(0.44);
        Assert.True(chr.StateMgr.Has(EChrState.ChangingGun));
        // The old gun stays the master gun until the change is over, so code that reads MasterGun
        // during a switch still gets the rifle.
        Assert.Same(rifle, chr.GunMgr.MasterGun);

        RunSeconds(0.1);
        Assert.False(chr.StateMgr.Has(EChrState.ChangingGun));
        Assert.Same(pistol, chr.GunMgr.MasterGun);
        Assert.Equal(1, chr.GunMgr.MasterGunIndex);
    }

    [Fact]
    public void After_an_immediate_hang_the_same_gun_comes_out_again_but_not_after_a_slow_one()
    {
        var chr = Shooter();
        Arm(chr, Rifle, 0);

        // An immediate hang remembers the slot in HangGunIndex, and that is what lets
        // AutoTakeOutGun bring the gun back.
        chr.GunMgr.HangMasterGun(null, true);
        Assert.False(chr.GunMgr.MasterGun);
        Assert.Equal(0, chr.GunMgr.HangGunIndex);
        chr.GunMgr.AutoTakeOutGun();
        RunSeconds(0.3);
        Assert.Equal(0, chr.GunMgr.MasterGunIndex);

        chr.GunMgr.HangMasterGun(null, false);
        // The slow hang needs time to empty the hand; asking earlier could not tell a gun still
        // leaving from one taken out again.
        RunSeconds(0.5);
        Assert.False(chr.GunMgr.MasterGun);
        chr.GunMgr.AutoTakeOutGun();
        RunSeconds(0.3);
        Assert.False(chr.GunMgr.MasterGun);
    }

    [Fact]
    public void What_the_server_confirms_during_a_change_of_hands_runs_once_the_hands_are_free_in_the_same_life()
    {
        var chr = Shooter();
        Arm(chr, Rifle, 0);
        Arm(chr, Pistol, 1);
        var ran = 0;

        chr.GunMgr.SwitchGun(1);
        // The change of hands has begun, so the action is put off; 0.3 s later the hands are still
        // busy, and by 0.6 s it has run once.
        chr.GunMgr.RunWhenHandsFree(() => ran++);
        RunSeconds(0.3);
        Assert.Equal(0, ran);

        RunSeconds(0.3);
        Assert.Equal(1, ran);

        chr.GunMgr.SwitchGun(0);
        chr.GunMgr.RunWhenHandsFree(() => ran++);
        // Reset begins a new life and drops the waiting action, so the count stays at 1 although
        // the time for a change has passed.
        chr.GunMgr.Reset();
        RunSeconds(0.6);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_confirmed_drop_of_a_gun_still_on_its_way_waits_for_it_and_then_takes_it_away()
    {
        const int RifleItem = 101;
        SetRows<ZoneItemDeploy>(
            "id|className|type|tableId|bulletId|maxCount",
            "0||0|0|0|0",
            $"{RifleItem}|GunData|6|{Rifle}|4002|1"
        );
        // The bag is shared, so it is emptied before use and again at the end, even when an
        // assertion fails.
        ZoneBag.Clear();
        var chr = Shooter();
        GamePlayer.ActiveCharacter = chr;
        chr.BagMgr.Init(chr);
        try
        {
            chr.LogicPickUp(RifleItem, 1, 0, 0, -1);
            // The bag holds its record at once, while the gun is still loading.
            var record = ZoneBag.GunList[0];
            Assert.NotNull(record);

            // No frame has run since the pick-up, so the drop comes before its gun exists and must
            // wait for it.
            chr.LogicDropItem(1, record, 0);
            RunSeconds(1);

            Assert.Null(ZoneBag.GunList[0]);
            Assert.False(chr.GunMgr.GetGunByIndex(0));
            Assert.False(chr.GunMgr.MasterGun);
            // This error would mean that the drop had gone ahead without its gun.
            Assert.DoesNotContain(TakeErrors(), error => error.Contains("gun is null"));
        }
        finally
        {
            ZoneBag.Clear();
            GamePlayer.ActiveCharacter = null;
        }
    }

    [Fact]
    public void A_new_gun_is_filled_from_the_reserve_of_its_own_ammunition()
    {
        var chr = Shooter();
        chr.GunMgr.BulletMgr.AddClipByType((int)BulletType.AssaultBullet, 100);
        chr.GunMgr.BulletMgr.AddClipByType((int)BulletType.PistolBullet, 5);
        Arm(chr, Rifle, 0);

        // The rifle is in hand while the pistol loads, so filling from the wrong ammunition would
        // show up as assault bullets missing.
        chr.GunMgr.LogicPickUpGun(NewGunData(Pistol), 1, fullBullet: false);
        RunUntil(() => chr.GunMgr.GetGunByIndex(1));

        // All 5 pistol bullets go into the clip, which empties that reserve and leaves the 100
        // assault bullets alone.
        Assert.Equal(5, chr.GunMgr.GetGunByIndex(1)!.ClipCount);
        Assert.Equal(0, chr.GunMgr.BulletMgr.GetGunClip(BulletType.PistolBullet));
        Assert.Equal(100, chr.GunMgr.BulletMgr.GetGunClip(BulletType.AssaultBullet));
    }

    [Fact]
    public void Clearing_the_gun_in_hand_empties_the_hand_and_returns_the_gun_to_its_pool()
    {
        var chr = Shooter();
        var rifle = Arm(chr, Rifle, 0);

        chr.GunMgr.UnLoadGun(0);

        Assert.False(chr.GunMgr.MasterGun);
        Assert.Equal(-1, chr.GunMgr.MasterGunIndex);
        Assert.True(rifle.inCache);
        // Arming the same id again yields the very same object, which proves that the gun was
        // pooled rather than destroyed.
        Assert.Same(rifle, Arm(chr, Rifle, 0));
    }

    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 40)] // the eagle eye's own view stays while it is cast
    public void A_scoped_guns_camera_goes_back_when_firing_ends_unless_a_camera_skill_is_cast(
        bool eagleEye,
        float after
    )
    {
        const int EagleEye = 61;
        const string Model = "guns/test.prefab";
        // The pistol gets a scope camera here, and the rows below set that view at distance 40
        // against the default 20, so the distance tells which view is on.
        SetRows<GunBattleDeploy>(
            "id|gunType|BulletType|propsClass|fireType|model|bullets|takeOutTime|putDownTime|CameraConfig",
            $"{Pistol}|Pistol|PistolBullet|Gun|Single|{Model}|1,1|0.3|0.2|Scope4"
        );
        SetRows<MissionCameraDeploy>(
            "id|MissionType|CameraId|distance|defaultY",
            "1|Notive|Default|20|30",
            "2|Notive|Scope4|40|30"
        );
        SetRows<CharacterSkillDeploy>(
            "id|Class|Cd|CdType|CanCast|ContTime|Params",
            $"{EagleEye}|SkillChangeCameraView|20|Cast|1|30|{{}}"
        );
        var chr = Shooter();
        GamePlayer.ActiveCharacter = chr;
        var camera = Spawn("""<Template tag="MainCamera"><Camera /><CameraControl /></Template>""");
        camera.GetComponent<CameraMove>()!.ChangeTarget(chr.Transform);
        Arm(chr, Pistol, 0);
        chr.SkillMgr.LogicEquipSkill(EagleEye, EChrSkillType.Hero, 0);
        // The skill is cast for 30 s and so outlasts the two waits of 3 s; it is still running
        // when firing ends.
        if (eagleEye)
            chr.SkillMgr.LogicCast(EagleEye, 30, chr.Transform.Position, Vector3.UnitZ, 0, EChrSkillType.Hero);

        chr.GunMgr.StartFire();
        RunSeconds(3);
        Assert.Equal(40, Vector3.Distance(camera.Transform.Position, chr.Transform.Position), 1);
        chr.GunMgr.StopFire();
        // The camera gets three seconds to settle before its distance is measured.
        RunSeconds(3);
        Assert.Equal(after, Vector3.Distance(camera.Transform.Position, chr.Transform.Position), 1);
    }
}
