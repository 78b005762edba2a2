/*
 * Drives armed characters from the press of the trigger to the bullet, its hit and the reload
 * after it. The tests press through GunMgr, or through ShootMgr where the shooting control itself
 * matters, and then let simulated time pass. Results are read from the clip, from the character's
 * states and from the shot events queued in SyncMgr.ReadySendEvent.ShootList, which has to be
 * cleared before the release under test. Checks on timing often come in pairs, one just before the
 * expected moment and one just after, so a change to a gun's times moves both.
 */
namespace Windfall.Game.Tests;

public sealed class GunShotTests : GunTest
{
    // Shots come out in the frame after the press, and the patterns count time from the frames.
    [Theory]
    [InlineData(Rifle, 0.5, false, 4)]
    [InlineData(Burst, 0.95, false, 9)]
    [InlineData(Pistol, 0.5, false, 0)]
    [InlineData(Pistol, 0.5, true, 1)]
    [InlineData(TapGun, 0.5, true, 1)]
    [InlineData(TapGun, 1.5, true, 0)]
    public void Each_fire_pattern_shoots_its_rounds(int gunId, double holdSeconds, bool release, int shots)
    {
        var chr = Shooter();
        var gun = Arm(chr, gunId, 0);
        // Shots are counted as bullets gone from the clip, so the clip must not be refilled during
        // the run.
        var clip = gun.ClipCount;

        chr.GunMgr.StartFire();
        RunWithTimers(holdSeconds);
        if (release)
        {
            chr.GunMgr.StopFire();
            // The wait lets shots that follow a release come out; the pistol, with nothing fired
            // while held, shoots only now.
            RunWithTimers(1.2);
        }

        Assert.Equal(shots, clip - gun.ClipCount);
    }

    // The shooting control holds back the release of a short automatic press, past this gun's window of 0.2 s.
    [Theory]
    [InlineData(false, 0.02, 1)]
    [InlineData(true, 0.02, 1)]
    [InlineData(true, 0.15, 1)]
    [InlineData(true, 0.4, 0)]
    public void A_tap_of_the_fire_stick_fires_a_gun_that_shoots_on_a_quick_release(
        bool autoAim,
        double holdSeconds,
        int shots
    )
    {
        var chr = Shooter();
        var gun = Arm(chr, TapGun, 0);
        chr.GunMgr.AddAttackSpeed(4);
        var clip = gun.ClipCount;

        // The press goes through the shooting control rather than GunMgr, because the delay of the
        // release happens there.
        chr.ShootMgr.StartShoot(autoAim);
        RunWithTimers(holdSeconds);
        chr.ShootMgr.StopShoot();
        RunWithTimers(1);

        // The 0.15 s press still fires with its release held back, while 0.4 s is a real hold and
        // fires nothing.
        Assert.Equal(shots, clip - gun.ClipCount);
    }

    [Fact]
    public void An_elemental_guns_hit_on_an_enemy_gives_its_elements_buff()
    {
        const int Chill = 901;
        SetRows<BuffDeploy>("id|duration", $"{Chill}|5");
        SetRows<BuffElementDeploy>("id|BuffId", $"Ice|{Chill}");
        var chr = Shooter();
        var gun = Arm(chr, Rifle, 0);
        // The element on the gun leads through its BuffElementDeploy row to the buff that a hit
        // gives.
        gun.Deploy.ElementType = EElementType.Ice;
        var (enemy, mate) = (Join(8, PlayerTeam + 1), Join(9, PlayerTeam));
        (enemy.Transform.Position, mate.Transform.Position) = (new(0, 0, 5), new(3, 0, 5));
        // Solid colliders go on the character layer so that the bullets can hit them, and triggers
        // are moved off it.
        foreach (var collider in new[] { enemy, mate }.SelectMany(c => c.GetComponentsInChildren<Collider>(true)))
            collider.SceneObject.Layer = collider.IsTrigger ? 0 : Layers.Character;
        RunFrames();

        // One bullet flies at the enemy at x 0 and one at the mate at x 3, both along z.
        foreach (var x in (float[])[0, 3])
        {
            Bullet? made = null;
            BulletFactory.CreateBullet(1, gun, ShootPrecise.Mid, bullet => made = bullet);
            // Bullets are made asynchronously, so Shoot has to wait for the callback.
            RunUntil(() => made);
            made!.Shoot(new(x, 1, 1), Vector3.UnitZ, 1, useWhipSound: false);
        }
        RunSeconds(0.3);

        // The hit is checked first, so that a missing buff is not mistaken for a bullet that
        // missed.
        Assert.True(enemy.AttrMgr.GetCurHp() < 100, "the bullet hits");
        Assert.True(enemy.buffMgr.HasBuffId(Chill));
        Assert.False(mate.buffMgr.HasBuffId(Chill));
    }

