/*
 * Carries a bullet from its pool through one flight and back. Init collects the child objects and
 * calls ReInit, which resets the state for a flight; Shoot then sets place, direction and end
 * time. Each frame tests the stretch between LastStartPoint and the present position before moving
 * on. A creature goes to DoHitCreature, which kinds override, while a wall or the end of the range
 * leads through OnShootEnd to DoBulletBomb, which bombs once and hands the bullet to the factory.
 * The ray buffer is shared by all bullets, so its entries hold only until the next cast.
 */
namespace Windfall.Game;

/// <summary>
/// A pooled projectile that flies a straight line with constant acceleration, tests the stretch that it covered each
/// frame, and hands what it meets to its kind. Every client flies every bullet; what changes shared state is decided
/// by the operations that it calls.
/// </summary>
public class BaseBullet : GameEntity
{
    /// <summary>
    /// The shortest ray that is cast. The first test of a flight starts and ends at the muzzle, and
    /// would have no length without it.
    /// </summary>
    public const float MinRaydistance = 0.4f;

    private const int RayHitBuffer = 10;
    private const float ShieldPassAngle = 80;
    /// <summary>
    /// A squared distance: the whip is heard within 9 units.
    /// </summary>
    private const float WhipHearingSqrDistance = 81;

    /// <summary>What a bullet's flight meets.</summary>
    public const int RayLayers =
        LayersMask.Character | LayersMask.Monster | LayersMask.Ground | LayersMask.Obstacle | LayersMask.ShotStop;

    /// <summary>Shared by every bullet's ray test; entries come nearest first.</summary>
    protected static readonly RayHit[] BulletHits = new RayHit[RayHitBuffer];

    private BulletEffectAndSoundMgr? _effectMgr;
    private float _extraDamageFactor = 1;
    private bool _bPlayedWhipSound;
    private bool _bWhip;
    private float _whipLastSqrDistance;
    private float _shipCurSqrDistance;
    private bool _bShooted;

    public BulletDeploy deploy = null!;
    public IDamageSource? MasterDamageSource;
    protected float _fireRangeFac = 1;
    public Vector3 Direction;
    public float Velocity;
    public float Acceleration;
    public int HitId;
    public int DieHitId;

    /// <summary>Replaces the row's range when above 0. The gun sets it for every shot, so re-use keeps it.</summary>
    public float LimitRange;
    public float WidthScale = 1;
    public DamageParam? damageParam;
    public bool PlayBombEffectSound = true;
    public bool IsBombed;
    public float RunningTime;
    /// <summary>
    /// The end of the flight is judged by this time and the position by RunningTime; in this class
    /// both advance together.
    /// </summary>
    public float TotalRuningTime;
    public float EndTime;
    public Vector3 ShootPos;
    public Vector3 CurrentPos;
    public Vector3 LastStartPoint;
    public ShootPrecise CurrShootPrecise;
    public EElementType ElementType;
    protected List<SceneObject>? childs;
    /// <summary>
    /// Lets the first test of a flight run although the bullet has not moved yet.
    /// </summary>
    protected bool noCheckHitYet;
    public Ray BulletRay;
    /// <summary>
    /// Belongs to the latest test only while BBulletHit is true; a miss leaves the older hit in
    /// place.
    /// </summary>
    public RayHit BulletRayCastHit;
    public bool BBulletHit;

    public BulletEffectAndSoundMgr EffectMgr => _effectMgr ??= new(this);

    /// <summary>
    /// A row range of 100 with a factor of 0.5 gives 50; a LimitRange of 30 gives 15 instead.
    /// </summary>
    public float FiringRange => (LimitRange > 0 ? LimitRange : deploy.GetFireRange(MasterControlType)) * _fireRangeFac;

    /// <summary>A flight is under way.</summary>
    public bool IsShooted => _bShooted;

    /// <summary>How often the bullet has gone back to its pool: what follows one flight lets go when it changes.</summary>
    public int Returns { get; private set; }

    /// <summary>
    /// Bullets of monsters, or without a master, use the range for normal control.
    /// </summary>
    private EControlType MasterControlType =>
        MasterDamageSource?.GetMaster() is Character chr ? chr.ControlType : EControlType.Normal;

