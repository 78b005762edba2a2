/*
 * Turns one decision to fire into bullets on this client and a record of the shot. Shoot probes
 * from the monster's body to the muzzle, then takes either the flying path or the near-burst path.
 * Both paths go through a virtual method, pack the shot into a pooled request and hand it to
 * BulletFactory, whose callback ends in OnShotBullet, where the bullet is set up. The shot's data
 * travels in the request and not in the manager, so several shots can wait at once. Master is
 * shared by all the stages and tested again at each, since it may go in between.
 */
namespace Windfall.Game;

/// <summary>
/// Fires a monster's bullets. Its master client decides and fires, then writes the shot into the monster's frame, so
/// that every other client makes the same bullet. A muzzle already inside a wall or a body bursts there at once.
/// </summary>
public class MonsterShootMgr(SimpleMonster master)
{
    /// <summary>
    /// What can block the stretch between body and muzzle; the probe passes through other layers.
    /// </summary>
    private const int NearLayers = LayersMask.Character | LayersMask.Ground | LayersMask.Obstacle;

    public SimpleMonster? Master { get; private set; } = master;

    /// <summary>The monster is gone: its shots no longer have a source.</summary>
    public void OnDestroy() => Master = null;

    /// <summary>The master client's shot from a muzzle along a direction, at a target or none.</summary>
    public void Shoot(int bulletId, Vector3 firePos, Vector3 toward, Creature? target)
    {
        if (Master is not { } monster || !monster || !monster.CheckSend())
            return;

        var center = monster.Center;
        // The body's vertical axis at muzzle height, so the probe runs level. A centre of (2, 1,
        // 3) and a muzzle at (2, 1.5, 4) give an origin of (2, 1.5, 3) and a probe of length 1
        // along Z.
        var origin = new Vector3(center.X, firePos.Y, center.Z);
        var check = firePos - origin;
        var length = check.Length();
        var row = TableMgr.GetDeploy<BulletDeploy>(bulletId);
        // Rolled once here and saved with the shot, so that the local bullet and the record agree.
        // A missing row never splits.
        var split = row is not null && Rng.Value < row.SplitsProbability;
        var events = monster.SyncMgr.ReadySendEvent;

        // A muzzle exactly on the axis gives no direction to cast along, so it skips the probe and
        // fires normally.
        if (length > 0 && Physics.CastRay(origin, check.Normalized, out var hit, length, NearLayers))
        {
            if (!BaseBullet.CheckEquipShield(hit.Collider, check.Normalized))
            {
                var material = ColliderUtility.GetEntityMaterial(hit.Collider);
                // The callback may run frames later, once for each bullet made, so it keeps just
                // the collider and point it needs.
                var (wall, point) = (hit.Collider, hit.Point);
                LogicShootNearBomb(
                    bulletId,
                    split,
                    origin,
                    toward,
                    material,
                    hit.Point,
                    hit.Normal,
                    0,
                    bullet => bullet.CheckBreakObstacle(wall, point)
                );
                ZoneCreature.SendStartAttack(monster);
                // Records the same split, origin and hit that were used locally; the shot carries
                // no unique id or target on this path.
                events.SaveShootNear(
                    true,
                    bulletId,
                    false,
                    false,
                    ShootPrecise.Low,
                    split,
                    origin,
                    toward,
                    material,
                    hit.Point,
                    hit.Normal,
                    false,
                    0
                );
                return;
            }

            // Behind a raised shield the bullet starts from the body, so that the shield takes it.
            if (hit.Collider.SceneObject.Layer == Layers.Character)
                firePos = origin;
        }

        // Made before firing, because the local bullet and the saved shot must carry the same id.
        var uniqueId = NewBulletUniqueId(row, monster);
        LogicShootNormal(bulletId, uniqueId, split, firePos, toward, 1, 0, target);
        ZoneCreature.SendStartAttack(monster);
        // Here firePos may already have been moved back to the body by the shield case. The target
        // goes as its entity type and id, both 0 when there is none.
        events.SaveShoot(
            true,
            bulletId,
            uniqueId,
            false,
            false,
            ShootPrecise.Low,
            split,
            firePos,
            toward,
            1,
            false,
            (short)(target ? (int)target!.EntityType : 0),
            target ? target!.UniqueId : 0,
            0
        );
    }

    public virtual void LogicShootNormal(
        int bulletId,
        ulong uniqueId,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        float atkDistance,
        float limitRange,
        Creature? target
    ) => LogicCreateBullet(bulletId, uniqueId, split, firePos, bulletToward, atkDistance, limitRange, target);

    public virtual void LogicShootNearBomb(
        int bulletId,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        EntityMaterial material,
        Vector3 nearPoint,
        Vector3 nearNormal,
        float limitRange,
        Action<Bullet>? onCreateBullt
    ) =>
        LogicCreateBulletNearBomb(
            bulletId,
            split,
            firePos,
            bulletToward,
            material,
            nearPoint,
            nearNormal,
            limitRange,
            onCreateBullt
        );