    [Fact]
    public void The_last_bullet_starts_a_reload_that_fills_the_clip_from_the_reserve()
    {
        var chr = Shooter();
        var pistol = Arm(chr, Pistol, 0);
        chr.GunMgr.BulletMgr.AddClipByType((int)BulletType.PistolBullet, 8);
        // With a single bullet left, the shot empties the clip and the reload starts without being
        // asked for.
        pistol.ReloadMgr.ClipCount = 1;

        chr.GunMgr.StartFire();
        chr.GunMgr.StopFire();
        RunFrames();
        Assert.True(chr.StateMgr.Has(EChrState.Reload));
        Assert.Equal(0, pistol.ClipCount);

        RunSeconds(1.4);
        // The reload ends between 1.4 and 1.6 s after it began.
        Assert.True(chr.StateMgr.Has(EChrState.Reload));
        RunSeconds(0.2);
        Assert.False(chr.StateMgr.Has(EChrState.Reload));
        // The reserve holds only 8, so all of it goes into the clip and nothing is left over.
        Assert.Equal(8, pistol.ClipCount);
        Assert.Equal(0, chr.GunMgr.BulletMgr.GetGunClip(BulletType.PistolBullet));
    }

    [Fact]
    public void A_reload_paused_by_a_switch_starts_again_at_full_length_when_the_gun_comes_back()
    {
        var chr = Shooter();
        var rifle = Arm(chr, Rifle, 0);
        Arm(chr, Pistol, 1);
        chr.GunMgr.BulletMgr.AddClipByType((int)BulletType.AssaultBullet, 100);
        rifle.ReloadMgr.ClipCount = 10;

        chr.GunMgr.ManuaReload(rifle, true);
        // The reload is left unfinished after one second, and its progress must be lost by the
        // switch.
        RunSeconds(1);
        chr.GunMgr.SwitchGun(1);
        RunSeconds(0.6);
        chr.GunMgr.SwitchGun(0);
        // 0.4 s goes to the change of hands and 1.4 s to the new reload. A reload that merely went
        // on after its first second would have filled the clip by now.
        RunSeconds(0.4 + 1.4);
        Assert.Equal(10, rifle.ClipCount);

        RunSeconds(0.2);
        // The reload has ended and brought 20 bullets, from 10 to 30.
        Assert.Equal(30, rifle.ClipCount);
    }

    [Fact]
    public void A_gun_that_overheats_cools_a_bullet_at_a_time_and_waits_when_emptied()
    {
        var chr = Shooter();
        var laser = Arm(chr, Laser, 0);
        laser.ReloadMgr.ClipCount = 10;

        RunSeconds(1.02);
        // Cooling gives back 5 bullets in the first second, without a reserve.
        Assert.Equal(15, laser.ClipCount);

        laser.ReloadMgr.ClipCount = 0;
        laser.ReloadMgr.StartReload();
        RunSeconds(1.9);
        // Once emptied, the gun stays at 0 for about two seconds before the first bullets return.
        Assert.Equal(0, laser.ClipCount);
        RunSeconds(0.2);
        Assert.InRange(laser.ClipCount, 1, 10);
        // The wait is not an ordinary reload and must not leave the character in that state.
        Assert.False(chr.StateMgr.Has(EChrState.Reload));
    }

