/*
 * Runs a turret on two rhythms: once per attack interval it picks a target and either shoots or
 * stores a direction, and on every update it turns the head a step toward the stored direction.
 * The two meet only in _targetToward, which the search writes and the turn clears on arrival.
 * Bullets and the muzzle effect arrive through callbacks, which check again that the turret still
 * exists. Recycling drops the target, the direction and the muzzle effect, so that the next use
 * starts clean.
 */
namespace Windfall.Game;

/// <summary>
/// A placed turret: its head turns toward a target and fires a bullet row at intervals once the target lies within its
/// angle. Without an order from the server it shoots the nearest monster that may be attacked; it dies with its
/// creator.
/// </summary>
public class GunTurret : SimpleMonster
{
    /// <summary>
    /// Time of the last search, whether or not it led to a shot. A value of 0 or below switches off
    /// searching and turning in OnUpdate.
    /// </summary>
    private float _lastAttackTime;
    private CommonSlotBind? _slotBind;
    private Effect? _muzzle;
    /// <summary>
    /// True from the request for the muzzle effect until its callback, so that a second InitMonster
    /// in between does not request another.
    /// </summary>
    private bool _loadingMuzzle;
    /// <summary>
    /// Level direction that the head still has to reach; zero means that no turn is pending.
    /// </summary>
    private Vector3 _targetToward;
    private ulong _targetPid;

    public new class Param : SimpleMonster.Param
    {
        public int BulletId;
        public float AttackAngle;
        public float AttackInterval;
        public float AttackArea;
        public float RotateSpeed;
        public string? MuzzleEffect;
    }

    public new Param? Params => base.Params as Param;

    private Transform Head => GetCommonSlot(CommonSlot.RightHand);

    public Vector3 Forward => Head.Forward;

    /// <summary>The character that the server asked the turret to shoot; 0 for none.</summary>
    public ulong TargetPid => _targetPid;

    /// <summary>
    /// A pid of 0 hands the choice back to NearestMonster at the next search.
    /// </summary>
    public void SetTarget(ulong targetPid, int rotateDir) => _targetPid = targetPid;

    public override void OnModelChanged()
    {
        base.OnModelChanged();
        // Stays registered through OnRecycle; OnDestroy takes it off.
        GameEventCenter.AddListener(GameEvent.CharacterDie, OnCharacterDie);
    }

    public override void InitImmuneState()
    {
        base.InitImmuneState();
        ImmuneMgr.Set(ImmuneState.Control | ImmuneState.Buff, true);
        ImmuneMgr.Set(ImmuneState.AutoAim, GamePlayer.ControlType != EControlType.Fps);
    }

    public override void InitMonster()
    {
        base.InitMonster();
        _slotBind = SlotBind;
        if (_muzzle || _loadingMuzzle || Params is not { MuzzleEffect: { Length: > 0 } effect })
            return;

        _loadingMuzzle = true;
        EffectFactory.CreateEffect(
            effect,
            made =>
            {
                _loadingMuzzle = false;
                if (!made)
                    return;
                // The turret may be destroyed before the effect arrives; nothing else would hold
                // the effect then, so it is given back here.
                if (!this)
                {
                    EffectFactory.DestroyEffect(made);
                    return;
                }

                _muzzle = made;
                made!.Bind(GetCommonSlot(CommonSlot.bodyBack));
            }
        );
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        // Counting from now makes the first search wait one full AttackInterval.
        _lastAttackTime = Clock.Time;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (InDie || _lastAttackTime <= 0 || Params is not { } param)
            return;

        if (Clock.Time - _lastAttackTime >= param.AttackInterval)
        {
            // A target outside the angle only starts a turn here, so the shot at it comes at a
            // later interval at the earliest.
            SearchNearTarget();
            _lastAttackTime = Clock.Time;
        }
        UpdateRotate();
    }

    public void SearchNearTarget()
    {
        if (Params is not { } param)
            return;

        Creature? target;
        if (_targetPid != 0)
        {
            // An ordered target that cannot be found ends the search: the turret does not fall
            // back to monsters while the order stands.
            target = ChrStreamer.GetCharacter(_targetPid);
            if (!target)
                return;
        }
        else
            target = NearestMonster(param.AttackArea);
        if (!target)
            return;

        // With an AttackAngle of 10, a target 25 degrees off is not shot at; its direction is
        // stored for UpdateRotate. A target within the angle leaves any stored turn as it was.
        var angle = GetAngelAndForward(target!, out var toward);
        if (angle <= param.AttackAngle)
            LogicShootCharacter(target!);
        else
            _targetToward = toward;
    }

    public float GetAngelAndForward(Creature chr, out Vector3 toward)
    {
        // Height is dropped, so a target on higher or lower ground still gives a level direction.
        toward = (chr.Transform.Position - Head.Position) with { Y = 0 };
        toward = toward.Normalized;
        return Vector3.Angle(Forward.Normalized, toward);
    }

