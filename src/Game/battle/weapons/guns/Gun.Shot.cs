/*
 * Decides a shot, applies it and saves it in the holder's event frame. Shoot pays, finds what lies
 * between the holder's body and the muzzle, and picks the empty, the near or the normal route. The
 * LogicShoot methods only apply a shot, without paying or asking CheckSend. They order a bullet
 * from the factory with a pooled GunShotRequest, and OnShotBullet finishes the work when that
 * bullet arrives, ending in effects and the features' count.
 */
using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

// The shot: decided and paid only where the owner is simulated, replayed everywhere.
public partial class Gun
{
    private const int ShotLayers =
        (1 << Layers.Character) | (1 << Layers.Monster) | (1 << Layers.Ground) | (1 << Layers.Obstacle);
    private const float SoundWarnInterval = 1;

    /// <summary>
    /// Shared by all guns, so a hit must be copied out before another ray is cast; Shoot does this
    /// at once.
    /// </summary>
    private static readonly RayHit[] shootHits = new RayHit[1];

    private float _nextSetSoundWarningTime;

    public void Shoot(bool bCharage, ShootPrecise precise, bool playSound, Creature? target)
    {
        if (Master is not { } chr || !chr || !chr.CheckSend())
            return;

        // Read before the payment, which can change the clip, so that the last bullet is not taken
        // for an empty shot.
        var isEmpty = ClipCount < 1 && !ReloadMgr.CheckTotalBulletCount();
        if (!ReloadMgr.CostBullet())
        {
            chr.ShootMgr.StopShoot();
            return;
        }

        // Told after the payment but before muzzle, bullet and direction are read, so what
        // listeners change there counts for this shot.
        chr.Trigger.OnBeforeGunShoot(this);
        var muzzle = MuzzleMgr.MuzzlePos;
        var centre = chr.Center;
        // The ray runs level from the body's axis to the muzzle. A centre of (2, 1, 3) and a
        // muzzle of (2, 1.4, 4) give origin (2, 1.4, 3), direction (0, 0, 1) and length 1.
        var origin = new Vector3(centre.X, muzzle.Y, centre.Z);
        var direction = new Vector3(muzzle.X - centre.X, 0, muzzle.Z - centre.Z).Normalized;
        var length = Vector3.Distance(origin, muzzle);
        var bulletId = GetShootBulletId(bCharage, precise);
        // Rolled once and saved with the event, so that a replay need not roll again; a bullet
        // without a row has chance 0.
        var split = Rng.Value < (TableMgr.GetDeploy<BulletDeploy>(bulletId)?.SplitsProbability ?? 0);
        var toward = MuzzleMgr.GetShootToward();
        var events = chr.SyncMgr.ReadySendEvent;

        if (isEmpty)
        {
            LogicShootEmptyBullet();
            events.SaveShootEmpty();
        }
        else
        {
            chr.AiMgr.RecordShoot();
            // A muzzle straight above the centre gives no direction, so no ray is cast and the
            // shot counts as unobstructed.
            var hits = length > 0 ? Physics.CastRayAll(origin, direction, shootHits, length, ShotLayers) : 0;
            var first = hits > 0 ? shootHits[0] : default;
            // An obstacle between body and muzzle means that the barrel reaches into it, so the
            // bullet bursts there instead of starting on the far side. A collider that
            // CheckEquipShield accepts does not count as such a wall.
            if (
                hits > 0
                && Layers.CheckIsObstacleLayer(first.Collider.SceneObject.Layer)
                && !BaseBullet.CheckEquipShield(first.Collider, direction)
            )
                ShootNear(bulletId, playSound, bCharage, precise, split, origin, toward, first, events);
            else
                ShootNormal(
                    bulletId,
                    playSound,
                    bCharage,
                    precise,
                    split,
                    hits > 0 ? origin : muzzle,
                    toward,
                    target,
                    first,
                    hits,
                    events
                );
        }

        // Comes after the shot is applied and saved, so the clip's last shot is dealt with before
        // its reload begins.
        if (ClipCount == 0)
            ReloadMgr.StartReload();
    }