    [Theory]
    [InlineData(3, false, ShootPrecise.High)]
    [InlineData(-3, false, ShootPrecise.High)]
    [InlineData(5, false, ShootPrecise.Mid)]
    [InlineData(0, false, ShootPrecise.Mid)]
    [InlineData(3, true, ShootPrecise.Low)]
    public void Precision_goes_by_the_angle_off_the_target(float angle, bool autoShooting, ShootPrecise expected)
    {
        var chr = Shooter();
        var rifle = Arm(chr, Rifle, 0);
        // The sign does not matter: 3 and -3 both rate High, and 5 is already Mid. Exactly 0 rates
        // Mid too, and automatic shooting brings even 3 down to Low.
        chr.ShootMgr.CenterAngel = angle;
        chr.StateMgr.Set(EChrState.AutoShootAttack, autoShooting);

        Assert.Equal(expected, rifle.ShootPrecise);
    }

    [Fact]
    public void A_sniper_fires_its_charged_bullet_only_after_a_full_charge()
    {
        var chr = Shooter();
        var sniper = Arm(chr, Sniper, 0);

        chr.GunMgr.StartFire();
        RunSeconds(0.9);
        // The charge is complete between 0.9 and 1.1 s after the press.
        Assert.False(sniper.InStorageState);
        RunSeconds(0.2);
        Assert.True(sniper.InStorageState);

        chr.GunMgr.StopFire();
        // The shot leaves inside StopFire itself: the clip is down and the charge gone with no
        // frame run in between.
        Assert.Equal(4, sniper.ClipCount);
        Assert.False(sniper.InStorageState);
    }

    [Fact]
    public void A_three_stage_sniper_climbs_its_levels_and_fires_the_bullet_of_the_level_reached()
    {
        var chr = Shooter();
        var rail = (SnipeGun)Arm(chr, Rail, 0);
        // A small angle that is not 0, because 0 would rate Mid and the shot below has to be High.
        chr.ShootMgr.CenterAngel = 1;

        chr.GunMgr.StartFire();
        var reached = new List<int>();
        for (var frame = 0; frame < 65; frame++)
        {
            RunFrames();
            reached.Add(rail.ChargeLevel);
        }

        // Distinct keeps the order of first appearance, so this shows the climb from -1, no level
        // yet, through 0 to 1.
        Assert.Equal([-1, 0, 1], reached.Distinct());
        // Index 24 is the state after 25 frames. The first level takes about 25 frames and the
        // second about 35 more.
        Assert.InRange(reached.IndexOf(0), 24, 26);
        Assert.InRange(reached.IndexOf(1), 59, 61);

        // Whatever was queued during the charge is dropped, so that the single event is the one
        // from the release.
        chr.SyncMgr.ReadySendEvent.ShootList.Clear();
        // The shooting control works the aim out again in every frame; this is the aim at the release.
        chr.ShootMgr.CenterAngel = 1;
        chr.GunMgr.StopFire();
        var shot = Assert.IsType<ShootFrameEvent>(Assert.Single(chr.SyncMgr.ReadySendEvent.ShootList));
        Assert.Equal((73, ShootPrecise.High), (shot.BulletId, shot.Precise));
    }