    /// <summary>True for a shield that faces the way the bullet flies: the bullet comes from behind it and passes.</summary>
    public static bool CheckEquipShield(Collider? collider, Vector3 bulletForward) =>
        collider
        && collider.SceneObject.Tag == "EquipShield"
        && MathUtility.Angle(collider.Transform.Forward, bulletForward) < ShieldPassAngle;

    public Creature? GetMasterCreature() =>
        MasterDamageSource?.GetMaster() is { } master && (master is Character || master is SimpleMonster)
            ? master
            : null;

    public virtual void Init(IDamageSource source, ShootPrecise precise)
    {
        // childs stays null for a bullet without children, which ReInit takes as nothing to show
        // or hide. The list must exist before ReInit runs.
        if (Transform.ChildCount > 0)
        {
            childs = [];
            foreach (var child in Transform.Children)
                childs.Add(child.SceneObject);
        }
        EffectMgr.Init();
        ReInit(source, precise);
    }

    public virtual void ReInit(IDamageSource source, ShootPrecise precise)
    {
        HitId = deploy.hitId;
        DieHitId = deploy.hitDieId;
        // The source must be set before GetDamageParam, which reads it, and the record must exist
        // before FillDamageParam, which returns at once without one.
        MasterDamageSource = source;
        damageParam = GetDamageParam();
        CurrShootPrecise = precise;
        FillDamageParam(source, precise);

        // Zero marks the positions as not set, and CheckHit does nothing until ShootImpl fills
        // them.
        ShootPos = LastStartPoint = Vector3.Zero;
        _bShooted = IsBombed = _bPlayedWhipSound = _bWhip = false;
        // A bullet that bombs before it flies, as a shot from inside a wall does, must not bomb where its last one hit.
        BBulletHit = false;
        Velocity = deploy.velocity;
        Acceleration = deploy.acceleration;

        var master = source.GetMaster();
        // Only the local player's own shots enter the accuracy counts.
        if (master && master.UniqueId == GamePlayer.Pid)
        {
            ZoneLog.ShootNumber++;
            if (precise == ShootPrecise.High)
                ZoneLog.PreciseNumber++;
        }
        if (source is Gun gun)
            ElementType = gun.Deploy.ElementType;
        if (childs is null || !master)
            return;

        // Visibility is decided once for the flight, by whether the shooter is on screen now.
        bool onScreen = master.InScreen;
        foreach (var child in childs)
            child.SetActiveSafe(onScreen);
    }

    public void Shoot(Vector3 from, Vector3 toward, float fireRangeFac, bool useWhipSound)
    {
        // FiringRange on the next line multiplies by this factor, so it has to be stored first.
        _fireRangeFac = fireRangeFac;
        ShootImpl(from, toward * FiringRange, useWhipSound);
    }

    /// <summary>
    /// Only the direction of distance matters here: it is normalized below, and how far the bullet
    /// flies comes from FiringRange through InitEndTime.
    /// </summary>
    public virtual void ShootImpl(Vector3 from, Vector3 distance, bool useWhipSound)
    {
        ZoneRoom.ShootNum++;
        Transform.Position = from;
        Transform.LookAt(from + distance);
        InitEndTime();
        ShootPos = LastStartPoint = Transform.Position;
        noCheckHitYet = true;
        Direction = distance.Normalized;
        PrepareWhipSound(from, useWhipSound);
        IsBombed = false;
        EffectMgr.OnShoot();
        // EachFrame ignores the bullet until this is set, so it comes after the rest of the setup.
        _bShooted = true;
    }

    public virtual void InitEndTime()
    {
        RunningTime = TotalRuningTime = 0;
        float range = FiringRange;
        float v = Velocity;
        float h = Acceleration * 0.5f;
        // Solves h*t*t + v*t = range for t. With range 75, velocity 10 and acceleration 10, h is
        // 5, d is 1600 and the time is (40 - 10) / 10 = 3. Without acceleration, or when braking
        // would stop the bullet short of its range and d is negative, the time is range / v.
        float d = range * h * 4 + v * v;
        EndTime = h != 0 && d >= 0 ? (MathF.Sqrt(d) - v) / (2 * h) : range / v;
    }