    /// <summary>An extra bullet of a gun feature: neither paid for nor tested against walls.</summary>
    public void ShootBulletOnPos(
        int bulletid,
        bool bSplit,
        Vector3 firePos,
        Vector3 toward,
        ShootPrecise precise,
        bool playSound
    )
    {
        if (Master is not { } chr || !chr || !chr.CheckSend())
            return;

        var uniqueId = NewBulletUniqueId(bulletid, chr);
        var distance = BattleDataMgr.GetAttackDistanceFac();
        LogicShootNormal(
            bulletid,
            uniqueId,
            playSound,
            false,
            precise,
            bSplit,
            firePos,
            toward,
            distance,
            LimitRange,
            IsEquipNoisePart,
            null
        );
        ZoneCreature.SendStartAttack(chr);
        chr.SyncMgr.ReadySendEvent.SaveShoot(
            false,
            bulletid,
            uniqueId,
            playSound,
            false,
            precise,
            bSplit,
            firePos,
            toward,
            distance,
            IsEquipNoisePart,
            0,
            0,
            LimitRange
        );
    }

    public virtual void LogicShootNormal(
        int bulletId,
        ulong uniqueId,
        bool playSound,
        bool bCharage,
        ShootPrecise precise,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        float atkDistance,
        float limitRange,
        bool isNoise,
        Creature? target
    )
    {
        if (!StartShot(playSound, bCharage, precise))
            return;

        // The bullet may not exist yet, so the request keeps what OnShotBullet will copy onto it.
        var shot = NewShot(bulletId, precise, firePos, bulletToward, limitRange, isNoise);
        shot.UniqueId = uniqueId;
        shot.Split = split;
        shot.AtkDistance = atkDistance;
        shot.Target = target;
        BulletFactory.CreateBullet(bulletId, this, precise, shot.Notify);
    }

    public virtual void LogicShootNearBomb(
        int bulletId,
        bool playSound,
        bool bCharage,
        ShootPrecise precise,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        EntityMaterial material,
        Vector3 nearPoint,
        Vector3 nearNormal,
        float limitRange,
        bool isNoise,
        Action<Bullet>? onCreateBullt
    )
    {
        if (!StartShot(playSound, bCharage, precise))
            return;

        // A row that splits on SHOOT with a splitCount of 3 makes three near bullets, each with
        // its own hit effect, burst and onCreateBullt; other rows, or none, make one.
        var row = TableMgr.GetDeploy<BulletDeploy>(bulletId);
        var count = row is { splitOpportunity: Bullet.SplitOpportunity.SHOOT } ? row.splitCount : 1;
        for (var i = 0; i < count; i++)
        {
            var shot = NewShot(bulletId, precise, firePos, bulletToward, limitRange, isNoise);
            shot.IsNear = true;
            shot.Material = material;
            shot.NearPoint = nearPoint;
            shot.NearNormal = nearNormal;
            shot.OnCreate = onCreateBullt;
            BulletFactory.CreateBullet(bulletId, this, precise, shot.Notify);
        }
    }

    // What every shot does first: nothing without a living holder, else the holder shows and the gun sounds.
    private bool StartShot(bool playSound, bool bCharage, ShootPrecise precise)
    {
        if (Master is not { } chr || !chr)
            return false;

        chr.ResetRendererState();
        if (playSound)
            SoundMgr.PlayFireSound(precise, !bCharage);
        return true;
    }

    // A pooled request with what every shot carries; it waits for its bullet, which may come frames later.
    private GunShotRequest NewShot(
        int bulletId,
        ShootPrecise precise,
        Vector3 firePos,
        Vector3 toward,
        float limitRange,
        bool isNoise
    )
    {
        // IsNear, OnCreate and the other fields set by callers are not reset here, so the pool
        // must hand out a blank request, or a normal shot could take the near branch.
        var shot = Pool.New<GunShotRequest>();
        shot.Gun = this;
        shot.BulletId = bulletId;
        shot.Precise = precise;
        shot.FirePos = firePos;
        shot.Toward = toward;
        shot.LimitRange = limitRange;
        shot.IsNoise = isNoise;
        return shot;
    }

