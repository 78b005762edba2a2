namespace Windfall.Game;

/// <summary>A skittish patroller: once disturbed it runs, faster, to the side of its home circle away from its target.</summary>
public class SpiderMonster : PatrolMonster
{
    private const float RunSeconds = 0.5f;
    private const int FleeCandidates = 5;

    private readonly RelayInterval _runInterval = new(RunSeconds);

    public new class Param : PatrolMonster.Param
    {
        /// <summary>The move speed multiple while fleeing.</summary>
        public float SpeedFac;
    }

    public new Param Params => base.Params as Param ?? DefaultParam;

    private static readonly Param DefaultParam = new();

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        MoveSpeedMgr.SetMultiple(1);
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
    }

    protected override void Enter_Fight() => MoveSpeedMgr.SetMultiple(Params.SpeedFac);

    protected override void Exit_Fight() => MoveSpeedMgr.SetMultiple(1);

    protected override void Update_Fight()
    {
        if (AttackTarget is { } target && target)
        {
            if (_runInterval.NextTime())
                MovePos = FarthestPointFrom(target.Transform.Position);
            MoveToPos(EState.Fight);
        }
        base.Update_Fight();
    }

    /// <summary>Of five random points on the home circle, the one farthest from the threat; a tie keeps the earlier.</summary>
    private Vector3 FarthestPointFrom(Vector3 threat)
    {
        var radius = Params.OutFightRadius;
        var best = BornPos;
        var bestSq = float.NegativeInfinity;
        for (var i = 0; i < FleeCandidates; i++)
        {
            var angle = Rng.Range(0f, MathF.Tau);
            var point = BornPos + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * radius;
            var distanceSq = Vector3.DistanceSquared(point, threat);
            if (distanceSq > bestSq)
                (best, bestSq) = (point, distanceSq);
        }
        return best;
    }
}
