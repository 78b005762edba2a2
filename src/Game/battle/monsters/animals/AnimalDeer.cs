namespace Windfall.Game;

/// <summary>
/// A deer of the scenery: it wanders round the point where it appeared, rests between walks, and runs from whoever hits
/// it. Every client takes its decisions; only its master's walk counts.
/// </summary>
public class AnimalDeer : Monster
{
    public const float StopTime = 6;
    public const float PortalTime = 5;
    public const float RunAwayTime = 3;
    public const float PortalRadius = 10;

    // Each of the times above is drawn within this share of it, either way.
    private const float Spread = 0.2f;
    private const float RunAwayDistance = 200;
    private const float GoalSnapReach = 20;
    private const float WalkInput = 0.5f;
    private const float RunInput = 1;

    private bool _inPortal;
    private float _nextMoveTime;
    private float _nextStopTime;
    private bool _bRunAway;
    private Vector3 _originPos;
    private Vector3 _attackerPos;

    public bool InPortal => _inPortal;

    public bool RunningAway => _bRunAway;

    public Vector3 OriginPos => _originPos;

    public float NextMoveTime => _nextMoveTime;

    public float NextStopTime => _nextStopTime;

    public override float GetTurnSpeed() => 10;

    public override void InitImmuneState() { }

    public override float GetInputMagnitude() => _bRunAway ? RunInput : WalkInput;

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        _originPos = Transform.Position;
        StartPortal();
    }

    public override void OnHit(Creature attacker, DamageParam damageParam)
    {
        base.OnHit(attacker, damageParam);
        _inPortal = false;
        _nextStopTime = 0;
        _bRunAway = true;
        _nextMoveTime = 0;
        _attackerPos = attacker.Transform.Position;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (InDie)
            return;

        var now = Clock.Time;
        if (_nextStopTime > 0)
        {
            if (now > _nextStopTime)
            {
                StopAiMove();
                _nextStopTime = 0;
            }
            return;
        }
        if (now <= _nextMoveTime)
            return;

        if (_inPortal)
        {
            DoPortal();
            _nextStopTime = now + Randomised(PortalTime);
        }
        else if (_bRunAway)
        {
            DoRunAway();
            _nextStopTime = now + Randomised(RunAwayTime);
        }
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        (_inPortal, _bRunAway, _nextMoveTime, _nextStopTime) = (false, false, 0, 0);
    }

    public void StartPortal()
    {
        _inPortal = true;
        _nextMoveTime = Clock.Time + Randomised(StopTime);
    }

    /// <summary>A walk to a point within ten metres of the origin on each level axis, at the deer's own height.</summary>
    public void DoPortal()
    {
        var goal = new Vector3(
            _originPos.X + Rng.Range(-PortalRadius, PortalRadius),
            Transform.Position.Y,
            _originPos.Z + Rng.Range(-PortalRadius, PortalRadius)
        );
        AutoMoveMgr.StartAutoMove(goal);
    }

    /// <summary>A run straight away from where the attacker stood.</summary>
    public void DoRunAway()
    {
        var position = Transform.Position;
        AutoMoveMgr.StartAutoMove(RunAwayGoal(position, (position - _attackerPos).Normalized));
    }

    /// <summary>
    /// The point 200 m off gives only the run's direction, since the run ends within seconds. From most of the island it
    /// lies in the sea, where no path leads, so the farthest point along that line that lies on the navigation graph is
    /// taken instead; without a graph the far point stands.
    /// </summary>
    private static Vector3 RunAwayGoal(Vector3 position, Vector3 away)
    {
        if (Navigation.Graph is not { } graph)
            return position + away * RunAwayDistance;

        for (var share = 1f; share > 0.05f; share *= 0.6f)
        {
            var point = graph.FindNearestWalkable(position + away * (RunAwayDistance * share), GoalSnapReach);
            if (point.IsWalkable)
                return point.Position;
        }
        return position + away * RunAwayDistance;
    }

    public void StopAiMove()
    {
        _nextMoveTime = Clock.Time + Randomised(StopTime);
        AutoMoveMgr.BreakAutoMove();
        _bRunAway = false;
        _inPortal = true;
    }

    private static float Randomised(float seconds) => seconds * Rng.Range(1 - Spread, 1 + Spread);
}