    /// <summary>A shot's bullet has been made, perhaps frames later, on whichever client applies the shot.</summary>
    public void OnShotBullet(GunShotRequest shot, Bullet? bullet)
    {
        // The holder is tested again because it may have gone since StartShot; a missing bullet is
        // logged and then makes no effects and no feature count.
        if (!IsDelivered(bullet, shot.BulletId) || Master is not { } chr || !chr)
            return;

        bullet.LimitRange = shot.LimitRange;
        bullet.team = chr.team;
        if (shot.IsNear)
        {
            // This bullet never flies: it is placed at the shot's start and burst at once, with
            // splitting switched off before that. The number of near bullets was already settled
            // in LogicShootNearBomb.
            bullet.needSplit = false;
            bullet.Transform.Position = shot.FirePos;
            bullet.Transform.Forward = Transform.Forward;
            bullet.PlayHitEffect(shot.Material, shot.NearNormal, shot.NearPoint);
            bullet.DoBulletBomb();
            // Passes the muzzle and not FirePos, so a feature such as the hit split starts its
            // bullet 2 units onward from the muzzle instead of from the body.
            chr.Trigger.OnBulletNearBomb(MuzzleMgr.MuzzlePos, MuzzleMgr.GetMuzzleForward(), this, bullet);
            shot.OnCreate?.Invoke(bullet);
        }
        else
        {
            bullet.UniqueId = shot.UniqueId;
            bullet.Target = shot.Target;
            bullet.needSplit = shot.Split;
            bullet.Shoot(
                shot.FirePos,
                shot.Toward,
                shot.AtkDistance,
                GunType is not (GunType.RocketGun or GunType.Shotgun)
            );
        }

        CreateBulletCallBack(bullet, shot.FirePos, shot.Toward, shot.Precise, shot.IsNoise);
        // Runs once for each delivered bullet, extra ones from ShootBulletOnPos included, so a
        // feature that counts shots counts bullets.
        FeatureMgr?.OnGunLogicShoot();
    }

    public void LogicShootEmptyBullet()
    {
        if (Master is { } chr && chr)
            chr.ResetRendererState();
        if (!Deploy.HeatSink)
            SoundMgr.PlayClipEmptySound();
    }

    /// <summary>
    /// Low and Mid share the low bullet level, High has its own, and any other precision gives id
    /// 0.
    /// </summary>
    protected virtual int GetShootBulletId(bool bCharage, ShootPrecise precise) =>
        precise switch
        {
            ShootPrecise.Low or ShootPrecise.Mid => BattleDataMgr.GetBulletId(
                GunBattleDataMgr.BulletLevel.Low,
                bCharage
            ),
            ShootPrecise.High => BattleDataMgr.GetBulletId(GunBattleDataMgr.BulletLevel.High, bCharage),
            _ => 0,
        };

    protected virtual void CreateBulletCallBackImpl(
        Bullet bullet,
        Vector3 firePos,
        Vector3 toward,
        ShootPrecise precise
    ) { }

    protected virtual void PlayShootEffect(ShootPrecise precise, Vector3 firePos, Vector3 toward) =>
        MuzzleMgr.PlayMuzzle(precise, firePos, toward);

    private void CreateBulletCallBack(
        Bullet bullet,
        Vector3 firePos,
        Vector3 toward,
        ShootPrecise precise,
        bool isNoise
    )
    {
        CreateBulletCallBackImpl(bullet, firePos, toward, precise);
        PlayShootEffect(precise, firePos, toward);
        if (Master is not { } chr || !chr)
            return;

        // At most one warning a second for each gun: after one at 10, a shot at 10.3 is left out
        // and one at 11 warns again. A shot flagged isNoise neither warns nor moves the time.
        if (!isNoise && Clock.Time >= _nextSetSoundWarningTime && Mission.ActiveMission is { } mission && mission)
        {
            _nextSetSoundWarningTime = Clock.Time + SoundWarnInterval;
            mission.SoundWarnMgr.OnCharacterShoot(chr);
        }

        // What follows is only for the player whose own character fired: casing, camera shake and
        // vibration.
        if (chr.UniqueId != GamePlayer.Pid)
            return;

        if (!Deploy.banCartridge)
        {
            SoundMgr.PlayBounceSound();
            CartridgeCaseFactroy.OnShoot(this, GunSlot ? GunSlot.CartridgeCase : null);
        }

        var high = precise == ShootPrecise.High;
        CameraControl.Shake(
            high ? TypeDeploy.high_shake_sec : TypeDeploy.low_shake_sec,
            high ? TypeDeploy.high_shake_y : TypeDeploy.low_shake_y,
            Transform.Position
        );
        chr.ShootMgr.SelfOnShoot();
        PhoneVibrate.Vibrate(PhoneVibrate.MediumImpact);
    }

