/*
 * Carries a shot from flight through strike to blast. ReInit restores the per-use numbers from the
 * row, ShootImpl or UpdateSplit may fan out extra bullets, and DoHitCreature either bombs at the
 * first creature or lets the bullet pass on. Both ways lead to DoBulletHit, which refuses
 * creatures already struck, scales damageParam, calls BulletHitCreature for the damage and runs
 * the triggers around it. The factors are multiplied into damageParam in place, so what one strike
 * changes is still there at the next unless it is put back.
 */
namespace Windfall.Game;

/// <summary>
/// The bullet that every bullet row names, or one of its kinds: which creatures it may hit, how many it passes
/// through and how it weakens, its area damage when it bombs, and its split into a fan.
/// </summary>
public class Bullet : BaseBullet
{
    public enum SplitOpportunity
    {
        NONE = 0,
        SHOOT = 1,
        FLYTIME = 2,
        DISTANCE = 3,
    }

    /// <summary>The parameters of a bullet row. Each kind has its own record derived from this one.</summary>
    public class Param
    {
        public float penetrating_minus = 0.25f;

        /// <summary>When 0 or more, the memory of struck creatures is emptied this often.</summary>
        public float clearHitRecordTime = -1;
    }

    private const float DamageLossAngleStep = 5;

    public int MaxPenetratingCount;
    public float PenetratingMinus;
    public float BombRange;
    /// <summary>
    /// Targets of the current blast. Bomb walks this list while triggers run, so nothing called
    /// from there may add to it or clear it, or the enumeration throws.
    /// </summary>
    protected readonly List<AdvancedGameEntity> hitList = new(20);
    /// <summary>
    /// UniqueIds of creatures already damaged in this flight. DoBulletHit turns them away, so a
    /// bullet that pierces a creature and then bombs beside it hurts it once, until the list is
    /// cleared.
    /// </summary>
    protected readonly List<ulong> alreadyHitEntity = new(10);

    // What a blast's area query finds, kept from bomb to bomb so that each blast allocates no list of its own.
    private readonly List<AdvancedGameEntity> _areaFound = new(20);

    public int hitNumber;
    public bool bSplited;

    /// <summary>Set by the requester for each shot; re-use keeps it.</summary>
    public bool needSplit;
    public SplitOpportunity SplitTimeing;
    public int SplitCount;
    public float SplitAngle;
    public float SplitHorz;
    public int SplitBulletId;
    public float SplitDistance;
    public float SplitTimeLimit;
    protected ConditionPredicate<AdvancedGameEntity>? checkCanDamage;

    /// <summary>The aimed creature, set by the gun for each shot.</summary>
    public Creature? Target;
    protected float lastClearHitRecoredTime;
    public Param? Params;
    public bool Hited;

    public override void Init(IDamageSource source, ShootPrecise precise)
    {
        checkCanDamage = CheckCanDamage;
        base.Init(source, precise);
        Params = deploy.GetBulletParam();
        if (Params is not null)
            PenetratingMinus = Params.penetrating_minus;
    }

    /// <summary>
    /// Undoes what the last use left behind: Split sets a child's SplitCount and SplitAngle to 0,
    /// and a pooled child would otherwise keep them. Params and PenetratingMinus come from Init and
    /// stay, since a pooled bullet keeps its row.
    /// </summary>
    public override void ReInit(IDamageSource source, ShootPrecise precise)
    {
        base.ReInit(source, precise);
        MaxPenetratingCount = deploy.penetrating;
        BombRange = deploy.bombRange;
        SplitTimeing = deploy.splitOpportunity;
        SplitCount = deploy.splitCount;
        SplitAngle = deploy.splitAngle;
        SplitHorz = deploy.splitHorz;
        SplitBulletId = deploy.splitBulletId;
        SplitDistance = deploy.splitDistance;
        SplitTimeLimit = deploy.splitTime;
        alreadyHitEntity.Clear();
        bSplited = Hited = false;
        hitNumber = 0;
    }

    public void SetBombRange(float range) => BombRange = range;

    public bool CheckCanDamage(AdvancedGameEntity entity) =>
        !deploy.BanHurtSelf || entity != MasterDamageSource?.GetMaster();