    [Fact]
    public void Scatter_turns_a_shot_sideways_within_half_the_angle_and_keeps_the_muzzles_height()
    {
        var chr = Shooter();
        var straight = Arm(chr, Rifle, 0);
        var pistol = Arm(chr, Pistol, 1);
        var muzzle = pistol.MuzzleMgr.MuzzleTransform!;

        muzzle.Forward = Vector3.Forward;
        var level = Enumerable.Range(0, 200).Select(_ => pistol.MuzzleMgr.GetShootToward()).ToList();
        // Turns reach 5 degrees to either side. If they spread evenly, the chance that all 200
        // stay under 4 is 0.8 to the power of 200, so the lower bound does not make the test
        // flaky.
        Assert.InRange(level.Max(toward => Vector3.Angle(Vector3.Forward, toward)), 4, 5.01f);

        muzzle.Forward = new Vector3(0, -0.3f, 1).Normalized;
        var pitched = Enumerable.Range(0, 20).Select(_ => pistol.MuzzleMgr.GetShootToward());
        // With the muzzle pitched down, the turn goes round the upright axis only and leaves Y as
        // it was.
        Assert.All(pitched, toward => Assert.Equal(muzzle.Forward.Y, toward.Y, 5));
        // The rifle has no scatter, so its direction comes back exactly.
        Assert.Equal(straight.MuzzleMgr.GetMuzzleForward(), straight.MuzzleMgr.GetShootToward());
    }

    [Fact]
    public void A_lock_on_shotgun_fires_its_tracking_bullet_at_an_enemy_in_front_and_a_plain_one_past_it()
    {
        var chr = Shooter();
        Arm(chr, LockOn, 0);
        var enemy = Join(8, team: 2);
        // This is the live list that the shots are queued in, so clearing it in ShootingAt clears
        // the queue itself.
        var shots = chr.SyncMgr.ReadySendEvent.ShootList;

        ShootingAt(new(0, 0, 5));
        var locked = Assert.IsType<ShootFrameEvent>(Assert.Single(shots));
        Assert.Equal((8ul, 99), (locked.TargetId, locked.BulletId));

        // The gun gets time to be ready for a second shot.
        RunSeconds(1);
        // At x 8 and z 2 the enemy stands about 76 degrees off the forward direction, too far
        // aside to lock on.
        ShootingAt(new(8, 0, 2));
        var plain = Assert.IsType<ShootFrameEvent>(Assert.Single(shots));
        // Without a lock the target id is 0 and the plain bullet is used.
        Assert.Equal((0ul, 60), (plain.TargetId, plain.BulletId));

        void ShootingAt(Vector3 place)
        {
            enemy.Transform.Position = place;
            chr.GunMgr.StartFire();
            RunSeconds(0.4);
            // Cleared after the hold and before the release, so that only the released shot is
            // left to check.
            shots.Clear();
            chr.GunMgr.StopFire();
        }
    }

    [Fact]
    public void A_shot_replayed_while_the_shooters_gun_is_changed_leaves_the_next_gun()
    {
        GamePlayer.ActiveCharacter = Shooter();
        var mirror = Join(8, team: 2);
        mirror.StateMgr.ForceState(EChrState.InGround);
        Arm(mirror, Rifle, 0);
        // The counter is shared, so it starts from 0 here.
        ZoneRoom.ShootNum = 0;

        // As at a level-up: the next gun takes the held one's slot, and the old one leaves the hand at once.
        mirror.GunMgr.LogicPickUpGun(NewGunData(Burst), 0, fullBullet: true);
        // Waits for the moment between the guns, when the old one has left and the new one has not
        // arrived.
        RunUntil(() => !mirror.GunMgr.MasterGun);
        new ShootFrameEvent
        {
            BulletId = 1,
            FirePos = mirror.Transform.Position + Vector3.Up,
            Toward = Vector3.Forward,
            AtkDistance = 40,
            LimitRange = 40,
        }.Execute(mirror);
        // With an empty hand the shot is kept back rather than lost or fired from the old gun.
        Assert.Equal(0, ZoneRoom.ShootNum);

        RunUntil(() => mirror.GunMgr.MasterGun is { } gun && gun && gun.Deploy.id == Burst);
        // The kept shot may need a few frames after the new gun arrives, and it must then come out
        // exactly once.
        RunFrames(3);
        Assert.Equal(1, ZoneRoom.ShootNum);
    }
}