    public void LogicCreateBullet(
        int bulletId,
        ulong uniqueId,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        float atkDistance,
        float limitRange,
        Creature? target
    )
    {
        if (Master is not { } monster || !monster)
            return;

        // IsNear is left at the false that Reset gives it, which is what sends this request down
        // the flying branch of OnShotBullet.
        var shot = Pool.New<MonsterShotRequest>();
        (shot.Mgr, shot.BulletId, shot.UniqueId, shot.Split) = (this, bulletId, uniqueId, split);
        (shot.FirePos, shot.Toward, shot.AtkDistance, shot.LimitRange) = (
            firePos,
            bulletToward,
            atkDistance,
            limitRange
        );
        shot.Target = target;
        // Delivery frees the request, so it must not be touched after this call.
        BulletFactory.CreateBullet(bulletId, monster, ShootPrecise.Low, shot.Notify);
    }

    public void LogicCreateBulletNearBomb(
        int bulletId,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        EntityMaterial material,
        Vector3 nearPoint,
        Vector3 nearNormal,
        float limitRange,
        Action<Bullet>? onCreateBullt
    )
    {
        if (Master is not { } monster || !monster)
            return;

        var row = TableMgr.GetDeploy<BulletDeploy>(bulletId);
        // A row that splits on SHOOT gets its copies here, one request each: a splitCount of 3
        // makes three bursts. Other rows, and a missing one, make one.
        var count = row is { splitOpportunity: Bullet.SplitOpportunity.SHOOT } ? row.splitCount : 1;
        for (var i = 0; i < count; i++)
        {
            var shot = Pool.New<MonsterShotRequest>();
            (shot.Mgr, shot.BulletId, shot.Split, shot.FirePos) = (this, bulletId, split, firePos);
            (shot.Toward, shot.LimitRange, shot.IsNear) = (bulletToward, limitRange, true);
            (shot.Material, shot.NearPoint, shot.NearNormal, shot.OnCreate) = (
                material,
                nearPoint,
                nearNormal,
                onCreateBullt
            );
            BulletFactory.CreateBullet(bulletId, monster, ShootPrecise.Low, shot.Notify);
        }
    }

    private void OnShotBullet(MonsterShotRequest shot, Bullet? bullet)
    {
        if (!bullet)
        {
            Dbg.LogError("CreateBullet is Null, bulletId:" + shot.BulletId);
            return;
        }
        if (Master is not { } monster || !monster)
            return;

        bullet!.LimitRange = shot.LimitRange;
        bullet.team = monster.team;
        if (shot.IsNear)
        {
            // The copies were already made by the loop that asked for them, so none may split
            // again.
            bullet.needSplit = false;
            bullet.Transform.Position = shot.FirePos;
            bullet.Transform.Forward = monster.Transform.Forward;
            // The bullet sits at the body's axis, while the hit effect is placed at the surface
            // the probe struck.
            bullet.PlayHitEffect(shot.Material, shot.NearNormal, shot.NearPoint);
            bullet.DoBulletBomb();
            shot.OnCreate?.Invoke(bullet);
            return;
        }

        bullet.UniqueId = shot.UniqueId;
        bullet.Target = shot.Target;
        bullet.needSplit = shot.Split;
        bullet.Shoot(shot.FirePos, shot.Toward, shot.AtkDistance, useWhipSound: true);
    }

    /// <summary>The server's second, its digit count times the monster's id added, for the rows that ask for one.</summary>
    private static ulong NewBulletUniqueId(BulletDeploy? row, SimpleMonster monster)
    {
        if (row is not { GenerateUniqueId: true })
            return 0;

        // Clamped before the cast, as a negative number has no ulong value.
        var stamp = (ulong)Math.Max(0, TimeManager.ServerTimeStamp);
        // A stamp of 1000 has 4 digits, so monster 7 gets 1000 + 4 * 7 = 1028.
        var digits = (ulong)stamp.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        return stamp + digits * monster.UniqueId;
    }

    /// <summary>One shot waiting for its pooled bullet, which may come frames later.</summary>
    private sealed class MonsterShotRequest : IPool
    {
        public MonsterShootMgr? Mgr;
        public int BulletId;
        public ulong UniqueId;
        public bool Split;
        public Vector3 FirePos;
        public Vector3 Toward;
        public float AtkDistance;
        public float LimitRange;
        public Creature? Target;
        public bool IsNear;
        public EntityMaterial Material;
        public Vector3 NearPoint;
        public Vector3 NearNormal;
        public Action<Bullet>? OnCreate;

        /// <summary>
        /// The delegate is bound once per request, so reuse from the pool allocates no new one.
        /// </summary>
        public MonsterShotRequest() => Notify = Deliver;

        public BulletFactory.CreatedNotify Notify { get; }

        public override void Init() => Reset();

        /// <summary>
        /// Drops the references, so that a waiting request keeps no monster, target or closure
        /// alive. The fields left out are written by each path that reads them.
        /// </summary>
        public override void Reset()
        {
            (Mgr, Target, OnCreate, IsNear) = (null, null, null, false);
            (UniqueId, Split, AtkDistance, LimitRange) = (0, false, 0, 0);
        }

        public override void Recycle() => Reset();

        public override void OnDestroy() => Reset();

        private void Deliver(Bullet? bullet)
        {
            Mgr?.OnShotBullet(this, bullet);
            // Freed only after OnShotBullet has read the fields, since Reset clears them.
            Pool.Free(this);
        }
    }
}