    /// <summary>
    /// The factor is read when ReInit fills the damage record, so it must be set before that. It
    /// survives re-use, and 0 or less leaves the damage unchanged.
    /// </summary>
    public void SetExtraDamageFactor(float factor) => _extraDamageFactor = factor;

    /// <summary>
    /// Row values below SelfDie count as plain bullet damage; the others pass through.
    /// </summary>
    public virtual eDamageType GetDamageType() =>
        deploy.DamageType < eDamageType.SelfDie ? eDamageType.Bullet : deploy.DamageType;

    /// <summary>The bullet's own record, filled anew for each flight: its hits are worked out before it returns.</summary>
    public virtual DamageParam? GetDamageParam() =>
        MasterDamageSource is { } source
            ? DamageParamPool.Refill(damageParam, 1, source.GetSourceAtk(), source.GetMaster())
            : null;

    public virtual FracturedObject.EBreakForceType GetBreakForceType() => FracturedObject.EBreakForceType.Bullet;

    /// <summary>Ends the bullet at once, as a shot whose muzzle is inside a wall does.</summary>
    public void DoBulletBomb()
    {
        // A wall that belongs to a prop has already bombed the bullet by now, and must not set it
        // off twice.
        if (!IsBombed)
            Bomb(null);
        BulletFactory.DestroyBullet(this, fromRelease: false);
    }

    public void CheckBreakObstacle(Collider? collider, Vector3 point)
    {
        // Scene objects break only for bullets whose master is a character.
        if (MasterDamageSource?.GetMaster() is Character chr)
            chr.TryBreakSceneObject(collider, point, deploy.ExplosionForce, GetBreakForceType(), deploy.BanHitEffect);
    }

    public void CheckBreakObstacle() => CheckBreakObstacle(BulletRayCastHit.Collider, BulletRayCastHit.Point);

    public void PlayHitEffect(EntityMaterial material, Vector3 normal, Vector3 point) =>
        EffectMgr.PlayHitObstacleEffect(material, normal, point);

    /// <summary>The pool takes the bullet back.</summary>
    public void OnBecache() => OnRecycle();

    public override void OnRecycle()
    {
        base.OnRecycle();
        Returns++;
        _bShooted = false;
        // ReInit sets the element only for guns, so a later flight from another source would
        // inherit this one.
        ElementType = EElementType.None;
        EffectMgr.OnBecache();
    }

    public override void OnEnter() { }

    public override void OnLeave() { }

    public override void OnDestroy()
    {
        base.OnDestroy();
        deploy = null!;
        MasterDamageSource = null;
        // The field is used instead of EffectMgr, which would create a new manager for a dying
        // bullet.
        _effectMgr?.OnBulletDestroyed();
        _effectMgr = null;
    }

    protected override void EachFrame()
    {
        if (!_bShooted || IsBombed)
            return;

        // The test covers the step made last frame. Only then may LastStartPoint move up to the
        // present position, or that stretch would go untested.
        CheckHit();
        if (IsBombed)
            return;

        LastStartPoint = Transform.Position;
        UpdateMoveTween();
        UpdateSplit();
        UpdateWhipSound();
    }

    protected virtual void UpdateCurrentPos()
    {
        float t = RunningTime;
        // With velocity 10 and acceleration 10, 3 seconds give 30 + 45 = 75 units from ShootPos.
        float s = Velocity * t + t * (t * (Acceleration * 0.5f));
        CurrentPos = ShootPos + Direction * s;
    }

    protected virtual void UpdateMoveTween()
    {
        // The position is worked out before the time advances, so the first move of a flight
        // leaves the bullet at ShootPos.
        UpdateCurrentPos();
        Transform.Position = CurrentPos;
        RunningTime += Clock.Delta;
        TotalRuningTime += Clock.Delta;
        if (EndTime > TotalRuningTime || IsBombed)
            return;

        // No further frame will test the step just made, so it is tested here before the flight
        // ends.
        CheckHit();
        // A last test that bombed the bullet has already given it back to its pool.
        if (!IsBombed)
            OnShootEnd();
    }

    protected virtual void UpdateSplit() { }