    public bool CheckCanHitCreature(Creature? creature)
    {
        var master = MasterDamageSource?.GetMaster();
        if (!master || !creature || creature.ImmuneMgr.Get(ImmuneState.BulletHit))
            return false;

        switch (master)
        {
            case Character chr when creature is Character other && chr.IsSameTeam(other):
            case Character when creature is SimpleMonster { IsTeamMonster: true }:
                return false;
            case SimpleMonster monster when creature is Character victim:
                if (ChrStreamer.GetCharacter(monster.CreatorPid) is { } creator && creator.IsSameTeam(victim))
                    return false;
                break;
            case SimpleMonster monster when creature is SimpleMonster:
                if (monster.Deploy is MonsterDeploy { unableAttackMonster: true })
                    return false;
                break;
        }
        if (!CheckCanDamage(creature) || creature.InDie)
            return false;

        // With BanHurtSelf off, CheckCanDamage lets the master through; this test still stops a
        // direct strike on it.
        return creature.UniqueId != master.UniqueId;
    }

    public override void ShootImpl(Vector3 from, Vector3 distance, bool useWhipSound)
    {
        // Split runs first because it may turn this bullet's own flight, and the base call must
        // launch along the turned vector.
        if (SplitTimeing == SplitOpportunity.SHOOT)
            distance = Split(from, distance);
        base.ShootImpl(from, distance, useWhipSound);
    }

    protected override void UpdateSplit()
    {
        if (bSplited)
            return;

        bool due = SplitTimeing switch
        {
            SplitOpportunity.DISTANCE => SplitDistance > 0 && Vector3.Distance(ShootPos, CurrentPos) > SplitDistance,
            SplitOpportunity.FLYTIME => SplitTimeLimit > 0 && RunningTime > SplitTimeLimit,
            _ => false,
        };
        if (due)
            Split(CurrentPos, Direction);
    }

    protected override void DoHitCreature(Creature creature)
    {
        if (!creature || !CheckCanHitCreature(creature))
            return;

        if (!Hited)
        {
            Hited = true;
            if (MasterDamageSource?.GetMaster() is { } master && master.UniqueId == GamePlayer.Pid)
                ZoneLog.HitNumber++;
        }
        if (MasterDamageSource is Gun gun && gun.Master is { } shooter && shooter)
            shooter.Trigger.OnBulletHitCreature(creature, BulletRayCastHit, gun, this);

        // Listed monsters do not stop the bullet, even one that cannot penetrate. Their strikes
        // still raise hitNumber, so a later ordinary creature may end the flight sooner.
        bool listed = IsListedMonster(creature);
        if (MaxPenetratingCount < 1 && !listed)
        {
            if (!IsBombed)
                Bomb(creature);
            BulletFactory.DestroyBullet(this, fromRelease: false);
            return;
        }

        DoBulletHit(creature, GetHitPos(creature));
        // With MaxPenetratingCount 2, the first two strikes leave hitNumber at 1 and 2, and the
        // third makes it 3 and ends the flight: three creatures are hurt, one more than the count.
        if (hitNumber > MaxPenetratingCount && !listed)
            OnShootEnd();
    }

    public virtual void DoBulletHit(AdvancedGameEntity? hitEntity, Vector3 hitPoint)
    {
        if (!hitEntity)
            return;

        var creature = hitEntity as Creature;
        if (creature && (creature.InDie || creature.ImmuneMgr.Get(ImmuneState.BulletHit)))
            return;

        ForgetHitsWhenDue();
        if (alreadyHitEntity.Contains(hitEntity.UniqueId))
            return;

        var master = MasterDamageSource?.GetMaster();
        if (creature)
            creature.Trigger.BeforeBulletHitMe(this, master);
        if (master && damageParam is { } record)
        {
            if (creature)
                BeforBulletHit(creature);
            /// <summary>
            /// Weakening compounds on the record: with PenetratingMinus 0.25 the first creature
            /// takes factor 1, the second 0.75 and the third 0.5625. The blast of a penetrating
            /// bullet weakens from creature to creature in the same way.
            /// </summary>
            if (hitNumber > 0 && MaxPenetratingCount > 0)
                record.DamageFactor *= 1 - PenetratingMinus;
            if (deploy.DamageLossByDis > 0)
            {
                // Loss is per unit beyond the start distance: with DamageLossByDis 0.1, a start of
                // 10 and a first strike at 12, the factor is 0.9 squared, or 0.81.
                float d = Vector3.Distance(ShootPos, hitPoint);
                if (d > deploy.DamageLossStartDis)
                    record.DamageFactor *= MathF.Pow(1 - deploy.DamageLossByDis, d - deploy.DamageLossStartDis);
            }
            record.ExtraDamageFactor *= GetExtraDamageFactor(hitEntity, hitPoint);
            BulletHitCreature(hitEntity, hitPoint);
            /// <summary>
            /// Entities that are not creatures take damage but are neither remembered nor counted
            /// as penetration. AfterBulletHit runs before the count rises, so its triggers see the
            /// number of earlier strikes.
            /// </summary>
            if (creature)
            {
                AfterBulletHit(creature);
                alreadyHitEntity.Add(creature.UniqueId);
                hitNumber++;
            }
        }
        EffectMgr.PlayHitSound(hitEntity, CurrShootPrecise);
    }

