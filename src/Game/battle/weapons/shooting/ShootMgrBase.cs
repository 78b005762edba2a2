namespace Windfall.Game;

/// <summary>Accepts or refuses a creature that a target search has found.</summary>
public delegate bool ConditionDelegate(Creature targetCreature, float checkAngel, bool fromCheckRelease);

/// <summary>
/// Between the attack controls and the weapons: whether fire is held, the target that aim assist picks, what is aimed
/// at, and the angle by which a shot's precision is judged.
/// </summary>
public abstract class ShootMgrBase
{
    private const float StartSqrDistance = 100_000_000;
    private const float RaisedEyes = 1.2f;
    private const float ViewMinPercent = 0.01f;
    private const float ViewMaxPercent = 1.3f;
    private const string SmokeTag = "Smoke";
    private const float FullTurn = 360;

    // Each frame looks for a target: the test is bound once.
    private ConditionDelegate? _autoTargetCheck;

    /// <summary>A fire press is in force for this character.</summary>
    public bool ShootState;

    public Character Master = null!;

    public Creature? AutoTarget { get; set; }

    public Creature? CalcVertAngleTarget { get; set; }

    public Creature? AimingTarget { get; set; }

    public Vector3 AimTargetPos;

    /// <summary>Degrees between the aim and the aiming target; 0 without one.</summary>
    public float CenterAngel;

    /// <summary>The same angle, as robot commands write it.</summary>
    public float CenterAngelRobot;

    public abstract float AutoTargetAngle { get; }

    public virtual void Init(Character character) => Master = character;

    public virtual void OnDestroy() { }

    /// <summary>The local gun has made a bullet.</summary>
    public virtual void SelfOnShoot() { }

    public abstract void Update();

    public abstract void LateUpdate();

    public abstract void StartShoot(bool bAutoShoot);

    public abstract void StopShoot();

    public abstract void CancelShoot();

    public abstract void OnSemiAttack(Vector3 toward, bool ingoreTurnLerp, bool immediately);

    public abstract void OnAutoAttack();

    public virtual void OnCancelShoot() { }

    public virtual void OnStopShoot() { }

    public virtual void ClearAutoTarget()
    {
        ClearCenterAngel();
        AutoTarget = null;
        CalcVertAngleTarget = null;
    }

    public void ClearCenterAngel() => CenterAngel = CenterAngelRobot = 0;

    /// <returns>False, with the target cleared, when a gun is needed and none is in hand.</returns>
    public bool UpdateAutoTarget(bool bNeedGun)
    {
        if (bNeedGun && !Master.GunMgr.MasterGun)
        {
            ClearAutoTarget();
            return false;
        }

        AutoTarget = FindNearestTaraget(
            AutoTargetAngle,
            Master.OverlapMgr.OverlapTarget,
            _autoTargetCheck ??= CheckAutoTargetIsValid
        );
        return true;
    }

    /// <summary>The nearest creature of the candidates that the cone and the condition accept; the first wins a tie.</summary>
    public Creature? FindNearestTaraget(float angle, Collider?[]? overlap, ConditionDelegate conditionFunc)
    {
        if (overlap is not { Length: > 0 })
            return null;

        Creature? nearest = null;
        float bound = StartSqrDistance;
        foreach (var collider in overlap)
        {
            if (!collider || GameEntity.GetGameEntityByCollider<Creature>(collider) is not { } creature || !creature)
                continue;
            if (!CheckMonsterInDegree(creature, angle) || !conditionFunc(creature, angle, false))
                continue;

            float sqrDistance = GetMosterDistSqr(creature);
            if (sqrDistance < bound)
                (nearest, bound) = (creature, sqrDistance);
        }
        return nearest;
    }

    public virtual bool CheckAutoTargetIsValid(Creature targetCreature, float checkAngel, bool fromCheckRelease)
    {
        var target = targetCreature;
        if (Master.buffMgr.HasBuffAttr(EBuffAttrType.FlashBomb) || target.AttrMgr.IsZeroHp())
            return false;
        if (target.ImmuneMgr.Get(ImmuneState.AutoAim) || target.team == Master.team)
            return false;
        if (!CheckAttackDistance(target) || !CheckMonsterInDegree(target, checkAngel) || target.BHidden)
            return false;
        if (!CameraControl.CheckInMainView(target.Transform.Position, ViewMinPercent, ViewMaxPercent))
            return false;
        if (target.Deploy is MonsterDeploy { canBeAutoAim: false })
            return false;
        if (target is Character character && character.IsSameTeam(Master))
            return false;

        var from = target.Transform.Position + target.Transform.Up * RaisedEyes;
        var to = Master.Transform.Position + Master.Transform.Up * RaisedEyes;
        return !GameUtility.HasObjectObstruct(from, to);
    }

    public bool CheckVertAngleTargetIsValid(Creature targetCreature, float checkAngel, bool fromCheckRelease) =>
        !targetCreature.AttrMgr.IsZeroHp()
        && !targetCreature.ImmuneMgr.Get(ImmuneState.AutoAim)
        && targetCreature.team != Master.team
        && CheckAttackDistance(targetCreature)
        && CheckMonsterInDegree(targetCreature, checkAngel);

    public bool CheckAttackDistance(Creature enemy) =>
        Vector3.DistanceSquared(enemy.Transform.Position, Master.Transform.Position)
        <= Master.AttackDistance * Master.AttackDistance;

    /// <summary>Whether the creature is within a cone of r degrees about the owner's heading.</summary>
    public virtual bool CheckMonsterInDegree(Creature monster, float r) => InCone(Master.Transform.Forward, monster, r);

    /// <summary>Smoke between the owner and the enemy hides the enemy.</summary>
    public bool CheckEnemyHasBlock(Creature enemy)
    {
        var from = Master.Transform.Position;
        var toward = enemy.Transform.Position - from;
        return Physics.CastRay(from, toward, out var hit, toward.Length(), LayersMask.Monster)
            && hit.Collider.SceneObject.Tag == SmokeTag;
    }

    public float GetMosterDistSqr(Creature enemy) =>
        Vector3.DistanceSquared(enemy.Transform.Position, Master.Transform.Position);

    public float GetMonsterAngle(Creature monster) =>
        Vector3.Angle(Master.Transform.Forward, monster.Transform.Position - Master.Transform.Position);

    protected bool InCone(Vector3 forward, Creature creature, float r)
    {
        // A whole turn takes every direction at once: the dot of two opposite unit vectors can round below -1.
        if (r >= FullTurn)
            return true;

        var flatForward = (forward with { Y = 0 }).Normalized;
        var toward = ((creature.Transform.Position - Master.Transform.Position) with { Y = 0 }).Normalized;
        return Vector3.Dot(flatForward, toward) >= MathF.Cos(r / 2 * MathF.PI / 180);
    }
}