    protected virtual void CheckHit()
    {
        var p = Transform.Position;
        // A bullet that stands still is not tested again, except for the first test at the muzzle.
        if (p == Vector3.Zero || LastStartPoint == Vector3.Zero || (LastStartPoint == p && !noCheckHitYet))
            return;

        noCheckHitYet = false;
        GetDamageUnit(p);
        // A creature is dealt with first, and the return then skips both the grass and the wall.
        if (BBulletHit && CheckHitCreature() is { } creature)
        {
            DoHitCreature(creature);
            return;
        }

        // Before a wall can end the flight, which forgets the gun's element.
        CheckFireGrass();
        if (BBulletHit)
            CheckHitObstacle();
    }

    protected virtual Creature? CheckHitCreature() =>
        GetGameEntityByCollider<Creature>(BulletRayCastHit.Collider) is { } creature && creature ? creature : null;

    protected virtual void DoHitCreature(Creature creature) { }

    protected virtual void GetDamageUnit(Vector3 p)
    {
        // A middle ray is cast first, then one to each side if the bullet has width: a width of
        // 0.2 at scale 1.5 puts them 0.3 away. The first ray with an accepted hit wins, even if a
        // side ray would meet something nearer.
        float length = MathF.Max(Vector3.Distance(LastStartPoint, p), MinRaydistance);
        BBulletHit = false;
        CheckRayHit(new(LastStartPoint, Direction), length);
        if (deploy.width <= 0)
            return;

        var side = Transform.Right * (deploy.width * WidthScale);
        CheckRayHit(new(LastStartPoint + side, Direction), length);
        CheckRayHit(new(LastStartPoint - side, Direction), length);
    }

    /// <summary>Accepts the nearest entry that is not skipped.</summary>
    protected void CheckRayHit(Ray ray, float length)
    {
        if (BBulletHit)
            return;

        BulletRay = ray;
        int count = Physics.CastRayAll(ray.Origin, ray.Direction, BulletHits, length, RayLayers, Triggers.Include);
        for (var i = 0; i < count; i++)
        {
            if (!AcceptsRayHit(BulletHits[i]))
                continue;

            BulletRayCastHit = BulletHits[i];
            BBulletHit = true;
            return;
        }
    }

    protected bool AcceptsRayHit(in RayHit hit)
    {
        var collider = hit.Collider;
        bool onObstacle = Layers.CheckIsObstacleLayer(collider.SceneObject.Layer);
        // A bullet that ignores walls must still find the creature behind one in the same stretch.
        if (onObstacle && (collider.IsTrigger || deploy.BanObstacle))
            return false;

        return !CheckEquipShield(collider, Direction);
    }

    protected virtual bool CheckHitObstacle()
    {
        // True here does not mean that the flight ended: a bullet that ignores walls flies on.
        if (deploy.BanObstacle)
            return true;

        var hit = BulletRayCastHit;
        // The nearest hit can also be a creature's or the ground's collider; only obstacle layers
        // go further.
        if (!Layers.CheckIsObstacleLayer(hit.Collider.SceneObject.Layer) || CheckEquipShield(hit.Collider, Direction))
            return false;

        // A wall that a player placed is worn down by the bullets that it stops, or a shield would stand for ever.
        if (!IsBombed && GetGameEntityByCollider<Prop>(hit.Collider) is { } prop && prop)
            Bomb(prop);

        // The end gives the bullet back to its pool, where what the breaking sets off could take it: it comes last.
        CheckBreakObstacle(hit.Collider, hit.Point);
        PlayHitEffect(ColliderUtility.GetEntityMaterial(hit.Collider), hit.Normal, hit.Point);
        if (MasterDamageSource is Gun gun && gun.Master is { } shooter && shooter)
            shooter.Trigger.OnBulletHitObstacle(hit, gun, this);
        OnShootEnd();
        return true;
    }

    /// <summary>
    /// Grass is lit only by fire bullets of the local character, so each client tries this for its
    /// own shots alone.
    /// </summary>
    protected void CheckFireGrass()
    {
        if (
            ElementType == EElementType.Fire
            && MasterDamageSource?.GetMaster() is Character { IsLocalCharacter: true } chr
        )
            SceneGrass.TryFireGrassRaycast(chr, Transform.Position);
    }

