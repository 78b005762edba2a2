namespace Windfall.Game;

/// <summary>
/// A summoned ghost that seeks out its master's nearest enemy over the navigation graph and, on touching it, vanishes
/// and lays a buff on it in the master's name. It cannot be hurt, and vanishes harmlessly when it has no one to follow.
/// </summary>
public class GhostMonster : Monster
{
    private const float SearchRadius = 500;
    private const float TouchDistanceSq = 3;
    private const float FloatAboveMaster = 0.5f;
    private const float FirstInterval = 0.1f;
    private const float MoveSeconds = 0.8f;

    private static readonly Collider[] Found = new Collider[256];

    private readonly RelayInterval _interval = new(FirstInterval);
    private readonly RelayInterval _moveInterval = new(MoveSeconds);
    private Creature? _target;
    private Character? _masterChr;

    public new class Param : SimpleMonster.Param
    {
        public int BuffId;

        /// <summary>Seconds between two decisions.</summary>
        public float SpaceTime;
    }

    public new Param Params => base.Params as Param ?? DefaultParam;

    private static readonly Param DefaultParam = new();

    public Creature? Target => _target;

    public override void InitImmuneState()
    {
        base.InitImmuneState();
        ImmuneMgr.ImmuneAll();
    }

    public override void InitMonster()
    {
        base.InitMonster();
        _interval.SetInterval(Params.SpaceTime);
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        _masterChr = GetMasterCharacter();
        _target = SearchNearTarget();
        if (!_target)
            HitMgr.SelfDie(eDamageType.SelfDie);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        // A ghost whose end is under way decides nothing more, so that it does not ask for its end again.
        if (InDie || !_interval.NextTime())
            return;

        if (_target is not { } target || !target || target.InDie)
        {
            HitMgr.SelfDie(eDamageType.SelfDie);
            return;
        }

        if (Vector3.DistanceSquared(Transform.Position, target.Transform.Position) <= TouchDistanceSq)
        {
            StopMove();
            HitMgr.SelfDie(eDamageType.SelfDie);
            // A row without a buff makes a ghost that only vanishes, rather than a failed lookup of buff 0; a master
            // gone since it set out, as a robot that fell, leaves nobody in whose name the buff could be laid.
            if (Params.BuffId > 0 && _masterChr)
                target.buffMgr.Add(Params.BuffId, _masterChr, _masterChr!.GetSourceAtk());
            return;
        }

        // A ghost that has risen above its master, as off a ledge, drifts back down toward it before it seeks again.
        if (!_masterChr || Transform.Position.Y - _masterChr!.Transform.Position.Y <= FloatAboveMaster)
            AutoMoveMgr.StartAutoMove(target.Transform.Position);
        else if (_moveInterval.NextTime())
            Move(_masterChr.Transform.Position - Transform.Position);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        (_target, _masterChr) = (null, null);
    }

    /// <summary>The nearest living creature on the character layer that is neither the master nor of its team.</summary>
    public Creature? SearchNearTarget()
    {
        var count = Physics.OverlapSphere(Transform.Position, SearchRadius, Found, LayersMask.Character);
        Creature? nearest = null;
        var nearestSq = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var creature = GameEntity.GetGameEntityByCollider<Creature>(Found[i]);
            if (!creature || creature!.InDie)
                continue;
            if (_masterChr && creature.UniqueId == _masterChr!.UniqueId)
                continue;
            if (creature is Character chr && _masterChr && chr.IsSameTeam(_masterChr))
                continue;

            var distanceSq = Vector3.DistanceSquared(creature.Transform.Position, Transform.Position);
            if (distanceSq < nearestSq)
                (nearest, nearestSq) = (creature, distanceSq);
        }
        Array.Clear(Found, 0, count);
        return nearest;
    }
}