    public virtual float GetExtraDamageFactor(AdvancedGameEntity hitEntity, Vector3 hitPoint) => 1;

    public virtual void BulletHitCreature(AdvancedGameEntity hitEntity, Vector3 hitPoint)
    {
        if (GetMasterCreature() is not { } attacker)
        {
            Dbg.LogError("BulletHitCreature master Character is null");
            return;
        }
        if (damageParam is { } record)
            hitEntity.Hit(attacker, HitId, DieHitId, hitPoint, record, GetDamageType());
    }

    public virtual void BeforBulletHit(Creature creature)
    {
        if (MasterDamageSource?.GetMaster() is { } master && damageParam is { } record)
            master.Trigger.BeforeBulletHitEnemy(this, record, creature);
    }

    public virtual void AfterBulletHit(Creature creature)
    {
        var master = MasterDamageSource?.GetMaster();
        if (master)
            master.Trigger.AfterBulletHitEnemy(this, creature);
        creature.Trigger.AfterBulletHitMe(this, master);
        CheckAddBuff(creature);
    }

    public Vector3 GetHitPos(AdvancedGameEntity? hitEntity)
    {
        // While a ray hit is held, its point is the answer for whichever entity is asked about, so
        // all targets of a blast share one impact point. Otherwise the entity's place is taken at
        // the bullet's height.
        if (BBulletHit)
            return BulletRayCastHit.Point;
        if (!hitEntity)
            return Transform.Position;
        return hitEntity.Transform.Position with { Y = Transform.Position.Y };
    }

    protected override void OnShootEnd()
    {
        alreadyHitEntity.Clear();
        hitNumber = 0;
        base.OnShootEnd();
    }

    public override void Bomb(AdvancedGameEntity? hitEntity)
    {
        base.Bomb(hitEntity);
        hitList.Clear();
        EffectMgr.StopLoopAudio();
        if (BombRange > 0)
            CollectAreaTargets();
        if (hitEntity && !hitList.Contains(hitEntity))
            hitList.Add(hitEntity);

        // Read before the loop, so that whatever the strikes do to the struck entity cannot move
        // the effect.
        var bombPoint = GetHitPos(hitEntity);
        foreach (var target in hitList)
        {
            DoBulletHit(target, GetHitPos(target));
            // A strike multiplies ExtraDamageFactor in place; left at 0 by one target, it would
            // cancel the damage of the targets after it.
            if (damageParam is { ExtraDamageFactor: <= 0 } record)
                record.ExtraDamageFactor = 1;
        }
        EffectMgr.PlayBombEffect(bombPoint);
        AfterBulletBomb(hitList.Count);
    }

