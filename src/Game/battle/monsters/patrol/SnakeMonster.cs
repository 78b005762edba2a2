namespace Windfall.Game;

/// <summary>
/// A patrolling shooter: while fighting it stands, faces its target and, whenever its line of fire is clear, plays its
/// attack, whose clip fires the bullet at the moment of the strike.
/// </summary>
public class SnakeMonster : PatrolMonster
{
    private const float AttackSeconds = 0.5f;
    private const int FireLineLayers = LayersMask.Obstacle;

    private readonly RelayInterval _attackInterval = new(AttackSeconds);

    public new class Param : PatrolMonster.Param
    {
        public int BulletId;
    }

    public new Param Params => base.Params as Param ?? DefaultParam;

    private static readonly Param DefaultParam = new();

    /// <summary>The muzzle: the weapon bind point, taken at each activation.</summary>
    public Transform? Weapon { get; private set; }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        Weapon = GetCommonSlot(CommonSlot.bodyWeapon);
    }

    public override void OnHit(Creature attacker, DamageParam damageParam)
    {
        base.OnHit(attacker, damageParam);
        SetState(EState.Fight);
    }

    public override void OnEnterDie(Creature? killer, bool canReborn)
    {
        base.OnEnterDie(killer, canReborn);
        EnableCollider(false, CreatureRendererState.EFrom.HideDieModel);
        SfxMgr.PlayRandomSound(SfxMgr.SoundDeploy?.ActionSound_2);
    }

    protected override void Enter_Fight() => AutoMoveMgr.StopMove();

    protected override void Exit_Fight() => StopShoot();

    protected override void Update_Fight()
    {
        base.Update_Fight();
        if (CurState != EState.Fight || AttackTarget is not { } target || !target)
            return;

        TurnToTarget(target.Transform.Position - Transform.Position, ingoreLerp: true);
        AutoMoveMgr.StopMove();
        if (!_attackInterval.NextTime())
            return;

        if (IsFireLineBlocked(target))
            StopShoot();
        else
            Shoot();
    }

    /// <summary>The snake goes straight back to patrolling round its birth point rather than walking home.</summary>
    protected override void Enter_Back() => SetState(EState.Patrol);

    public void Shoot() => ActionController.PlayAttack(0);

    public void StopShoot() => ActionController.StopAttack();

    /// <summary>Called by the attack clip at the moment of the strike, on every client that plays it.</summary>
    public void AttackAction()
    {
        SfxMgr.PlayRandomSound(SfxMgr.SoundDeploy?.ActionSound_1);
        if (!IsLocalMonster || AttackTarget is not { } target || !target || Weapon is not { } weapon || !weapon)
            return;

        var from = weapon.Position;
        var toward = (target.Transform.Position - from) with { Y = 0 };
        ShootMgr.Shoot(Params.BulletId, from, toward.Normalized, target);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        StopShoot();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Weapon = null;
    }

    /// <summary>The first obstacle between the two bodies' centres, unless it is a trigger.</summary>
    protected bool IsFireLineBlocked(Creature target)
    {
        var from = Center;
        var line = target.Center - from;
        return Physics.CastRay(from, line, out var hit, line.Length(), FireLineLayers) && !hit.Collider.IsTrigger;
    }
}