    public void LogicShootCharacter(Creature chr)
    {
        if (chr.InDie || Params is not { } param)
            return;

        BulletFactory.CreateBullet(
            param.BulletId,
            this,
            ShootPrecise.Mid,
            bullet =>
            {
                if (!bullet)
                {
                    Dbg.LogError("CreateBullet is Null, bulletId:" + param.BulletId);
                    return;
                }
                // The turret or the target may have gone by the time the callback runs, so both
                // are checked again before their transforms are read.
                if (!this || !chr)
                    return;

                // The bullet starts at the bodyBack slot, but its direction is measured from the
                // head to where the target stands now, not where it stood at the search.
                var from = GetCommonSlot(CommonSlot.bodyBack).Position;
                var toward = (chr.Transform.Position - Head.Position) with { Y = 0 };
                bullet!.Shoot(from, toward.Normalized, 1, false);
                if (_muzzle)
                    _muzzle!.Play();
            }
        );
    }

    /// <summary>+1 to turn with growing yaw, -1 against it.</summary>
    public int DetermindDirection() => DirectionBetween(Yaw(Forward), Yaw(_targetToward));

    public static int DirectionBetween(float y, float t)
    {
        // These tests catch a turn across the seam at 0 degrees, where comparing the numbers would
        // mislead: from 10 to 350 gives -1, from 350 to 10 gives +1.
        if (y <= 90 && t > 270)
            return -1;
        if ((y > 270 && t <= 90) || y < t)
            return 1;
        return -1;
    }

    /// <summary>The head's next yaw, and whether it has reached the goal and so stops turning.</summary>
    public static (float Yaw, bool Reached) TurnStep(float y, float t, float step, int direction)
    {
        if (direction > 0)
        {
            // The goal is shifted by a full circle when it lies across the seam. From 350 to 10
            // with a step of 15 the goal is 370 and the result 365; the next call reads that as 5,
            // and 20 passes the goal of 10, so it stops exactly there.
            var goal = t < y ? t + 360 : t;
            var next = y + step;
            return next >= goal ? (goal, true) : (next, false);
        }
        else
        {
            // The mirror case: from 10 to 350 the goal becomes -10. Equal yaws also come here, as
            // DirectionBetween gives -1 for them, and count as reached at once.
            var goal = y < t ? t - 360 : t;
            var next = y - step;
            return next <= goal ? (goal, true) : (next, false);
        }
    }

    public void UpdateRotate()
    {
        if (_targetToward.LengthSquared() < 1e-10f || Params is not { } param)
            return;

        // The yaw is read back from the head's forward vector each time, which brings a result
        // such as 365 or -5 into the 0 to 360 range that TurnStep expects.
        var (yaw, reached) = TurnStep(
            Yaw(Forward),
            Yaw(_targetToward),
            param.RotateSpeed * Clock.Delta,
            DetermindDirection()
        );
        var euler = Head.EulerAngles;
        Head.EulerAngles = euler with { Y = yaw };
        if (reached)
            _targetToward = Vector3.Zero;
    }

    public override void OnEnterDie(Creature? killer, bool canReborn)
    {
        base.OnEnterDie(killer, canReborn);
        // Stops OnUpdate from searching and turning until InitMonsterAlways sets the time again.
        _lastAttackTime = -1;
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        if (_slotBind)
            Head.LocalRotation = Quaternion.Identity;
        if (_muzzle)
            EffectFactory.DestroyEffect(_muzzle);
        _muzzle = null;
        _targetToward = Vector3.Zero;
        _targetPid = 0;
    }

    public override void OnDestroy()
    {
        GameEventCenter.RemoveListener(GameEvent.CharacterDie, OnCharacterDie);
        base.OnDestroy();
    }

    private void OnCharacterDie(object? arg)
    {
        if (arg is Character chr && chr.UniqueId == CreatorPid && !InDie)
            HitMgr.SelfDie(eDamageType.SelfDie);
    }

    private SimpleMonster? NearestMonster(float area)
    {
        SimpleMonster? nearest = null;
        var best = float.MaxValue;
        foreach (var collider in GameUtility.OverlapSphere(Transform.Position, area, LayersMask.Monster))
        {
            var monster = GameEntity.GetGameEntityByCollider<SimpleMonster>(collider);
            if (!monster || monster == this || monster!.InDie || !monster.Deploy.needBeAttack)
                continue;

            // Squared distances order the same as real ones and spare the root; of two equally
            // near monsters the first found stays.
            var distance = Vector3.DistanceSquared(monster.Transform.Position, Transform.Position);
            if (distance < best)
                (nearest, best) = (monster, distance);
        }
        return nearest;
    }

    private static float Yaw(Vector3 direction)
    {
        // Yaw is 0 along +Z and 90 along +X; a direction along -X comes out as -90 and is returned
        // as 270.
        var yaw = MathF.Atan2(direction.X, direction.Z) * 180 / MathF.PI;
        return yaw < 0 ? yaw + 360 : yaw;
    }
}