    public virtual void AfterBulletBomb(int hitCount) { }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Params = null;
    }

    private void CollectAreaTargets()
    {
        var center = Transform.Position;
        var master = MasterDamageSource?.GetMaster();
        // With DoubleYBombRange and a BombRange of 3 the query reaches 6, and targets more than 3
        // away on the ground plane are then dropped: the blast reaches higher but no wider.
        float radius = deploy.DoubleYBombRange ? BombRange * 2 : BombRange;
        GameUtility.FindCircleDamage(_areaFound, center, radius, master, condition: checkCanDamage);
        foreach (var target in _areaFound)
        {
            if (deploy.DoubleYBombRange && MathUtility.DistanceXZ(center, target.Transform.Position) > BombRange)
                continue;
            hitList.Add(target);
        }
        _areaFound.Clear();
    }

    private bool IsListedMonster(Creature creature) =>
        creature is SimpleMonster monster && deploy.penetrateMonsterIds.AsSpan().Contains(monster.Deploy.id);

    private void ForgetHitsWhenDue()
    {
        if (Params is not { clearHitRecordTime: >= 0 } param)
            return;

        // Tested at strikes, not by a timer. With 0.5 and a last clearing at 10, a strike at 10.5
        // still finds the old list and one at 10.6 empties it. A value of 0 forgets as soon as the
        // clock moves on.
        if (Clock.Time <= lastClearHitRecoredTime + param.clearHitRecordTime)
            return;

        alreadyHitEntity.Clear();
        lastClearHitRecoredTime = Clock.Time;
    }

    private void CheckAddBuff(Creature creature)
    {
        if (creature.InDie || creature.AttrMgr.GetCurHp() < 1)
            return;

        if (MasterDamageSource?.GetMaster() is not Character { IsLocalCharacter: true } master)
            return;

        // An element buff needs a gun as source and an enemy character as victim. AddBuffId below
        // has neither condition, so one strike may add both.
        if (
            MasterDamageSource is Gun gun
            && gun.Deploy.ElementType > EElementType.None
            && creature is Character victim
            && !ZoneTeam.IsSameTeam(master.UniqueId, victim.UniqueId)
            && TableMgr.GetDeploy<BuffElementDeploy>(gun.Deploy.ElementType) is { } element
        )
        {
            BuffDynamicParam? dynamicParam = null;
            if (gun.Deploy.ElementType == EElementType.Fire)
            {
                dynamicParam = BuffDynamicParam.GetFromPool();
                dynamicParam.WriteBuffAttr(
                    EBuffAttrType.LayerDot,
                    EBuffAttrParam.DamageFactor,
                    gun.Deploy.ElementFactor
                );
            }
            creature.buffMgr.Add(element.BuffId, master, gun.GetSourceAtk(), dynamicParam);
        }
        if (deploy.AddBuffId >= 1)
            creature.buffMgr.Add(deploy.AddBuffId, master, master.GetSourceAtk());
    }

    /// <returns>The flight vector that this bullet keeps.</returns>
    private Vector3 Split(Vector3 from, Vector3 flight)
    {
        int n = SplitCount;
        if (!needSplit || n <= 0 || bSplited)
            return flight;

        bSplited = true;
        int childId = SplitBulletId < 1 ? deploy.id : SplitBulletId;
        var forward = flight.Normalized;
        // The transform faces its last flight until the shot turns it.
        var right = Vector3.Cross(Vector3.UnitY, forward).Normalized;
        float a = SplitAngle;
        float h = SplitHorz;
        float lossBase = 1 - deploy.DamageLossByAngle;
        var source = MasterDamageSource!;
        for (var k = 0; k < n; k++)
        {
            var (yaw, offset) = FanSlot(k, n, a, h);
            var start = from + right * offset;
            var toward = Quaternion.Euler(0, yaw, 0) * forward;
            BulletFactory.CreateBullet(
                childId,
                source,
                CurrShootPrecise,
                child =>
                {
                    if (!child)
                        return;

                    // A child of the same row brings that row's split numbers. They must be 0
                    // before Shoot, or ShootImpl could make the child fan out in its turn.
                    child.SplitCount = 0;
                    child.SplitAngle = 0;
                    child.Shoot(start, toward, 1, useWhipSound: false);
                    if (child.damageParam is { } record)
                        record.DamageFactor *= MathF.Pow(lossBase, yaw / DamageLossAngleStep);
                }
            );
        }
        // With an odd number of children nobody flies down the middle: this bullet takes the yaw
        // of minus half a step, which FanSlot leaves free.
        return n % 2 == 1 ? Quaternion.Euler(0, -a / 2, 0) * flight + right * (-h / 2) : flight;
    }

    /// <summary>The yaw and sideways offset of the k-th extra bullet of a fan of n.</summary>
    public static (float Yaw, float Offset) FanSlot(int k, int n, float angle, float horz)
    {
        int sign = k % 2 == 0 ? 1 : -1;
        if (n % 2 == 0)
        {
            // Slots pair up around this bullet, which keeps yaw 0: with n 4 and angle 10 the yaws
            // are 10, -10, 20 and -20.
            int m = k / 2 + 1;
            return (sign * m * angle, sign * m * horz);
        }

        // Full steps are pulled in by half. With n 3 and angle 10, mo is 1, 2, 2, so 10, -20 and
        // 20 become 5, -15 and 15; with this bullet at -5, neighbours are 10 apart.
        int mo = (k + 1) / 2 + 1;
        float g = sign * mo * angle;
        float q = sign * mo * horz;
        return (g >= 0 ? g - angle / 2 : g + angle / 2, q >= 0 ? q - horz / 2 : q + horz / 2);
    }
}