    protected virtual void OnShootEnd()
    {
        // The bullet may end before it has passed the listener. This is the last chance for the
        // whip, since Bomb marks it as played.
        if (XGameSetting.QualityLimit(XGameSetting.EQuality.High))
            TryPlayWhipSound();
        DoBulletBomb();
    }

    public virtual void Bomb(AdvancedGameEntity? hitEntity)
    {
        _bPlayedWhipSound = true;
        IsBombed = true;
        EffectMgr.OnBulletBombed();
    }

    private void FillDamageParam(IDamageSource source, ShootPrecise precise)
    {
        if (damageParam is not { } record)
            return;

        float factor = deploy.damageFactor;
        // The extra factor and the low-precision factor multiply the row's own, and the gun's
        // factor joins further down.
        if (_extraDamageFactor > 0)
            factor *= _extraDamageFactor;
        if (precise == ShootPrecise.Low)
            factor *= deploy.LowPreciseFac;
        record.DamageFactor = factor;
        record.Attacker = source.GetMaster();
        record.AtkValue = source.GetSourceAtk();
        if (deploy.SshDmgPercent > 0 && OwningCharacter(record.Attacker) is { } owner)
        {
            // The bonus is divided by the factor reached so far, so that multiplying by that
            // factor later gives it back in full. With attack 100, SSH attack 50, percent 0.4,
            // factor 2 and a user factor of 1, the result is 100 + 20 / 2 = 110.
            record.AtkValue =
                (record.AtkValue + owner.BattleMgr.GetSSHAtk() * deploy.SshDmgPercent / record.DamageFactor)
                / owner.ZoneUser_AtkFactor;
        }
        // The fields below are filled only for a gun with data; for other sources they stay as
        // GetDamageParam left them.
        if (source is not Gun { GunData: { } data } gun)
            return;

        record.ShootSpeed = data.FireRate;
        record.DamageFactor *= data.DamageFactor;
        record.Precise = precise;
        record.GunId = data.GunTableId;
        record.GunType = gun.GunType;
    }

    /// <summary>
    /// A monster made by a player counts for that player's character; one with creator 0 has no
    /// owner.
    /// </summary>
    private static Character? OwningCharacter(Creature? attacker) =>
        attacker switch
        {
            Character chr => chr,
            SimpleMonster { CreatorPid: not 0 } monster => ChrStreamer.GetCharacter(monster.CreatorPid),
            _ => null,
        };

    private void PrepareWhipSound(Vector3 from, bool useWhipSound)
    {
        if (!useWhipSound || !XGameSetting.QualityLimit(XGameSetting.EQuality.High))
            return;

        var listener = GamePlayer.ActiveCharacter;
        // A positive dot product means that the listener is ahead of the muzzle. A bullet fired
        // away from the listener gets no whip.
        _bWhip = listener && Vector3.Dot(Direction, (listener.Transform.Position - from).Normalized) > 0;
        if (!_bWhip)
            return;

        _whipLastSqrDistance = _shipCurSqrDistance = MathUtility.SqrDistance(from, listener!.Transform.Position);
        _bPlayedWhipSound = false;
    }

    private void UpdateWhipSound()
    {
        if (!_bWhip || _bPlayedWhipSound || !XGameSetting.QualityLimit(XGameSetting.EQuality.High))
            return;

        var listener = GamePlayer.ActiveCharacter;
        if (!listener)
            return;

        float d = MathUtility.SqrDistance(Transform.Position, listener.Transform.Position);
        _shipCurSqrDistance = d;
        // The distance shrinks until the bullet passes and then grows. Squared distances of 100,
        // 40 and 45 trigger at the third, which is within 81 and so is heard.
        if (d > _whipLastSqrDistance)
            TryPlayWhipSound();
        else
            _whipLastSqrDistance = d;
    }

    private void TryPlayWhipSound()
    {
        if (!_bWhip || _bPlayedWhipSound || _shipCurSqrDistance > WhipHearingSqrDistance)
            return;

        // The local player's own bullets make no whip, nor do those whose master is not a
        // character.
        if (MasterDamageSource?.GetMaster() is not Character shooter || shooter.UniqueId == GamePlayer.Pid)
            return;

        if (shooter.GunMgr.MasterGun is not { } gun)
            return;

        gun.SoundMgr.PlaySidewipeSound();
        _bPlayedWhipSound = true;
    }
}