    private void ShootNear(
        int bulletId,
        bool playSound,
        bool bCharage,
        ShootPrecise precise,
        bool split,
        Vector3 origin,
        Vector3 toward,
        RayHit wall,
        HighEventFrame events
    )
    {
        var material = ColliderUtility.GetEntityMaterial(wall);
        var collider = wall.Collider;
        var point = wall.Point;
        LogicShootNearBomb(
            bulletId,
            playSound,
            bCharage,
            precise,
            split,
            origin,
            toward,
            material,
            wall.Point,
            wall.Normal,
            LimitRange,
            IsEquipNoisePart,
            bullet => bullet.CheckBreakObstacle(collider, point)
        );
        if (Master is { } chr && chr)
            ZoneCreature.SendStartAttack(chr);
        // The event carries no callback, so the obstacle check belongs to the shot applied above.
        events.SaveShootNear(
            false,
            bulletId,
            playSound,
            bCharage,
            precise,
            split,
            origin,
            toward,
            material,
            wall.Point,
            wall.Normal,
            IsEquipNoisePart,
            LimitRange
        );
    }

    private void ShootNormal(
        int bulletId,
        bool playSound,
        bool bCharage,
        ShootPrecise precise,
        bool split,
        Vector3 candidateStart,
        Vector3 toward,
        Creature? target,
        RayHit first,
        int hits,
        HighEventFrame events
    )
    {
        if (Master is not { } chr || !chr)
            return;

        // Only a creature between body and muzzle moves the start back to the body.
        var firePos =
            hits > 0 && Layers.CheckIsCreatureLayer(first.Collider.SceneObject.Layer)
                ? candidateStart
                : MuzzleMgr.MuzzlePos;
        var uniqueId = NewBulletUniqueId(bulletId, chr);
        // A target goes into the event as type and id, since a reference means nothing on another
        // client; no target gives 0 and 0.
        var targetType = target ? (short)target.EntityType : (short)0;
        var targetId = target ? target.UniqueId : 0;
        // Read once for both the local bullet and the event, so the two agree.
        var distance = BattleDataMgr.GetAttackDistanceFac();
        LogicShootNormal(
            bulletId,
            uniqueId,
            playSound,
            bCharage,
            precise,
            split,
            firePos,
            toward,
            distance,
            LimitRange,
            IsEquipNoisePart,
            target
        );
        ZoneCreature.SendStartAttack(chr);
        events.SaveShoot(
            false,
            bulletId,
            uniqueId,
            playSound,
            bCharage,
            precise,
            split,
            firePos,
            toward,
            distance,
            IsEquipNoisePart,
            targetType,
            targetId,
            LimitRange
        );
    }

    private static bool IsDelivered([NotNullWhen(true)] Bullet? bullet, int bulletId)
    {
        if (bullet)
            return true;

        Dbg.LogError("CreateBullet is Null, bulletId:" + bulletId);
        return false;
    }

    /// <summary>
    /// The id is made once by the shooter and goes to both the local bullet and the event, so the
    /// two can be matched; 0 means the row is missing or asks for none.
    /// </summary>
    private static ulong NewBulletUniqueId(int bulletId, Character chr)
    {
        if (TableMgr.GetDeploy<BulletDeploy>(bulletId) is not { GenerateUniqueId: true })
            return 0;

        // A negative time is raised to 0, since the cast would turn it into a huge number.
        var stamp = (ulong)Math.Max(0, TimeManager.ServerTimeStamp);
        var digits = (ulong)stamp.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        // A stamp of 12345 has 5 digits, so holder 7 gets 12345 + 5 * 7 = 12380.
        return stamp + digits * chr.UniqueId;
    }
}
