namespace Windfall.Game;

/// <summary>A zombie that strikes with its body near its target and spits from farther off, switching at most every 2 s.</summary>
public class ZombieEliteMonster : ZombiesMonster
{
    private readonly RelayInterval _fightInterval = new(2);
    private AttackType _attackType = AttackType.Body;

    public new class Param : ZombiesMonster.Param
    {
        /// <summary>Within its square, in metres, the body attack serves.</summary>
        public float BodyRadius;

        /// <summary>The bullet row of the ranged attack.</summary>
        public int BulletId;
    }

    public enum AttackType
    {
        Body = 0,
        Shoot = 1,
    }

    public new Param Params => base.Params as Param ?? DefaultParam;

    private static readonly Param DefaultParam = new();

    public override int BulletId
    {
        get => _attackType == AttackType.Shoot ? Params.BulletId : Params.SwordBulletId;
        set { }
    }

    public override void InitialSend() { }

    protected override void Enter_Fight()
    {
        StopMove();
        ActionController.PlayAttack(1);
    }

    protected override void Update_Fight()
    {
        if (_fightInterval.NextTime())
        {
            if (IsTargetOut())
            {
                SetState(EState.Pursue);
                return;
            }
            // The body radius is squared against the plain distance, so a radius of 3 serves up to 9 m.
            var distance = Vector3.Distance(AttackTarget!.Transform.Position, Transform.Position);
            var reach = Params.BodyRadius * Params.BodyRadius;
            if (distance > reach && _attackType == AttackType.Body)
            {
                _attackType = AttackType.Shoot;
                ActionController.PlayAttack(1);
            }
            else if (distance <= reach && _attackType == AttackType.Shoot)
            {
                _attackType = AttackType.Body;
                ActionController.PlayAttack(0);
            }
        }
        TurnToTarget();
    }
}
